using System.Text.Json;
using Ludo.Content.Dialogs;
using Ludo.Content.Languages;
using Ludo.Localisation;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Showcase;

/// <summary>
/// A test aid (LUDO_SHOWCASE=layout, with LUDO_PROBE_SIZES "1280x720,720x1280@150" (a size, and the
/// interface's size in per cent where not 100) and LUDO_PROBE_OUT a file): the match with its seat
/// plates, alone and with the guided first game's skip button, then at each window size in turn
/// (the window resized between them) every dialog and the language picker opened one after the
/// other, each looked at once it has grown in, the pause menu, the camera panel and the board
/// themes; then at each size again the results, the main menu, the player set-up, the character
/// chooser and the set-up as the guided first game waits on its start. Every widget that shows
/// must lie on the screen (or, on a card that stays larger than the window, within the reach of
/// the wheel), every text be drawn at least at the smallest readable size, no two controls
/// (buttons, text fields, check boxes) overlap, no control or text lie under a seat plate, the
/// tutorial's skip button or its arrow, and the close or OK button be there. What it finds goes to the file as JSON, and the program
/// ends. A player never sets it.
/// </summary>
public sealed class LayoutProbe : Component
{
    public const string Showcase = "layout";

    /// <summary>The window sizes in turn, each with the interface size (per cent) to look at it in.</summary>
    public readonly List<(int w, int h, int scale)> sizes = new();
    public string output = "";

    private readonly List<object> views = new();
    private readonly Queue<(string what, Action act, float wait)> steps = new();
    private double nextAt = -1;

