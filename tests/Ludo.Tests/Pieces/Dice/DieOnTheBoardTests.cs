using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Tests.Match;
using Ludo.Tests.Match.Touch;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Pieces.Dice;

/// <summary>The die of a match on the real board: its roll out towards the thrower, its size and where it comes to rest.</summary>
public class DieOnTheBoardTests
{
    private static Vector2 OnScreen(Ludo.Platform.Camera cam, Vector3 p) { var s = cam.WorldToScreenPoint(p); return new Vector2(s.X, s.Y); }

    /// <summary>The die's width on the screen, in pixels.</summary>
    private static float PixelSize(diceControl die)
    {
        var cam = die.diceCam!;
        var p = die.Object.Position;
        float half = die.Object.LocalScale.X * 0.5f;
        return Vector2.Distance(OnScreen(cam, p - new Vector3(half, 0, 0)), OnScreen(cam, p + new Vector3(half, 0, 0)));
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1280, 720, 2)]
    [InlineData(720, 1280, 1)]
    [InlineData(640, 360, 3)]
    public void The_die_rolls_out_towards_the_thrower_with_hops_and_rests_readable_where_it_hides_no_field(int width, int height, int seat)
    {
        using var m = new MatchFixture(screenWidth: width, screenHeight: height);
        TouchSetup.RegisterSounds(m.World);
        var characters = new string?[] { "Bear", "Fox", "Owl", "Bunny" };
        m.Start(characters, new[] { false, false, false, false }, first: seat);
        m.Place(seat * 4, 5); // a pawn out: one toss, not up to three
        m.Game.setPlayerTurn(seat);
        m.Host.Step();
        var die = m.Die;
        var colour = new[] { fieldColorEnum.Red, fieldColorEnum.Blue, fieldColorEnum.Yellow, fieldColorEnum.Green }[seat];
        var home = DiePlacement.ThrowerScreenPoint(m.World, colour)!.Value;
        var dieCam = die.diceCam!;
        float startToHome = Vector2.Distance(OnScreen(dieCam, die.Object.Position), home);
        float waiting = PixelSize(die);

        Assert.True(m.Host.Touch("DiceControl"));
        var heights = new List<float>();
        bool shadowFollowed = true;
        while (die.lockDice && heights.Count < 600)
        {
            heights.Add(die.Object.Position.Y - die.dicePos.Y);
            var shadow = die.diceShadow!;
            if (die.rolling) shadowFollowed &= shadow.ActiveInHierarchy && MathF.Abs(shadow.Position.X - die.Object.Position.X) < 0.1f;
            m.Host.Step();
        }
        Assert.False(die.lockDice);
        Assert.True(shadowFollowed, "the shadow did not stay under the rolling die");
        // Hops: the die leaves the plane and comes back down more than once, each time lower.
        int landings = 0;
        var peaks = new List<float>();
        for (int i = 1; i + 1 < heights.Count; i++)
        {
            if (heights[i] > 0.01f && heights[i] >= heights[i - 1] && heights[i] > heights[i + 1]) peaks.Add(heights[i]);
            if (heights[i - 1] > 0.005f && heights[i] <= 0.005f) landings++;
        }
        Assert.True(peaks.Count >= 2, $"{peaks.Count} hops");
        for (int i = 1; i < peaks.Count; i++) Assert.True(peaks[i] < peaks[i - 1], "each hop is lower than the one before");
        Assert.True(landings >= 2);
        Assert.Equal(diceControl.RollHops, m.Host.Audio.PlayCount(diceControl.LandSound));

        // It landed on the thrower's side and large: larger than it waited.
        var landed = OnScreen(dieCam, die.rollTo);
        Assert.True(Vector2.Distance(landed, home) < startToHome * 0.8f, $"landed at {landed}, the thrower's home at {home}");

        // At rest: readable from across the table, not a giant in a narrow window, over no field.
        m.Host.RunFor(0.5f);
        float size = PixelSize(die);
        float narrow = Math.Min(width, height);
        Assert.InRange(size / narrow, 0.06f, 0.12f);
        Assert.True(waiting / narrow <= 0.13f, $"the waiting die is {waiting} pixels in a window {width}×{height}");
        var at = OnScreen(dieCam, die.Object.Position);
        float half = size * 0.65f;
        foreach (var (field, r) in DiePlacement.FieldScreenPoints(m.World))
            Assert.False(MathF.Abs(field.X - at.X) < half + r * 0.5f && MathF.Abs(field.Y - at.Y) < half + r * 0.5f,
                $"the resting die at {at} ({size} px) covers the field at {field}");
        Assert.InRange(at.X, 0, width);
        Assert.InRange(at.Y, 0, height);
    }
}
