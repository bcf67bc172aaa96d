namespace Ludo.Protocol;

// Records crossing the hub, as JSON. Seats are 0–3 in play order and colours use the same numbers
// (0 red, 1 blue, 2 yellow, 3 green). A pawn is seat × 4 + k; a path index is −1 at home, 0 on the
// seat's start field and 56 in the goal.

/// <summary>The plain answer of a hub method: done, or refused with an <see cref="ErrorCodes"/> key.</summary>
public sealed record Answer(bool Ok, string? Error = null)
{
    public static readonly Answer Done = new(true);
    public static Answer Refused(string error) => new(false, error);
}

// ---------------- accounts ----------------

/// <param name="UserName">"L@_" + the typed name.</param>
/// <param name="Token">The device's token from an earlier first login, or null the first time.</param>
/// <param name="CharacterName">The online character.</param>
/// <param name="ColourId">The online colour, 0–3.</param>
public sealed record LoginRequest(string UserName, string? Token, string CharacterName, int ColourId)
{
    // The token is a secret: it never appears in a log line made from this record.
    private bool PrintMembers(System.Text.StringBuilder b)
    {
        b.Append($"UserName = {UserName}, Token = {(Token == null ? "none" : "(kept secret)")}, CharacterName = {CharacterName}, ColourId = {ColourId}");
        return true;
    }
}

/// <param name="NewToken">Only on the first login of a name: the device keeps it and sends it from then on.</param>
/// <param name="Friends">The friends with their presence.</param>
/// <param name="Rewards">The player's reward counters as the server keeps them (the game mirrors them into its player data).</param>
/// <param name="MatchHeld">A match of this player's is still running and its seat held: the game calls <see cref="HubMethods.Rejoin"/>.</param>
/// <param name="FriendRequests">The user names whose friend requests wait for this player's answer.</param>
public sealed record LoginAnswer(bool Ok, string? Error, string UserName, string? NewToken, FriendInfo[] Friends, RewardsInfo? Rewards = null, bool MatchHeld = false, string[]? FriendRequests = null)
{
    private bool PrintMembers(System.Text.StringBuilder b)
    {
        b.Append($"Ok = {Ok}, Error = {Error}, UserName = {UserName}, NewToken = {(NewToken == null ? "none" : "(kept secret)")}, Friends = {Friends?.Length ?? 0}, Rewards = {Rewards}, MatchHeld = {MatchHeld}");
        return true;
    }
}

public sealed record FriendInfo(string UserName, bool Online);

public sealed record FriendRequest(string UserName);

public sealed record SearchRequest(string Text);

/// <summary>One found user; id 0 = not found.</summary>
public sealed record SearchResult(uint Id, string UserName);

/// <param name="Results">Always <see cref="Limits.SearchResults"/> entries.</param>
public sealed record SearchAnswer(bool Ok, string? Error, SearchResult[] Results);

// ---------------- the room ----------------

/// <summary>Asks for a random opponent with this profile (the one given at login when null).</summary>
public sealed record RandomPlayRequest(string? CharacterName, int? ColourId);

public sealed record SeatInfo(int Seat, string UserName, string CharacterName, int ColourId);

/// <param name="YourSeat">This device's seat (<c>myID</c>).</param>
/// <param name="Seats">The seats taking part, in seat order.</param>
public sealed record RoomInfo(string RoomId, int YourSeat, SeatInfo[] Seats);

/// <param name="DiceCommitment">SHA-256 of the room's secret dice seed, as hex; the seed itself follows as
/// <see cref="DiceReveal"/> when the match ends. Null from a server that does not commit (the device then checks nothing).</param>
public sealed record MatchStart(string RoomId, int FirstSeat, string? DiceCommitment = null);

/// <summary>This device's own dice seed: <see cref="Limits.DiceSeedBytes"/> random bytes as hex, sent once the commitment is known.</summary>
public sealed record DiceSeedRequest(string Seed);

/// <summary>
/// The room's dice seed revealed once its match is over (or a player left): with it and the devices'
/// seeds every device recomputes each throw it saw (<c>Ludo.Rules.DiceProof</c>).
/// </summary>
/// <param name="ServerSeed">The seed committed to in <see cref="MatchStart.DiceCommitment"/>, as hex.</param>
/// <param name="DeviceSeeds">Each seat's seed in seat order, as hex.</param>
/// <param name="DrawnForSeats">Seats whose device sent no seed in time; the server drew one for them.</param>
/// <param name="Tosses">How many tosses the match made (indices 0 to Tosses − 1).</param>
public sealed record DiceReveal(string RoomId, string ServerSeed, string[] DeviceSeeds, int[] DrawnForSeats, long Tosses);

