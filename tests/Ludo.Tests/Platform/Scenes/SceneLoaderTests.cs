/*
 * Drives the world's scene loader through immediate loads, additive loads, unloads and the notices
 * they raise. The constructor registers a main scene at index 0 and five themes at 1 to 5, and
 * xUnit makes a new instance, and so a new world, for each test case. Requests come straight from
 * the test or from a component's hook; Frame then steps the world once, which is when waiting work
 * is carried out and notices arrive. Several tests load, step and clear the notices first, so that
 * the list afterwards shows only what the step under test sent.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps this instance's folder apart from other runs, so Dispose can delete
    /// it whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ludo-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly World world;
    private readonly List<string> notices = new();

    public SceneLoaderTests()
    {
        world = new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = 1 });
        var s = world.Scenes;
        // The child under the root lets tests look up "LudoGame/Fields" to see that nested objects
        // get the scene's tag and outlive a theme's unload.
        s.Register(0, "LudoGame", w => { var g = w.CreateObject("LudoGame"); w.CreateObject("Fields", g); });
        // The loop variables are new on each pass, so a builder that runs much later still has its
        // own name: index 3 builds "RuinsScenery" with a start_square_red child.
        foreach (var (i, name) in new[] { (1, "Original"), (2, "CandyLand"), (3, "Ruins"), (4, "SnowLand"), (5, "PumpkinFarm") })
            s.Register(i, name, w =>
            {
                var root = w.CreateObject(name + "Scenery");
                w.CreateObject("start_square_red", root).AddComponent<Watch>();
            });
        // Both events write to one list, so a test can check the order between loads and unloads
        // as well as their number.
        s.SceneLoaded += (i, n) => notices.Add($"loaded {i} {n}");
        s.SceneUnloaded += (i, n) => notices.Add($"unloaded {i} {n}");
    }

    public void Dispose()
    {
        // The world is closed before its folder goes. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException, so that case also ends quietly.
        world.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private sealed class Watch : Component
    {
        /// <summary>
        /// Can be read after the object is destroyed, because the test keeps its own reference to
        /// the component.
        /// </summary>
        public bool Gone;
        protected override void OnDestroyed() => Gone = true;
    }

    /// <summary>Asks for a scene change from inside a component's per-frame step.</summary>
    private sealed class Requester : Component
    {
        public Action<World>? Once;
        /// <summary>
        /// The action is taken out of the field before it runs, so it is called in one frame only;
        /// clearing the field afterwards would wipe a follow-up that the action had set.
        /// </summary>
        protected override void OnFrame() { var a = Once; Once = null; a?.Invoke(World); }
    }

    /// <summary>Like the match controller: on creation, loads a theme when the main scene is alone.</summary>
    private sealed class LoadsTheme : Component
    {
        public int ScenesAtCreation;
        protected override void OnCreated()
        {
            // Counted before the load request, so the value shows what the loader reported while
            // the builder was still running. A count of 1 asks for theme 5; with a theme already
            // loaded it would be 2 and nothing would be asked.
            ScenesAtCreation = World.Scenes.LoadedCount;
            if (ScenesAtCreation == 1) World.Scenes.LoadAdditive(5);
        }
    }

    /// <summary>
    /// Keeps the loader's own order, so comparing with an array checks order as well as membership.
    /// </summary>
    private int[] Loaded => world.Scenes.LoadedScenes.Select(s => s.BuildIndex).ToArray();
    private void Frame() => world.Step(1 / 60f);

    [Fact]
    public void Load_builds_at_once_and_tags_the_scene_objects_and_the_notice_comes_from_the_next_frame()
    {
        world.Scenes.Load(0);

        var fields = world.FindObject("LudoGame/Fields")!;
        Assert.Equal(0, fields.SceneIndex);
        Assert.Equal(new[] { 0 }, Loaded);
        Assert.Empty(notices);

        world.Scenes.Load(3);
        Assert.Equal(3, world.FindObject("RuinsScenery")!.SceneIndex);
        Assert.Equal(3, world.FindObject("RuinsScenery/start_square_red")!.SceneIndex);
        // Position 1 is the second scene loaded, not build index 1; the entry there has build
        // index 3.
        Assert.Equal(new SceneInfo(3, "Ruins"), world.Scenes.LoadedScenes[1]);

        var later = world.CreateObject("made in play");
        Assert.Equal(0, later.SceneIndex); // objects made outside a builder belong to the main scene
        // Back at 0 once the builder of scene 3 has returned, in line with the tag of the object
        // made above.
        Assert.Equal(0, world.Scenes.BuildingIndex);

        Frame();
        Assert.Equal(new[] { "loaded 0 LudoGame", "loaded 3 Ruins" }, notices);
        // One more frame with nothing new to report shows that a notice is sent once and not
        // repeated.
        Frame();
        Assert.Equal(2, notices.Count);
    }

    [Fact]
    public void Load_additive_builds_on_the_next_frame_and_sends_its_notice_then()
    {
        world.Scenes.Load(0);
        Frame();
        notices.Clear();

        world.Scenes.LoadAdditive(2);
        Assert.Null(world.FindAny("CandyLandScenery"));
        Assert.False(world.Scenes.IsLoaded(2));
        Assert.True(world.Scenes.IsLoadPending(2));

        Frame();
        Assert.Equal(2, world.FindObject("CandyLandScenery")!.SceneIndex);
        Assert.Equal(new[] { 0, 2 }, Loaded);
        Assert.Equal(new[] { "loaded 2 CandyLand" }, notices);
    }

    [Fact]
    public void The_main_scene_can_load_its_theme_while_it_is_being_built()
    {
        LoadsTheme? controller = null;
        // Registering index 0 again takes the place of the constructor's builder. The captured
        // component lets the test read what was seen during the build.
        world.Scenes.Register(0, "LudoGame", w => controller = w.CreateObject("LudoGame").AddComponent<LoadsTheme>());
        world.Scenes.Load(0);
        Assert.Equal(1, controller!.ScenesAtCreation); // the main scene already counts as loaded

        Frame();
        // The request made inside the builder is carried out in the first frame, and the main
        // scene's notice still comes before the theme's.
        Assert.Equal(new[] { 0, 5 }, Loaded);
        Assert.Equal(new[] { "loaded 0 LudoGame", "loaded 5 PumpkinFarm" }, notices);
    }

    [Fact]
    public void Unloading_destroys_the_scene_on_a_later_frame_and_leaves_the_other_scenes_alone()
    {
        world.Scenes.Load(0);
        world.Scenes.Load(4);
        Frame();
        notices.Clear();
        // Marker and component are fetched now, since neither can be looked up by path once the
        // scene is gone.
        var marker = world.FindObject("SnowLandScenery/start_square_red")!;
        var watch = marker.GetComponent<Watch>()!;
        var requester = world.FindObject("LudoGame")!.AddComponent<Requester>();
        // Requester acts only inside Step, so this unload is asked for in the middle of a frame,
        // unlike the tests that call UnloadAsync between frames.
        requester.Once = w => w.Scenes.UnloadAsync(4);

        Frame(); // asked for during this frame's steps
        // A request made mid-frame is not carried out in that same frame: the scene is flagged as
        // unloading but stays listed with its objects intact.
        Assert.False(marker.IsDestroyed);
        Assert.True(world.Scenes.IsUnloading(4));
        Assert.Equal(new[] { 0, 4 }, Loaded);
        Assert.Empty(notices);

        Frame();
        Assert.True(marker.IsDestroyed);
        Assert.True(watch.Gone);
        Assert.Null(world.FindAny("SnowLandScenery"));
        Assert.NotNull(world.FindObject("LudoGame/Fields"));
        Assert.Equal(new[] { 0 }, Loaded);
        Assert.Equal(new[] { "unloaded 4 SnowLand" }, notices);
    }

    [Fact]
    public void A_theme_swap_unloads_the_old_theme_and_loads_the_new_one_in_order()
    {
        world.Scenes.Load(0);
        world.Scenes.Load(5);
        Frame();
        notices.Clear();

        // As the board themes change: unload the second scene, load the new theme.
        world.Scenes.UnloadAsync(world.Scenes.LoadedScenes[1].BuildIndex);
        // Made between frames, so both requests wait for the same step and the list does not
        // change until then.
        world.Scenes.LoadAdditive(3);
        Assert.Equal(new[] { 0, 5 }, Loaded);

        Frame();
        Assert.Equal(new[] { 0, 3 }, Loaded);
        // Each theme has an object of this name, so finding exactly one, tagged 3, proves that the
        // old theme's marker has left the world.
        var marker = Assert.Single(world.AllObjects(), o => o.Name == "start_square_red");
        Assert.Equal(3, marker.SceneIndex);
        Assert.Equal(new[] { "unloaded 5 PumpkinFarm", "loaded 3 Ruins" }, notices);
    }

    [Fact]
    public void Loading_a_scene_while_it_unloads_brings_it_back_fresh()
    {
        world.Scenes.Load(0);
        world.Scenes.Load(1);
        Frame();
        notices.Clear();
        var old = world.FindObject("OriginalScenery")!;

        world.Scenes.UnloadAsync(1);
        world.Scenes.Load(1); // waits for the unload
        // Load builds within the call for a scene that is not loaded, but scene 1 is still there
        // and marked for unloading, so the old object is found until the step.
        Assert.Same(old, world.FindObject("OriginalScenery"));

        Frame();
        Assert.True(old.IsDestroyed);
        var fresh = world.FindObject("OriginalScenery");
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Equal(new[] { 0, 1 }, Loaded);
        Assert.Equal(new[] { "unloaded 1 Original", "loaded 1 Original" }, notices);
    }

    [Fact]
    public void Unloading_a_scene_whose_load_is_still_waiting_cancels_it_quietly()
    {
        world.Scenes.Load(0);
        Frame();
        notices.Clear();

        world.Scenes.LoadAdditive(2);
        world.Scenes.UnloadAsync(2);
        // Two frames, so that a load merely put off by the unload request would show up as well.
        Frame();
        Frame();

        Assert.Equal(new[] { 0 }, Loaded);
        Assert.Null(world.FindAny("CandyLandScenery"));
        // No "unloaded" notice either, since the scene was never built.
        Assert.Empty(notices);
    }

    [Theory]
    [InlineData("load")]
    [InlineData("additive")]
    [InlineData("unload")]
    public void An_unknown_or_unloaded_index_gives_a_log_line_and_nothing_else(string how)
    {
        world.Scenes.Load(0);
        Frame();
        notices.Clear();
        int objects = world.AllObjects().Count();
        world.Log.Clear();

        // Index 9 lies above the registered 0 to 5 and -1 below them, while 3 is registered but
        // not loaded, so each call has nothing to act on.
        switch (how)
        {
            case "load": world.Scenes.Load(9); break;
            case "additive": world.Scenes.LoadAdditive(-1); break;
            default: world.Scenes.UnloadAsync(3); break;
        }
        Frame();

        Assert.Single(world.Log.Lines);
        Assert.Equal(LogLevel.Warning, world.Log.Lines[0].Level);
        Assert.Equal(new[] { 0 }, Loaded);
        Assert.Equal(objects, world.AllObjects().Count());
        Assert.Empty(notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_a_loaded_or_waiting_scene_again_is_refused_with_a_log_line(bool waiting)
    {
        world.Scenes.Load(0);
        if (waiting) world.Scenes.LoadAdditive(3); else world.Scenes.Load(3);
        // Scene 3 is already built when waiting is false and only pending when it is true. Both
        // repeats are refused either way, one line each, which makes the 2 counted below.
        world.Scenes.LoadAdditive(3);
        world.Scenes.Load(3);
        Frame();
        Frame();

        Assert.Equal(2, world.Log.Count("already loaded"));
        Assert.Equal(new[] { 0, 3 }, Loaded);
        Assert.Single(world.AllObjects(), o => o.Name == "RuinsScenery");
        Assert.Equal(1, notices.Count(n => n == "loaded 3 Ruins"));
    }

    [Fact]
    public void A_failing_builder_or_listener_is_logged_and_the_game_goes_on()
    {
        // Both errors are provoked on purpose, so their texts are announced to the strict log
        // before anything can raise them.
        world.Log.Expect("no candy");
        world.Log.Expect("listener broke");
        // Creates an object before throwing, so the test can see that partial work is kept and
        // tagged with scene 2.
        world.Scenes.Register(2, "CandyLand", w => { w.CreateObject("half built"); throw new InvalidOperationException("no candy"); });
        bool laterListenerCalled = false;
        world.Scenes.SceneLoaded += (i, n) => throw new InvalidOperationException("listener broke");
        // Added after the listener that throws. A plain event call would stop at the exception, so
        // this flag turns true only if a failing listener does not cut off those behind it.
        world.Scenes.SceneLoaded += (i, n) => laterListenerCalled = true;

        world.Scenes.Load(0);
        world.Scenes.LoadAdditive(2);
        Frame();

        Assert.True(world.Log.Contains("no candy"));
        Assert.True(world.Log.Contains("listener broke"));
        Assert.True(laterListenerCalled);
        // A scene whose builder failed still counts as loaded, which is what allows the unload at
        // the end.
        Assert.Equal(new[] { 0, 2 }, Loaded);
        Assert.Equal(2, world.FindObject("half built")!.SceneIndex);
        // The building index must be reset after a throw too, or objects made later in play would
        // be tagged 2.
        Assert.Equal(0, world.Scenes.BuildingIndex);

        world.Scenes.UnloadAsync(2); // what was built can still be taken down
        Frame();
        Assert.Null(world.FindAny("half built"));
    }
}
