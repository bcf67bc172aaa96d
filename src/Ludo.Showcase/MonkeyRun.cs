using System.Globalization;
using System.Numerics;
using System.Text;
using Ludo.CameraRig;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>What a monkey run came to.</summary>
public sealed class MonkeyReport
{
    public int Seed;
    public int Events;
    public int Exceptions;
    public int Errors;
    public int Stuck;
    public int BadValues;
    public int MatchesStarted;
    public int MatchesEnded;
    public double SimulatedSeconds;
    public readonly HashSet<string> ScreensSeen = new();
    /// <summary>The first faults, each with the seed and event index that bring it back.</summary>
    public readonly List<string> Faults = new();

    public int FaultCount => Exceptions + Errors + Stuck + BadValues;

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "monkey seed {0}: simulated {1:F0} s, matches started {2}, ended {3}, screens [{4}], bad values {5}, events {6}, exceptions {7}, errors {8}, stuck {9}",
        Seed, SimulatedSeconds, MatchesStarted, MatchesEnded, string.Join(" ", ScreensSeen.OrderBy(s => s, StringComparer.Ordinal)),
        BadValues, Events, Exceptions, Errors, Stuck);
}

/// <summary>
/// A monkey on the real game: the main scene a player starts into, in a headless host, fed random
/// input — clicks and drags anywhere (and, more often, on what can be pressed), the wheel, every key
/// the game reads, text typed into a focused field, window sizes from 1×1 to 4K, frame times from 0
/// to half a second and the back key. After every event it checks that nothing failed in the log,
/// that no position, rotation, scale or camera value went NaN or infinite, and that the game never
/// gets stuck: something a player can press is on screen, and a running match moves on.
/// </summary>
public sealed class MonkeyRun
{
    /// <summary>Simulated seconds the game may go without anything to press, or a running match without moving.</summary>
    public const double StuckSeconds = 180;
    private const int MaxFaultsKept = 20;

    private static readonly Key[] Keys =
    {
        Key.Escape, Key.Enter, Key.Space, Key.Tab, Key.Backspace, Key.Delete,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.W, Key.A, Key.S, Key.D, Key.F, Key.R,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.F11, Key.Q, Key.E, Key.D1,
    };

    private static readonly string[] Texts =
    {
        "Ada", "x", "Ωmega", "名前", "🙂🙂", "\u0000\u0001", "   ", "[ff0000]red[-]", "[", "a\nb", "Ünïcödé", "0123456789012345678901234567890",
    };

    private readonly int seed;
    private readonly Random rng;
    private readonly MonkeyReport report;
    private readonly Action<string>? progress;
    private HeadlessHost host = null!;
    private LudoGame? game;
    private Ludo.Content.Ads.HouseAdvertCard? advert;
    private int eventIndex;
    private int diceLines;
    private bool wasActive;
    private double lastLookAt, lastMoveAt;
    /// <summary>When the run first saw nothing to press since it last saw something; below zero while something is.</summary>
    private double nothingSince = -1;
    private long lastToken = long.MinValue;
    private string lastEvent = "";
    private string eventBeforeNothing = "";

    private MonkeyRun(int seed, Action<string>? progress)
    {
        this.seed = seed;
        rng = new Random(seed);
        report = new MonkeyReport { Seed = seed };
        this.progress = progress;
    }

    /// <summary>Runs <paramref name="events"/> random events on a fresh game; <paramref name="progress"/> hears a line now and then.</summary>
    /// <param name="services">Installs platform services (the desktop's adverts, say) before the scene is built.</param>
    public static MonkeyReport Run(int events, int seed, Action<string>? progress = null, Action<string>? trace = null, Action<World>? services = null)
        => new MonkeyRun(seed, progress) { trace = trace, services = services }.Go(events);

    private Action<string>? trace;
    private Action<World>? services;