// ---------------- turns ----------------

/// <summary>The thrower's own answer to <see cref="HubMethods.Throw"/>.</summary>
/// <param name="Tosses">Every toss of this throw in order: one, or up to three while the seat has no pawn to walk with and no 6 comes.</param>
/// <param name="Number">The result that counts (the last toss).</param>
/// <param name="MovablePawns">The pawns that may move with it; none means the turn is over at once (the server has passed it).</param>
/// <param name="Forfeit">The third 6 in a row: no pawn moves.</param>
/// <param name="FirstToss">The index of this throw's first toss in the match's dice (the next tosses follow on); −1 when unknown.</param>
public sealed record ThrowResult(bool Ok, string? Error, int Seat, int[] Tosses, int Number, int[] MovablePawns, bool Forfeit, int NextSeat, long FirstToss = -1);

/// <summary>A throw as every device in the room sees it.</summary>
/// <param name="FirstToss">The index of this throw's first toss in the match's dice; −1 when unknown.</param>
/// <param name="PlayedForSeat">The seat's time ran out and the server threw for it: its own device shows the throw as it shows another seat's.</param>
public sealed record DiceThrown(int Seat, string UserName, int ColourId, int[] Tosses, int Number, int[] MovablePawns, bool Forfeit, int NextSeat, long FirstToss = -1, bool PlayedForSeat = false);

/// <param name="Pawn">The pawn number, 0–15, of the caller's seat.</param>
public sealed record MoveRequest(int Pawn);

/// <summary>The mover's own answer to <see cref="HubMethods.Move"/>.</summary>
public sealed record MoveOutcome(bool Ok, string? Error, PawnMoved? Move);

/// <summary>A move as every device in the room sees it.</summary>
/// <param name="ToIndex">The path index the pawn walks to (for <c>doMoveOnlinePlayer</c>).</param>
/// <param name="CapturedPawn">The pawn sent home, or −1.</param>
/// <param name="SameSeatAgain">The same seat throws again (a 6).</param>
/// <param name="NextSeat">The seat that throws next (the same seat when <paramref name="SameSeatAgain"/>).</param>
/// <param name="Places">Each seat's place so far, 0 = none yet.</param>
/// <param name="PlayedForSeat">The seat's time ran out and the server moved for it (its own device walks the pawn too).</param>
public sealed record PawnMoved(int Seat, int Pawn, int FromIndex, int ToIndex, int CapturedPawn, bool SameSeatAgain, int NextSeat, bool MatchOver, int[] Places, bool PlayedForSeat = false);

/// <summary>The mover's turn is over; <paramref name="NextSeat"/> throws next. The mover's own device hears it only for a turn the server played for it.</summary>
public sealed record TurnEnded(int Seat, int NextSeat, bool SameSeatAgain);

public sealed record PauseRequest(bool Paused);

public sealed record PauseInfo(int Seat, bool Paused);

/// <summary>A player left the room (or lost the connection); the match is over for the others.</summary>
public sealed record PlayerLeft(string UserName, int Seat);

/// <param name="Places">Each seat's place, 1 first, 0 for a seat that took no part.</param>
public sealed record MatchOver(string RoomId, int[] Places);

// ---------------- chat ----------------

public sealed record ChatRequest(string Text);

/// <summary>A chat message as the other players see it: who (seat, name, colour) and the cleaned text.</summary>
public sealed record ChatInfo(int Seat, string UserName, int ColourId, string Text);

/// <summary>Something this device asked for was refused (also in the method's answer).</summary>
public sealed record Refusal(string Method, string Error);

// ---------------- private rooms and invites ----------------

/// <summary>The answer of <see cref="HubMethods.CreatePrivateRoom"/> and <see cref="HubMethods.InviteFriend"/>: the room's code to pass on.</summary>
/// <param name="Code"><see cref="Limits.PrivateRoomCodeLength"/> characters of <see cref="Limits.PrivateRoomCodeAlphabet"/>, null when refused.</param>
public sealed record PrivateRoomAnswer(bool Ok, string? Error, string? Code);

