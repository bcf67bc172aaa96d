/*
 * Checks how the graphics level is chosen, stored and read back. The first class feeds made-up
 * frame times into AutoQuality, which turns them into steps between Low, Medium and High, then
 * takes its choice through the settings. The second writes GraphicsOptions and reads them back,
 * odd values among them, and the third reads the start level from the settings file by its path.
 * No real time passes in the frame tests: seconds are sums of the frame times fed, so a result
 * hangs on the order and amount of the feeds.
 */
using Ludo.Settings;

namespace Ludo.Tests.Settings;

public class AutoQualityTests
{
    /// <summary>Feeds frames of one duration for a stretch of seconds.</summary>
    private static void Run(AutoQuality a, double ms, double seconds)
    {
        // The clock is the sum of the frame times, so 20 ms over 3.5 s gives about 175 feeds. The
        // duration must be above zero: with 0 or less, t would not reach the end, which is why the
        // test of impossible times calls Feed itself.
        for (double t = 0; t < seconds; t += ms / 1000) a.Feed(ms);
    }

    [Theory]
    // frame ms, seconds of frames, the level Auto ends at (from High)
    [InlineData(10.0, 60.0, GraphicsLevel.High)]    // well within the budget: stays
    [InlineData(16.0, 30.0, GraphicsLevel.High)]    // just within: stays
    [InlineData(20.0, 3.5, GraphicsLevel.Medium)]   // over: one step after a second to settle and two to judge
    [InlineData(40.0, 30.0, GraphicsLevel.Low)]     // far over: down to Low and no lower
    public void Steps_down_while_the_median_frame_is_over_the_budget(double ms, double seconds, GraphicsLevel expected)
    {
        // The start is High in every row, so the expected level tells the number of steps down:
        // 3.5 s holds one judgement, at about 3 s, while 30 s holds many and shows that Low is the
        // floor.
        var a = new AutoQuality(GraphicsLevel.High, 1280, 720);
        Run(a, ms, seconds);
        Assert.Equal(expected, a.Level);
    }

    [Fact]
    public void A_few_slow_frames_do_not_change_the_level_but_a_slow_median_does()
    {
        var a = new AutoQuality(GraphicsLevel.High, 1280, 720);
        // This outlasts the settling second, so the mixed frames that follow do get judged.
        Run(a, 10, 1.5);
        // One frame in three slow: the median stays fast.
        for (int i = 0; i < 300; i++) a.Feed(i % 3 == 0 ? 80 : 10);
        // The 300 frames add up to 100 * 80 + 200 * 10 = 10,000 ms, a mean of 33 ms and well over
        // the budget. The level holds because the median is 10 ms.
        Assert.Equal(GraphicsLevel.High, a.Level);
        // Now two frames in three are slow: 80 * 25 + 40 * 10 = 2,400 ms, with a median of 25 ms.
        for (int i = 0; i < 120; i++) a.Feed(i % 3 == 0 ? 10 : 25); // two and a half seconds: one judgement
        Assert.Equal(GraphicsLevel.Medium, a.Level);
    }

    [Fact]
    public void Steps_up_only_after_a_long_margin_and_never_back_to_a_level_it_left()
    {
        var a = new AutoQuality(GraphicsLevel.Low, 1280, 720);
        Run(a, 5, 20);
        Assert.Equal(GraphicsLevel.Low, a.Level); // not yet: half a minute of margin first
        // The margin adds up over both runs: 20 + 15 = 35 s, past the half minute.
        Run(a, 5, 15);
        Assert.Equal(GraphicsLevel.Medium, a.Level);
        Run(a, 25, 4); // Medium is too slow after all
        Assert.Equal(GraphicsLevel.Low, a.Level);
        // Four times the margin that earned the first step up, so only the memory of the failed
        // level can hold it at Low.
        Run(a, 5, 120); // fast again, but Medium failed: no flicker between the two
        Assert.Equal(GraphicsLevel.Low, a.Level);
    }

