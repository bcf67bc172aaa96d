namespace Ludo.Protocol;

/// <summary>Sizes and counts both sides hold to. The server checks every one of them.</summary>
public static class Limits
{
    /// <summary>Every user name of this game begins so; the typed name follows.</summary>
    public const string UserNamePrefix = "L@_";
    public const int MinTypedNameLength = 4;
    public const int MaxTypedNameLength = 16;
    public const int MaxUserNameLength = 3 + MaxTypedNameLength;
    /// <summary>Characters of the device token (base64url of 32 random bytes).</summary>
    public const int TokenLength = 43;
    public const int MaxCharacterNameLength = 32;
    public const int MaxSearchTextLength = MaxTypedNameLength;
    /// <summary>A user search names at least this many characters of the start of a name.</summary>
    public const int MinSearchTextLength = 3;
    /// <summary>Combining marks kept after one character of a chat message; more are dropped.</summary>
    public const int MaxCombiningMarks = 2;
    /// <summary>Friend requests that may wait for one player's answer at a time.</summary>
    public const int MaxIncomingFriendRequests = 50;
    /// <summary>Results of a user search, always this many (missing ones have id 0).</summary>
    public const int SearchResults = 3;
    public const int MaxFriends = 100;
    /// <summary>The largest message the server reads; anything bigger closes the connection.</summary>
    public const int MaxMessageBytes = 4096;
    /// <summary>After a move the server tells the other device of the turn's end by itself this much later.</summary>
    public const int TurnEndGraceSeconds = 20;
    /// <summary>The server pings every connection this often; the game should ping as often.</summary>
    public const int KeepAliveSeconds = 2;
    /// <summary>A game that hears nothing from the server for this long treats it as lost.</summary>
    public const int ServerTimeoutSeconds = 6;
    /// <summary>The server drops a connection it has not heard from for this long.</summary>
    public const int ClientTimeoutSeconds = 10;
    public const int Seats = 4;
    public const int PawnsPerSeat = 4;
    /// <summary>Highest colour id (0 red, 1 blue, 2 yellow, 3 green).</summary>
    public const int MaxColourId = 3;
    /// <summary>The longest chat message, counted after its control characters are removed.</summary>
    public const int MaxChatLength = 200;
    /// <summary>A player may send this many chat messages within <see cref="ChatWindowSeconds"/>; more are refused.</summary>
    public const int ChatMessagesPerWindow = 3;
    public const double ChatWindowSeconds = 1.0;
    /// <summary>A seat whose player lost the connection mid-match is held this long; then the others win.</summary>
    public const int ReconnectHoldSeconds = 60;
    public const int PrivateRoomCodeLength = 6;
    /// <summary>Letters and digits of a private room's code: none that look alike (no I, O, 0, 1).</summary>
    public const string PrivateRoomCodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    /// <summary>Friends added, and matches finished with a friend, that complete the rewards.</summary>
    public const int RewardGoal = 5;

    /// <summary>A typed room code as the server compares it: upper case, blanks and dashes removed; null when it cannot be a code.</summary>
    public static string? NormalizeRoomCode(string? typed)
    {
        if (typed == null || typed.Length > 32) return null;
        var b = new System.Text.StringBuilder(PrivateRoomCodeLength);
        foreach (char c in typed)
        {
            if (c == ' ' || c == '-') continue;
            char u = char.ToUpperInvariant(c);
            if (PrivateRoomCodeAlphabet.IndexOf(u) < 0) return null;
            b.Append(u);
        }
        return b.Length == PrivateRoomCodeLength ? b.ToString() : null;
    }

    /// <summary>
    /// A chat message as it may be shown: control characters (line breaks, tabs, escapes and the
    /// like), format characters (right-to-left overrides and isolates, zero-width spaces and joiners)
    /// and lone surrogate halves removed, at most <see cref="MaxCombiningMarks"/> combining marks on one
    /// character, blank ends trimmed.
    /// </summary>
    public static string CleanChat(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new System.Text.StringBuilder(text.Length);
        int marks = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var r = new System.Text.Rune(c, text[i + 1]);
                i++;
                if (!KeepInChat(System.Text.Rune.GetUnicodeCategory(r), ref marks)) continue;
                b.Append(c).Append(text[i]);
                continue;
            }
            if (char.IsSurrogate(c)) continue;
            if (!KeepInChat(char.GetUnicodeCategory(c), ref marks)) continue;
            b.Append(c);
        }
        return b.ToString().Trim();
    }

    private static bool KeepInChat(System.Globalization.UnicodeCategory category, ref int marks)
    {
        switch (category)
        {
            case System.Globalization.UnicodeCategory.Format:
                return false;
            case System.Globalization.UnicodeCategory.NonSpacingMark:
            case System.Globalization.UnicodeCategory.EnclosingMark:
            case System.Globalization.UnicodeCategory.SpacingCombiningMark:
                return ++marks <= MaxCombiningMarks;
            default:
                marks = 0;
                return true;
        }
    }

    /// <summary>
    /// Whether a typed name may be used: 4 to 16 letters, digits, spaces and the marks . _ -,
    /// no control characters, not blank at either end.
    /// </summary>
    public static bool IsValidTypedName(string? name)
    {
        if (name == null || name.Length < MinTypedNameLength || name.Length > MaxTypedNameLength) return false;
        if (name[0] == ' ' || name[^1] == ' ') return false;
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c == ' ' || c == '.' || c == '_' || c == '-') || char.IsControl(c) || char.IsSurrogate(c)) return false;
        return true;
    }

    /// <summary>Whether a full user name is this game's prefix and a valid typed name.</summary>
    public static bool IsValidUserName(string? userName)
        => userName != null && userName.StartsWith(UserNamePrefix, StringComparison.Ordinal) && IsValidTypedName(userName[UserNamePrefix.Length..]);

    /// <summary>Bytes of a dice seed, the room's and each device's.</summary>
    public const int DiceSeedBytes = 32;
    /// <summary>How long the first throw waits for the devices' dice seeds, from the match's start.</summary>
    public const int DiceSeedWaitSeconds = 10;
    /// <summary>How long the other players have to answer a rematch question.</summary>
    public const int RematchAnswerSeconds = 15;

    /// <summary>A dice seed as hex, or null when the text is not exactly <see cref="DiceSeedBytes"/> bytes of hex.</summary>
    public static byte[]? ParseDiceSeed(string? hex)
    {
        if (hex == null || hex.Length != DiceSeedBytes * 2) return null;
        foreach (char c in hex) if (!char.IsAsciiHexDigit(c)) return null;
        return Convert.FromHexString(hex);
    }

    /// <summary>Whether a character name is one the game could have sent: 1 to 32 letters, digits or _ -.</summary>
    public static bool IsValidCharacterName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxCharacterNameLength) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }
}

