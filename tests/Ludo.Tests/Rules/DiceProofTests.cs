/*
 * Checks two ways of judging dice: recomputing the throws from their seeds, and testing whether
 * the faces come out evenly. DiceProof commits to a server seed and derives the face of a throw
 * from an HMAC-SHA256, keyed with that seed, over a message of the device seeds, the room and the
 * throw's index. When the seed is revealed, Matches holds it against the commitment and
 * FirstMismatch against the throws seen. DiceStatistics takes a sequence of faces and gives a
 * chi-square verdict and the longest wait for a six.
 */
using System.Security.Cryptography;
using Ludo.Rules;

namespace Ludo.Tests.Rules;

public class DiceProofTests
{
    // The published vectors: server seed 00 01 … 1f, device seeds 32 × a1 then 32 × b2, room "room-1".
    static readonly byte[] ServerSeed = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
    /// <summary>
    /// The seed arrays are static and shared by the tests, so a test that alters one clones it
    /// first.
    /// </summary>
    static readonly byte[][] DeviceSeeds = { Enumerable.Repeat((byte)0xA1, 32).ToArray(), Enumerable.Repeat((byte)0xB2, 32).ToArray() };
    const string Room = "room-1";

    /// <summary>
    /// The results stand here as literals, so a change to the derivation shows even when the code
    /// still agrees with itself.
    /// </summary>
    [Fact]
    public void The_published_vectors_hold()
    {
        Assert.Equal("630DCD2966C4336691125448BBB25B4FF412A49C732DB2C8ABC1B8581BD710DD", Convert.ToHexString(DiceProof.Commitment(ServerSeed)));
        int[] first20 = { 1, 6, 4, 4, 1, 1, 2, 6, 2, 4, 6, 4, 6, 2, 5, 6, 3, 2, 4, 6 };
        Assert.Equal(first20, Enumerable.Range(0, 20).Select(i => DiceProof.Face(ServerSeed, DeviceSeeds, Room, i)).ToArray());
    }

    // Throws whose first byte is 252 or more, so the face comes from the second byte.
    [Theory]
    [InlineData(125, 0xFE, 2)]
    [InlineData(187, 0xFF, 1)]
    [InlineData(241, 0xFF, 3)]
    public void A_rejected_byte_passes_to_the_next(long index, int firstByte, int face)
    {
        // 252 is 42 × 6, so bytes 0 to 251 give each face equally often, while 252 to 255 would
        // favour 1 to 4. The cases are chosen so that using the first byte would show: 0xFE would
        // give 254 % 6 + 1 = 3 where 2 is expected, and 0xFF would give 4 where 1 and 3 are.
        var digest = HMACSHA256.HashData(ServerSeed, DiceProof.Message(DeviceSeeds, Room, index));
        Assert.Equal(firstByte, digest[0]);
        Assert.Equal(digest[1] % 6 + 1, face);
        Assert.Equal(face, DiceProof.Face(ServerSeed, DeviceSeeds, Room, index));
    }

    [Fact]
    public void Every_input_changes_the_throws()
    {
        // Over forty throws two unrelated sequences agree by chance once in 6^40, so a difference
        // can be relied on. The altered seeds differ from the reference in a single bit.
        int[] Throws(byte[] server, byte[][] devices, string room)
            => Enumerable.Range(0, 40).Select(i => DiceProof.Face(server, devices, room, i)).ToArray();
        var reference = Throws(ServerSeed, DeviceSeeds, Room);
        var otherServer = (byte[])ServerSeed.Clone(); otherServer[31] ^= 1;
        var otherDevice = new[] { DeviceSeeds[0], (byte[])DeviceSeeds[1].Clone() }; otherDevice[1][0] ^= 1;
        Assert.NotEqual(reference, Throws(otherServer, DeviceSeeds, Room));
        Assert.NotEqual(reference, Throws(ServerSeed, otherDevice, Room));
        Assert.NotEqual(reference, Throws(ServerSeed, DeviceSeeds.Reverse().ToArray(), Room)); // seat order counts
        Assert.NotEqual(reference, Throws(ServerSeed, DeviceSeeds, "room-2"));
    }

    [Fact]
    public void Seeds_of_any_split_never_run_together()
    {
        // Without lengths in the message, one seed of 64 bytes would sign alike to two of 32.
        var joined = new[] { DeviceSeeds[0].Concat(DeviceSeeds[1]).ToArray() };
        // Both messages are built from the same 64 seed bytes in the same order, and the arrays
        // are compared by content, so the split alone has to tell them apart.
        Assert.NotEqual(DiceProof.Message(DeviceSeeds, Room, 0), DiceProof.Message(joined, Room, 0));
    }

    [Fact]
    public void A_reveal_is_checked_against_the_commitment_and_the_throws_seen()
    {
        var commitment = DiceProof.Commitment(ServerSeed);
        Assert.True(DiceProof.Matches(commitment, ServerSeed));
        var changed = (byte[])ServerSeed.Clone(); changed[0] ^= 0x80;
        Assert.False(DiceProof.Matches(commitment, changed));
        // The first 16 bytes agree with the true commitment, yet a shortened one must not pass.
        Assert.False(DiceProof.Matches(commitment.AsSpan(0, 16), ServerSeed));

        var seen = Enumerable.Range(0, 30).Select(i => ((long)i, DiceProof.Face(ServerSeed, DeviceSeeds, Room, i))).ToList();
        Assert.Equal(-1, DiceProof.FirstMismatch(ServerSeed, DeviceSeeds, Room, seen));
        // Turns the face into another valid one, 2 into 3 or 6 into 1, so that it can be found by
        // recomputing alone. The answer is the throw's index, and −1 means that no throw differs.
        seen[17] = (17, seen[17].Item2 % 6 + 1);
        Assert.Equal(17, DiceProof.FirstMismatch(ServerSeed, DeviceSeeds, Room, seen));
    }

