/*
 * Checks the easing curves that tweens use, both as numbers and as names. A table pins each listed
 * curve at a quarter and at half of its time, and a fine sweep over the whole enum looks for jumps
 * between those points. The remaining tests cover how names are parsed, what an unknown name falls
 * back to, and what happens to times outside 0 to 1.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Tweens;

public class EaseTests
{
    // Values at a quarter and at half of the way, from the curves' definitions.
    [Theory]
    [InlineData("linear", 0.25, 0.5)]
    [InlineData("easeInQuad", 0.0625, 0.25)]
    [InlineData("easeOutQuad", 0.4375, 0.75)]
    [InlineData("easeInOutQuad", 0.125, 0.5)]
    [InlineData("easeInCubic", 0.015625, 0.125)]
    [InlineData("easeOutCubic", 0.578125, 0.875)]
    [InlineData("easeInOutCubic", 0.0625, 0.5)]
    [InlineData("easeInQuart", 0.00390625, 0.0625)]
    [InlineData("easeOutQuart", 0.68359375, 0.9375)]
    [InlineData("easeInOutQuart", 0.03125, 0.5)]
    [InlineData("easeInQuint", 0.0009765625, 0.03125)]
    [InlineData("easeOutQuint", 0.7626953125, 0.96875)]
    [InlineData("easeInOutQuint", 0.015625, 0.5)]
    [InlineData("easeInSine", 0.07612, 0.292893)]
    [InlineData("easeOutSine", 0.382683, 0.707107)]
    [InlineData("easeInOutSine", 0.146447, 0.5)]
    [InlineData("easeInExpo", 0.005524, 0.03125)]
    [InlineData("easeOutExpo", 0.823223, 0.96875)]
    [InlineData("easeInOutExpo", 0.015625, 0.5)]
    [InlineData("easeInCirc", 0.031754, 0.133975)]
    [InlineData("easeOutCirc", 0.661438, 0.866025)]
    [InlineData("easeInOutCirc", 0.066987, 0.5)]
    [InlineData("easeInBack", -0.064137, -0.087698)]
    [InlineData("easeOutBack", 0.81741, 1.087698)]
    [InlineData("easeInOutBack", -0.099682, 0.5)]
    [InlineData("easeInElastic", -0.005524, -0.015625)]
    [InlineData("easeOutElastic", 0.911612, 1.015625)]
    [InlineData("easeInOutElastic", 0.011969, 0.5)]
    [InlineData("easeInBounce", 0.027344, 0.234375)]
    [InlineData("easeOutBounce", 0.472656, 0.765625)]
    [InlineData("easeInOutBounce", 0.117188, 0.5)]
    public void Curves_start_at_0_end_at_1_and_pass_their_known_values(string name, double atQuarter, double atHalf)
    {
        Assert.True(Ease.TryParse(name, out var curve));
        // The ends are compared without tolerance, because a tween has to begin and finish on
        // exact values; formulas such as the exponential ones only come close to 0 and 1 by
        // themselves.
        Assert.Equal(0f, Ease.Evaluate(curve, 0f));
        Assert.Equal(1f, Ease.Evaluate(curve, 1f));
        // The tolerance allows for the table's rounded decimals and float arithmetic. As an
        // example, easeOutQuart at a quarter is 1 - 0.75^4 = 1 - 0.31640625 = 0.68359375.
        Assert.Equal(atQuarter, Ease.Evaluate(curve, 0.25f), 1e-5);
        Assert.Equal(atHalf, Ease.Evaluate(curve, 0.5f), 1e-5);
        Assert.Equal(atHalf, Ease.Evaluate(name, 0.5f), 1e-5);
    }

    [Fact]
    public void Every_curve_is_continuous()
    {
        // A wrong constant in a piecewise curve (bounce, the in-out halves) shows as a jump;
        // the steepest true slope, the circle's ends, moves about 0.03 per step.
        foreach (var c in Enum.GetValues<EaseCurve>())
        {
            float prev = Ease.Evaluate(c, 0);
            // With 2000 steps the circle's vertical end moves by sqrt(1 - 0.9995^2), about 0.0316,
            // in one step. The limit of 0.05 leaves room for that; fewer steps would need a higher
            // limit.
            for (int i = 1; i <= 2000; i++)
            {
                float v = Ease.Evaluate(c, i / 2000f);
                Assert.True(MathF.Abs(v - prev) < 0.05f, $"{c} jumps from {prev} to {v} at {i / 2000f}");
                prev = v;
            }
        }
    }

    [Theory]
    [InlineData("easeInOutSine", EaseCurve.InOutSine)]
    [InlineData("InOutSine", EaseCurve.InOutSine)]
    [InlineData("EASEOUTBACK", EaseCurve.OutBack)]
    [InlineData("linear", EaseCurve.Linear)]
    [InlineData("Linear", EaseCurve.Linear)]
    public void Names_are_read_in_either_form_and_any_case(string name, EaseCurve expected)
    {
        Assert.True(Ease.TryParse(name, out var c));
        Assert.Equal(expected, c);
    }

    [Fact]
    public void An_unknown_name_warns_once_and_is_linear()
    {
        // Evaluate takes no log, yet its warning is looked for in this world's log, so the world
        // has to exist before the call.
        using var w = TestWorld.Create();
        Assert.Equal(0.3f, Ease.Evaluate("easeSideways", 0.3f), 6);
        Assert.Equal(1, w.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("easeSideways")));
        // TryParse reports failure by its result alone; the final count of one warning would catch
        // it if it logged as well.
        Assert.False(Ease.TryParse("easeSideways", out _));
        // No name at all is plain linear, not a fault.
        Assert.Equal(EaseCurve.Linear, Ease.Resolve(null, w.Log));
        Assert.Equal(EaseCurve.Linear, Ease.Resolve("", w.Log));
        Assert.Equal(1, w.Log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void Times_outside_the_tween_are_clamped()
    {
        Assert.Equal(0f, Ease.Evaluate(EaseCurve.OutElastic, -0.5f));
        // Back and elastic curves leave the 0 to 1 range on purpose, so the time is clamped and
        // not the result. Unclamped, the InBack cubic at 3 would give about 57.6.
        Assert.Equal(1f, Ease.Evaluate(EaseCurve.InBack, 3f));
        // NaN fails every ordered comparison and slips through a plain clamp, so it needs its own
        // handling to count as the start.
        Assert.Equal(0f, Ease.Evaluate(EaseCurve.InQuad, float.NaN));
    }
}