/// <summary>
/// Why the server refused something. Each is a translation key; the game shows its text.
/// </summary>
public static class ErrorCodes
{
    public const string NameInvalid = "ONLINE_NAME_INVALID";
    public const string NameTaken = "ONLINE_NAME_TAKEN";
    public const string NotLoggedIn = "ONLINE_NOT_LOGGED_IN";
    public const string BadRequest = "ONLINE_BAD_REQUEST";
    public const string NotInRoom = "ONLINE_NOT_IN_ROOM";
    public const string AlreadyInRoom = "ONLINE_ALREADY_IN_ROOM";
    public const string NotYourTurn = "ONLINE_NOT_YOUR_TURN";
    public const string AlreadyThrown = "ONLINE_ALREADY_THROWN";
    public const string ThrowFirst = "ONLINE_THROW_FIRST";
    public const string NotYourPawn = "ONLINE_NOT_YOUR_PAWN";
    public const string IllegalMove = "ONLINE_ILLEGAL_MOVE";
    public const string MatchOver = "ONLINE_MATCH_OVER";
    public const string UnknownUser = "ONLINE_UNKNOWN_USER";
    public const string TooManyFriends = "ONLINE_TOO_MANY_FRIENDS";
    public const string FriendSelf = "ONLINE_FRIEND_SELF";
    public const string AlreadyFriends = "ONLINE_ALREADY_FRIENDS";
    public const string ChatTooLong = "ONLINE_CHAT_TOO_LONG";
    public const string ChatTooFast = "ONLINE_CHAT_TOO_FAST";
    public const string RoomCodeUnknown = "ONLINE_ROOM_CODE_UNKNOWN";
    /// <summary>A dice seed that is not <see cref="Limits.DiceSeedBytes"/> bytes of hex.</summary>
    public const string DiceSeedInvalid = "ONLINE_DICE_SEED_INVALID";
    /// <summary>A dice seed after the first throw, or a second one.</summary>
    public const string DiceSeedLate = "ONLINE_DICE_SEED_LATE";
    /// <summary>A rematch asked before the match is over or after a player has left, or an answer with no question open.</summary>
    public const string RematchUnavailable = "ONLINE_REMATCH_UNAVAILABLE";
    public const string RoomFull = "ONLINE_ROOM_FULL";
    public const string OwnRoom = "ONLINE_OWN_ROOM";
    public const string NotFriends = "ONLINE_NOT_FRIENDS";
    public const string FriendOffline = "ONLINE_FRIEND_OFFLINE";
    public const string NothingToRejoin = "ONLINE_NOTHING_TO_REJOIN";
    public const string ServerUnreachable = "ONLINE_SERVER_UNREACHABLE";
    public const string ServerError = "ONLINE_SERVER_ERROR";
    /// <summary>Too many of these calls in a short time (from this player or this address); try again later.</summary>
    public const string TooManyRequests = "ONLINE_TOO_MANY_REQUESTS";
    /// <summary>Too many unknown room codes tried: joining is locked for a while.</summary>
    public const string RoomJoinLocked = "ONLINE_ROOM_JOIN_LOCKED";
    /// <summary>The server's accounts store cannot take the change right now (not the player's doing).</summary>
    public const string AccountsUnavailable = "ONLINE_ACCOUNTS_UNAVAILABLE";
    /// <summary>A user search needs at least <see cref="Limits.MinSearchTextLength"/> characters.</summary>
    public const string SearchTooShort = "ONLINE_SEARCH_TOO_SHORT";
    /// <summary>No friend request from that player waits for an answer.</summary>
    public const string NoFriendRequest = "ONLINE_NO_FRIEND_REQUEST";
    /// <summary>The friend request was sent already and waits for the other player's answer.</summary>
    public const string RequestPending = "ONLINE_FRIEND_REQUEST_PENDING";
}
