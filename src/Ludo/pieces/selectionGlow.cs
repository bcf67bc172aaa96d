/*
 * Pulses and turns a glow while isPlaying is set; play and stop change that flag and pass it to
 * the renderers through Apply.
 */
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>The glow around the selected pawn (child 2 of a pawn): shown while playing.</summary>
public sealed class selectionGlow : Component
{
    public bool isPlaying;

    public void play() { isPlaying = true; Apply(); }
    public void stop() { isPlaying = false; Apply(); }

    protected override void OnCreated() => Apply();

    protected override void OnPhysicsStep()
    {
        if (!isPlaying) return;
        var r = Object.GetComponent<MeshRenderer>();
        if (r == null) return;
        // Swings between 0.2 and 1, about once every 0.8 seconds.
        float t = 0.6f + 0.4f * MathF.Sin((float)Time.Now * 8f);
        r.Material.Alpha = t;
        // Turns 90 degrees a second: at 5 seconds, 450 % 360 gives 90.
        Object.LocalRotation = MathX.Euler(0, (float)(Time.Now * 90 % 360), 0);
    }

    private void Apply()
    {
        foreach (var r in Object.GetComponentsInChildren<MeshRenderer>()) r.Enabled = isPlaying;
    }
}
