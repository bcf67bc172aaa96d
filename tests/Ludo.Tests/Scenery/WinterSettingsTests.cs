/*
 * Tests the winter switches for snow, snowy ground and santa hats, then the two in-match panels
 * for winter settings and board themes. WinterScene builds a small "InGame" by hand, so a test can
 * choose the stored values, the hat button and the master switch before the settings start. A
 * changed check box sends a named operation to "InGame", which stores the switch and applies it to
 * the scene. The last two tests use a full match and click the real panels.
 */
using Ludo.Content.Themes;
using Ludo.Platform;
using Ludo.Scenery;
using Ludo.Tests.Match;

namespace Ludo.Tests.Scenery;

public sealed class WinterSettingsTests
{
    /// <summary>
    /// A small "InGame" with the winter settings, built as the scene would: the pieces it switches,
    /// the three check boxes and an optional santa-hat button, then made active.
    /// </summary>
    private sealed class WinterScene
    {
        public readonly World World;
        public readonly ChristmasSettings Settings;
        public readonly SceneObject Snow, Ground, Hat;

        public WinterScene(World world, bool hatButtonActive, bool masterEnable = true, Action<SettingsStore>? stored = null)
        {
            World = world;
            // Stored values have to be in place before InGame becomes active below, because the
            // settings read them when they start.
            stored?.Invoke(world.Settings);
            var ui = UiBuild.Root(world).Object;
            var inGame = UiBuild.Group(ui, "InGame");
            // Kept inactive while the component is added and its fields are filled. Otherwise it
            // could start with no boxes and no snow objects to switch.
            inGame.SetActive(false);
            Snow = world.CreateObject("Snow");
            Ground = world.CreateObject("SnowGround");
            Hat = world.CreateObject("Hat");
            // Hats are found by this tag, so without it the hat switch would not reach this
            // object.
            Hat.Tag = "cap";
            MeshRenderer.Add(Hat, Mesh.Of(PrimitiveKind.Cone), new Material());
            var button = UiBuild.Group(ui, "SantaHatButton");
            button.SetActive(hatButtonActive);
            Settings = inGame.AddComponent<ChristmasSettings>();
            Settings.masterEnable = masterEnable;
            Settings.snow = Snow;
            Settings.snowGround = Ground;
            Settings.inGameSantaHatButton = button;
            Settings.checkBoxSnow = Box(inGame, "Snow", "snowOnOff");
            Settings.checkBoxSnowGround = Box(inGame, "Ground", "snowGroundOnOff");
            Settings.checkBoxSantaHat = Box(inGame, "Hats", "santaHatOnOff");
            inGame.SetActive(true);
        }

        private static CheckBox Box(SceneObject inGame, string name, string operation)
        {
            // Every box is built unticked, so a ticked one after the start was set by the
            // settings.
            var box = UiBuild.CheckBox(inGame, name, 0, 0, 40, false);
            // The receiver is looked up by object name and the operation by method name, so
            // renaming either side breaks the link without a compile error.
            box.ReceiverName = "InGame";
            box.ChangeOperation = operation;
            return box;
        }

        /// <summary>
        /// The default of -1 tells a key that was never stored from a switch stored as 0.
        /// </summary>
        public (int, int, int) Stored => (World.Settings.GetInt(ChristmasSettings.SnowKey, -1), World.Settings.GetInt(ChristmasSettings.SnowGroundKey, -1),
            World.Settings.GetInt(ChristmasSettings.SantaHatKey, -1));

        public (bool, bool, bool) Boxes => (Settings.checkBoxSnow!.Value, Settings.checkBoxSnowGround!.Value, Settings.checkBoxSantaHat!.Value);
    }

    /// <summary>
    /// A null leaves that key unwritten. In the third row the hat button is active, yet 1, 0, 0
    /// comes back unchanged: stored values win over the first-run rule.
    /// </summary>
    [Theory]
    // First run: the santa-hat button turns everything on; without it the scene's values stand and the hats are off.
    [InlineData(true, null, null, null, 1, 1, 1)]
    [InlineData(false, null, null, null, 0, 1, 0)]
    // Later runs: what was stored.
    [InlineData(true, 1, 0, 0, 1, 0, 0)]
    [InlineData(false, 0, 0, 1, 0, 0, 1)]
    public void At_start_the_switches_come_from_the_store_or_the_first_run_rule(bool hatButton, int? snow, int? ground, int? hats, int wantSnow, int wantGround, int wantHats)
    {
        using var w = TestWorld.Create();
        var s = new WinterScene(w, hatButton, stored: st =>
        {
            if (snow != null) st.SetInt(ChristmasSettings.SnowKey, snow.Value);
            if (ground != null) st.SetInt(ChristmasSettings.SnowGroundKey, ground.Value);
            if (hats != null) st.SetInt(ChristmasSettings.SantaHatKey, hats.Value);
        });
        // The store, the boxes and the scene objects are checked apart, because each could drift
        // from the others while the rest look right.
        Assert.Equal((wantSnow, wantGround, wantHats), s.Stored);
        Assert.Equal((wantSnow == 1, wantGround == 1, wantHats == 1), s.Boxes);
        Assert.Equal((wantSnow == 1, wantGround == 1), (s.Snow.ActiveSelf, s.Ground.ActiveSelf));
        Assert.Equal(wantHats == 1, s.Settings.enableSantaHat);
    }