    [Fact]
    public void Derived_faces_are_even()
    {
        // The seeds are fixed, so the outcome is the same on each run. Over 60,000 throws the
        // standard deviation of a share is about 0.0015, which puts the bounds more than four of
        // them from 1/6.
        var faces = Enumerable.Range(0, 60_000).Select(i => DiceProof.Face(ServerSeed, DeviceSeeds, Room, i));
        var stats = DiceStatistics.Of(faces);
        Assert.True(stats.PValue > 0.001, $"chi-square {stats.ChiSquare:F2}, p {stats.PValue:F4}");
        for (int f = 1; f <= 6; f++) Assert.InRange(stats.Share(f), 0.16, 0.1734);
    }
}

public class DiceStatisticsTests
{
    /// <summary>
    /// The tail of a chi-square c with d degrees of freedom is Q(d / 2, c / 2). Six faces leave 5
    /// degrees, so a is 2.5 and 11.0705 goes in as 5.53525.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.5, 0.6065306597)]   // Q(1, x) = e^-x
    [InlineData(2.5, 5.53525, 0.05)]       // chi-square, 5 degrees: 11.0705 is the 5 % point
    [InlineData(2.5, 7.5431, 0.01)]        // 15.0863 is the 1 % point
    [InlineData(2.5, 0.5, 0.96257)]        // a chi-square of 1
    public void The_chi_square_tail_is_right(double a, double x, double q)
        => Assert.Equal(q, DiceStatistics.UpperRegularisedGamma(a, x), 4);

    /// <summary>
    /// The chi-squares are 0, 0.28, about 81 and 250, against a 1 % point near 15.1, so no case
    /// lies close to the border.
    /// </summary>
    public static TheoryData<string, int[], bool> Sequences() => new()
    {
        { "fair counts", Repeat(new[] { 1, 2, 3, 4, 5, 6 }, 100), true },
        { "nearly even", Counts(98, 103, 101, 97, 102, 99), true },
        { "sixes starved", Counts(120, 120, 120, 120, 120, 20), false },
        { "loaded towards 1", Counts(300, 100, 100, 100, 100, 100), false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_verdict_tells_fair_from_loaded(string what, int[] faces, bool fair)
        => Assert.True(fair == DiceStatistics.Of(faces).LooksFair, what);

    [Fact]
    public void A_fair_random_die_is_seldom_called_loaded()
    {
        // The fixed seed makes the count repeatable. About 2 of the 200 runs are to be expected,
        // and 8 leaves room for chance.
        var random = new Random(12345);
        int loaded = 0;
        for (int run = 0; run < 200; run++)
            if (!DiceStatistics.Of(Enumerable.Range(0, 600).Select(_ => random.Next(1, 7))).LooksFair) loaded++;
        Assert.InRange(loaded, 0, 8); // about 1 in 100 by construction
    }

    /// <summary>
    /// A wait is a row of throws without a six. In two throws a wait of at least 1 fails only on
    /// two sixes, 1 − 1/36, and a wait of 2 needs (5/6)². A wait longer than the sequence cannot
    /// happen; one of 0 is certain.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 5.0 / 6)]
    [InlineData(2, 2, 25.0 / 36)]
    [InlineData(2, 1, 1 - 1.0 / 36)]
    [InlineData(10, 11, 0)]
    [InlineData(10, 0, 1)]
    public void The_chance_of_a_long_wait_is_exact_for_short_sequences(int throws, int run, double chance)
        => Assert.Equal(chance, DiceStatistics.ChanceOfWaitAtLeast(throws, run), 9);

    /// <summary>
    /// In 30 throws a wait of 25 begins at the first throw or after a six among the first five:
    /// (5/6)^25 × (1 + 5/6) ≈ 0.019.
    /// </summary>
    [Fact]
    public void A_long_wait_in_a_long_match_is_ordinary_and_in_a_short_one_rare()
    {
        Assert.True(DiceStatistics.ChanceOfWaitAtLeast(300, 20) > 0.3);
        Assert.True(DiceStatistics.ChanceOfWaitAtLeast(30, 25) < 0.05);
    }

    [Fact]
    public void The_longest_wait_counts_throws_between_sixes()
    {
        // The waits are 3, 1 and, still open at the end, 2.
        var s = DiceStatistics.Of(new[] { 6, 1, 2, 3, 6, 5, 6, 1, 1 });
        Assert.Equal(3, s.LongestWithoutSix);
        Assert.Equal(9, s.Throws);
        Assert.Equal(3.0 / 9, s.SixesPerThrow, 9);
    }

    /// <summary>
    /// There must be six counts, one for each face, and none may be negative.
    /// </summary>
    [Fact]
    public void Absurd_counts_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new DiceStatistics(new long[] { 1, 2, 3 }, 0));
        Assert.Throws<ArgumentException>(() => new DiceStatistics(new long[] { 1, 2, 3, 4, 5, -1 }, 0));
    }

    static int[] Repeat(int[] block, int times) => Enumerable.Repeat(block, times).SelectMany(b => b).ToArray();
    /// <summary>
    /// The faces come in blocks, ones first, so "nearly even" has 501 throws before its first six
    /// and must still be called fair: the verdict may not hang on the order.
    /// </summary>
    static int[] Counts(params int[] counts) => counts.SelectMany((c, i) => Enumerable.Repeat(i + 1, c)).ToArray();
}
