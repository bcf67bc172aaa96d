using Ludo.Protocol;

namespace Ludo.Server.Grains;

/// <summary>A logged-in player as a room and the search for an opponent know it.</summary>
[GenerateSerializer, Immutable]
public sealed record PlayerCard(
    [property: Id(0)] string Key,
    [property: Id(1)] string UserName,
    [property: Id(2)] string CharacterName,
    [property: Id(3)] int ColourId);

/// <summary>A player on a seat of a room.</summary>
[GenerateSerializer, Immutable]
public sealed record SeatedPlayer(
    [property: Id(0)] int Seat,
    [property: Id(1)] PlayerCard Card);

/// <summary>The answer of a login.</summary>
[GenerateSerializer, Immutable]
public sealed record LoginResult(
    [property: Id(0)] bool Ok,
    [property: Id(1)] string? Error,
    [property: Id(2)] string UserName,
    [property: Id(3)] string? NewToken,
    [property: Id(4)] bool WasOnline,
    [property: Id(5)] string? PreviousConnection);

/// <summary>Where a connection stands with its player: still its current connection, and in which room.</summary>
[GenerateSerializer, Immutable]
public sealed record Session(
    [property: Id(0)] bool Current,
    [property: Id(1)] string? RoomId,
    [property: Id(2)] PlayerCard? Card);

/// <summary>What a connection's end left to do.</summary>
[GenerateSerializer, Immutable]
public sealed record Departure(
    [property: Id(0)] bool WentOffline,
    [property: Id(1)] string? RoomId);

/// <summary>What a login with a name would be, as the player's own grain knows it.</summary>
[GenerateSerializer]
public enum LoginKind
{
    /// <summary>The name has an account this login may try its token on.</summary>
    Returning,
    /// <summary>Nobody has the name (or its device never confirmed it in time): this login registers it.</summary>
    Registration,
    /// <summary>The accounts database could not be read.</summary>
    StoreFault,
}

public partial interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>
    /// Whether a login with this token would register the name: answered from the account the grain
    /// holds (read once when it woke; a name not yet confirmed is read again, since it may have been released).
    /// </summary>
    Task<LoginKind> KindOfLogin(string? token, TimeSpan confirmWithin);
    /// <param name="skeleton">The typed name's look-alike form, kept with a new account.</param>
    /// <param name="confirmWithin">How long a new name waits for its device to confirm it kept the token.</param>
    Task<LoginResult> Login(string userName, string? token, string characterName, int colourId, string connectionId, string skeleton, TimeSpan confirmWithin);
    /// <summary>Read only, so answered even while the player waits on a room that asks it.</summary>
    [Orleans.Concurrency.AlwaysInterleave]
    Task<Session> GetSession(string connectionId);
    Task<Departure> Disconnected(string connectionId);
    Task SetProfile(string characterName, int colourId);
    /// <summary>The room the player is in; a room sets it, and clears it only when it is still its own.</summary>
    Task SetRoom(string roomId);
    Task ClearRoom(string roomId);
    [Orleans.Concurrency.AlwaysInterleave]
    Task<bool> IsOnline();
    Task<FriendInfo[]> Friends();
    /// <summary>A room's match came to its end (not abandoned) with these other players in it.</summary>
    Task MatchFinished(string roomId, string[] otherPlayerKeys);
    /// <summary>The player's private room's code: the one it has open, or a new one.</summary>
    Task<string> OpenPrivateRoom(PlayerCard card);
    /// <summary>Closes the player's private room while nobody has joined; harmless when none is open.</summary>
    Task ClosePrivateRoom();
}

public interface IRoomGrain : IGrainWithStringKey
{
    Task Open(SeatedPlayer[] players, int firstSeat);
    Task<ThrowResult> Throw(string playerKey);
    Task<MoveOutcome> Move(string playerKey, int pawn);
    Task<Answer> EndTurn(string playerKey);
    Task<Answer> SetPaused(string playerKey, bool paused);
    /// <summary>Passes a cleaned chat message to the room's other players, at most a few a second per player.</summary>
    Task<Answer> Chat(string playerKey, string text);
    Task Leave(string playerKey, bool connectionLost);
    /// <summary>Opens the room for the creator of a private room's code and the player who joined it.</summary>
    Task OpenByCode(SeatedPlayer[] players, int firstSeat, string code);
    /// <summary>The player's connection is gone: mid-match its seat is held for a while, else it leaves.</summary>
    Task ConnectionLost(string playerKey);
    /// <summary>Whether the player has a seat in this room's running match (held or not).</summary>
    Task<bool> HoldsMatchFor(string playerKey);
    /// <summary>Puts the player back on its seat and answers the whole state of the match.</summary>
    Task<RejoinAnswer> Rejoin(string playerKey);
    /// <summary>The seat's device sends its seed for the match's dice (as hex), once, before the first throw.</summary>
    Task<Answer> OfferDiceSeed(string playerKey, string? seedHex);
    /// <summary>After the match's end: asks the others for a rematch (a yes when another has asked).</summary>
    Task<Answer> AskRematch(string playerKey);
    Task<Answer> AnswerRematch(string playerKey, bool yes);
    /// <summary>The player logged in on a new connection: only that one plays its seat from now on.</summary>
    [Orleans.Concurrency.AlwaysInterleave]
    Task SeatConnection(string playerKey, string connectionId);
}

/// <summary>One private room's code (the key is the code).</summary>
public interface IPrivateRoomGrain : IGrainWithStringKey
{
    /// <summary>Takes the code for this creator until then; false when another holds it.</summary>
    Task<bool> Open(PlayerCard creator, DateTime untilUtc);
    Task<bool> IsOpenFor(string creatorKey);
    Task Close(string creatorKey);
    Task<PrivateRoomLookup> Find();
    /// <summary>The joiner takes the other seat; false when the code is no longer open to it.</summary>
    Task<bool> Join(string joinerKey);
}

public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    Task Join(PlayerCard player);
    Task Cancel(string playerKey);
    /// <summary>How many wait; answers as long as the silo serves.</summary>
    [Orleans.Concurrency.AlwaysInterleave]
    Task<int> Waiting();
}
