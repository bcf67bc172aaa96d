/*
 * Maps names on the hub line to .NET record types, as two lookup tables filled once when the class
 * is initialised and not changed by any code here. One is keyed by the hub method called and
 * yields a pair, the argument type and the answer type; the other is keyed by the name of a server
 * message and yields the single type it carries. The class does no reading or writing of bytes
 * itself: a caller looks up the name first, then hands the type to its serializer.
 */
namespace Ludo.Protocol;

/// <summary>
/// The record each hub method takes and answers, and the record each message from the server
/// carries: what a line that speaks a binary form (MessagePack) needs to read and write the
/// records by type rather than as JSON text.
/// </summary>
public static class ProtocolCatalog
{
    /// <summary>A hub method's one argument (null: none) and its answer.</summary>
    public sealed record Call(Type? Argument, Type Answer);

    /// <summary>
    /// A null Argument means the call carries no record, so check it before using it as a type;
    /// Answer is set in each entry. Go by the position in the pair, not by the record's name:
    /// AnswerRematch takes a RematchAnswer and gives back a plain Answer. Keys match by exact case,
    /// and a name listed twice would not throw, as the later entry silently replaces the earlier
    /// one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Call> Methods = new Dictionary<string, Call>
    {
        [HubMethods.Login] = new(typeof(LoginRequest), typeof(LoginAnswer)),
        [HubMethods.ConfirmRegistration] = new(null, typeof(Answer)),
        [HubMethods.SearchUsers] = new(typeof(SearchRequest), typeof(SearchAnswer)),
        [HubMethods.StartRandomPlay] = new(typeof(RandomPlayRequest), typeof(Answer)),
        [HubMethods.CancelRandomPlay] = new(null, typeof(Answer)),
        [HubMethods.LeaveRoom] = new(null, typeof(Answer)),
        [HubMethods.Throw] = new(null, typeof(ThrowResult)),
        [HubMethods.Move] = new(typeof(MoveRequest), typeof(MoveOutcome)),
        [HubMethods.EndTurn] = new(null, typeof(Answer)),
        [HubMethods.SetPaused] = new(typeof(PauseRequest), typeof(Answer)),
        [HubMethods.SendChat] = new(typeof(ChatRequest), typeof(Answer)),
        [HubMethods.SendDiceSeed] = new(typeof(DiceSeedRequest), typeof(Answer)),
        [HubMethods.RequestRematch] = new(null, typeof(Answer)),
        [HubMethods.AnswerRematch] = new(typeof(RematchAnswer), typeof(Answer)),
        [HubMethods.CreatePrivateRoom] = new(null, typeof(PrivateRoomAnswer)),
        [HubMethods.CancelPrivateRoom] = new(null, typeof(Answer)),
        [HubMethods.JoinPrivateRoom] = new(typeof(JoinPrivateRoomRequest), typeof(Answer)),
        [HubMethods.InviteFriend] = new(typeof(FriendRequest), typeof(PrivateRoomAnswer)),
        [HubMethods.Rejoin] = new(null, typeof(RejoinAnswer)),
        [HubMethods.SendFriendChat] = new(typeof(FriendChatRequest), typeof(Answer)),
        [HubMethods.AddFriend] = new(typeof(FriendRequest), typeof(Answer)),
        [HubMethods.AcceptFriend] = new(typeof(FriendRequest), typeof(Answer)),
        [HubMethods.DeclineFriend] = new(typeof(FriendRequest), typeof(Answer)),
        [HubMethods.RemoveFriend] = new(typeof(FriendRequest), typeof(Answer)),
        [HubMethods.BlockUser] = new(typeof(FriendRequest), typeof(Answer)),
    };

    /// <summary>
    /// Look up from name to type only, since the reverse is ambiguous: FriendStatus and
    /// FriendRemoved both carry a FriendInfo, so the record alone does not tell which message came.
    /// The indexer throws KeyNotFoundException for a name that is not listed, so use TryGetValue
    /// where the name may be unknown.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Type> Messages = new Dictionary<string, Type>
    {
        [ClientMessages.RoomReady] = typeof(RoomInfo),
        [ClientMessages.MatchStarted] = typeof(MatchStart),
        [ClientMessages.DiceThrown] = typeof(DiceThrown),
        [ClientMessages.PawnMoved] = typeof(PawnMoved),
        [ClientMessages.TurnEnded] = typeof(TurnEnded),
        [ClientMessages.OpponentPaused] = typeof(PauseInfo),
        [ClientMessages.PlayerLeft] = typeof(PlayerLeft),
        [ClientMessages.MatchOver] = typeof(MatchOver),
        [ClientMessages.FriendStatus] = typeof(FriendInfo),
        [ClientMessages.Chat] = typeof(ChatInfo),
        [ClientMessages.Refused] = typeof(Refusal),
        [ClientMessages.Invite] = typeof(InviteInfo),
        [ClientMessages.OpponentAway] = typeof(OpponentAway),
        [ClientMessages.OpponentBack] = typeof(OpponentBack),
        [ClientMessages.Rewards] = typeof(RewardsInfo),
        [ClientMessages.FriendChat] = typeof(FriendChatInfo),
        [ClientMessages.DiceRevealed] = typeof(DiceReveal),
        [ClientMessages.RematchAsked] = typeof(RematchInfo),
        [ClientMessages.RematchDeclined] = typeof(RematchEnd),
        [ClientMessages.FriendRequested] = typeof(FriendRequestInfo),
        [ClientMessages.FriendRemoved] = typeof(FriendInfo),
        [ClientMessages.TurnClock] = typeof(TurnClockInfo),
    };
}
