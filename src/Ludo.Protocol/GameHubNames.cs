namespace Ludo.Protocol;

/// <summary>Where the game server listens and where its hub answers.</summary>
public static class ServerAddress
{
    /// <summary>The hub's path on the server.</summary>
    public const string HubPath = "/game";
    /// <summary>Answers 200 while the node serves.</summary>
    public const string HealthPath = "/health";
    public const int DefaultPort = 5180;
    /// <summary>The loopback address a game uses when nothing else is set.</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:5180";
    public const string DefaultHubUrl = DefaultBaseUrl + HubPath;
}

/// <summary>
/// The hub's methods, called by the game (client to server). Each returns its answer record; a
/// refused call answers with <c>Ok</c> false and an <see cref="ErrorCodes"/> key, and the server logs it.
/// </summary>
public static class HubMethods
{
    /// <summary><see cref="LoginRequest"/> → <see cref="LoginAnswer"/>. Must come first on a connection.</summary>
    public const string Login = "Login";
    /// <summary><see cref="RandomPlayRequest"/> → <see cref="Answer"/>. Waits for another player; <see cref="ClientMessages.RoomReady"/> and <see cref="ClientMessages.MatchStarted"/> follow.</summary>
    public const string StartRandomPlay = "StartRandomPlay";
    /// <summary>No argument → <see cref="Answer"/>. Stops waiting; harmless when not waiting.</summary>
    public const string CancelRandomPlay = "CancelRandomPlay";
    /// <summary>No argument → <see cref="Answer"/>. Leaves the room (the other player is told); harmless when in none, also twice.</summary>
    public const string LeaveRoom = "LeaveRoom";
    /// <summary>No argument → <see cref="ThrowResult"/>. Only the seat on turn, once per turn; the server throws.</summary>
    public const string Throw = "Throw";
    /// <summary><see cref="MoveRequest"/> → <see cref="MoveOutcome"/>. Only the seat on turn, after its throw, a pawn the rules allow.</summary>
    public const string Move = "Move";
    /// <summary>
    /// No argument → <see cref="Answer"/>. The mover's pawn has arrived on its device (or it could not
    /// move): the other device is told with <see cref="ClientMessages.TurnEnded"/>. Without it the
    /// server tells the other device itself after <see cref="Limits.TurnEndGraceSeconds"/>.
    /// </summary>
    public const string EndTurn = "EndTurn";
    /// <summary><see cref="PauseRequest"/> → <see cref="Answer"/>. The other device sees <see cref="ClientMessages.OpponentPaused"/>.</summary>
    public const string SetPaused = "SetPaused";
    /// <summary><see cref="SearchRequest"/> → <see cref="SearchAnswer"/>: always three results, id 0 = not found.</summary>
    public const string SearchUsers = "SearchUsers";
    /// <summary>
    /// <see cref="FriendRequest"/> → <see cref="Answer"/>. Asks that player to be a friend (it hears
    /// <see cref="ClientMessages.FriendRequested"/>); a request that player sent this one is accepted
    /// instead. Presence of friends arrives as <see cref="ClientMessages.FriendStatus"/>.
    /// </summary>
    public const string AddFriend = "AddFriend";
    /// <summary>
    /// <see cref="ChatRequest"/> → <see cref="Answer"/>. To the other players of the caller's room as
    /// <see cref="ClientMessages.Chat"/>: at most <see cref="Limits.MaxChatLength"/> characters once
    /// control characters are removed, at most <see cref="Limits.ChatMessagesPerWindow"/> a second.
    /// </summary>
    public const string SendChat = "SendChat";
    /// <summary>No argument → <see cref="PrivateRoomAnswer"/>. Opens a private room with the caller waiting in it (the same code when asked again).</summary>
    public const string CreatePrivateRoom = "CreatePrivateRoom";
    /// <summary>
    /// <see cref="JoinPrivateRoomRequest"/> → <see cref="Answer"/>. Joins a friend's private room by its code; the match
    /// starts as a random one does (<see cref="ClientMessages.RoomReady"/>, <see cref="ClientMessages.MatchStarted"/>).
    /// Refused for a code that does not exist, a full room, the caller's own room or a player already in a room.
    /// </summary>
    public const string JoinPrivateRoom = "JoinPrivateRoom";
    /// <summary>No argument → <see cref="Answer"/>. Closes the caller's private room while nobody has joined; harmless when there is none.</summary>
    public const string CancelPrivateRoom = "CancelPrivateRoom";
    /// <summary>
    /// <see cref="FriendRequest"/> → <see cref="PrivateRoomAnswer"/>. Opens (or keeps) the caller's private room and
    /// sends its code to the friend as <see cref="ClientMessages.Invite"/>. Only to a friend who is online.
    /// </summary>
    public const string InviteFriend = "InviteFriend";
    /// <summary>
    /// No argument → <see cref="RejoinAnswer"/>. After a login whose answer says <c>MatchHeld</c>: puts this
    /// connection back on its held seat and answers with the whole state of the match.
    /// </summary>
    public const string Rejoin = "Rejoin";
    /// <summary><see cref="FriendChatRequest"/> → <see cref="Answer"/>. To one online friend as <see cref="ClientMessages.FriendChat"/>.</summary>
    public const string SendFriendChat = "SendFriendChat";
    /// <summary>
    /// <see cref="DiceSeedRequest"/> → <see cref="Answer"/>. This device's seed for the match's dice, once,
    /// after <see cref="ClientMessages.MatchStarted"/> and before the first throw. The first throw waits
    /// until every seat's seed is in, at most <see cref="Limits.DiceSeedWaitSeconds"/>; a seat still
    /// missing then gets a seed drawn by the server.
    /// </summary>
    public const string SendDiceSeed = "SendDiceSeed";
    /// <summary>
    /// No argument → <see cref="Answer"/>. After the match's end: asks the others for a rematch in the same
    /// room (<see cref="ClientMessages.RematchAsked"/>); said while another has asked, it is a yes.
    /// </summary>
    public const string RequestRematch = "RequestRematch";
    /// <summary>
    /// <see cref="RematchAnswer"/> → <see cref="Answer"/>. When every player said yes the room opens a new match
    /// (<see cref="ClientMessages.RoomReady"/>, <see cref="ClientMessages.MatchStarted"/>); a no ends the question for all.
    /// </summary>
    public const string AnswerRematch = "AnswerRematch";
    /// <summary>
    /// No argument → <see cref="Answer"/>. Said once the device has kept the token of a first login
    /// (<see cref="LoginAnswer.NewToken"/>): a new name whose token was never confirmed is released
    /// again after a short time, so that a device stopped before it kept the token loses nothing.
    /// </summary>
    public const string ConfirmRegistration = "ConfirmRegistration";
    /// <summary><see cref="FriendRequest"/> → <see cref="Answer"/>. Accepts the friend request of that player; both see each other's presence from then on.</summary>
    public const string AcceptFriend = "AcceptFriend";
    /// <summary><see cref="FriendRequest"/> → <see cref="Answer"/>. Declines the friend request of that player; it is not told.</summary>
    public const string DeclineFriend = "DeclineFriend";
    /// <summary><see cref="FriendRequest"/> → <see cref="Answer"/>. Ends a friendship both ways; the other sees <see cref="ClientMessages.FriendRemoved"/>.</summary>
    public const string RemoveFriend = "RemoveFriend";
    /// <summary><see cref="FriendRequest"/> → <see cref="Answer"/>. Ends any friendship or request with that player, and none can be made again.</summary>
    public const string BlockUser = "BlockUser";
}