/// <summary>Joins the private room with this code (as typed: <see cref="Limits.NormalizeRoomCode"/> is applied by the server).</summary>
public sealed record JoinPrivateRoomRequest(string Code);

/// <summary>A friend invites this player into a private room; joining is <see cref="HubMethods.JoinPrivateRoom"/> with the code.</summary>
public sealed record InviteInfo(string FromUserName, string CharacterName, int ColourId, string Code);

// ---------------- coming back to a match ----------------

/// <summary>
/// The whole state of a running match, for a device that comes back to it. The device puts every
/// pawn where the snapshot says and carries on from <paramref name="SeatOnTurn"/>.
/// </summary>
/// <param name="Room">The room and the returning device's own seat.</param>
/// <param name="SeatOnTurn">The seat that acts next.</param>
/// <param name="PawnIndices">Path index of each of the 16 pawns (seat × 4 + k): −1 at home, 56 in the goal; −1 for seats not taking part.</param>
/// <param name="PendingNumber">The number the seat on turn has thrown and must still move with; 0 when it is to throw.</param>
/// <param name="MovablePawns">With <paramref name="PendingNumber"/>: the pawns that may move.</param>
/// <param name="Places">Each seat's place so far, 0 = none yet.</param>
/// <param name="AwaySeats">Seats whose player is away right now (their seat held).</param>
/// <param name="DiceCommitment">As in <see cref="MatchStart"/>: the returning device checks the throws it sees from now on.</param>
/// <param name="DiceSeedKept">The server has this seat's dice seed; false: the device sends one (<see cref="HubMethods.SendDiceSeed"/>).</param>
public sealed record MatchSnapshot(RoomInfo Room, int SeatOnTurn, int[] PawnIndices, int PendingNumber, int[] MovablePawns, int[] Places, int[] AwaySeats,
    string? DiceCommitment = null, bool DiceSeedKept = true);

/// <summary>The answer of <see cref="HubMethods.Rejoin"/>.</summary>
public sealed record RejoinAnswer(bool Ok, string? Error, MatchSnapshot? Match);

/// <summary>Another seat's player lost the connection; the seat is held for <paramref name="SecondsLeft"/> more seconds.</summary>
public sealed record OpponentAway(int Seat, string UserName, int SecondsLeft);

/// <summary>A player who was away is back on its seat.</summary>
public sealed record OpponentBack(int Seat, string UserName);

// ---------------- rewards and chat with friends ----------------

/// <param name="FriendsRewarded">Friends this player has added.</param>
/// <param name="OnlineFriendGames">Online matches this player has finished with a friend.</param>
public sealed record RewardsInfo(int FriendsRewarded, int OnlineFriendGames);

/// <summary>A chat message from the lobby to one friend who is online; the same cleaning and limits as chat in a match.</summary>
public sealed record FriendChatRequest(string UserName, string Text);

/// <summary>A friend's chat message from the lobby, plain text.</summary>
public sealed record FriendChatInfo(string FromUserName, string Text);

// ---------------- friend requests and the turn clock ----------------

/// <summary>A player asks to be this one's friend.</summary>
public sealed record FriendRequestInfo(string FromUserName);

/// <summary>The seat on turn has <paramref name="Seconds"/> to throw (or, after its throw, to move) before the server plays for it.</summary>
/// <param name="Missed">Turns in a row the server already played for this seat; at <paramref name="MissedLimit"/> the seat is given up.</param>
public sealed record TurnClockInfo(int Seat, int Seconds, int Missed, int MissedLimit);

// ---------------- a rematch in the same room ----------------

/// <summary>Another player of the finished match asks for a rematch; <see cref="HubMethods.AnswerRematch"/> within <paramref name="SecondsLeft"/> seconds.</summary>
public sealed record RematchInfo(int Seat, string UserName, int SecondsLeft);

public sealed record RematchAnswer(bool Yes);

/// <summary>The rematch question is over without a rematch: <see cref="Declined"/> (by <paramref name="UserName"/>), <see cref="TimedOut"/> or <see cref="Left"/>.</summary>
public sealed record RematchEnd(string Reason, string UserName)
{
    public const string Declined = "declined";
    public const string TimedOut = "timeout";
    public const string Left = "left";
}