    [Fact]
    public void A_margin_broken_by_one_slow_stretch_starts_again()
    {
        var a = new AutoQuality(GraphicsLevel.Medium, 1280, 720);
        Run(a, 5, 25);
        Run(a, 14, 2.5); // within the budget, but no wide margin
        // The two fast stretches come to 50 s together but 25 s each, so staying at Medium proves
        // that the 14 ms stretch set the count back to nothing.
        Run(a, 5, 25);
        Assert.Equal(GraphicsLevel.Medium, a.Level);
        // With these 10 s the second stretch reaches 35 s unbroken and earns the step.
        Run(a, 5, 10);
        Assert.Equal(GraphicsLevel.High, a.Level);
    }

    [Fact]
    public void The_choice_is_kept_per_window_size_and_made_again_for_a_much_other_size()
    {
        var w = TestWorld.Create();
        var a = AutoQuality.FromSettings(w.Settings, 1280, 720);
        Assert.Equal(GraphicsLevel.High, a.Level); // nothing kept: begin at High
        Run(a, 40, 10);
        a.Keep(w.Settings);

        Assert.Equal(GraphicsLevel.Low, AutoQuality.FromSettings(w.Settings, 1280, 720).Level);
        Assert.Equal(GraphicsLevel.Low, AutoQuality.FromSettings(w.Settings, 1366, 768).Level); // about the same size
        // Four times the pixels of the kept size, so the stored Low is passed over and High is the
        // start again.
        Assert.Equal(GraphicsLevel.High, AutoQuality.FromSettings(w.Settings, 2560, 1440).Level); // much larger: measured afresh

        Assert.False(a.Resized(1300, 740));
        Assert.Equal(GraphicsLevel.Low, a.Level);
        // A quarter of the pixels: Resized reports the change and puts the level back to High,
        // where the slightly larger window above left both alone.
        Assert.True(a.Resized(640, 360));
        Assert.Equal(GraphicsLevel.High, a.Level);
    }

    /// <summary>
    /// Two rows pair a good size with the levels 7 and -1, and two pair level 1 with a size that
    /// gives no usable width and height. High is also the answer when nothing is kept.
    /// </summary>
    [Theory]
    [InlineData("7", "1280x720")]
    [InlineData("-1", "1280x720")]
    [InlineData("1", "wide")]
    [InlineData("1", "0x0")]
    public void An_odd_kept_choice_reads_as_none(string level, string size)
    {
        var w = TestWorld.Create();
        w.Settings.SetString(AutoQuality.LevelKey, level);
        w.Settings.SetString(AutoQuality.SizeKey, size);
        Assert.Equal(GraphicsLevel.High, AutoQuality.FromSettings(w.Settings, 1280, 720).Level);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-3.0)]
    [InlineData(0.0)]
    [InlineData(double.PositiveInfinity)]
    public void Frame_times_that_are_no_times_are_ignored(double ms)
    {
        var a = new AutoQuality(GraphicsLevel.High, 1280, 720);
        // Feed returns false when the level has not changed; a thousand calls would be ample for a
        // judgement if such times were counted.
        for (int i = 0; i < 1000; i++) Assert.False(a.Feed(ms));
        Assert.False(a.Judged);
    }
}

public class GraphicsOptionsTests
{
    [Fact]
    public void Options_round_trip_through_the_settings_and_default_sensibly()
    {
        var w = TestWorld.Create();
        var d = GraphicsOptions.Read(w.Settings);
        Assert.Equal(new GraphicsOptions(), d);
        Assert.Equal(GraphicsQuality.Auto, d.Quality);
        Assert.True(d.VSync);
        Assert.Equal(100, d.InterfaceScale);

        // All five values differ from the defaults, so a field that Write or Read left out would
        // break the equality below.
        var o = new GraphicsOptions { Quality = GraphicsQuality.Low, FullScreen = true, VSync = false, InterfaceScale = 125, FrameCounter = true };
        o.Write(w.Settings);
        Assert.Equal(o, GraphicsOptions.Read(w.Settings));
    }

