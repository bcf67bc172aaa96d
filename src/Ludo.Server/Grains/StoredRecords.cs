namespace Ludo.Server.Grains;

// What the room and player grains keep in grain storage. Plain records of plain values, so that any
// storage (memory on one node, a shared store for several) can hold them, and a grain that wakes on
// another node carries on from exactly where its room stood.

/// <summary>A match as stored: the rules' state in its parts, the phase of the turn and the result waiting for a move.</summary>
[GenerateSerializer, Immutable]
public sealed record StoredMatch(
    [property: Id(0)] int[] PawnIndices,
    [property: Id(1)] int[] Places,
    [property: Id(2)] bool[] TakesPart,
    [property: Id(3)] int CurrentSeat,
    [property: Id(4)] int SixesInARow,
    [property: Id(5)] int NextPlace,
    [property: Id(6)] int Phase,
    [property: Id(7)] int PendingResult,
    [property: Id(8)] int Throws);

/// <summary>A turn end the other seats have not been told of yet, and when the room tells them by itself.</summary>
[GenerateSerializer, Immutable]
public sealed record StoredTurnEnd(
    [property: Id(0)] int Seat,
    [property: Id(1)] int NextSeat,
    [property: Id(2)] bool SameSeatAgain,
    [property: Id(3)] DateTime DueUtc);

/// <summary>A seat whose player lost the connection: held until <see cref="UntilUtc"/>.</summary>
[GenerateSerializer, Immutable]
public sealed record AwaySeat(
    [property: Id(0)] string Key,
    [property: Id(1)] DateTime UntilUtc);

/// <summary>A room's checkable dice: its secret seed, the seats' seeds (empty while missing) and the tosses made.</summary>
[GenerateSerializer, Immutable]
public sealed record StoredDice(
    [property: Id(0)] byte[] ServerSeed,
    [property: Id(1)] int[] Seats,
    [property: Id(2)] byte[][] DeviceSeeds,
    [property: Id(3)] int[] DrawnFor,
    [property: Id(4)] long Tosses,
    [property: Id(5)] bool Revealed);

/// <summary>Everything a room is.</summary>
[GenerateSerializer]
public sealed class RoomRecord
{
    [Id(0)] public SeatedPlayer[] Players { get; set; } = [];
    /// <summary>Keys of the players who have left for good.</summary>
    [Id(1)] public string[] Left { get; set; } = [];
    [Id(2)] public AwaySeat[] Away { get; set; } = [];
    [Id(3)] public StoredMatch? Match { get; set; }
    [Id(4)] public StoredTurnEnd? PendingTurnEnd { get; set; }
    /// <summary>The private room's code the match was opened by, null for random play.</summary>
    [Id(5)] public string? PrivateCode { get; set; }
    /// <summary>The match came to its normal end and its players were told of it (once).</summary>
    [Id(6)] public bool Finished { get; set; }
    /// <summary>The match's checkable dice; null when the room throws a die of its own (a test's).</summary>
    [Id(7)] public StoredDice? Dice { get; set; }
    /// <summary>Until when the first throw waits for the seats' dice seeds.</summary>
    [Id(8)] public DateTime DiceSeedsDueUtc { get; set; }
}

/// <summary>What a player grain keeps: the room it plays in and the private room it has open.</summary>
[GenerateSerializer]
public sealed class PlayerRecord
{
    [Id(0)] public string? RoomId { get; set; }
    [Id(1)] public string? PrivateCode { get; set; }
    /// <summary>
    /// The connection the player plays on, null while offline. Kept so that a player grain that wakes
    /// on another node, after its own node was lost, still knows the device that stayed connected.
    /// </summary>
    [Id(2)] public string? ConnectionId { get; set; }
}

/// <summary>The players who wait for an opponent in random play, in the order they came.</summary>
[GenerateSerializer]
public sealed class MatchmakerRecord
{
    [Id(0)] public PlayerCard[] Waiting { get; set; } = [];
}
