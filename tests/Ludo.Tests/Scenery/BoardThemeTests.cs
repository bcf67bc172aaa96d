/*
 * Drives board themes through a headless host: the stored choice at start, switching by the game's
 * change methods, and the scenery each theme brings. A theme is a scene loaded beside the main
 * scene, which has build index 0, and its own build index equals its theme id. Loading and
 * unloading take effect on a frame step, so the tests compare the world before and after Step. The
 * choice itself goes into the player data at once, which is how it reaches a later run.
 */
using System.Numerics;
using Ludo.Content.MainScene;
using Ludo.Content.Themes;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Scenery;
using Ludo.Tests.Match;

namespace Ludo.Tests.Scenery;

public sealed class BoardThemeTests
{
    /// <summary>The main scene in a host whose player data holds <paramref name="storedBoard"/> (raw JSON; null = no key).</summary>
    private static HeadlessHost HostWithStoredBoard(string? storedBoard, string? dataFolder = null)
        => new(w =>
        {
            // The value must be in the player data before the scene is built and stepped, since
            // the first step loads the theme from it. Raw JSON also lets a test store something
            // that is no number.
            if (storedBoard != null) w.PlayerData.SetRawJson(BoardThemes.StoredKey, storedBoard);
            MainScene.Build(w);
        }, new HostOptions { DataFolder = dataFolder });

    private static LudoGame GameOf(HeadlessHost h) => h.World.FindObject("LudoGame")!.GetComponent<LudoGame>()!;

    /// <summary>
    /// Keeps the load order: the main scene's 0 comes first and the theme second, which is why
    /// other tests read the theme at index 1.
    /// </summary>
    private static int[] Loaded(World w) => w.Scenes.LoadedScenes.Select(s => s.BuildIndex).ToArray();

    /// <summary>The theme roots that exist (not destroyed) in the world.</summary>
    private static List<string> ThemeRoots(World w)
        => w.Roots.Where(r => !r.IsDestroyed && r.SceneIndex >= 1).Select(r => r.Name).ToList();

