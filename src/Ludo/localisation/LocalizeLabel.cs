using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>
/// Shows the text of <see cref="key"/> on the label of its object: 0.1 s after the label
/// becomes active, and at every language change.
/// </summary>
public sealed class LocalizeLabel : Component
{
    /// <summary>Set with the scene: the key whose text the label shows.</summary>
    public string key = "";
    /// <summary>Keys whose texts follow that of <see cref="key"/>, each as a paragraph of its own.</summary>
    public string[] thenKeys = Array.Empty<string>();

    /// <summary>Seconds from becoming active to showing the text.</summary>
    public const float RefreshDelay = 0.1f;

    private OnLangChangeDeligate? listener;
    private bool warnedNoLabel;

    protected override void OnEnabled() => CallLater(nameof(UpdateLabel), RefreshDelay);

    protected override void OnStarted()
    {
        listener = UpdateLabel;
        LocalizeMe.AddLangListener(World, listener);
    }

    protected override void OnDestroyed()
    {
        if (listener != null) LocalizeMe.RemoveLangListener(World, listener);
        listener = null;
    }

    /// <summary>Sets the text of the label on this object to the translation of <see cref="key"/>.</summary>
    public void UpdateLabel()
    {
        if (IsDestroyed || !IsAttached) return;
        var l = LocalizeMe.Of(World);
        var text = l.Translate(key);
        foreach (var k in thenKeys)
            if (l.Translate(k) is { Length: > 0 } more) text += "\r\r" + more;
        if (!UiBridge.SetText(Object, text) && !warnedNoLabel)
        {
            warnedNoLabel = true;
            Log.Warning($"LocalizeLabel on \"{Object.Path}\": no text label on the object for \"{key}\"");
        }
    }
}