    /// <summary>Builds the match scene with the language picker and the probe on "LudoGame".</summary>
    public static void Build(World world)
    {
        LocalMatch.Build(world);
        var game = world.FindObject("LudoGame")!;
        if (game.GetComponent<tsLanguage>() is not { } picker)
        {
            picker = game.AddComponent<tsLanguage>();
            var root = world.FindObject("UI Root") ?? UiBuild.Root(world).Object;
            LanguagePickerContent.Build(world, root, picker);
        }
        // The pause menu opens for a player who has been through the guided first game.
        world.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);
        var probe = game.AddComponent<LayoutProbe>();
        probe.output = Environment.GetEnvironmentVariable("LUDO_PROBE_OUT") ?? "";
        foreach (var part in (Environment.GetEnvironmentVariable("LUDO_PROBE_SIZES") ?? "1280x720").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // "1280x720" or "1280x720@150" (the interface at 150 %).
            var at = part.Trim().ToLowerInvariant().Split('@');
            var wh = at[0].Split('x');
            int scale = 100;
            if (at.Length == 2 && !int.TryParse(at[1], out scale)) continue;
            if (wh.Length == 2 && int.TryParse(wh[0], out int w) && int.TryParse(wh[1], out int h)) probe.sizes.Add((w, h, scale));
        }
    }

    protected override void OnStarted()
    {
        foreach (var (w, h, scale) in sizes)
        {
            steps.Enqueue(($"resize {w}x{h}@{scale}", () => Resize(w, h, scale), 1.2f));
            steps.Enqueue(("plates", () => Look("plates", World.FindObject("SeatPlates"), needsClose: false), 0f));
            // The guided first game's match: its skip button beside the plates, never over the person's own.
            steps.Enqueue(("open tutorial match", () => GuideAt(13), 0.6f));
            steps.Enqueue(("look tutorial match", () => { Look("tutorial match", World.FindObject("SeatPlates"), needsClose: false); EndGuide(); }, 0.3f));
            foreach (var name in DialogsShowcase.Names)
            {
                var n = name;
                steps.Enqueue(($"open {n}", () => Open(n), 1.0f));
                steps.Enqueue(($"look {n}", () => { Look("dialog " + n, World.FindObject(DialogsBuilder.HostName + "/" + ObjectOf(n)), needsClose: n != "quick"); CloseDialogs(); }, 0.2f));
            }
            steps.Enqueue(("open picker", () => GetComponent<tsLanguage>()?.showLanguageSelectorButton(), 0.5f));
            steps.Enqueue(("look picker", () => { Look("language picker", GetComponent<tsLanguage>()?.selectLanguagePanel, needsClose: true); GetComponent<tsLanguage>()?.exitButton(); }, 0.2f));
            steps.Enqueue(("open pause menu", () => Gui?.Pause.showPauseMenu(), 0.8f));
            steps.Enqueue(("look pause menu", () => { Look("pause menu", Gui?.inGamePauseMenu, needsClose: true); Gui?.Pause.pauseMenuAction("Exit"); }, 0.6f));
            steps.Enqueue(("open camera panel", () => Gui?.Pause.showCameraSettings(), 0.8f));
            steps.Enqueue(("look camera panel", () => { Look("camera panel", Gui?.InGameCameraSettings, needsClose: true); Gui?.Pause.cameraSettingsAction("exit"); }, 0.6f));
            steps.Enqueue(("open board themes", () => NamedMessage.Send(World.FindObject("InGame"), nameof(Ludo.Scenery.BoardThemeChooser.showBoardThemes)), 1.0f));
            steps.Enqueue(("look board themes", () =>
            {
                Look("board themes", World.FindAny(Ludo.Content.Themes.ThemePanels.ThemesPanelName), needsClose: true);
                NamedMessage.Send(World.FindObject("InGame"), nameof(Ludo.Scenery.BoardThemeChooser.hideBoardThemes));
            }, 0.8f));
        }
        // The shell's screens after the match: each looked at at every size.
        steps.Enqueue(("end the match", EndMatch, 3.5f));
        ShellViews("results", () => Gui?.resultsPanel, null);
        steps.Enqueue(("open main menu", () => Gui?.Results.resultButtonPressed("MainMenu"), 3f));
        // The house advert the main menu brings after a while stops the game (and the menu's entrance) until it is closed.
        ShellViews("main menu", () => World.FindObject("Panel-MainMenu"), CloseAdvert, wait: 0f, until: MenuIn);
        ShellViews("player set-up", () => Gui?.playerSettings, () =>
        {
            // Two people and two computer players, each with an animal, as a returning player has them.
            World.Settings.SetString("Type", "2112");
            for (int n = 0; n < 4; n++) World.PlayerData.SetString("Player" + n + "CharacterName", new[] { "fox", "bear", "penguingirl", "tiger" }[n]);
            Gui?.mmStartGame();
        }, wait: 3f);
        ShellViews("character chooser", () => Gui?.characterChooserPanel, () =>
        {
            Ludo.Tutorials.Tutorial.tutor = Ludo.Tutorials.Tutorial.Over;
            if (World.GetInstance<Ludo.Tutorials.Tutorial>() is { } guide) guide.step = Ludo.Tutorials.Tutorial.Over;
            Gui?.Setup.showCharacterChooser();
        }, wait: 2.5f);
        // The guided first game waiting on the set-up's start: the start in view and clear of the skip button, the arrow over no text.
        ShellViews("tutorial set-up", () => Gui?.playerSettings, () => { Gui?.Setup.characterChooserBackButton(); GuideAt(10); }, wait: 1.5f);
        steps.Enqueue(("end tutorial", EndGuide, 0.5f));
        steps.Enqueue(("write", Write, 0f));
        nextAt = Time.RealNow + 1.5; // the match starts and the plates settle first
    }

    private Ludo.Shell.guiController? Gui => GetComponent<Ludo.Shell.guiController>();

    private int scaleNow = 100;

    /// <summary>The window to a size, and the interface to a size chosen as in the graphics panel.</summary>
    private void Resize(int w, int h, int scale)
    {
        scaleNow = scale;
        World.Settings.SetInt(Ludo.Settings.GraphicsOptions.InterfaceScaleKey, scale);
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>The names of the shell's screens the probe looks at besides the dialogs.</summary>
    public static readonly string[] PerSize = { "tutorial match", "pause menu", "camera panel", "board themes", "results", "main menu", "player set-up", "character chooser", "tutorial set-up" };

    private void ShellViews(string name, Func<SceneObject?> root, Action? open, float wait = 1.5f, Func<bool>? until = null)
    {
        if (open != null) steps.Enqueue(($"open {name}", open, wait));
        if (until != null) steps.Enqueue(($"wait for {name}", () => WaitUntil(until, 25f), 0f));
        foreach (var (w, h, scale) in sizes)
        {
            steps.Enqueue(($"resize {w}x{h}@{scale}", () => Resize(w, h, scale), 1.2f));
            steps.Enqueue(($"look {name}", () => Look(name, root(), needsClose: false), 0f));
        }
    }

    private double waitingSince = -1;

    /// <summary>Holds the steps back (looking again each frame) until <paramref name="done"/> or <paramref name="seconds"/> have passed.</summary>
    private void WaitUntil(Func<bool> done, float seconds)
    {
        if (waitingSince < 0) waitingSince = Time.RealNow;
        if (done() || Time.RealNow - waitingSince > seconds) { waitingSince = -1; return; }
        CloseAdvert();
        var rest = steps.ToArray();
        steps.Clear();
        steps.Enqueue(("wait", () => WaitUntil(done, seconds), 0f));
        foreach (var st in rest) steps.Enqueue(st);
    }

    /// <summary>The main menu's buttons have come in from the sides.</summary>
    private bool MenuIn()
    {
        var menu = World.FindObject("Panel-MainMenu");
        return menu != null && menu.Children.All(b => MathF.Abs(b.LocalPosition.X) < 0.5f && !World.Tweens.IsRunning(b));
    }

    private void CloseAdvert()
    {
        var card = Ludo.Content.Ads.HouseAdvertCard.Of(World);
        if (card != null && card.isShowing) card.closePressed();
    }

    /// <summary>The guided first game at <paramref name="step"/>, its skip button and the step's arrow shown.</summary>
    private void GuideAt(int step)
    {
        var guide = World.GetInstance<Ludo.Tutorials.Tutorial>();
        if (guide == null) return;
        guide.step = 0;
        guide.doTutorial(); // the skip button comes with the first step
        foreach (var a in guide.arrows) a?.SetActive(false);
        guide.step = step - 1;
        guide.setNextTutorID();
    }

    private void EndGuide()
    {
        var guide = World.GetInstance<Ludo.Tutorials.Tutorial>();
        if (guide != null && guide.step != Ludo.Tutorials.Tutorial.Over) guide.skipTutorial();
    }

    private void EndMatch()
    {
        var game = GetComponent<Ludo.Match.LudoGame>();
        if (game == null) return;
        game.winPosition[0] = 1;
        game.winPosition[2] = 2;
        game.nextWinPosition = 3;
        game.gameOver();
    }

    protected override void OnFrame()
    {
        if (nextAt < 0 || Time.RealNow < nextAt || steps.Count == 0) return;
        var (what, act, wait) = steps.Dequeue();
        try { act(); }
        catch (Exception e) { views.Add(new { name = what, problems = new[] { "failed: " + e.Message } }); }
        nextAt = Time.RealNow + wait;
    }

    /// <summary>The object of a dialog of the showcase's list.</summary>
    private static string ObjectOf(string name) => name switch
    {
        "yn" => DialogsBuilder.YesNoName,
        "info" => DialogsBuilder.InfoOKName,
        "menu" => DialogsBuilder.MenuName,
        "timer" => DialogsBuilder.TimerName,
        "input" => DialogsBuilder.InputTextName,
        "quick" => DialogsBuilder.QuickMessageName,
        "instructions" => DialogsBuilder.InstructionsName,
        "rules" => DialogsBuilder.RulesName,
        _ => DialogsBuilder.UpdateName,
    };

    private void Open(string name)
    {
        var opener = GetComponent<ShowcaseOpener>() ?? Object.AddComponent<ShowcaseOpener>();
        opener.dialog = name;
        opener.openDialog();
    }

    private void CloseDialogs()
    {
        var host = World.FindObject(DialogsBuilder.HostName);
        if (host == null) return;
        foreach (var d in host.Children)
        {
            if (d.Name.EndsWith("-BG", StringComparison.Ordinal)) { d.SetActive(false); continue; }
            foreach (var body in d.Children) body.SetActive(false);
        }
    }

    /// <summary>Looks at what shows under <paramref name="root"/> now.</summary>
    private void Look(string name, SceneObject? root, bool needsClose)
    {
        var ui = UiSystem.Of(World);
        var screen = ui.ScreenRect;
        var problems = new List<string>();
        int widgets = 0, texts = 0;
        float smallest = float.MaxValue;
        bool closeShown = false;
        bool scrolls = false;
        float factor = 1f;
        var buttons = new List<(Widget w, UiRect r)>();
        if (root == null || !root.ActiveInHierarchy) problems.Add("nothing shows");
        else
        {
            // A card that stays larger than the window at its smallest readable size is moved by the wheel: its reach counts as on screen.
            var reach = Grown(screen, 1f);
            for (var o = root; o != null; o = o.Parent)
                if (o.GetComponent<ScreenFit>() is { Enabled: true } fit)
                {
                    factor = fit.Factor;
                    var (lo, hi) = fit.PanRange();
                    // Measured from where the card stands now (the guide may have moved it to its control).
                    var now = fit.Pan;
                    if (lo != hi) { scrolls = true; reach = new UiRect(reach.Left - (hi.X - now.X), reach.Bottom - (hi.Y - now.Y), reach.Right - (lo.X - now.X), reach.Top - (lo.Y - now.Y)); }
                    break;
                }
            foreach (var w in root.GetComponentsInChildren<Widget>(includeInactive: false))
            {
                // A backdrop that closes its panel when clicked is larger than the screen on purpose, and lies under every control.
                if (w is Button or TextInput or CheckBox && w.IsShown && w.ScreenRect is { } br && !(br.Width >= screen.Width && br.Height >= screen.Height)) buttons.Add((w, br));
                if (!w.IsVisual || !w.IsShown) continue;
                // Things on their way (falling confetti, a card sliding in) are looked at where they come to rest.
                if (World.Tweens.IsRunning(w.Object)) continue;
                var r = w.ScreenRect!.Value;
                // A backdrop is larger than any screen on purpose.
                if (r.Width >= screen.Width && r.Height >= screen.Height) continue;
                widgets++;
                var shown = ui.PlacementOf(w.Object)?.Clip is { } clip ? r.Intersect(clip) : r;
                if (!shown.IsEmpty && !reach.Covers(shown)) problems.Add($"{w.Object.Path} at {Fmt(shown)} leaves the screen {Fmt(screen)}");
                if (w is TextLabel l && l.PlainText.Trim().Length > 0)
                {
                    texts++;
                    float drawn = l.Layout.FontSize * MathF.Abs(ui.PlacementOf(l.Object)!.Value.Scale.Y);
                    smallest = MathF.Min(smallest, drawn);
                    if (drawn < TextLabel.MinimumFontSize - 0.01f) problems.Add($"{l.Object.Path} \"{Short(l.PlainText)}\" is drawn at {drawn:0.0} units");
                }
                if (w.Object.Name is "Button-Close" or "Button-OK" or "Button-Submit" or "Button-Yes" or "Button-No" || w.Object.Name.StartsWith("Button-Item", StringComparison.Ordinal)) closeShown = true;
            }
            if (needsClose && !closeShown && !buttons.Exists(b => b.w.Object.Name.StartsWith("Close", StringComparison.Ordinal)))
                problems.Add("no close, OK or answer button shows");
            // The seat plates and the tutorial's buttons stay over everything: nothing of the screen may lie under them.
            foreach (var (coverName, cover) in Covers(root))
                foreach (var w in root.GetComponentsInChildren<Widget>(includeInactive: false))
                {
                    if (!w.IsShown || w.ScreenRect is not { } r) continue;
                    bool counts = w is Button or TextInput or CheckBox || (w is TextLabel tl && tl.PlainText.Trim().Length > 0);
                    if (!counts) continue;
                    var common = r.Intersect(cover);
                    if (r.Overlaps(cover) && common.Width > 1f && common.Height > 1f)
                        problems.Add($"{w.Object.Path} at {Fmt(r)} lies under {coverName} at {Fmt(cover)}");
                }
            // The match's plates, their ribbons and the first match's line of keys keep clear of one another.
            if (root.Name == Ludo.Content.Match.SeatPlatesBuilder.ObjectName)
            {
                var parts = root.Children.Select(c => c.GetComponent<Widget>()).Where(w => w is { IsShown: true } && w.ScreenRect != null).ToList();
                for (int a = 0; a < parts.Count; a++)
                    for (int b = a + 1; b < parts.Count; b++)
                        if (parts[a]!.ScreenRect!.Value.Intersect(parts[b]!.ScreenRect!.Value) is { IsEmpty: false } both && both.Width > 1f && both.Height > 1f)
                            problems.Add($"{parts[a]!.Object.Path} and {parts[b]!.Object.Path} overlap");
            }
            for (int a = 0; a < buttons.Count; a++)
                for (int b = a + 1; b < buttons.Count; b++)
                {
                    var (wa, ra) = buttons[a];
                    var (wb, rb) = buttons[b];
                    if (wa.Object == wb.Object) continue; // one control of two parts (a field that is also its touch area)
                    if (Under(wa.Object, wb.Object) || Under(wb.Object, wa.Object)) continue; // a button on a button
                    var common = ra.Intersect(rb);
                    if (ra.Overlaps(rb) && common.Width > 1f && common.Height > 1f)
                        problems.Add($"{wa.Object.Path} at {Fmt(ra)} and {wb.Object.Path} at {Fmt(rb)} overlap");
                }
        }
        views.Add(new
        {
            name, width = World.Screen.Width, height = World.Screen.Height, scale = scaleNow, inForce = UiSystem.Of(World).Scale, widgets, texts,
            smallest = smallest == float.MaxValue ? 0 : smallest, problems, scrolls, factor,
        });
    }

    /// <summary>What shows over every screen, outside <paramref name="root"/>: the seat plates and the tutorial's skip button.</summary>
    private IEnumerable<(string name, UiRect rect)> Covers(SceneObject root)
    {
        var plates = World.FindObject(Ludo.Content.Match.SeatPlatesBuilder.ObjectName);
        if (plates != null && plates != root && !Under(root, plates))
            foreach (var plate in plates.Children)
                if (plate.GetComponent<Widget>() is { IsShown: true } pw && pw.ScreenRect is { } pr && !Under(plate, root))
                    yield return ((plate.Name.StartsWith("Seat", StringComparison.Ordinal) ? "the seat plate " : "") + plate.Name, pr);
        var skip = World.FindObject(Ludo.Content.Tutorial.TutorialContent.SkipButtonName);
        if (skip != null && skip.GetComponent<Widget>() is { IsShown: true } sw && sw.ScreenRect is { } sr && !Under(skip, root) && skip != root)
            yield return ("the tutorial's skip button", sr);
        // The main menu's colour-blind switch stands over the menu from the flag's corner: it lies on no entry.
        if (root.Name == "Panel-MainMenu" && World.FindObject(Ludo.Shell.ColourAidsSwitch.OfferButtonName)?.GetComponent<Widget>() is { IsShown: true } aids && aids.ScreenRect is { } ar)
            yield return ("the colour-blind switch", ar);
        // The guide's arrow points at a control from beside it: it lies over no text and no other control.
        foreach (var arrow in World.FindComponents<Ludo.Content.Tutorial.TutorialArrow>(includeInactive: false))
            if (arrow.isPointing && arrow.pointer?.FindChild("Disc")?.GetComponent<Widget>() is { IsShown: true } disc && disc.ScreenRect is { } dr)
                yield return ("the tutorial's arrow", dr);
    }

    private static bool Under(SceneObject o, SceneObject above)
    {
        for (var q = o.Parent; q != null; q = q.Parent) if (q == above) return true;
        return false;
    }

    private static UiRect Grown(UiRect r, float by) => new(r.Left - by, r.Bottom - by, r.Right + by, r.Top + by);
    private static string Fmt(UiRect r) => $"({r.Left:0},{r.Bottom:0})–({r.Right:0},{r.Top:0})";
    private static string Short(string s) => s.Length <= 30 ? s : s[..30] + "…";

    private void Write()
    {
        try
        {
            if (output.Length > 0) File.WriteAllText(output, JsonSerializer.Serialize(new { views }));
            Log.Info($"Layout probe: {views.Count} views written to \"{output}\"");
        }
        catch (IOException e) { Log.Warning($"Layout probe: could not write \"{output}\": {e.Message}"); }
        Done = true;
    }

    /// <summary>Set once the report is written: the program ends.</summary>
    public static bool Done { get; private set; }
}