    private MonkeyReport Go(int events)
    {
        host = new HeadlessHost(w => { services?.Invoke(w); MainScene.Build(w); }, new HostOptions { Seed = seed, Strict = false, RecordSound = false });
        try
        {
            host.World.Log.LineAdded += OnLine;
            game = LudoGame.instanceIn(host.World);
            advert = Ludo.Content.Ads.HouseAdvertCard.Of(host.World);
            Guarded(() => host.Step());
            lastLookAt = lastMoveAt = host.World.Time.RealNow;
            for (eventIndex = 0; eventIndex < events; eventIndex++)
            {
                Guarded(OneEvent);
                report.Events++;
                trace?.Invoke($"{eventIndex} at {host.World.Time.RealNow:F2} s: {lastEvent} → {host.Ui.ReachableButtons().Count} buttons, texts \"{EngineLog.Cut(string.Join("\", \"", host.VisibleTexts().Distinct()))}\"");
                Check();
                if (progress != null && (eventIndex + 1) % 10000 == 0) progress($"  … {eventIndex + 1} events, {report.FaultCount} faults, {host.World.Time.RealNow:F0} s simulated");
            }
            report.SimulatedSeconds = host.World.Time.RealNow;
        }
        finally
        {
            host.World.Log.LineAdded -= OnLine;
            Guarded(host.Dispose);
        }
        return report;
    }

    private void Fault(string what)
    {
        if (report.Faults.Count < MaxFaultsKept)
            report.Faults.Add($"seed {seed}, event {eventIndex}: {what}");
    }

    private void Guarded(Action a)
    {
        try { a(); }
        catch (Exception e)
        {
            report.Exceptions++;
            Fault($"{e.GetType().Name} escaped: {EngineLog.Cut(e.Message)} {EngineLog.Cut(e.StackTrace ?? "")}");
        }
    }

    private void OnLine(LogLine line)
    {
        if (line.Text.StartsWith("DiceNum=", StringComparison.Ordinal)) diceLines++;
        if (line.Level != LogLevel.Error) return;
        // Exceptions are logged with their stack frames under the first line.
        if (line.Text.Contains("\n  ", StringComparison.Ordinal)) report.Exceptions++;
        else report.Errors++;
        Fault("error logged: " + line.Text);
    }

    // ---------------- events ----------------

    private float FrameTime()
    {
        int r = rng.Next(100);
        if (r < 55) return 1 / 60f;
        if (r < 62) return 0f;
        if (r < 85) return (float)rng.NextDouble() * 0.1f;
        return (float)rng.NextDouble() * 0.5f;
    }

    private Vector2 AnyPoint()
    {
        var s = host.World.Screen;
        // Now and then a point just outside the window, as a pointer leaving it.
        float m = rng.Next(10) == 0 ? 50 : 0;
        return new Vector2((float)(rng.NextDouble() * (s.Width + 2 * m) - m), (float)(rng.NextDouble() * (s.Height + 2 * m) - m));
    }

    private void OneEvent()
    {
        host.FrameSeconds = FrameTime();
        int r = rng.Next(100);
        if (r < 30) ClickPressable();
        else if (r < 42) { var p = AnyPoint(); lastEvent = $"click at {p}"; host.TouchScreen(p); }
        else if (r < 50) TouchPiece();
        else if (r < 56) { var (a, b) = (AnyPoint(), AnyPoint()); lastEvent = $"drag {a} to {b}"; host.Drag(a, b, rng.Next(1, 12)); }
        else if (r < 60) { host.Input.MousePosition = AnyPoint(); lastEvent = "wheel"; host.Input.TurnWheel((float)(rng.NextDouble() * 20 - 10)); host.Step(); }
        else if (r < 72) PressOrHold(Keys[rng.Next(Keys.Length)]);
        else if (r < 78) TypeSomething();
        else if (r < 81) Resize();
        else if (r < 85) { lastEvent = "back key"; host.PressKey(Key.Escape); }
        else if (r < 89) { lastEvent = "pointer move"; host.MovePointer(AnyPoint()); }
        else if (r < 97 || game == null || !game.isGameActive) { lastEvent = "wait"; host.Step(rng.Next(1, 30)); }
        else PlayOn();
    }

    private void ClickPressable()
    {
        var buttons = host.Ui.ReachableButtons();
        if (buttons.Count == 0) { host.TouchScreen(AnyPoint()); return; }
        var b = buttons[rng.Next(buttons.Count)];
        lastEvent = $"click \"{b.Object.Path}\"";
        host.ClickUi(b.Object.Path);
    }

    private void TouchPiece()
    {
        if (game == null) return;
        // The die, or one of the pawns: what a player touches on the board.
        int i = rng.Next(17);
        var o = i == 16 ? game.dice : game.allCharacters[i];
        if (o == null || o.IsDestroyed || !o.ActiveInHierarchy) { host.TouchScreen(AnyPoint()); return; }
        var cam = host.World.Touch.FindPickCamera();
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(o.Position);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
        lastEvent = $"touch \"{o.Path}\"";
        host.TouchScreen(new Vector2(p.X, p.Y));
    }

    /// <summary>A patient spell in a match: for a simulated minute, or now and then ten, only the die and the pawns are touched, so matches also run to their end.</summary>
    private void PlayOn()
    {
        lastEvent = "play on";
        double until = host.World.Time.RealNow + (rng.Next(4) == 0 ? 600 : 60);
        while (host.World.Time.RealNow < until && game!.isGameActive && !game.gamePaused && !(advert?.isShowing ?? false))
        {
            TouchPiece();
            host.Step(rng.Next(1, 20));
            if (host.FrameSeconds <= 0) host.FrameSeconds = 1 / 60f;
        }
    }

    private void PressOrHold(Key k)
    {
        lastEvent = $"key {k}";
        if (rng.Next(4) == 0) host.HoldKey(k, (float)rng.NextDouble() * 2);
        else host.PressKey(k);
    }

    private void TypeSomething()
    {
        string text = rng.Next(10) switch
        {
            0 => new string((char)rng.Next('a', 'z' + 1), rng.Next(50, 3000)),
            1 => "\b\b\b",
            2 => "\n",
            _ => Texts[rng.Next(Texts.Length)],
        };
        if (host.Ui.Focused == null)
        {
            // Put the focus in a field when one is on screen, as a player clicking into it would.
            var field = host.World.FindComponents<TextInput>().Where(t => t.IsActiveAndEnabled && host.Ui.IsShown(t)).ToList();
            if (field.Count > 0) host.ClickUi(field[rng.Next(field.Count)].Object.Path);
        }
        lastEvent = $"type {EngineLog.Cut(text)[..Math.Min(text.Length, 20)]} ({text.Length} characters) into {host.Ui.Focused?.Object.Path ?? "nothing"}";
        host.Type(text);
    }

    private void Resize()
    {
        var s = host.World.Screen;
        (s.Width, s.Height) = rng.Next(6) switch
        {
            0 => (1, 1),
            1 => (3840, 2160),
            2 => (1280, 720),
            3 => (rng.Next(1, 200), rng.Next(1, 200)),
            _ => (rng.Next(1, 3841), rng.Next(1, 2161)),
        };
        lastEvent = $"resize to {s.Width}x{s.Height}";
        host.Step();
    }

    // ---------------- checks ----------------

    private void Check()
    {
        var w = host.World;
        CheckValues(w);
        double now = w.Time.RealNow;

        if (game != null)
        {
            bool active = game.isGameActive;
            if (active && !wasActive) { report.MatchesStarted++; lastMoveAt = now; }
            if (!active && wasActive) report.MatchesEnded++;
            wasActive = active;

            long token = diceLines * 1_000_003L + game.curPlayer * 7919L + game.diceNum * 131L;
            foreach (var o in game.allCharacters)
                if (o?.GetComponent<Ludo.Pieces.characterController>() is { } c) token = token * 31 + c.currentIndex;
            // A person's turn waits for the person (what they can press is checked below); a computer's must move on.
            bool waitsForPerson = game.curPlayer is >= 0 and < 4 && !game.computerPlayer[game.curPlayer];
            // An advert card up stops the game until the player closes it (that it can be closed is checked below).
            bool advertUp = advert != null && advert.isShowing;
            if (token != lastToken || !active || game.gamePaused || waitsForPerson || advertUp) { lastToken = token; lastMoveAt = now; }
            else if (now - lastMoveAt > StuckSeconds)
            {
                report.Stuck++;
                var die = game.Die;
                Fault($"the match has not moved for {StuckSeconds:F0} s (seat {game.curPlayer} on turn, {(game.computerPlayer[game.curPlayer] ? "a computer" : "a person")}, die {game.diceNum}, " +
                      $"die ready {die?.initDiceDone}, locked {die?.lockDice}, time scale {host.World.Time.Scale}, pawns {string.Join(",", game.allCharacters.Select(o => o?.GetComponent<Ludo.Pieces.characterController>() is { } c ? $"{c.currentIndex}:{c.playerState}" : "-"))}); on screen: {OnScreen()}");
                lastMoveAt = now;
            }
        }

        // A screen smaller than the program's smallest window cannot happen for a player; there the
        // screens' buttons may lie outside it, so the clock waits for a size the program allows.
        if (!w.Screen.IsWindowSize) { nothingSince = -1; eventBeforeNothing = ""; return; }
        // Looking for something to press costs a walk of the interface: do it about once a simulated second.
        if (now - lastLookAt < 1 && eventIndex % 64 != 0) return;
        lastLookAt = now;
        // Stuck means seen with nothing to press, and still so StuckSeconds later: one long event (a
        // computer playing a match to its end) is no time without anything to press.
        if (SomethingToPress())
        {
            nothingSince = -1;
            eventBeforeNothing = "";
            return;
        }
        if (nothingSince < 0)
        {
            nothingSince = now;
            eventBeforeNothing = $"event {eventIndex}: {lastEvent}";
        }
        if (now - nothingSince > StuckSeconds)
        {
            report.Stuck++;
            Fault($"nothing a player can press for {StuckSeconds:F0} s, since {eventBeforeNothing}; on screen: {OnScreen()}");
            nothingSince = now;
        }
    }

    private bool SomethingToPress()
    {
        var ui = host.Ui;
        var buttons = ui.ReachableButtons();
        // The screens a player reached: those with a button one could press.
        foreach (var btn in buttons)
            for (var o = btn.Object; o != null; o = o.Parent)
                if (o.Name.StartsWith("Panel-", StringComparison.Ordinal) || o.Name.StartsWith("Requester-", StringComparison.Ordinal))
                {
                    report.ScreensSeen.Add(o.Name.StartsWith("Panel-", StringComparison.Ordinal) ? o.Name["Panel-".Length..] : o.Name);
                    break;
                }
        if (buttons.Count > 0) return true;
        if (ui.Focused != null && ui.Focused.IsActiveAndEnabled) return true;
        // In a match the die and the pawns are pressed on the board.
        return game != null && game.isGameActive && game.dice != null && game.dice.ActiveInHierarchy;
    }

    /// <summary>What a player sees now, for a fault's line: the screen size and the visible texts.</summary>
    private string OnScreen()
    {
        var s = host.World.Screen;
        var panels = host.World.AllObjects().Where(o => o.Name.StartsWith("Panel-", StringComparison.Ordinal) && o.ActiveInHierarchy).Select(o => o.Name + "@" + o.LocalPosition.Y.ToString("F0", CultureInfo.InvariantCulture) + "x" + o.LocalScale.X.ToString("F2", CultureInfo.InvariantCulture));
        var buttons = host.World.FindComponents<Button>().Where(b => b.IsActiveAndEnabled).Take(8).Select(b => b.Object.Path);
        return EngineLog.Cut($"{s.Width}x{s.Height}, texts \"{string.Join("\", \"", host.VisibleTexts().Distinct())}\", panels {string.Join(" ", panels)}, buttons {string.Join(" ", buttons)}");
    }

    private void CheckValues(World w)
    {
        foreach (var o in w.AllObjects())
        {
            if (Finite(o.LocalPosition) && Finite(o.LocalScale) && Finite(o.LocalRotation)) continue;
            report.BadValues++;
            Fault($"\"{o.Path}\" holds a value that is not a number: position {o.LocalPosition}, rotation {o.LocalRotation}, scale {o.LocalScale}");
            return;
        }
        foreach (var cam in w.FindComponents<OrbitCam>())
        {
            if (float.IsFinite(cam.Distance) && float.IsFinite(cam.Rotation) && float.IsFinite(cam.Tilt)) continue;
            report.BadValues++;
            Fault($"the orbit camera holds a value that is not a number: distance {cam.Distance}, rotation {cam.Rotation}, tilt {cam.Tilt}");
        }
        foreach (var cam in w.FindComponents<Camera>())
        {
            if (float.IsFinite(cam.ViewAngle) && float.IsFinite(cam.HalfHeight) && float.IsFinite(cam.Aspect)) continue;
            report.BadValues++;
            Fault($"camera \"{cam.Object.Path}\" holds a value that is not a number");
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Text for a report: the summary last, as the benchmark prints it.</summary>
    public static string Describe(MonkeyReport r)
    {
        var sb = new StringBuilder();
        foreach (var f in r.Faults) sb.AppendLine(f);
        sb.Append(r.Summary());
        return sb.ToString();
    }
}