    [Fact]
    public void With_the_master_switch_off_nothing_is_stored_or_changed()
    {
        using var w = TestWorld.Create();
        var s = new WinterScene(w, hatButtonActive: true, masterEnable: false);
        Assert.False(w.Settings.HasKey(ChristmasSettings.SnowKey));
        // Snow is active because objects are created so, and the boxes are unticked because they
        // were built so: the settings have touched neither.
        Assert.True(s.Snow.ActiveSelf);
        Assert.Equal((false, false, false), s.Boxes);
        // The hat rule then hides the hats: nothing was ever stored.
        Ludo.Pieces.CharacterDressing.updateSantaHats(w);
        Assert.False(s.Hat.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_check_boxes_store_their_switch_and_show_or_hide_at_once()
    {
        using var w = TestWorld.Create();
        var s = new WinterScene(w, hatButtonActive: true);
        // Setting Value fires the box's change operation as a click would, so no frame step is
        // needed before the checks.
        s.Settings.checkBoxSnow!.Value = false;
        s.Settings.checkBoxSnowGround!.Value = false;
        // The hats stay at 1 from the first-run rule, which shows that one box does not write
        // another's key.
        Assert.Equal((0, 0, 1), s.Stored);
        Assert.False(s.Snow.ActiveSelf);
        Assert.False(s.Ground.ActiveSelf);
        // Saved to the file, not only in memory.
        var reread = new SettingsStore(w.Settings.FilePath, new EngineLog(null));
        // A key missing from the file would read as -1, so 0 proves that the change was written.
        Assert.Equal(0, reread.GetInt(ChristmasSettings.SnowKey, -1));

        s.Settings.checkBoxSantaHat!.Value = false;
        Assert.Equal(0, w.Settings.GetInt(ChristmasSettings.SantaHatKey));
        Assert.False(s.Hat.GetComponent<MeshRenderer>()!.Enabled);
        s.Settings.checkBoxSantaHat.Value = true;
        Assert.True(s.Hat.GetComponent<MeshRenderer>()!.Enabled);

        // Characters made while the in-match panels are hidden (the chooser, the set-up) follow the switch too.
        s.Hat.GetComponent<MeshRenderer>()!.Enabled = false;
        s.Settings.Object.SetActive(false);
        // The stored switch is still 1 from the box above, so the hat disabled by hand must come
        // back even though the settings' own object is inactive.
        Ludo.Pieces.CharacterDressing.updateSantaHats(w);
        Assert.True(s.Hat.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void In_the_match_the_panel_pauses_its_boxes_switch_the_hats_and_closing_resumes_without_ending_the_turn()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "bear", "fox", null, null });
        // Collected before the panel opens, so the same hats are followed through both clicks.
        var hats = m.World.FindAllWithTag("cap");
        Assert.NotEmpty(hats);
        Assert.True(NamedMessage.Send(m.World.FindObject("InGame"), "showSettings"));
        m.Host.RunFor(0.5f);
        Assert.NotNull(m.World.FindObject(ThemePanels.WinterPanelName));
        Assert.True(m.Game.gamePaused);
        // Set once the panel is open, so that closing it must leave seat 0 on turn with no dice
        // value, as the last two lines check.
        m.Game.turnOverOnExitPause = false;

        // Hats on, by the panel's check box.
        Assert.True(m.Host.ClickUi(ThemePanels.WinterPanelName + "/SantaHat/CheckBox"));
        Assert.Equal(1, m.World.Settings.GetInt(ChristmasSettings.SantaHatKey));
        Assert.All(hats, h => Assert.True(h.GetComponent<MeshRenderer>()!.Enabled));
        // And off again: every hat hides at once.
        Assert.True(m.Host.ClickUi(ThemePanels.WinterPanelName + "/SantaHat/CheckBox"));
        Assert.All(hats, h => Assert.False(h.GetComponent<MeshRenderer>()!.Enabled));

        Assert.True(m.Host.ClickUi(ThemePanels.WinterPanelName + "/Ribbon/Close"));
        m.Host.RunFor(0.5f);
        // Half a second is given for closing, after which the panel must be gone from the world,
        // not just hidden.
        Assert.Null(m.World.FindObject(ThemePanels.WinterPanelName));
        Assert.False(m.Game.gamePaused);
        Assert.Equal(0, m.Game.curPlayer);
        Assert.Equal(0, m.Game.diceNum);
    }

    [Fact]
    public void The_board_chooser_opens_by_message_switches_the_theme_and_marks_the_one_shown()
    {
        using var m = new MatchFixture();
        var inGame = m.World.FindObject("InGame")!;
        Assert.True(NamedMessage.Send(inGame, "showBoardThemes"));
        m.Host.RunFor(0.5f);
        var panel = ThemePanels.ThemesPanelName;
        // The mark exists only under the theme shown, so the tests look for the object itself
        // rather than for a visible state.
        Assert.NotNull(m.World.FindObject(panel + "/PumpkinFarm/Mark"));
        Assert.Null(m.World.FindObject(panel + "/Ruins/Mark"));

        Assert.True(m.Host.ClickUi(panel + "/Ruins"));
        m.Host.Step();
        // Entry 0 is the main scene and entry 1 the theme.
        Assert.Equal(BoardThemes.Ruins, m.World.Scenes.LoadedScenes[1].BuildIndex);
        // The panel is still open here, so the mark has to move while it is shown, not at the next
        // opening.
        Assert.NotNull(m.World.FindObject(panel + "/Ruins/Mark"));
        Assert.Null(m.World.FindObject(panel + "/PumpkinFarm/Mark"));

        Assert.True(m.Host.ClickUi(panel + "/Ribbon/Close"));
        m.Host.RunFor(0.5f);
        Assert.Null(m.World.FindObject(panel));
    }
}