    /// <summary>
    /// A missing key, 0, ids outside the themes and a value of the wrong type all end at
    /// PumpkinFarm. The log line is required just for 9, -2 and the string.
    /// </summary>
    [Theory]
    [InlineData(null, BoardThemes.PumpkinFarm)]
    [InlineData("0", BoardThemes.PumpkinFarm)]
    [InlineData("1", BoardThemes.Original)]
    [InlineData("3", BoardThemes.Ruins)]
    [InlineData("4", BoardThemes.SnowLand)]
    [InlineData("9", BoardThemes.PumpkinFarm)]
    [InlineData("-2", BoardThemes.PumpkinFarm)]
    [InlineData("\"Ruins\"", BoardThemes.PumpkinFarm)]
    public void The_stored_theme_is_loaded_under_the_main_scene_at_start(string? stored, int expected)
    {
        using var h = HostWithStoredBoard(stored);
        // Building alone loads no theme; it arrives with the first step.
        Assert.Equal(new[] { 0 }, Loaded(h.World));
        h.Step();
        Assert.Equal(new[] { 0, expected }, Loaded(h.World));
        Assert.Equal(new[] { ThemeScenes.RootName(expected) }, ThemeRoots(h.World));
        // The home bases the match flashes are the theme's own.
        var game = GameOf(h);
        // Markers that carry the theme's scene index go away with that theme, so the game has to
        // pick up new ones after each load.
        Assert.All(game.homeBase, b => Assert.Equal(expected, b!.SceneIndex));
        Assert.All(game.homeBase, b => Assert.NotNull(b!.GetComponent<homeFlash>()));
        if (stored is "9" or "-2" or "\"Ruins\"") Assert.True(h.LogContains("is not a theme"));
        Assert.DoesNotContain(h.LogTexts, t => t.Contains("home-base marker", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_the_theme_shown_is_refused_and_changes_nothing()
    {
        using var h = HostWithStoredBoard("3");
        h.Step();
        var game = GameOf(h);
        // Cleared so that lines logged while starting cannot satisfy or spoil the checks below.
        h.ClearLog();
        game.changeBoardToRuins();
        h.Step(3);
        Assert.Contains(LudoGame.AlreadyLoadedLine, h.LogTexts);
        Assert.Equal(new[] { 0, BoardThemes.Ruins }, Loaded(h.World));
        // The absent unload line shows that Ruins stayed loaded, rather than being dropped and
        // loaded again with the same end result.
        Assert.DoesNotContain(h.LogTexts, t => t.StartsWith(LudoGame.UnloadedLinePrefix, StringComparison.Ordinal));
        Assert.Equal(3, h.World.PlayerData.GetInt(BoardThemes.StoredKey));
    }

    [Fact]
    public void Choosing_a_theme_before_any_theme_is_loaded_is_ignored()
    {
        // No step is taken before the choice, so the start theme has not arrived yet. The early
        // choice must neither queue a load nor be stored, or the default would not win two frames
        // later.
        using var h = HostWithStoredBoard(null);
        var game = GameOf(h);
        game.changeBoardToCandyLand();
        Assert.False(h.World.Scenes.IsLoadPending(BoardThemes.CandyLand));
        Assert.False(h.World.PlayerData.HasKey(BoardThemes.StoredKey));
        h.Step(2);
        Assert.Equal(new[] { 0, BoardThemes.PumpkinFarm }, Loaded(h.World));
    }

    [Fact]
    public void A_switch_swaps_the_theme_in_one_frame_stores_it_and_survives_a_restart()
    {
        // A new folder name for each run keeps data from an earlier run out of the "restart"
        // below.
        var dir = Path.Combine(Path.GetTempPath(), "ludo-themes-" + Guid.NewGuid().ToString("N"));
        using (var h = HostWithStoredBoard(null, dir))
        {
            h.Step();
            var game = GameOf(h);
            game.changeBoardToRuins();
            // The choice is stored and saved at once.
            Assert.Equal(BoardThemes.Ruins, new PlayerDataStore(Path.Combine(dir, "playerdata.json"), new EngineLog(null)).GetInt(BoardThemes.StoredKey));
            // Until the next frame the old theme is still shown, and nothing else.
            Assert.Equal(new[] { PumpkinFarmTheme.RootName }, ThemeRoots(h.World));
            h.Step();
            Assert.Equal(new[] { RuinsTheme.RootName }, ThemeRoots(h.World));
            Assert.Equal(new[] { 0, BoardThemes.Ruins }, Loaded(h.World));
            Assert.Contains(LudoGame.UnloadedLinePrefix + "PumpkinFarm", h.LogTexts);
            Assert.Equal(BoardThemes.Ruins, game.activeBoard);
        }
        // The first host is disposed before this one opens the same folder, and null writes no
        // key, so Ruins can only come from the saved file.
        using (var again = HostWithStoredBoard(null, dir))
        {
            again.Step();
            Assert.Equal(new[] { 0, BoardThemes.Ruins }, Loaded(again.World));
        }
    }

    [Fact]
    public void Two_choices_in_one_frame_show_only_the_last()
    {
        using var h = HostWithStoredBoard(null);
        h.Step();
        var game = GameOf(h);
        game.changeBoardToRuins();
        game.changeBoardToSnowLand();
        // Two steps rather than one, so that a Ruins load still waiting from the first choice
        // would show up here.
        h.Step(2);
        Assert.Equal(new[] { SnowLandTheme.RootName }, ThemeRoots(h.World));
        Assert.Equal(new[] { 0, BoardThemes.SnowLand }, Loaded(h.World));
        Assert.Equal(BoardThemes.SnowLand, h.World.PlayerData.GetInt(BoardThemes.StoredKey));
        Assert.Equal(BoardThemes.SnowLand, game.activeBoard);
    }

    [Fact]
    public void Every_frame_of_fifty_switches_shows_exactly_one_theme_and_the_objects_do_not_grow()
    {
        using var h = HostWithStoredBoard(null);
        h.Step();
        var game = GameOf(h);
        // The order follows the theme ids 1 to 5, which the check on i % 5 + 1 relies on: i = 7
        // sends changeBoardToRuins and expects build index 3. It also never picks the theme
        // already shown, which would be refused; the run starts on PumpkinFarm, the last entry.
        string[] buttons = { "changeBoardToOriginal", "changeBoardToCandyLand", "changeBoardToRuins", "changeBoardToSnowLand", "changeBoardToPumpkinFarm" };
        var countsAtPumpkinFarm = new List<(int objects, int components, int colliders, int bodies)>();
        for (int i = 0; i < 50; i++)
        {
            NamedMessage.Send(game.Object, buttons[i % 5]);
            // Looking after each of three frames catches a moment with no theme or with two, which
            // a check at the end would miss.
            for (int f = 0; f < 3; f++)
            {
                h.Step();
                Assert.Single(ThemeRoots(h.World));
            }
            Assert.Equal(i % 5 + 1, Loaded(h.World)[1]);
            // Counts are taken once a round, with PumpkinFarm shown, because themes may differ in
            // size. Fifty switches give ten samples, and one object left behind per switch would
            // add five from one sample to the next.
            if (i % 5 == 4)
            {
                var all = h.World.AllObjects().ToList();
                countsAtPumpkinFarm.Add((all.Count, all.Sum(o => o.Components.Count), h.World.Physics.Colliders.Count, h.World.Physics.Bodies.Count));
            }
        }
        Assert.Equal(10, countsAtPumpkinFarm.Count);
        Assert.All(countsAtPumpkinFarm, c => Assert.Equal(countsAtPumpkinFarm[0], c));
    }

    [Fact]
    public void A_switch_in_the_middle_of_a_match_keeps_every_pawn_where_it_is_and_the_seat_on_turn_flashing()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", "tiger", null }, first: 1);
        m.Place(0, 5);
        m.Place(4, 20);
        m.Place(9, 40);
        m.Host.RunFor(0.5f);
        // Three seats play, so pawns 0 to 11 exist; the three placed ones belong to seats 0, 1 and
        // 2.
        var before = Enumerable.Range(0, 12).Select(c => m.Pawn(c).Object.Position).ToArray();
        // Copied before the switch, because homeBase holds the new theme's markers afterwards and
        // the old ones are needed to see that they were destroyed.
        var oldMarkers = m.Game.homeBase.ToArray();

        m.Game.changeBoardToCandyLand();
        m.Host.RunFor(0.5f);

        for (int c = 0; c < 12; c++) Assert.True(Vector3.Distance(before[c], m.Pawn(c).Object.Position) < 1e-3f, $"pawn {c} moved");
        Assert.All(m.Game.homeBase, b => Assert.Equal(BoardThemes.CandyLand, b!.SceneIndex));
        Assert.All(oldMarkers, b => Assert.True(b!.IsDestroyed));
        // Seat 1 began the match, so its new marker has to take over the flashing although it did
        // not exist when the turn started.
        Assert.True(m.Game.homeBase[1]!.GetComponent<homeFlash>()!.flash);
        Assert.False(m.Game.homeBase[0]!.GetComponent<homeFlash>()!.flash);
        Assert.True(m.Game.isGameActive);
        Assert.Equal(1, m.Game.curPlayer);
    }

    [Fact]
    public void The_scenery_stands_off_the_board_on_the_scenery_layer_and_the_camera_keeps_clear_of_it()
    {
        foreach (int id in BoardThemes.All)
        {
            // Each theme gets its own host and is loaded from the store, so no scenery from the
            // previous one can be counted.
            using var h = HostWithStoredBoard(id.ToString());
            h.Step();
            var root = h.World.FindObject(ThemeScenes.RootName(id))!;
            var solids = root.Descendants().SelectMany(o => o.Components.OfType<BoxCollider>()).ToList();
            Assert.NotEmpty(solids);
            Assert.All(solids, s => Assert.Equal(Ludo.Content.MainScene.CameraRig.SceneryLayer, s.Object.Layer));
            Assert.All(solids, s => Assert.False(s.IsTrigger));
            // Nothing solid near the board's centre, where the camera's sight line starts.
            Assert.All(solids, s => Assert.True(new Vector2(s.Object.Position.X, s.Object.Position.Z).Length() > 12, $"{s.Object.Path} is too near"));
            var orbit = h.World.FindObject("Main Camera")!.GetComponent<Ludo.CameraRig.OrbitCam>()!;
            // The layer's bit must be clear in the ignore mask; if it were set, the camera's
            // collision check would pass over the scenery.
            Assert.Equal(0, orbit.CollisionIgnoreLayerMask & (1 << Ludo.Content.MainScene.CameraRig.SceneryLayer));
        }
    }
}