    /// <summary>
    /// Names are matched without regard to case or outer spaces, and an unknown one gives Auto.
    /// Scales go to the nearest of 75, 100, 125 and 150: 110 is 10 from 100 and 15 from 125, so it
    /// reads as 100.
    /// </summary>
    [Theory]
    [InlineData("ultra", 100, GraphicsQuality.Auto, 100)]
    [InlineData(" LOW ", 100, GraphicsQuality.Low, 100)]
    [InlineData("medium", 400, GraphicsQuality.Medium, 150)]
    [InlineData("high", 10, GraphicsQuality.High, 75)]
    [InlineData("auto", 110, GraphicsQuality.Auto, 100)]
    public void Odd_stored_values_read_as_the_nearest_sound_ones(string quality, int scale, GraphicsQuality expected, int expectedScale)
    {
        var w = TestWorld.Create();
        w.Settings.SetString(GraphicsOptions.QualityKey, quality);
        w.Settings.SetInt(GraphicsOptions.InterfaceScaleKey, scale);
        var o = GraphicsOptions.Read(w.Settings);
        Assert.Equal(expected, o.Quality);
        Assert.Equal(expectedScale, o.InterfaceScale);
    }

    [Fact]
    public void The_panel_steps_go_round()
    {
        var q = GraphicsQuality.Auto;
        var seen = new List<GraphicsQuality>();
        // Four steps must visit the four values once and end where they began, which the check of
        // q after the loop confirms.
        for (int i = 0; i < 4; i++) { seen.Add(q); q = GraphicsOptions.NextQuality(q); }
        Assert.Equal(new[] { GraphicsQuality.Auto, GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low }, seen);
        Assert.Equal(GraphicsQuality.Auto, q);
        Assert.Equal(new[] { 100, 125, 150, 75 }, new[] { 75, 100, 125, 150 }.Select(GraphicsOptions.NextScale));
    }
}

public class StartLevelTests
{
    /// <summary>
    /// An explicit quality wins over Auto's kept level, as the row with medium and level 0 shows.
    /// The kept level counts when the quality is auto or absent, with 0 as Low and 1 as Medium. A
    /// missing file, broken JSON, a wrong type or a level out of range gives High instead of an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(null, GraphicsLevel.High)] // no settings yet: a first start
    [InlineData("{\"texts\":{\"graphicsQuality\":\"low\"}}", GraphicsLevel.Low)]
    [InlineData("{\"texts\":{\"graphicsQuality\":\"medium\"},\"ints\":{\"graphicsAutoLevel\":0}}", GraphicsLevel.Medium)]
    [InlineData("{\"texts\":{\"graphicsQuality\":\"auto\"},\"ints\":{\"graphicsAutoLevel\":0}}", GraphicsLevel.Low)] // Auto's kept choice
    [InlineData("{\"ints\":{\"graphicsAutoLevel\":1}}", GraphicsLevel.Medium)]
    [InlineData("{\"ints\":{\"graphicsAutoLevel\":9}}", GraphicsLevel.High)]
    [InlineData("{\"texts\":{\"graphicsQuality\":5}}", GraphicsLevel.High)]
    [InlineData("{\"texts\":[1,2]}", GraphicsLevel.High)]
    [InlineData("not json {", GraphicsLevel.High)]
    public void The_level_the_window_opens_for_is_read_from_the_settings_file(string? file, GraphicsLevel expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "settings.json");
        if (file != null) File.WriteAllText(path, file);
        Assert.Equal(expected, GraphicsOptions.StartLevel(path));
    }

    [Fact]
    public void The_file_the_store_writes_is_the_file_the_start_reads()
    {
        var w = TestWorld.Create();
        new GraphicsOptions { Quality = GraphicsQuality.Medium }.Write(w.Settings);
        // StartLevel goes to the file and not to the store in memory, so the save has to come
        // first. This ties the reader to the store's real format, which the rows above only spell
        // out by hand.
        w.Settings.Save();
        Assert.Equal(GraphicsLevel.Medium, GraphicsOptions.StartLevel(Path.Combine(w.DataFolderPath, "settings.json")));
    }
}
