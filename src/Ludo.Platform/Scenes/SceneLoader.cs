namespace Ludo.Platform;

/// <summary>A loaded scene: its build index and name.</summary>
public readonly record struct SceneInfo(int BuildIndex, string Name);

/// <summary>
/// Scenes by build index, built by code and loaded on top of each other (0 is the main scene
/// "LudoGame", 1–5 the board themes). A scene's builder creates its objects; every object created
/// while it runs belongs to that scene (<see cref="SceneObject.SceneIndex"/>), and unloading the
/// scene destroys its root objects (with their children).
/// <para>Timing, all on the main loop:</para>
/// <list type="bullet">
/// <item><see cref="LoadAdditive"/> builds the scene on the next frame, at the point of the frame
/// after the physics steps, and then sends <see cref="SceneLoaded"/>. This is what the game uses.</item>
/// <item><see cref="Load"/> builds the scene at once (for the host's start-up and for tests); its
/// <see cref="SceneLoaded"/> still arrives from the frame loop, at the next frame.</item>
/// <item><see cref="UnloadAsync"/> destroys the scene's objects on the next frame and then sends
/// <see cref="SceneUnloaded"/>. Until then the scene stays in <see cref="LoadedScenes"/>, so
/// during a theme swap three scenes can be listed for a moment.</item>
/// </list>
/// <para>
/// A scene counts as loaded from the moment its builder starts, so a component created by the
/// main scene's builder already sees the main scene in <see cref="LoadedScenes"/>.
/// Requests complete in the order they were made. Loading a scene that is loaded (or already on
/// its way) is refused with a log line; loading one that is being unloaded loads it afresh once the
/// unload is done. Unloading a scene whose load is still waiting cancels that load (no notices).
/// An index with no registered scene gives a log line and nothing else.
/// </para>
/// </summary>
public sealed class SceneLoader
{
    private sealed class Scene
    {
        public required int Index;
        public required string Name;
        public bool Unloading;
    }

    private enum RequestKind { Load, Unload }

    private readonly record struct Request(RequestKind Kind, int Index, long Frame);

    private readonly World world;
    private readonly Dictionary<int, (string name, Action<World> build)> registered = new();
    private readonly List<Scene> loaded = new();
    private readonly List<SceneInfo> loadedView = new();
    private readonly List<Request> requests = new();
    private readonly List<(bool loaded, SceneInfo scene)> notices = new();

    internal SceneLoader(World w) => world = w;

    /// <summary>The build index of the scene whose builder is running (0 otherwise).</summary>
    public int BuildingIndex { get; internal set; }

    /// <summary>A scene has been built: its build index and name. Sent from the frame loop.</summary>
    public event Action<int, string>? SceneLoaded;

    /// <summary>A scene's objects have been destroyed: its build index and name. Sent from the frame loop.</summary>
    public event Action<int, string>? SceneUnloaded;

    /// <summary>The loaded scenes in the order they were loaded (including one being unloaded).</summary>
    public IReadOnlyList<SceneInfo> LoadedScenes => loadedView;

    public int LoadedCount => loaded.Count;

