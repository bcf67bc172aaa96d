using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// The host of every dialog: plays the dialogs' click sounds one-shot through the audio source on
/// its object, gives every text label under it the dialogs' font, and moves the captions of the
/// close buttons by a fixed offset. One live host per world.
/// </summary>
public sealed class RequesterController : Component
{
    /// <summary>Played when a quick message slides in; none = silent.</summary>
    public SoundClip? quickMessageSnd;
    /// <summary>Played by confirming buttons; none = silent.</summary>
    public SoundClip? buttonSnd;
    /// <summary>Played by closing buttons; when none is set it becomes <see cref="buttonSnd"/> at start.</summary>
    public SoundClip? exitButtonSnd;
    /// <summary>When set, the font of every text label under the host (applied once, at start).</summary>
    public string? myFont;
    /// <summary>When not (0, 0), the local position given to the labels directly under each "Button-Close".</summary>
    public Vector2 closeButtonTextAdjust;

    private AudioSource? source;

    public static RequesterController? instance => World.CurrentOrNull?.GetInstance<RequesterController>();

    /// <summary>The host of a given world (tests with several worlds).</summary>
    public static RequesterController? Of(World w) => w.GetInstance<RequesterController>();

    protected override void OnCreated()
    {
        var cur = World.GetInstance<RequesterController>();
        if (cur != null && cur != this && !cur.IsDestroyed)
        {
            Log.Info($"RequesterController: a second host on \"{Object.Path}\" removes itself");
            if (cur.Object == Object) Remove(); else World.Destroy(Object);
            return;
        }
        World.SetInstance(this);
        source = Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
    }

    protected override void OnStarted()
    {
        if (exitButtonSnd == null && buttonSnd != null) exitButtonSnd = buttonSnd;
        if (!string.IsNullOrEmpty(myFont)) changeFontInTransforms(Object);
    }

    protected override void OnDestroyed()
    {
        if (World.GetInstance<RequesterController>() == this) World.SetInstance<RequesterController>(null);
    }

    public void playQuickMessageSound() => Play(quickMessageSnd);
    public void playButtonSound() => Play(buttonSnd);
    public void playExitButtonSound() => Play(exitButtonSnd);

    private void Play(SoundClip? clip)
    {
        if (clip == null) return;
        source ??= Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        source.PlayOneShot(clip);
    }

    /// <summary>Gives <see cref="myFont"/> to the label of <paramref name="tr"/> and to every label below it; the captions directly under a "Button-Close" are moved by <see cref="closeButtonTextAdjust"/>.</summary>
    public void changeFontInTransforms(SceneObject tr)
    {
        if (tr == null || string.IsNullOrEmpty(myFont)) return;
        var own = tr.GetComponent<TextLabel>();
        if (own != null) own.FontName = myFont;
        bool adjust = tr.Name == "Button-Close" && closeButtonTextAdjust.LengthSquared() >= 1e-10f;
        foreach (var child in tr.Children)
        {
            var label = child.GetComponent<TextLabel>();
            if (label != null)
            {
                label.FontName = myFont;
                if (adjust) child.LocalPosition = new Vector3(closeButtonTextAdjust.X, closeButtonTextAdjust.Y, 0);
            }
            if (child.ChildCount > 0) changeFontInTransforms(child);
        }
    }
}
