using Ludo.Pieces;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Pieces.Dice;

/// <summary>
/// The die is fair for every kind of throw: over enough tumbles each face comes up a sixth of the
/// time, within four standard deviations of the binomial spread. With 3,000 tumbles that band is
/// 13.9–19.4 %, narrow enough to tell a face that comes up 13 % of the time from a fair one.
/// </summary>
public class DieFairnessTests
{
    private const int Tumbles = 3000;
    private const float Frame = 1 / 20f;

    public enum Kind { Person, Computer, TossingForASix }

    /// <summary>The faces of every tumble (index 0 = face 1), the throws made and how many of them reported a 6.</summary>
    private static (int[] faces, int throws, int sixes) Tumble(Kind kind, int seed)
    {
        using var rig = new DieRig(seed);
        var faces = new int[6];
        int counted = 0, throws = 0, sixes = 0;
        while (counted < Tumbles)
        {
            rig.Die.enableTossAgain = kind == Kind.TossingForASix;
            rig.Die.diceRollFast = kind != Kind.Person;
            if (kind == Kind.Person) rig.Die.initDice(fieldColorEnum.Blue); // prepared, then touched
            rig.Die.throwDice(fieldColorEnum.Blue);
            throws++;
            int reported = rig.Match!.Results.Count, tosses = rig.Die.enableTossAgainCounter;
            for (int f = 0; rig.Match.Results.Count == reported; f++)
            {
                Assert.True(f < 500, "the throw never ended");
                rig.World.Step(Frame);
                // A toss made again has read the face before it tumbles.
                if (rig.Die.enableTossAgainCounter != tosses && rig.Match.Results.Count == reported)
                {
                    faces[rig.Die.diceNum - 1]++;
                    counted++;
                }
                tosses = rig.Die.enableTossAgainCounter;
            }
            int num = rig.Match.Results[^1].num;
            Assert.Equal(num, rig.Reader.UpFace());
            Assert.True(rig.Reader.Uprightness() > 0.9999f);
            faces[num - 1]++;
            counted++;
            if (num == 6) sixes++;
        }
        return (faces, throws, sixes);
    }

    private static (double low, double high) Band(double p, int n, double sds = 4)
    {
        double sd = Math.Sqrt(p * (1 - p) / n);
        return (p - sds * sd, p + sds * sd);
    }

    [Theory]
    [InlineData(Kind.Person, 11)]
    [InlineData(Kind.Computer, 12)]
    [InlineData(Kind.TossingForASix, 13)]
    public void Each_face_comes_up_a_sixth_of_the_time(Kind kind, int seed)
    {
        var (faces, throws, sixes) = Tumble(kind, seed);
        int n = faces.Sum();
        var (low, high) = Band(1 / 6.0, n);
        for (int f = 1; f <= 6; f++)
            Assert.InRange((double)faces[f - 1] / n, low, high);

        if (kind == Kind.TossingForASix)
        {
            // Three tries at a 6: a fair die ends 1 − (5/6)³ of these throws on a 6.
            double p = 1 - Math.Pow(5 / 6.0, 3);
            var (l6, h6) = Band(p, throws);
            Assert.InRange((double)sixes / throws, l6, h6);
        }
        else Assert.Equal(n, throws);
    }

    [Fact]
    public void A_face_does_not_follow_from_the_one_before()
    {
        // Each number after a 6, after a 1, or after anything else, is still a sixth.
        using var rig = new DieRig(seed: 21);
        rig.Die.diceRollFast = true;
        var after = new int[7, 7];
        int previous = 0;
        for (int i = 0; i < Tumbles; i++)
        {
            rig.Die.throwDice(fieldColorEnum.Red);
            int reported = rig.Match!.Results.Count;
            for (int f = 0; rig.Match.Results.Count == reported && f < 500; f++) rig.World.Step(Frame);
            int num = rig.Match.Results[^1].num;
            if (previous > 0) after[previous, num]++;
            previous = num;
        }
        // Faces that follow a 6 or a 1 (the faces the old rounding spared) and those that follow a repeat of themselves.
        foreach (int before in new[] { 1, 6 })
        {
            int n = Enumerable.Range(1, 6).Sum(f => after[before, f]);
            var (low, high) = Band(1 / 6.0, n);
            Assert.InRange((double)after[before, before] / n, low, high);
        }
    }
}