    /// <summary>Makes scene <paramref name="buildIndex"/> known under <paramref name="name"/>; a second registration replaces the first.</summary>
    public void Register(int buildIndex, string name, Action<World> build)
    {
        if (buildIndex < 0 || build == null || string.IsNullOrEmpty(name))
        {
            world.Log.Warning($"Scene {buildIndex} could not be registered: it needs a build index from 0, a name and a builder.");
            return;
        }
        registered[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => registered.ContainsKey(buildIndex);

    /// <summary>The registered name of a scene, or null.</summary>
    public string? NameOf(int buildIndex) => registered.TryGetValue(buildIndex, out var r) ? r.name : null;

    /// <summary>Whether the scene is in <see cref="LoadedScenes"/> (also while it is being unloaded).</summary>
    public bool IsLoaded(int buildIndex) => FindLoaded(buildIndex) != null;

    /// <summary>Whether the scene is loaded and waiting for its unload to complete.</summary>
    public bool IsUnloading(int buildIndex) => FindLoaded(buildIndex)?.Unloading == true;

    /// <summary>Whether a load of the scene has been asked for and not yet done.</summary>
    public bool IsLoadPending(int buildIndex) => requests.Exists(r => r.Kind == RequestKind.Load && r.Index == buildIndex);

    /// <summary>Builds the scene now, on top of the loaded ones; <see cref="SceneLoaded"/> follows on the next frame.</summary>
    public void Load(int buildIndex)
    {
        if (!CanLoad(buildIndex)) return;
        if (IsUnloading(buildIndex)) { requests.Add(new Request(RequestKind.Load, buildIndex, world.Time.FrameNumber)); return; }
        Build(buildIndex);
    }

    /// <summary>Asks for the scene to be built on the next frame, on top of the loaded ones, followed by <see cref="SceneLoaded"/>.</summary>
    public void LoadAdditive(int buildIndex)
    {
        if (!CanLoad(buildIndex)) return;
        requests.Add(new Request(RequestKind.Load, buildIndex, world.Time.FrameNumber));
    }

    /// <summary>Asks for the scene's objects to be destroyed on the next frame, followed by <see cref="SceneUnloaded"/>.</summary>
    public void UnloadAsync(int buildIndex)
    {
        int pendingLoad = requests.FindLastIndex(r => r.Kind == RequestKind.Load && r.Index == buildIndex);
        if (pendingLoad >= 0)
        {
            requests.RemoveAt(pendingLoad);
            world.Log.Info($"Scene {Describe(buildIndex)}: its waiting load was cancelled by an unload.");
            return;
        }
        var scene = FindLoaded(buildIndex);
        if (scene == null)
        {
            world.Log.Warning($"Scene {Describe(buildIndex)} is not loaded; nothing to unload.");
            return;
        }
        if (scene.Unloading) return;
        scene.Unloading = true;
        requests.Add(new Request(RequestKind.Unload, buildIndex, world.Time.FrameNumber));
    }

    /// <summary>
    /// Once per frame, after the physics steps: completes the loads and unloads asked for before
    /// this frame, in order, then sends the notices due.
    /// </summary>
    internal void ProcessPending()
    {
        // Kept apart so that a frame with nothing to do allocates nothing (the work below captures locals).
        if (requests.Count == 0 && notices.Count == 0) return;
        ProcessRequests();
    }

    private void ProcessRequests()
    {
        long frame = world.Time.FrameNumber;
        int noticesDue = notices.Count;
        while (true)
        {
            int i = requests.FindIndex(r => r.Frame < frame);
            if (i < 0) break;
            var r = requests[i];
            requests.RemoveAt(i);
            if (r.Kind == RequestKind.Unload) Unload(r.Index);
            else
            {
                if (IsUnloading(r.Index))
                {
                    // A load always waits behind the unload of the same scene; finish that first.
                    int u = requests.FindIndex(x => x.Kind == RequestKind.Unload && x.Index == r.Index);
                    if (u >= 0) requests.RemoveAt(u);
                    Unload(r.Index);
                }
                Build(r.Index);
            }
            noticesDue = notices.Count;
        }

        if (noticesDue == 0) return;
        var due = notices.GetRange(0, noticesDue);
        notices.RemoveRange(0, noticesDue);
        foreach (var (isLoad, scene) in due) Notify(isLoad ? SceneLoaded : SceneUnloaded, isLoad ? "loaded" : "unloaded", scene);
    }

    private bool CanLoad(int buildIndex)
    {
        if (!registered.ContainsKey(buildIndex))
        {
            world.Log.Warning($"Scene {buildIndex} is not in the build; nothing loaded.");
            return false;
        }
        var scene = FindLoaded(buildIndex);
        if ((scene != null && !scene.Unloading) || IsLoadPending(buildIndex))
        {
            world.Log.Warning($"Scene {Describe(buildIndex)} is already loaded; not loaded again.");
            return false;
        }
        return true;
    }

    private void Build(int buildIndex)
    {
        var (name, build) = registered[buildIndex];
        loaded.Add(new Scene { Index = buildIndex, Name = name });
        RefreshView();
        int outer = BuildingIndex;
        BuildingIndex = buildIndex;
        try { build(world); }
        catch (Exception e) { world.Log.Exception($"Scene {Describe(buildIndex)} failed while being built; what it built so far stays", e); }
        finally { BuildingIndex = outer; }
        notices.Add((true, new SceneInfo(buildIndex, name)));
    }

    private void Unload(int buildIndex)
    {
        var scene = FindLoaded(buildIndex);
        if (scene == null) return;
        foreach (var root in world.Roots.ToArray())
            if (root.SceneIndex == buildIndex && !root.IsDestroyed) world.Destroy(root);
        loaded.Remove(scene);
        RefreshView();
        notices.Add((false, new SceneInfo(scene.Index, scene.Name)));
    }

    private void Notify(Action<int, string>? handlers, string what, SceneInfo scene)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<int, string>)d)(scene.BuildIndex, scene.Name); }
            catch (Exception e) { world.Log.Exception($"A listener of scene {scene.BuildIndex} \"{scene.Name}\" being {what} failed", e); }
        }
    }

    private Scene? FindLoaded(int buildIndex)
    {
        foreach (var s in loaded) if (s.Index == buildIndex) return s;
        return null;
    }

    private void RefreshView()
    {
        loadedView.Clear();
        foreach (var s in loaded) loadedView.Add(new SceneInfo(s.Index, s.Name));
    }

    private string Describe(int buildIndex)
        => registered.TryGetValue(buildIndex, out var r) ? $"{buildIndex} \"{r.name}\"" : buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
