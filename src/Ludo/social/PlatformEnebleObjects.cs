using Ludo.Platform;

namespace Ludo.Social;

/// <summary>
/// Switches on objects meant only for one mobile platform's build. This build counts as the
/// Android one (it links to the Android store), so objects marked <see cref="Android"/> come on.
/// </summary>
public sealed class PlatformEnebleObjects : Component
{
    public bool Android;
    public bool iOS;
    public List<SceneObject> GO = new();

    protected override void OnStarted()
    {
        if (Android) foreach (var o in GO) o?.SetActive(true);
        if (Android && iOS) Log.Error("PlatformEnableObjects: Velg KUN 1 platform per script, ellers har det ingen funksjon!");
        if (!Android && !iOS && GO.Count > 0) Log.Error("PlatformEnableObjects: Har du glemt å sette en platform?");
    }
}
