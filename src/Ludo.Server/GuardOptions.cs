using System.Globalization;

namespace Ludo.Server;

/// <summary>One rate: at most <see cref="Permits"/> within <see cref="Window"/>.</summary>
public readonly record struct RateRule(int Permits, TimeSpan Window)
{
    public override string ToString() => $"{Permits}/{Window.TotalSeconds.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>"count/seconds", for example "10/60"; null when the text is not one.</summary>
    public static RateRule? Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 1_000_000) return null;
        if (!double.TryParse(parts[1].Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || s < 0.1 || s > 86_400) return null;
        return new RateRule(n, TimeSpan.FromSeconds(s));
    }
}

/// <summary>
/// What one node puts up with from its clients: connections, the time to log in, the rates of
/// logins, registrations, searches, room joins, invites and pauses, the browser origins it lets in
/// and the turn clock. Read at start from the same places as the other settings, each under its
/// own <c>LUDO_SERVER_*</c> name; a value that cannot be used stops the node with a line naming it.
/// </summary>
public sealed class GuardOptions
{
    public const string MaxConnectionsVariable = "LUDO_SERVER_MAX_CONNECTIONS";
    public const string MaxPerAddressVariable = "LUDO_SERVER_MAX_CONNECTIONS_PER_ADDRESS";
    public const string LoginDeadlineVariable = "LUDO_SERVER_LOGIN_DEADLINE_SECONDS";
    public const string HeaderTimeoutVariable = "LUDO_SERVER_HEADER_TIMEOUT_SECONDS";
    public const string AllowedOriginsVariable = "LUDO_SERVER_ALLOWED_ORIGINS";
    public const string ConfirmWithinVariable = "LUDO_SERVER_CONFIRM_REGISTRATION_SECONDS";
    public const string TurnClockVariable = "LUDO_SERVER_TURN_CLOCK_SECONDS";
    public const string LoginsVariable = "LUDO_SERVER_LIMIT_LOGINS";
    public const string RegistrationsVariable = "LUDO_SERVER_LIMIT_REGISTRATIONS";
    public const string SearchesVariable = "LUDO_SERVER_LIMIT_SEARCHES";
    public const string RoomJoinsVariable = "LUDO_SERVER_LIMIT_ROOM_JOINS";
    public const string RoomMissesVariable = "LUDO_SERVER_LIMIT_ROOM_MISSES";
    public const string RoomLockoutVariable = "LUDO_SERVER_ROOM_LOCKOUT_SECONDS";
    public const string InvitesVariable = "LUDO_SERVER_LIMIT_INVITES";
    public const string FriendRequestsVariable = "LUDO_SERVER_LIMIT_FRIEND_REQUESTS";
    public const string PausesVariable = "LUDO_SERVER_LIMIT_PAUSES";

