using System.Collections;

namespace Ludo.Platform;

/// <summary>
/// One running game: the scene graph, the frame loop, time, timed steps, tweens, physics,
/// the two stores, the log and the services the platform offers.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    /// <summary>The world the calling thread is running (the last one created or stepped on it).</summary>
    public static World Current => current ?? throw new InvalidOperationException("no world on this thread");
    public static World? CurrentOrNull => current;

    public const float PhysicsStepSeconds = 0.02f;
    private const int MaxPhysicsStepsPerFrame = 50;

    private readonly List<SceneObject> roots = new();
    private readonly List<Component> frameList = new();
    private readonly List<Component> physicsList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<(SceneObject obj, double at)> pendingDestroys = new();
    private readonly Dictionary<Type, object> instances = new();
    private double physicsAccumulator;
    private bool listsDirty;

    public FrameTime Time { get; } = new();
    public EngineLog Log { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public SettingsStore Settings { get; }
    public PlayerDataStore PlayerData { get; }
    public SceneLoader Scenes { get; }
    public AudioManager Audio { get; }
    public InputState Input { get; }
    public TouchGestures Touch { get; }
    public ScreenInfo Screen { get; } = new();
    public string DataFolderPath { get; }
    /// <summary>Work from other threads, run at the start of the next frame.</summary>
    public FrameQueue FrameQueue { get; }
    public PlatformServices Services { get; }

    /// <summary>Which copy of the game this is on its data folder; only the first one saves.</summary>
    public DataFolderClaim DataClaim { get; }

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        DataFolderPath = DataFolderSetup.Prepare(options.DataFolder, out var folderProblem);
        current = this;
        DataClaim = DataFolderClaim.Take(DataFolderPath);
        Log = new EngineLog(options.LogToFile ? Path.Combine(DataFolderPath, DataClaim.LogFileName) : null, options.LogToConsole);
        if (options.StrictLog) Log.MakeStrict();
        if (folderProblem != null) Log.Warning(folderProblem);
        Random = new GameRandom(options.Seed);
        Scheduler = new Scheduler(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Settings = new SettingsStore(Path.Combine(DataFolderPath, "settings.json"), Log);
        PlayerData = new PlayerDataStore(Path.Combine(DataFolderPath, "playerdata.json"), Log);
        foreach (var note in DataClaim.Notes) Log.Warning(note);
        if (!DataClaim.OwnsFolder)
        {
            Settings.StopSaving();
            PlayerData.StopSaving();
            if (DataClaim.Copy != 0 || folderProblem == null)
                Log.Warning(DataClaim.Reason switch
                {
                    DataFolderClaim.Problem.Full => $"The disk of the data folder {DataFolderPath} is full; settings and the saved match are kept only until the game closes.",
                    DataFolderClaim.Problem.ReadOnly => $"Data folder {DataFolderPath} takes no files; settings and the saved match are kept only until the game closes.",
                    _ => $"Another copy of the game is using the data folder {DataFolderPath}; this copy keeps its changes until it closes and saves nothing.",
                });
        }
        Scenes = new SceneLoader(this);
        Audio = new AudioManager(this, options.Audio ?? new RecordingAudioOutput());
        Input = new InputState(options.Input ?? new ScriptedInput());
        Touch = new TouchGestures(this);
        FrameQueue = new FrameQueue(Log);
        Settings.PostToFrame = FrameQueue.Post;
        PlayerData.PostToFrame = FrameQueue.Post;
        Services = options.Services ?? new PlatformServices();
    }

    /// <summary>Makes this world the calling thread's current one.</summary>
    public void MakeCurrent() => current = this;

    // ---------------- objects ----------------

    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;

    /// <summary>Creates an active object, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) { o.SceneIndex = parent.SceneIndex; o.SetParent(parent); }
        else { o.SceneIndex = Scenes.BuildingIndex; roots.Add(o); o.RefreshActive(); }
        return o;
    }

    private readonly HashSet<SceneObject> templates = new();

    /// <summary>Creates an object that lives outside the scene (never active in the hierarchy), to copy from.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name);
        templates.Add(o);
        return o;
    }

    internal bool IsRootLive(SceneObject o) => !templates.Contains(o) && roots.Contains(o);
    internal void AddRoot(SceneObject o) { if (!templates.Contains(o) && !roots.Contains(o)) roots.Add(o); }
    internal void RemoveRoot(SceneObject o) { roots.Remove(o); templates.Remove(o); }

    /// <summary>Copies <paramref name="template"/> with its children and components.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
        => ObjectCopier.Copy(this, template, parent);

    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        o.DestroyNow();
        listsDirty = true;
    }

    public void Destroy(SceneObject? o, float delaySeconds)
    {
        if (o == null) return;
        if (delaySeconds <= 0) { Destroy(o); return; }
        pendingDestroys.Add((o, Time.Now + delaySeconds));
    }

    /// <summary>
    /// An active object by name, or by a slash path whose last name is the object and whose
    /// earlier names are its parent, grandparent, … ("Panel-Results/0"). Null when none.
    /// </summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        string[]? parts = nameOrPath.Contains('/') ? nameOrPath.Split('/') : null;
        string last = parts == null ? nameOrPath : parts[^1];
        foreach (var r in roots)
        {
            var f = Find(r, last, parts);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? Find(SceneObject o, string last, string[]? parts)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == last && (parts == null || MatchesUp(o, parts))) return o;
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = Find(ch[i], last, parts);
            if (f != null) return f;
        }
        return null;
    }

    private static bool MatchesUp(SceneObject o, string[] parts)
    {
        var cur = o;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return true;
    }

    /// <summary>Any object (active or not) by name or path; for scene builders and tests.</summary>
    public SceneObject? FindAny(string nameOrPath)
    {
        string[] parts = nameOrPath.Split('/');
        foreach (var o in AllObjects())
            if (o.Name == parts[^1] && MatchesUp(o, parts)) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var l = new List<SceneObject>();
        foreach (var o in AllObjects()) if (o.ActiveInHierarchy && o.Tag == tag) l.Add(o);
        return l;
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            yield return r;
            foreach (var d in r.Descendants()) yield return d;
        }
    }

    /// <summary>Every live component of a type, in scene order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var r in roots) l.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return l;
    }

    // ---------------- per-world single instances ----------------

    public T? GetInstance<T>() where T : class => instances.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void SetInstance<T>(T? value) where T : class
    {
        if (value == null) instances.Remove(typeof(T)); else instances[typeof(T)] = value;
    }

    // ---------------- components ----------------

    internal void RegisterComponent(Component c)
    {
        var s = c.StepKinds;
        if (s.Frame) frameList.Add(c);
        if (s.Physics) physicsList.Add(c);
        if (s.Late) lateList.Add(c);
    }

    internal void UnregisterComponent(Component c)
    {
        listsDirty = true;
        startQueue.Remove(c);
    }

    internal void QueueStart(Component c)
    {
        if (!c.StepKinds.Start) { c.IsStarted = true; return; }
        if (!startQueue.Contains(c)) startQueue.Add(c);
    }

    /// <summary>Runs an engine step of a component, logging an exception instead of letting it stop the frame.</summary>
    internal void Guard(Component c, string step, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception($"{c.GetType().Name} on \"{SafePath(c)}\" failed in its {step} step", e); }
    }

    private static string SafePath(Component c) { try { return c.Object.Path; } catch { return "?"; } }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        current = this;
        if (realSeconds < 0) realSeconds = 0;
        Time.BeginFrame(realSeconds);
        Input.BeginFrame(Time.RealNow);
        FrameQueue.Run();

        RunStarts();

        // Physics steps at a fixed 0.02 s of game time.
        physicsAccumulator += Time.Delta;
        int steps = 0;
        while (physicsAccumulator >= PhysicsStepSeconds - 1e-7)
        {
            physicsAccumulator -= PhysicsStepSeconds;
            if (++steps > MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            Time.InPhysicsStep = true;
            for (int i = 0; i < physicsList.Count; i++)
            {
                var c = physicsList[i];
                if (c.IsLive && c.IsStarted) { try { c.RunPhysicsStep(); } catch (Exception e) { StepFailed(c, "physics", e); } }
            }
            Physics.Step();
            Time.InPhysicsStep = false;
        }

        Touch.DeliverPending();
        Scenes.ProcessPending();

        for (int i = 0; i < frameList.Count; i++)
        {
            var c = frameList[i];
            if (c.IsLive && c.IsStarted) { try { c.RunFrame(); } catch (Exception e) { StepFailed(c, "per-frame", e); } }
        }

        Scheduler.Update();
        Tweens.Update(Time.Delta, Time.RealDelta);
        Audio.Update(Time.RealDelta);
        Physics.RecordFrame();

        for (int i = 0; i < lateList.Count; i++)
        {
            var c = lateList[i];
            if (c.IsLive && c.IsStarted) { try { c.RunLateFrame(); } catch (Exception e) { StepFailed(c, "late", e); } }
        }

        RunPendingDestroys();
        if (listsDirty) Compact();
        if (Log.IsStrict) Log.ThrowIfUnexpected();
    }

    private void StepFailed(Component c, string step, Exception e)
        => Log.Exception($"{c.GetType().Name} on \"{SafePath(c)}\" failed in its {step} step", e);

    private void RunStarts()
    {
        // Components that become live during a start step start in the same frame.
        int guard = 0;
        while (startQueue.Count > 0 && guard++ < 100)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                if (c.IsStarted || c.IsDestroyed) continue;
                if (!c.IsLive) continue; // starts when it next becomes live
                c.IsStarted = true;
                Guard(c, "start", c.RunStarted);
            }
        }
    }

    private void RunPendingDestroys()
    {
        if (pendingDestroys.Count == 0) return;
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
        {
            var (o, at) = pendingDestroys[i];
            if (o.IsDestroyed) { pendingDestroys.RemoveAt(i); continue; }
            if (Time.Now >= at - 1e-9) { pendingDestroys.RemoveAt(i); Destroy(o); }
        }
    }

    private void Compact()
    {
        listsDirty = false;
        frameList.RemoveAll(c => c.IsDestroyed);
        physicsList.RemoveAll(c => c.IsDestroyed);
        lateList.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>
    /// Raised once when the program is about to end (its window closed, or it was asked to stop):
    /// the game puts into the stores what must outlive the run, such as the match in progress.
    /// </summary>
    public event Action? Closing;

    private bool closingRaised;

    /// <summary>
    /// The program is ending: <see cref="Closing"/> runs once (a handler that throws is logged and
    /// the others still run), then both stores are saved. True when both files hold what the
    /// stores hold.
    /// </summary>
    public bool SaveForClose()
    {
        if (!closingRaised)
        {
            closingRaised = true;
            foreach (var handler in Closing?.GetInvocationList() ?? Array.Empty<Delegate>())
            {
                try { ((Action)handler)(); }
                catch (Exception e) { Log.Exception("Keeping the game's state for the close failed", e); }
            }
        }
        bool settings = Settings.Save();
        bool playerData = PlayerData.Save();
        return settings && playerData;
    }

    /// <summary>Raised once when the world is put away, before its stores finish writing: a component with a file of its own saves it here.</summary>
    public event Action? Disposing;

    public void Dispose()
    {
        var disposing = Disposing;
        Disposing = null;
        try { disposing?.Invoke(); }
        catch (Exception e) { Log.Error("World: a component failed while the world was put away: " + e.Message); }
        Settings.WaitForBackground();
        PlayerData.WaitForBackground();
        Log.Dispose();
        DataClaim.Dispose();
        if (current == this) current = null;
        if (Log.IsStrict) Log.ThrowIfUnexpected();
    }
}
