using System.Security.Cryptography;
using Ludo.Rules;

namespace Ludo.Server;

/// <summary>
/// A room's dice that every device can check: the server's secret seed, committed to when the match
/// opens, and one seed from each seat's device, sent once the commitment is known. Tosses are
/// numbered from 0 and each is <see cref="DiceProof.Face"/> of its number. No toss is made before
/// every seat has a seed.
/// </summary>
public sealed class RoomDice : IDie
{
    private readonly byte[] serverSeed;
    private readonly Dictionary<int, byte[]> deviceSeeds = [];
    private readonly HashSet<int> drawn = [];

    public string Room { get; }
    /// <summary>The seats taking part, in seat order.</summary>
    public int[] Seats { get; }
    /// <summary>Tosses made so far; the next toss has this number.</summary>
    public long Tosses { get; private set; }
    /// <summary>The seed has been sent to the devices; nothing more is thrown with it.</summary>
    public bool Revealed { get; private set; }

    public RoomDice(string room, IEnumerable<int> seats, byte[] serverSeed)
    {
        if (!DiceProof.IsWellFormed(serverSeed)) throw new ArgumentException($"a dice seed has {DiceProof.SeedBytes} bytes", nameof(serverSeed));
        Room = room;
        Seats = seats.Order().ToArray();
        this.serverSeed = (byte[])serverSeed.Clone();
    }

    public byte[] Commitment => DiceProof.Commitment(serverSeed);

    public string CommitmentHex => Convert.ToHexString(Commitment);

    public bool Complete => Seats.All(deviceSeeds.ContainsKey);

    public bool HasSeed(int seat) => deviceSeeds.ContainsKey(seat);

    /// <summary>Takes a seat's seed; false when the seat has one already or the dice have been thrown.</summary>
    public bool Offer(int seat, byte[] seed)
    {
        if (!Seats.Contains(seat) || deviceSeeds.ContainsKey(seat) || Tosses > 0 || !DiceProof.IsWellFormed(seed)) return false;
        deviceSeeds[seat] = (byte[])seed.Clone();
        return true;
    }

    /// <summary>Draws a seed for every seat still without one; answers those seats.</summary>
    public int[] DrawMissing()
    {
        var missing = Seats.Where(s => !deviceSeeds.ContainsKey(s)).ToArray();
        foreach (int s in missing)
        {
            deviceSeeds[s] = RandomNumberGenerator.GetBytes(DiceProof.SeedBytes);
            drawn.Add(s);
        }
        return missing;
    }

    public int[] DrawnForSeats => [.. drawn.Order()];

    /// <summary>The devices' seeds in seat order.</summary>
    public byte[][] DeviceSeeds => Seats.Where(deviceSeeds.ContainsKey).Select(s => deviceSeeds[s]).ToArray();

    public int Toss()
    {
        if (!Complete) throw new InvalidOperationException($"room {Room}: a toss before every seat has a dice seed");
        if (Revealed) throw new InvalidOperationException($"room {Room}: a toss after the dice seed was revealed");
        return DiceProof.Face(serverSeed, DeviceSeeds, Room, Tosses++);
    }

    /// <summary>The server's seed for the reveal; nothing is thrown with these dice after it.</summary>
    public byte[] Reveal()
    {
        Revealed = true;
        return (byte[])serverSeed.Clone();
    }

    // ---------------- storage ----------------

    public Grains.StoredDice ToRecord() => new(
        (byte[])serverSeed.Clone(), Seats,
        Seats.Select(s => deviceSeeds.TryGetValue(s, out var d) ? d : []).ToArray(),
        DrawnForSeats, Tosses, Revealed);

    /// <exception cref="ArgumentException">The record is not dice this room could have made.</exception>
    public static RoomDice FromRecord(string room, Grains.StoredDice r)
    {
        if (r.DeviceSeeds.Length != r.Seats.Length) throw new ArgumentException("a dice seed list that does not fit its seats");
        var dice = new RoomDice(room, r.Seats, r.ServerSeed) { Tosses = Math.Max(0, r.Tosses), Revealed = r.Revealed };
        for (int i = 0; i < r.Seats.Length; i++)
        {
            if (r.DeviceSeeds[i].Length == 0) continue;
            if (!DiceProof.IsWellFormed(r.DeviceSeeds[i])) throw new ArgumentException($"seat {r.Seats[i]}'s dice seed is damaged");
            dice.deviceSeeds[r.Seats[i]] = r.DeviceSeeds[i];
        }
        foreach (int s in r.DrawnFor) dice.drawn.Add(s);
        if (dice.Tosses > 0 && !dice.Complete) throw new ArgumentException("tosses made before every seat had a dice seed");
        return dice;
    }
}

/// <summary>Where the rooms' secret dice seeds come from, and what a room reveals of them.</summary>
public interface IDiceSeeds
{
    byte[] NewSeed();
    /// <summary>What the room sends as its seed when the match is over: the seed itself.</summary>
    byte[] Revealed(byte[] seed) => seed;
}

/// <summary>Seeds from the system's cryptographic generator.</summary>
public sealed class RandomDiceSeeds : IDiceSeeds
{
    public byte[] NewSeed() => DiceProof.NewSeed();
}
