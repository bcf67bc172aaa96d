using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Localisation;

/// <summary>The shell's side of the picker: the title panel and the rebuild of the title.</summary>
public sealed class FakeShell : Component, ITitlePanel
{
    public SceneObject? panelGameName;
    SceneObject? ITitlePanel.TitlePanel => panelGameName;
    public int showGameNameCalls;
    public void showGameName() => showGameNameCalls++;
}

/// <summary>A world with small language files of its own in a temporary folder.</summary>
public sealed class LangWorld : IDisposable
{
    public World World { get; }
    public string Folder { get; }

    public LangWorld(params (string code, string content)[] files)
    {
        World = TestWorld.Create();
        Folder = Path.Combine(World.DataFolderPath, "Languages");
        Directory.CreateDirectory(Folder);
        foreach (var (code, content) in files) Write(code, content);
    }

    public void Write(string code, string content) => File.WriteAllText(Path.Combine(Folder, code), content);

    /// <summary>Creates the service on an object of its own, as the scene does, with a system language.</summary>
    public LocalizeMe AddService(string systemLanguage = "English", string? folder = null)
    {
        var o = World.CreateObject("LocalizeMe");
        return (LocalizeMe)o.AddComponent(new LocalizeMe { languageFolder = folder ?? Folder, systemLanguageName = () => systemLanguage });
    }

    /// <summary>A label object with a text label and a <see cref="LocalizeLabel"/> for <paramref name="key"/>.</summary>
    public (SceneObject obj, TextLabel label) AddLabel(string key, SceneObject? parent = null, bool active = true)
    {
        var o = World.CreateObject("Label-" + key, parent);
        if (!active) o.SetActive(false);
        var label = o.AddComponent<TextLabel>();
        o.AddComponent(new LocalizeLabel { key = key });
        return (o, label);
    }

    public void Dispose() => World.Dispose();
}