/// <summary>Messages the server sends to the game (server to client), each with one record.</summary>
public static class ClientMessages
{
    /// <summary><see cref="RoomInfo"/>: the room, its seats with characters and colours, and this device's seat.</summary>
    public const string RoomReady = "RoomReady";
    /// <summary><see cref="MatchStart"/>: the match begins; sent after <see cref="RoomReady"/>.</summary>
    public const string MatchStarted = "MatchStarted";
    /// <summary><see cref="DiceThrown"/>: a seat's throw, to every device in the room.</summary>
    public const string DiceThrown = "DiceThrown";
    /// <summary><see cref="PawnMoved"/>: a seat's move, to every device in the room.</summary>
    public const string PawnMoved = "PawnMoved";
    /// <summary>
    /// <see cref="TurnEnded"/>: the mover's turn is over on its device; the next seat may throw. Every
    /// turn ends so, also a turn in which no pawn could move and the match's last move (after
    /// <see cref="MatchOver"/>), so the other devices end their turn, and the match, after the walk.
    /// </summary>
    public const string TurnEnded = "TurnEnded";
    /// <summary><see cref="PauseInfo"/>: another seat paused or went on.</summary>
    public const string OpponentPaused = "OpponentPaused";
    /// <summary><see cref="PlayerLeft"/>: another player left the room or lost the connection.</summary>
    public const string PlayerLeft = "PlayerLeft";
    /// <summary><see cref="MatchOver"/>: the places of a finished match.</summary>
    public const string MatchOver = "MatchOver";
    /// <summary><see cref="FriendInfo"/>: a friend came online or went.</summary>
    public const string FriendStatus = "FriendStatus";
    /// <summary><see cref="ChatInfo"/>: a chat message of another player in the room, plain text.</summary>
    public const string Chat = "Chat";
    /// <summary><see cref="Refusal"/>: something this device asked for was refused.</summary>
    public const string Refused = "Refused";
    /// <summary><see cref="InviteInfo"/>: a friend invites this player into a private room.</summary>
    public const string Invite = "Invite";
    /// <summary><see cref="OpponentAway"/>: another seat's player lost the connection; the seat is held.</summary>
    public const string OpponentAway = "OpponentAway";
    /// <summary><see cref="OpponentBack"/>: that player is back; the match goes on.</summary>
    public const string OpponentBack = "OpponentBack";
    /// <summary><see cref="RewardsInfo"/>: the reward counters changed (a friend added, a match with a friend finished).</summary>
    public const string Rewards = "Rewards";
    /// <summary><see cref="FriendChatInfo"/>: a friend's chat message from the lobby.</summary>
    public const string FriendChat = "FriendChat";
    /// <summary><see cref="DiceReveal"/>: the room's dice seed, once its match is over or a player has left.</summary>
    public const string DiceRevealed = "DiceRevealed";
    /// <summary><see cref="RematchInfo"/>: another player asks for a rematch.</summary>
    public const string RematchAsked = "RematchAsked";
    /// <summary><see cref="RematchEnd"/>: the rematch question ended without a rematch.</summary>
    public const string RematchDeclined = "RematchDeclined";
    /// <summary><see cref="FriendRequestInfo"/>: another player asks to be this player's friend (<see cref="HubMethods.AcceptFriend"/> or <see cref="HubMethods.DeclineFriend"/>).</summary>
    public const string FriendRequested = "FriendRequested";
    /// <summary><see cref="FriendInfo"/>: a friend ended the friendship (or blocked this player); it leaves the list.</summary>
    public const string FriendRemoved = "FriendRemoved";
    /// <summary><see cref="TurnClockInfo"/>: the seat on turn and how long it has to act before the server plays for it.</summary>
    public const string TurnClock = "TurnClock";
}
