/*
 * Gives each UI test a World of its own with a UI root and an object named "LudoGame" whose
 * Recorder notes the messages that reach it. The helper methods build on one another: Obj creates
 * and places an object, and the widget helpers add their component to it. Tests set up widgets,
 * call Frame to let the world advance, then inspect the widgets or Game.Calls. Dispose the fixture
 * after use, since it owns the world and a temporary data folder.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.UI;

/// <summary>A world with a UI root and helpers to put widgets on it.</summary>
public sealed class UiFixture : IDisposable
{
    public World World { get; }
    public SceneObject Root { get; }
    public UiSystem Ui => UiSystem.Of(World);
    public Recorder Game { get; }
    private readonly string dir;

    public UiFixture(int width = 1280, int height = 720)
    {
        // A fresh GUID keeps tests that run side by side out of each other's data folder.
        dir = Path.Combine(Path.GetTempPath(), "ludo-ui-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = 1 });
        World.Screen.Width = width;
        World.Screen.Height = height;
        Root = World.CreateObject("UI Root");
        Root.AddComponent<UiRoot>();
        // Buttons find their receiver by this object name, so it must match the one given to
        // SendsTo.
        Game = World.CreateObject("LudoGame").AddComponent<Recorder>();
    }

    public SceneObject Obj(string name, SceneObject? parent = null, float x = 0, float y = 0)
    {
        // Without a parent the object hangs under the UI root; its position is relative to
        // whichever parent it gets.
        var o = World.CreateObject(name, parent ?? Root);
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public Sprite SpriteAt(string name, SceneObject? parent, float x, float y, float w, float h)
    {
        var s = Obj(name, parent, x, y).AddComponent<Sprite>();
        s.Size = new Vector2(w, h);
        return s;
    }

    /// <summary>A sprite with a button on it that sends <paramref name="op"/> with <paramref name="arg"/> to "LudoGame".</summary>
    public Button ButtonAt(string name, SceneObject? parent, float x, float y, float w = 200, float h = 80, string op = "pressed", object? arg = null)
    {
        var s = SpriteAt(name, parent, x, y, w, h);
        var b = s.Object.AddComponent<Button>();
        // Without an argument the button sends its own name, so a click on "Corner" is recorded as
        // "pressed:Corner".
        b.SendsTo("LudoGame", op, arg ?? name);
        return b;
    }

    public Panel PanelAt(string name, SceneObject? parent = null, float x = 0, float y = 0)
        => Obj(name, parent, x, y).AddComponent<Panel>();

    public TextLabel LabelAt(string name, SceneObject? parent, float x, float y, string text, float w = 0, float h = 0)
    {
        var l = Obj(name, parent, x, y).AddComponent<TextLabel>();
        l.Text = text;
        l.Size = new Vector2(w, h);
        return l;
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) World.Step(1 / 60f); }

    /// <summary>Screen pixels of a point in UI units.</summary>
    public Vector2 Px(float x, float y) => Ui.UiToPixels(new Vector2(x, y));

    public void Dispose()
    {
        // The world goes first, so that it no longer uses the folder; a failed deletion is ignored
        // and does not fail the test.
        World.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }
}

/// <summary>Records the messages it receives.</summary>
public sealed class Recorder : Component
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Method names are the operation names that buttons send, hence the lower case; renaming one
    /// breaks the tests that send it.
    /// </summary>
    public void pressed(string arg) => Calls.Add("pressed:" + arg);
    public void toggled(bool on) => Calls.Add("toggled:" + on);
    public void changed(string text) => Calls.Add("changed:" + text);
    public void done(string arg) => Calls.Add("done:" + arg);
    public void submit(string arg) => Calls.Add("submit:" + arg);
}
