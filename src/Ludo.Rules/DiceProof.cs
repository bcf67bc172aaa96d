using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Rules;

/// <summary>
/// Throws that every device can check afterwards. Before the first throw of a match the server
/// commits to a secret seed by sending its SHA-256, and every device sends a seed of its own. Throw
/// number n is then HMAC-SHA256 keyed with the server's seed over the room, every device's seed (in
/// seat order) and n, read byte by byte: a byte of 252 or more is passed over (252 = 6 × 42, so each
/// face keeps exactly 42 of the byte values), the first other byte b gives the face b mod 6 + 1. When
/// the match ends the server reveals its seed and each device recomputes every throw it saw.
/// The server cannot steer a face once it has committed, and no device can, since none sees the
/// server's seed before the match is over.
/// </summary>
public static class DiceProof
{
    /// <summary>Size of the server's seed and of each device's seed, in bytes.</summary>
    public const int SeedBytes = 32;

    /// <summary>Bytes at or above this are passed over so that every face is equally likely.</summary>
    public const int RejectFrom = 252;

    /// <summary>Bound into every throw, so that a seed used for anything else can never give the same numbers.</summary>
    public const string Domain = "frostpaw-ludo dice v1";

    /// <summary>The commitment the server sends before the first throw: SHA-256 of its seed.</summary>
    public static byte[] Commitment(ReadOnlySpan<byte> serverSeed) => SHA256.HashData(serverSeed);

    /// <summary>Whether a revealed seed is the one the server committed to.</summary>
    public static bool Matches(ReadOnlySpan<byte> commitment, ReadOnlySpan<byte> revealedSeed)
        => commitment.Length == SHA256.HashSizeInBytes
           && CryptographicOperations.FixedTimeEquals(commitment, SHA256.HashData(revealedSeed));

    /// <summary>A fresh random seed, for the server's side or a device's.</summary>
    public static byte[] NewSeed() => RandomNumberGenerator.GetBytes(SeedBytes);

    /// <summary>Whether a seed has the shape every side expects.</summary>
    public static bool IsWellFormed(ReadOnlySpan<byte> seed) => seed.Length == SeedBytes;

    /// <summary>The face (1 to 6) of throw number <paramref name="index"/> (0 for the match's first) in a room.</summary>
    public static int Face(ReadOnlySpan<byte> serverSeed, IReadOnlyList<byte[]> deviceSeeds, string room, long index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(deviceSeeds);
        ArgumentNullException.ThrowIfNull(room);
        byte[] message = Message(deviceSeeds, room, index);
        Span<byte> digest = stackalloc byte[HMACSHA256.HashSizeInBytes];
        // A block of 32 bytes all rejected happens about once in 10^58 throws; the next block then
        // carries on, so the derivation never gives up.
        for (uint block = 0; ; block++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(message.AsSpan(message.Length - 4), block);
            HMACSHA256.HashData(serverSeed, message, digest);
            foreach (byte b in digest)
                if (b < RejectFrom) return b % 6 + 1;
        }
    }

    /// <summary>
    /// The bytes signed for one throw: the domain, the room, the device seeds in seat order (each
    /// with its length, so that no two lists of seeds run together alike), the throw's index and
    /// the block counter (the last four bytes, filled in by <see cref="Face"/>).
    /// </summary>
    internal static byte[] Message(IReadOnlyList<byte[]> deviceSeeds, string room, long index)
    {
        byte[] domain = Encoding.UTF8.GetBytes(Domain);
        byte[] roomBytes = Encoding.UTF8.GetBytes(room);
        int length = 4 + domain.Length + 4 + roomBytes.Length + 4 + 8 + 4;
        foreach (var seed in deviceSeeds) length += 4 + (seed ?? throw new ArgumentException("A device seed is missing.", nameof(deviceSeeds))).Length;
        var message = new byte[length];
        int at = 0;
        void Chunk(ReadOnlySpan<byte> bytes)
        {
            BinaryPrimitives.WriteInt32BigEndian(message.AsSpan(at), bytes.Length); at += 4;
            bytes.CopyTo(message.AsSpan(at)); at += bytes.Length;
        }
        Chunk(domain);
        Chunk(roomBytes);
        BinaryPrimitives.WriteInt32BigEndian(message.AsSpan(at), deviceSeeds.Count); at += 4;
        foreach (var seed in deviceSeeds) Chunk(seed);
        BinaryPrimitives.WriteInt64BigEndian(message.AsSpan(at), index); at += 8;
        return message; // the last four bytes stay for the block counter
    }

    /// <summary>The first throw of a list that does not follow from the revealed seeds, or −1 when every one does.</summary>
    public static int FirstMismatch(ReadOnlySpan<byte> serverSeed, IReadOnlyList<byte[]> deviceSeeds, string room, IReadOnlyList<(long Index, int Face)> seen)
    {
        for (int i = 0; i < seen.Count; i++)
            if (Face(serverSeed, deviceSeeds, room, seen[i].Index) != seen[i].Face) return i;
        return -1;
    }
}
