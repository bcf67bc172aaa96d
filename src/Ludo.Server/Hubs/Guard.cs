using System.Collections.Concurrent;
using System.Net;
using System.Threading.RateLimiting;

namespace Ludo.Server.Hubs;

/// <summary>
/// One rate of one kind of call, kept per account and per client address (an address may do
/// <see cref="GuardOptions.AddressFactor"/> times as much: several players share a home router).
/// Limiters of keys that went quiet are let go by the rate limiter itself.
/// </summary>
public sealed class RateGate : IDisposable
{
    private readonly PartitionedRateLimiter<string> perAccount, perAddress;

    public RateGate(RateRule rule)
    {
        perAccount = Make(rule.Permits, rule.Window);
        perAddress = Make(rule.Permits * GuardOptions.AddressFactor, rule.Window);
    }

    private static PartitionedRateLimiter<string> Make(int permits, TimeSpan window)
        => PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Takes one call for the account and the address (either may be null); false when either is over its rate.</summary>
    public bool TryPass(string? account, string? address)
    {
        if (account != null)
        {
            using var a = perAccount.AttemptAcquire(account);
            if (!a.IsAcquired) return false;
        }
        if (address != null)
        {
            using var b = perAddress.AttemptAcquire(address);
            if (!b.IsAcquired) return false;
        }
        return true;
    }

    /// <summary>Takes one call for the account alone, or the address alone.</summary>
    public bool TryPassAccount(string account) { using var a = perAccount.AttemptAcquire(account); return a.IsAcquired; }
    public bool TryPassAddress(string address) { using var a = perAddress.AttemptAcquire(address); return a.IsAcquired; }

    public void Dispose()
    {
        perAccount.Dispose();
        perAddress.Dispose();
    }
}

/// <summary>
/// What the node keeps to put up with abuse: the rates of the hub's calls, players locked out of
/// joining rooms after too many unknown codes, the connections of each client address, and the
/// throttle of refusal log lines.
/// </summary>
public sealed class Guard : IDisposable
{
    public GuardOptions Options { get; }
    public RateGate Logins { get; }
    public RateGate Registrations { get; }
    public RateGate Searches { get; }
    public RateGate RoomJoins { get; }
    public RateGate Invites { get; }
    public RateGate FriendRequests { get; }
    public RateGate Pauses { get; }
    private readonly RateGate roomMisses;
    private readonly ConcurrentDictionary<string, DateTime> lockedOut = new();
    private readonly ConcurrentDictionary<IPAddress, int> connections = new();

    public Guard(GuardOptions options)
    {
        Options = options;
        Logins = new RateGate(options.Logins);
        Registrations = new RateGate(options.Registrations);
        Searches = new RateGate(options.Searches);
        RoomJoins = new RateGate(options.RoomJoins);
        Invites = new RateGate(options.Invites);
        FriendRequests = new RateGate(options.FriendRequests);
        Pauses = new RateGate(options.Pauses);
        roomMisses = new RateGate(options.RoomMisses);
    }

    /// <summary>Whether the player (or the address) is locked out of joining rooms by code right now.</summary>
    public bool IsLockedOut(string account, string? address)
    {
        var now = DateTime.UtcNow;
        foreach (var k in LockKeys(account, address))
        {
            if (!lockedOut.TryGetValue(k, out var until)) continue;
            if (until > now) return true;
            lockedOut.TryRemove(k, out _);
        }
        return false;
    }

    /// <summary>An unknown code was tried; answers true when that was one too many and joining is now locked.</summary>
    public bool Missed(string account, string? address)
    {
        var until = DateTime.UtcNow + Options.RoomLockout;
        bool locked = false;
        if (!roomMisses.TryPassAccount(account)) { lockedOut["a:" + account] = until; locked = true; }
        if (address != null && !roomMisses.TryPassAddress(address)) { lockedOut["ip:" + address] = until; locked = true; }
        if (!locked) return false;
        if (lockedOut.Count > 100_000)
            foreach (var (k, u) in lockedOut) if (u < DateTime.UtcNow) lockedOut.TryRemove(k, out _);
        return true;
    }

    private static IEnumerable<string> LockKeys(string account, string? address)
    {
        yield return "a:" + account;
        // An address is locked by the misses of all its accounts together (it may miss more than one account).
        if (address != null) yield return "ip:" + address;
    }

    /// <summary>A new connection from that address; false when it already holds as many as it may.</summary>
    public bool TryOpen(IPAddress address)
    {
        while (true)
        {
            int n = connections.GetOrAdd(address, 0);
            if (n >= Options.MaxConnectionsPerAddress) return false;
            if (connections.TryUpdate(address, n + 1, n)) return true;
        }
    }

    public void Closed(IPAddress address)
    {
        while (connections.TryGetValue(address, out int n))
        {
            if (n <= 1 ? ((ICollection<KeyValuePair<IPAddress, int>>)connections).Remove(new(address, n)) : connections.TryUpdate(address, n - 1, n)) return;
        }
    }

    public void Dispose()
    {
        foreach (var g in new[] { Logins, Registrations, Searches, RoomJoins, Invites, FriendRequests, Pauses, roomMisses }) g.Dispose();
    }
}

/// <summary>
/// Keeps refusal log lines few: the first of a kind (one client and one error key) is written, the
/// next ones within a minute only counted, and the count told with the next line after that minute.
/// </summary>
public sealed class RefusalLog
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private sealed class Entry
    {
        public DateTime Since;
        public int Quiet;
    }

    private readonly ConcurrentDictionary<string, Entry> entries = new();

    /// <summary>Whether to write the line of this kind now; <paramref name="quiet"/> is how many were only counted since the last one written.</summary>
    public bool ShouldWrite(string who, string key, out int quiet)
    {
        var now = DateTime.UtcNow;
        var e = entries.GetOrAdd(who + "\n" + key, _ => new Entry { Since = DateTime.MinValue });
        lock (e)
        {
            if (now - e.Since < Window)
            {
                e.Quiet++;
                quiet = 0;
                return false;
            }
            quiet = e.Quiet;
            e.Quiet = 0;
            e.Since = now;
        }
        if (entries.Count > 50_000) Sweep(now);
        return true;
    }

    private void Sweep(DateTime now)
    {
        foreach (var (k, e) in entries)
            if (now - e.Since > Window && e.Quiet == 0) entries.TryRemove(k, out _);
    }

    /// <summary>What a written line adds about the ones only counted before it.</summary>
    public static string Tail(int quiet) => quiet == 0 ? "" : $" ({quiet} more like it in the minute before, not written)";
}