    /// <summary>Connections the node holds at once; null works it out from the process's open-file limit.</summary>
    public int? MaxConnections { get; set; }
    /// <summary>Connections one client address may hold at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;
    /// <summary>A connection that has not logged in by then is closed.</summary>
    public TimeSpan LoginDeadline { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>A connection must send its request's headers within this time, and a silent or idle one is closed after it.</summary>
    public TimeSpan HeaderTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Browser origins (scheme://host[:port]) allowed to open the hub; none by default.</summary>
    public string[] AllowedOrigins { get; set; } = [];
    /// <summary>A new name whose device never confirmed it kept the token is released after this.</summary>
    public TimeSpan ConfirmRegistrationWithin { get; set; } = TimeSpan.FromMinutes(2);
    /// <summary>The seat on turn has this long to throw (and to move after its throw) before the server plays for it.</summary>
    public TimeSpan TurnClock { get; set; } = TimeSpan.FromSeconds(45);
    /// <summary>Turns in a row the server played for a seat before the seat is treated as having left.</summary>
    public int MissedTurnsLimit { get; set; } = 3;

    /// <summary>Logins per account; per address four times as many (several players behind one router).</summary>
    public RateRule Logins { get; set; } = new(10, TimeSpan.FromMinutes(1));
    /// <summary>New names per client address.</summary>
    public RateRule Registrations { get; set; } = new(5, TimeSpan.FromHours(1));
    public RateRule Searches { get; set; } = new(20, TimeSpan.FromMinutes(1));
    public RateRule RoomJoins { get; set; } = new(10, TimeSpan.FromMinutes(1));
    /// <summary>Unknown room codes a player may try within the window before it is locked out of joining.</summary>
    public RateRule RoomMisses { get; set; } = new(5, TimeSpan.FromMinutes(10));
    public TimeSpan RoomLockout { get; set; } = TimeSpan.FromMinutes(10);
    public RateRule Invites { get; set; } = new(10, TimeSpan.FromMinutes(1));
    public RateRule FriendRequests { get; set; } = new(20, TimeSpan.FromHours(1));
    public RateRule Pauses { get; set; } = new(6, TimeSpan.FromSeconds(10));

    /// <summary>Open files kept for the runtime, the database and the silo, beside the connections.</summary>
    public const int FileReserve = 512;

    /// <summary>How many more an address may do than one account.</summary>
    public const int AddressFactor = 4;

    /// <summary>A setting that could not be used, said when the node starts (<see cref="Validate"/>).</summary>
    public string? Problem { get; private set; }

    /// <summary>Stops the start with the line naming a setting that cannot be used.</summary>
    public void Validate()
    {
        if (Problem != null) throw new ServerSettingsException(Problem);
    }

    /// <summary>The defaults with the values the configuration gives; a value it cannot use is kept for <see cref="Validate"/>.</summary>
    public static GuardOptions FromConfiguration(IConfiguration config)
    {
        try { return Read(config); }
        catch (ServerSettingsException e) { return new GuardOptions { Problem = e.Message }; }
    }

    private static GuardOptions Read(IConfiguration config)
    {
        var o = new GuardOptions();
        if (Text(config, MaxConnectionsVariable) is { } max) o.MaxConnections = Whole(MaxConnectionsVariable, max, 16, 1_000_000);
        if (Text(config, MaxPerAddressVariable) is { } per) o.MaxConnectionsPerAddress = Whole(MaxPerAddressVariable, per, 1, 1_000_000);
        if (Text(config, LoginDeadlineVariable) is { } ld) o.LoginDeadline = TimeSpan.FromSeconds(Whole(LoginDeadlineVariable, ld, 1, 600));
        if (Text(config, HeaderTimeoutVariable) is { } ht) o.HeaderTimeout = TimeSpan.FromSeconds(Whole(HeaderTimeoutVariable, ht, 1, 600));
        if (Text(config, ConfirmWithinVariable) is { } cw) o.ConfirmRegistrationWithin = TimeSpan.FromSeconds(Whole(ConfirmWithinVariable, cw, 5, 86_400));
        if (Text(config, TurnClockVariable) is { } tc) o.TurnClock = TimeSpan.FromSeconds(Whole(TurnClockVariable, tc, 5, 3600));
        if (Text(config, RoomLockoutVariable) is { } rl) o.RoomLockout = TimeSpan.FromSeconds(Whole(RoomLockoutVariable, rl, 1, 86_400));
        if (Text(config, AllowedOriginsVariable) is { } origins) o.AllowedOrigins = Origins(origins);
        o.Logins = Rule(config, LoginsVariable, o.Logins);
        o.Registrations = Rule(config, RegistrationsVariable, o.Registrations);
        o.Searches = Rule(config, SearchesVariable, o.Searches);
        o.RoomJoins = Rule(config, RoomJoinsVariable, o.RoomJoins);
        o.RoomMisses = Rule(config, RoomMissesVariable, o.RoomMisses);
        o.Invites = Rule(config, InvitesVariable, o.Invites);
        o.FriendRequests = Rule(config, FriendRequestsVariable, o.FriendRequests);
        o.Pauses = Rule(config, PausesVariable, o.Pauses);
        return o;
    }

    private static string? Text(IConfiguration config, string name) => string.IsNullOrWhiteSpace(config[name]) ? null : config[name]!.Trim();

    private static int Whole(string name, string text, int min, int max)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        throw new ServerSettingsException($"{name}=\"{text}\" is not a whole number from {min} to {max}");
    }

    private static RateRule Rule(IConfiguration config, string name, RateRule fallback)
    {
        if (Text(config, name) is not { } text) return fallback;
        return RateRule.Parse(text) ?? throw new ServerSettingsException($"{name}=\"{text}\" is not a rate of the form count/seconds, for example {fallback}");
    }

    private static string[] Origins(string text)
    {
        var list = new List<string>();
        foreach (var part in text.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Uri.TryCreate(part, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || u.PathAndQuery != "/")
                throw new ServerSettingsException($"{AllowedOriginsVariable} holds \"{part}\", which is not an origin such as https://example.org");
            list.Add(u.GetLeftPart(UriPartial.Authority).ToLowerInvariant());
        }
        return [.. list];
    }

    /// <summary>Whether a browser's Origin header names an origin the setting lets in.</summary>
    public bool AllowsOrigin(string origin)
        => Uri.TryCreate(origin, UriKind.Absolute, out var u) && AllowedOrigins.Contains(u.GetLeftPart(UriPartial.Authority).ToLowerInvariant());

    /// <summary>
    /// The connections to allow: the setting, else three quarters of what the open-file limit leaves
    /// after a reserve for the runtime (every loaded assembly holds a file; a node holds about 300
    /// before its first player), the database and the silo; never more than that.
    /// </summary>
    public int ConnectionsFor(long openFileLimit)
    {
        long room = Math.Min(Math.Max(64, (openFileLimit - FileReserve) * 3 / 4), 50_000);
        return (int)(MaxConnections is { } m ? Math.Min(m, room) : room);
    }
}
