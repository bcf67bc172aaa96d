/*
 * Turns the server's events into typed calls on ILogger: a caller passes values, and the logging
 * source generator supplies the body that checks the level and writes the line. Placeholders are
 * matched to parameters by name, not by position, so renaming one in the template alone breaks the
 * build. The methods hold no state and need no order among themselves. ServerHost.Build sets the
 * minimum level to Information, so Debug lines are dropped unless another logging rule admits
 * them. Renaming a method also changes the event name it logs under.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server;

/// <summary>
/// The node's log lines, each made once by the logging source generator: no text is built and
/// nothing is allocated for a line whose level is not written.
/// </summary>
internal static partial class ServerLog
{
    // NodeNetwork
    [LoggerMessage(Level = LogLevel.Information, Message = "Announcing this game as \"{Name}\" on port {Port} to {To}")]
    internal static partial void AnnouncingGamePort(this ILogger log, string? name, int port, object? to);

    /// <summary>
    /// The whole text travels as the value of one placeholder, because a template must be a
    /// constant. Braces inside the text are then printed as they stand instead of being read as
    /// placeholders.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Warning}")]
    internal static partial void AnnouncementWarning(this ILogger log, object? warning);

    [LoggerMessage(Level = LogLevel.Information, Message = "The game that started this node has closed; stopping")]
    internal static partial void GameStartedNodeHasClosed(this ILogger log);

    // ClusterSetup
    [LoggerMessage(Level = LogLevel.Information, Message = "{Count} accounts were given their look-alike form")]
    internal static partial void AccountsWereGivenTheirLook(this ILogger log, object? count);

    // ServerHost
    [LoggerMessage(Level = LogLevel.Warning, Message = "{Warning}")]
    internal static partial void PlainTextWarning(this ILogger log, object? warning);

    /// <summary>
    /// ServerHost passes the version without its source revision: 1.4.0+abc123 is printed as 1.4.0.
    /// The call comes before the database schema is made, so a start that fails there still has its
    /// version in the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Frostpaw Ludo game server {Version}")]
    internal static partial void ServerVersion(this ILogger log, object? version);

    /// <summary>
    /// Written from the ApplicationStarted callback, since with port 0 the bound address is known
    /// only once the server listens. Url and Hub are joined without a gap, so Hub has to begin with
    /// a slash. Metrics is empty or brings its own separator, as in "; metrics at port
    /// 9100/metrics".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Game server at {Url}{Hub}, data in {Dir}; {Where}{Metrics}")]
    internal static partial void ServerServing(this ILogger log, string? url, string? hub, string? dir, object? where, object? metrics);

    // Grains/MatchmakerGrain
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} waits for an opponent")]
    internal static partial void WaitsOpponent(this ILogger log, string? user);

    /// <summary>
    /// Takes a key where WaitsOpponent takes a user, so the two lines for one player need not show
    /// the same text.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{Key} stopped waiting")]
    internal static partial void StoppedWaiting(this ILogger log, string? key);

    // Grains/RoomGrain.Rematch
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} asks for a rematch")]
    internal static partial void RoomAsksRematch(this ILogger log, string? room, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} does not want a rematch")]
    internal static partial void RoomDoesNotWantRematch(this ILogger log, string? room, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: everyone wants a rematch; seat {First} begins")]
    internal static partial void RoomEveryoneWantsRematchSeat(this ILogger log, string? room, object? first);

    /// <summary>
    /// One of three endings of a rematch question in the log, beside a refusal and everyone's
    /// consent. It names no user, so who stayed silent has to be worked out from the earlier lines
    /// of the room.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the rematch question went unanswered")]
    internal static partial void RoomRematchQuestionWentUnanswered(this ILogger log, string? room);

    // Grains/PlayerGrain.Friends
    [LoggerMessage(Level = LogLevel.Information, Message = "A friend request of {User} to {Friend} is dropped: one blocked the other")]
    internal static partial void FriendRequestDroppedOneBlocked(this ILogger log, string? user, string? friend);

    [LoggerMessage(Level = LogLevel.Information, Message = "{User} asked {Friend} to be friends")]
    internal static partial void AskedFriends(this ILogger log, string? user, string? friend);

    /// <summary>
    /// The roles are swapped against AskedFriends, as User is now the one who was asked. If Ann
    /// asks Bob, the lines read "Ann asked Bob to be friends" and then "Bob accepted the friend
    /// request of Ann".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} accepted the friend request of {Friend}")]
    internal static partial void AcceptedFriendRequest(this ILogger log, string? user, string? friend);

    /// <summary>
    /// Names only the one who declined; whose request it was cannot be read from this line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} declined a friend request")]
    internal static partial void DeclinedFriendRequest(this ILogger log, string? user);

    /// <summary>
    /// The sentence is symmetrical, so it does not tell a reader which of the two ended the
    /// friendship.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} and {Friend} are friends no more")]
    internal static partial void FriendsNoMore(this ILogger log, string? user, string? friend);

    /// <summary>
    /// The order carries the meaning: the first name is the one who blocks. Both are strings, so a
    /// swapped pair compiles and logs the reverse.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} blocked {Other}")]
    internal static partial void Blocked(this ILogger log, string? user, string? other);

    // Grains/RoomGrain
    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: the stored match cannot be read ({Reason}); the room is closed")]
    internal static partial void RoomStoredMatchCannotRead(this ILogger log, string? room, string? reason);

    /// <summary>
    /// Seat and Away are objects, so a number or a text will do; a null is printed as "(null)" and
    /// not left out.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: woke from storage, seat {Seat} on turn, {Away} away")]
    internal static partial void RoomWokeStorageSeatTurn(this ILogger log, string? room, object? seat, object? away);

    /// <summary>
    /// Reason is the Orleans enum itself and is printed by its member name, such as ShuttingDown.
    /// The matching line when the room returns is RoomWokeStorageSeatTurn, found under the same
    /// Room.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: put away ({Reason}); it wakes from storage at its next call")]
    internal static partial void RoomPutAwayWakesStorage(this ILogger log, string? room, Orleans.DeactivationReasonCode reason);

    /// <summary>
    /// Code stands directly against "begins", so its text must bring its own leading space or
    /// punctuation. To add nothing, pass an empty string, because a null would end the line in
    /// "(null)".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {Seats}, seat {First} begins{Code}")]
    internal static partial void RoomSeatBegins(this ILogger log, string? room, object? seats, object? first, object? code);

    /// <summary>
    /// Quiet follows Reason without a gap and needs its own separator. Five strings stand in a row
    /// here, so the compiler cannot catch two of them passed in the wrong order.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: refused {Method} from {User}: {Reason}{Quiet}")]
    internal static partial void RoomRefused(this ILogger log, string? room, string? method, string? user, string? reason, string? quiet);

    /// <summary>
    /// Seats is a string, so one line can name several seats, such as "1, 3". The unit is fixed by
    /// the text: pass Seconds as a number of seconds, since a TimeSpan would print as 00:00:10 s.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: no dice seed came from seat {Seats} in {Seconds} s; the server drew one")]
    internal static partial void RoomNoDiceSeedCame(this ILogger log, string? room, string? seats, object? seconds);

    /// <summary>
    /// Below the default minimum level, so normally not written. The caller's arguments are still
    /// evaluated before the level is checked, so a Tosses text that is costly to build needs an
    /// IsEnabled test at the call.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Room {Room}: seat {Seat} threw {Tosses}")]
    internal static partial void RoomSeatThrew(this ILogger log, string? room, int seat, string tosses);

    /// <summary>
    /// Four ints in a row go in the order seat, pawn, from, to, and a swap compiles. The values 1,
    /// 2, 5, 9 read "seat 1 moved pawn 2 from 5 to 9". Capture then follows the last number
    /// directly, so it has to start with a space or punctuation, or be empty.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Room {Room}: seat {Seat} moved pawn {Pawn} from {From} to {To}{Capture}")]
    internal static partial void RoomSeatMovedPawn(this ILogger log, string? room, int seat, int pawn, int from, int to, string capture);

    /// <summary>
    /// Places arrives as finished text, so the caller decides the order of the places and what
    /// separates them.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the match is over after {Throws} throws; places {Places}")]
    internal static partial void RoomMatchOverAfterThrows(this ILogger log, string? room, object? throws, string? places);

    /// <summary>
    /// Counts tosses, while RoomMatchOverAfterThrows counts throws. The two numbers need not agree,
    /// since RoomSeatThrew can list several tosses for one throw.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: dice seed revealed after {Tosses} tosses")]
    internal static partial void RoomDiceSeedRevealedAfter(this ILogger log, string? room, object? tosses);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} finished a match with {Others}")]
    internal static partial void RoomFinishedMatch(this ILogger log, string? room, string? user, string? others);

    /// <summary>
    /// The exception needs no placeholder: the generator recognises the parameter by its type and
    /// hands it to the logger as the entry's exception, so a provider can print its type and stack
    /// trace beside the message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: {User} could not count the finished match")]
    internal static partial void RoomCouldNotCountFinished(this ILogger log, Exception exception, string? room, string? user);

    /// <summary>
    /// Not the same event as RoomSeatTimeUpServer: here the other players are told of the delay,
    /// there the server plays for the seat.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: seat {Seat} did not end its turn in time; the others are told")]
    internal static partial void RoomSeatDidNotEnd(this ILogger log, string? room, object? seat);

    /// <summary>
    /// How completes the sentence after the name, so it has to be a verb phrase that reads well
    /// there, such as "left the room".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} {How}")]
    internal static partial void RoomPlayerGone(this ILogger log, string? room, string? user, object? how);

    /// <summary>
    /// Opens the hold of a seat. To see how it ended, look under the same Room and User for
    /// RoomBackSeat, RoomRejoinedSeatSeatTurn or RoomDidNotComeBack.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} lost the connection; seat {Seat} is held for {Seconds} s")]
    internal static partial void RoomLostConnectionSeatHeld(this ILogger log, string? room, string? user, object? seat, object? seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} did not come back in time; the seat is given up")]
    internal static partial void RoomDidNotComeBack(this ILogger log, string? room, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} is back on seat {Seat}")]
    internal static partial void RoomBackSeat(this ILogger log, string? room, string? user, object? seat);

    /// <summary>
    /// Beyond what RoomBackSeat tells, this gives the seat on turn. Seat and OnTurn are
    /// neighbouring objects, so a swap goes unnoticed by the compiler: the player's own seat comes
    /// first.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} rejoined seat {Seat}; seat {OnTurn} on turn")]
    internal static partial void RoomRejoinedSeatSeatTurn(this ILogger log, string? room, string? user, object? seat, object? onTurn);

    // Grains/PlayerGrain.Rooms
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} did not hear of {Player}'s new connection ({Reason}); it asks at the seat's next call")]
    internal static partial void RoomDidNotHearNew(this ILogger log, object? room, string? player, string? reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "{User} opened a private room")]
    internal static partial void OpenedPrivateRoom(this ILogger log, string? user);

    // Grains/RoomGrain.Clock
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} let the clock run out {Count} turns in a row and is taken as having left")]
    internal static partial void RoomLetClockRunOut(this ILogger log, string? room, string? user, object? count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: seat {Seat}'s time is up; the server plays for it")]
    internal static partial void RoomSeatTimeUpServer(this ILogger log, string? room, object? seat);

    // Grains/RoomGrain.Reminder
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: reminder set while {Away} seat(s) are held")]
    internal static partial void RoomReminderSetWhileSeat(this ILogger log, string? room, object? away);

    /// <summary>
    /// Counterpart of RoomReminderSetWhileSeat. It needs no Away value, because the count of held
    /// seats is zero when it applies.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: reminder dropped, no seat is held")]
    internal static partial void RoomReminderDroppedNoSeat(this ILogger log, string? room);

    /// <summary>
    /// An Orleans timer ends with its activation, while a reminder outlasts it. Play goes on
    /// without the reminder, but no reminder would then wake the room if this node went down, hence
    /// a Warning.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: could not keep its reminder ({Reason}); its timers still run on this node")]
    internal static partial void RoomCouldNotKeepReminder(this ILogger log, string? room, string? reason);

    /// <summary>
    /// The quotes around Name make an empty or blank name visible in the line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: a reminder named \"{Name}\" is not one of the room's; it is dropped")]
    internal static partial void RoomReminderNamedNotOne(this ILogger log, string? room, string? name);

    // Grains/PlayerGrain.Rewards
    [LoggerMessage(Level = LogLevel.Warning, Message = "A finished match of room {Room} for {Player}, who has no account, is not counted")]
    internal static partial void FinishedMatchRoomWhoHas(this ILogger log, object? room, string? player);

    /// <summary>
    /// Gives the length of the room id instead of the id, so an overlong one cannot swell the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "A finished match for {User} with a room id of {Length} characters is not counted")]
    internal static partial void FinishedMatchRoomIdCharacters(this ILogger log, string? user, object? length);

    /// <summary>
    /// Room is an object here and a string in the room's own lines. It is printed through its text
    /// form, so a search by room finds both only if that form is the same id.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} finished a match with no friend in it")]
    internal static partial void RoomFinishedMatchNoFriend(this ILogger log, object? room, string? user);

    /// <summary>
    /// Marks a repeated report of a match for the same room and user. It stays at Information
    /// because the earlier count stands and nothing is lost.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the match is already counted for {User}")]
    internal static partial void RoomMatchAlreadyCounted(this ILogger log, object? room, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {User} finished a match with friend {Friend}; it counts towards the rewards")]
    internal static partial void RoomFinishedMatchFriendCounts(this ILogger log, object? room, string? user, object? friend);

    // Grains/PlayerGrain
    [LoggerMessage(Level = LogLevel.Warning, Message = "The account of {Player} could not be read ({Reason}); it is read again at the next login")]
    internal static partial void AccountCouldNotReadRead(this ILogger log, string? player, string? reason);

    /// <summary>
    /// Takes the reason as text and no exception, so the log holds no stack trace for this failure.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "The login of {User} could not reach the accounts database: {Reason}")]
    internal static partial void LoginCouldNotReachAccounts(this ILogger log, string? user, string? reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "The name {User} was never confirmed by its device and is free again")]
    internal static partial void NameNeverConfirmedDeviceFree(this ILogger log, string? user);

    /// <summary>
    /// Tells a lost race from a wrong device: here the name was taken while this login was under
    /// way, whereas LoginRefusedNameBelongsAnother is for a name another device already holds.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Login refused for {User}: the name was registered meanwhile")]
    internal static partial void LoginRefusedNameRegisteredMeanwhile(this ILogger log, string? user);

    [LoggerMessage(Level = LogLevel.Error, Message = "The name {User} could not be registered: {Reason}")]
    internal static partial void NameCouldNotRegistered(this ILogger log, string? user, string? reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "New account {User}")]
    internal static partial void NewAccount(this ILogger log, string? user);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Login refused for {User}: the name belongs to another device")]
    internal static partial void LoginRefusedNameBelongsAnother(this ILogger log, string? user);

    /// <summary>
    /// A Warning where LoginCouldNotReachAccounts is an Error: only the write is lost and the
    /// player still gets in.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The login of {User} could not be written to the accounts database ({Reason}); the player logs in all the same")]
    internal static partial void LoginCouldNotWrittenAccounts(this ILogger log, string? user, string? reason);

    /// <summary>
    /// The name stays unconfirmed until that next login, and unconfirmed names are the ones
    /// NameNeverConfirmedDeviceFree reports as free again.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The name {User} could not be confirmed ({Reason}); the device's next login confirms it")]
    internal static partial void NameCouldNotConfirmedDevice(this ILogger log, string? user, string? reason);

    /// <summary>
    /// Says that the token was kept without taking it as a parameter. Keep it that way, since
    /// anyone who reads the log would otherwise hold the user's credential.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} kept its token; the name is confirmed")]
    internal static partial void KeptTokenNameConfirmed(this ILogger log, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "{User} logged in")]
    internal static partial void Logged(this ILogger log, string? user);

    [LoggerMessage(Level = LogLevel.Information, Message = "{User} went offline")]
    internal static partial void WentOffline(this ILogger log, string? user);

    // Grains/PrivateRoomGrain
    [LoggerMessage(Level = LogLevel.Information, Message = "Private room of {User} closed: its time ran out")]
    internal static partial void PrivateRoomClosedTimeRan(this ILogger log, string? user);

    /// <summary>
    /// The ending for causes other than time, which has its own line in PrivateRoomClosedTimeRan.
    /// Both begin with the same words, so one search finds either.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Private room of {User} closed")]
    internal static partial void PrivateRoomClosed(this ILogger log, string? user);

    // Hubs/Gatekeeping
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a connection from {Address}: it holds {Max} already{Quiet}")]
    internal static partial void RefusedConnectionHoldsAlready(this ILogger log, object? address, object? max, string? quiet);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused the hub to a page from {Origin}: not a named origin{Quiet}")]
    internal static partial void RefusedHubPageNotNamed(this ILogger log, object? origin, string? quiet);

    /// <summary>
    /// Reports a batch by its count alone; the line that names a single released user is
    /// NameNeverConfirmedDeviceFree.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "{Count} names never confirmed by their device are free again")]
    internal static partial void NamesNeverConfirmedTheirDevice(this ILogger log, object? count);

    /// <summary>
    /// The names remain as they were and a later attempt covers them, so one such line by itself
    /// needs no repair by hand.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Names never confirmed could not be released now ({Reason}); trying again later")]
    internal static partial void NamesNeverConfirmedCouldNot(this ILogger log, string? reason);

    // Hubs/GameHub.Rooms
    [LoggerMessage(Level = LogLevel.Information, Message = "{User} joined the private room of {Creator}")]
    internal static partial void JoinedPrivateRoom(this ILogger log, string? user, string? creator);

    [LoggerMessage(Level = LogLevel.Information, Message = "{User} invited {Friend} into a private room")]
    internal static partial void InvitedIntoPrivateRoom(this ILogger log, string? user, string? friend);

    // Hubs/GameHub
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused {Method} from connection {Connection} ({Player}): {Reason}{Quiet}")]
    internal static partial void RefusedConnection(this ILogger log, string? method, string? connection, string? player, string? reason, string? quiet);

    /// <summary>
    /// Counterpart of LoginCouldNotReachAccounts for a caller that gives no user. The 2 keeps the
    /// method names apart, and with them the event names.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "A login could not reach the accounts database: {Reason}{Quiet}")]
    internal static partial void LoginCouldNotReachAccounts2(this ILogger log, string? reason, string? quiet);

    /// <summary>
    /// Reports that the token is ignored, not that the login is refused; refusals have their own
    /// lines, which begin with "Login refused".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Login of {User}: the token is not of this server's shape and is ignored")]
    internal static partial void LoginTokenNotServerShape(this ILogger log, object? user);

    // Hubs/NodeConnections
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not note connection {Connection} of {Player} in Redis: {Reason}")]
    internal static partial void CouldNotNoteConnectionRedis(this ILogger log, object? connection, string? player, string? reason);

    /// <summary>
    /// Names no player, unlike CouldNotNoteConnectionRedis, so Connection is the value by which to
    /// match the two lines.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not drop connection {Connection} from Redis: {Reason}")]
    internal static partial void CouldNotDropConnectionRedis(this ILogger log, object? connection, string? reason);

    /// <summary>
    /// Names neither the node nor a connection, so the detail has to come from the exception. It is
    /// a Warning because the work is tried again.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Letting go of a dead node's connections failed; trying again")]
    internal static partial void LettingGoDeadNodeConnections(this ILogger log, Exception exception);

    /// <summary>
    /// Count is of connections and Offline of players, so the figures can differ: 40 connections
    /// let go may leave only 35 players offline when others are still connected elsewhere.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Node {Node} is gone: {Count} of its connections let go, {Offline} players now offline")]
    internal static partial void NodeGoneConnectionsLetGo(this ILogger log, object? node, object? count, object? offline);

    // Hubs/HubFaults
    [LoggerMessage(Level = LogLevel.Error, Message = "Fault in {Method} from connection {Connection}{Quiet}")]
    internal static partial void FaultConnection(this ILogger log, Exception exception, string? method, string? connection, string? quiet);

    // Hubs/GameHub.Cluster
    [LoggerMessage(Level = LogLevel.Information, Message = "The older connection {Connection} of {Group} is on no node that answers; the login goes on")]
    internal static partial void OlderConnectionNoNodeAnswers(this ILogger log, object? connection, object? group);

    /// <summary>
    /// Unlike OlderConnectionNoNodeAnswers, this one has a Reason to give. Both stay at Information
    /// because the new login succeeds without the removal.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "The older connection {Connection} of {Group} could not be taken out of it ({Reason}); the login goes on")]
    internal static partial void OlderConnectionCouldNotTaken(this ILogger log, object? connection, object? group, string? reason);

    // Data/SchemaUpgrade
    [LoggerMessage(Level = LogLevel.Information, Message = "Accounts database made at version {Version}")]
    internal static partial void AccountsDatabaseMadeVersion(this ILogger log, object? version);

    /// <summary>
    /// Both versions are objects, so a swapped pair compiles and would read as a downgrade.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Accounts database upgraded from version {From} to {To}")]
    internal static partial void AccountsDatabaseUpgradedVersion(this ILogger log, object? from, object? to);

    /// <summary>
    /// Nodes that share one database can start together and try the same upgrade. The node that
    /// comes second writes this at Information, since the version it wanted is in place.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Accounts database: version {Version} was reached meanwhile by another node")]
    internal static partial void AccountsDatabaseVersionReachedMeanwhile(this ILogger log, object? version);

    /// <summary>
    /// Files is a plain long, while OpenFiles.RaiseToHardLimit returns a nullable one that is null
    /// off Linux, so a caller must have a value before logging it. Each connection takes one file,
    /// which is why the limits are shown together.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Open-file limit {Files}: at most {Max} connections, {PerAddress} from one address")]
    internal static partial void OpenFileLimit(this ILogger log, long files, int max, int perAddress);

    /// <summary>
    /// The Message placeholder is filled from the message parameter and is unrelated to the
    /// attribute's own Message property. The strings are not nullable, so the compiler warns a
    /// caller that may pass null.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: {Message} could not be handed to the backplane: {Reason}")]
    internal static partial void RoomMessageNotSent(this ILogger log, string room, string message, string reason);
}
