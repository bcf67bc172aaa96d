using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The interface scale the player chose (75–150 %) as the window can take it. A smaller scale
/// always applies. A larger one applies while the interface keeps at least <see cref="MinUnitsWide"/>
/// units across, the width of the screens' one-column arrangements: in a window narrower than that
/// at its chosen scale (a tall window, a square one) it is lowered until they fit, never below 100 %.
/// </summary>
public static class InterfaceScale
{
    /// <summary>The fewest interface units across that an enlarged interface keeps.</summary>
    public const float MinUnitsWide = 540f;

    /// <summary>The scale in force for a chosen percentage and a window of <paramref name="aspect"/> (width over height).</summary>
    public static float InForce(int percent, float aspect)
    {
        float chosen = Settings.GraphicsOptions.ClampScale(percent) / 100f;
        if (chosen <= 1f) return chosen;
        if (!float.IsFinite(aspect) || aspect <= 0) return 1f;
        float widest = UiRoot.UnitsHigh * aspect / MinUnitsWide;
        return MathF.Min(chosen, MathF.Max(1f, widest));
    }
}
