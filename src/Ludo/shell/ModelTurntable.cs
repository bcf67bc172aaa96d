using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// Turns an animal shown in the menus gently to and fro about its upright axis, so that it shows
/// its face and both sides while it idles. Game time; a paused game stops it with everything else.
/// </summary>
public sealed class ModelTurntable : Component
{
    /// <summary>How far it turns to each side, in degrees.</summary>
    public float swing = 35f;
    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 6f;

    private Quaternion baseRotation = Quaternion.Identity;
    private float t;

    /// <summary>The turn it shows now, in degrees from where it started.</summary>
    public float Angle { get; private set; }

    protected override void OnCreated()
    {
        baseRotation = Object.LocalRotation;
        // Each animal starts at its own point of the swing, so a row of them does not move in step.
        t = Object.SiblingIndex * 0.37f + (Object.Parent?.Parent?.SiblingIndex ?? 0) * 1.13f;
    }

    protected override void OnFrame()
    {
        t += Time.Delta;
        float p = MathF.Max(0.1f, period);
        Angle = swing * MathF.Sin(t / p * MathF.Tau);
        Object.LocalRotation = baseRotation * MathX.Euler(0, Angle, 0);
    }
}
