/*
 * Checks the window test scene through its interface layer alone, with pointer presses simulated
 * and sounds recorded instead of played. Each test gets a fresh world from Scene(), owns it and
 * disposes it. The tests then find controls by object path and read the outcome from the log, the
 * recorder or the touch layer.
 */
using Ludo.Content.Sounds;
using Ludo.Platform;
using Ludo.Showcase;

namespace Ludo.Desktop.Tests;

/// <summary>The test scene's interface without a window: what a person could read and click.</summary>
public class TestSceneTests
{
    /// <summary>
    /// One step runs after building, so the tests see an interface that has been through a frame.
    /// The world writes to its own new folder, which keeps runs apart.
    /// </summary>
    private static (World world, RecordingAudioOutput audio) Scene()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var audio = new RecordingAudioOutput();
        var w = new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = 1, Audio = audio });
        GameSounds.RegisterAll(w.Audio);
        DesktopProgram.ConnectInterface(w);
        TestScene.Build(w);
        TestScene.BuildInterface(w);
        w.Step(1 / 60f);
        return (w, audio);
    }

    [Fact]
    public void ThePanelShowsTheSpecialLettersAndTheButtonPlaysItsSound()
    {
        var (w, audio) = Scene();
        using (w)
        {
            var ui = UiSystem.Of(w);
            Assert.Contains(TestScene.LabelText, ui.VisibleTexts());
            Assert.Contains(TestScene.ButtonText, ui.VisibleTexts());
            Assert.True(ui.Click("Panel-Test/Button-Sound"));
            Assert.True(audio.WasPlayed("Button"));
            Assert.True(w.Log.Contains("Test button clicked"));
        }
    }

    [Fact]
    public void APressOnTheInterfaceStartsNoTouchEvenWhenItsPanelClosesAtOnce()
    {
        var (w, _) = Scene();
        using (w)
        {
            var ui = UiSystem.Of(w);
            var button = w.FindObject("Panel-Test/Button-Sound")!.GetComponent<Sprite>()!;
            var (tl, size) = ui.ToPixels(button.ScreenRect!.Value);
            var px = tl + size * 0.5f;
            ui.PointerMove(px);
            Assert.True(ui.PointerDown(px));
            // The press closes the panel before the touch layer asks about it.
            w.FindObject("Panel-Test")!.SetActive(false);
            Assert.False(ui.PointerOverUi(px));
            // The hidden panel no longer covers the point, so this answer can only come from the
            // earlier press having landed on the interface.
            Assert.True(w.Touch.PointerTakenByUi!(px));
            ui.PointerUp(px);
        }
    }
}
