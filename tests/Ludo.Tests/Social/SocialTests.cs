/*
 * Checks sharing, store links, the kept first version and the screen and platform adjusters, with
 * a throwaway world per test. Recording or failing doubles go into the world's Services before
 * SocialContent builds the GameFunctions object, and Step(0) then lets its components start. Tests
 * then act as the game does, by sending an operation name to the object, and step time by hand, so
 * delays are measured in simulated seconds. Results are read from the doubles, the log, the data
 * folder or the components.
 */
using System.Numerics;
using Ludo.Content.Social;
using Ludo.Platform;
using Ludo.Social;

namespace Ludo.Tests.Social;

public class ShareTextTests
{
    /// <summary>
    /// A short link replaces the store address of its own platform only: the second row shortens
    /// Android and leaves iPhone on the id, the third does the reverse. The last row fixes that
    /// empty values still give the whole text, with addresses that end at "id=" and "/id".
    /// </summary>
    [Theory]
    [InlineData("Frostpaw Ludo", "", "", "com.frostpaw.ludo", "123",
        "Check out this game: 'Frostpaw Ludo'\n\nAndroid: https://play.google.com/store/apps/details?id=com.frostpaw.ludo\niPhone/iPad: https://apps.apple.com/app/id123")]
    [InlineData("Frostpaw Ludo", "https://short/a", "", "com.frostpaw.ludo", "123",
        "Check out this game: 'Frostpaw Ludo'\n\nAndroid: https://short/a\niPhone/iPad: https://apps.apple.com/app/id123")]
    [InlineData("Frostpaw Ludo", "", "https://short/i", "x", "123",
        "Check out this game: 'Frostpaw Ludo'\n\nAndroid: https://play.google.com/store/apps/details?id=x\niPhone/iPad: https://short/i")]
    [InlineData("", "", "", "", "",
        "Check out this game: ''\n\nAndroid: https://play.google.com/store/apps/details?id=\niPhone/iPad: https://apps.apple.com/app/id")]
    public void The_share_text_has_the_name_and_both_links_short_ones_first(string name, string bitlyAndroid, string bitlyIOS, string bundle, string appleId, string expected)
    {
        using var w = TestWorld.Create();
        var go = w.CreateObject("GameFunctions");
        // The object stays inactive while its fields are filled, so that start-up code meets the
        // test's values and not the defaults. Activating it and stepping once comes last for the
        // same reason.
        go.SetActive(false);
        var g = go.AddComponent<GameFunctions>();
        (g.gameName, g.bitlyAndroid, g.bitlyIOS, g.bundleIdentifier, g.iTunesID) = (name, bitlyAndroid, bitlyIOS, bundle, appleId);
        var social = go.AddComponent<Ludo.Social.Social>();
        go.SetActive(true);
        w.Step(0);
        Assert.Equal(expected, social.socialMessage);
    }

    [Fact]
    public void The_android_id_is_its_own_when_it_is_not_the_package_identifier()
    {
        using var w = TestWorld.Create();
        var go = w.CreateObject("GameFunctions");
        go.SetActive(false);
        var g = go.AddComponent<GameFunctions>();
        (g.bundleIdentifier, g.androidSameAsAbove, g.androidID) = ("com.a", false, "com.b");
        var social = go.AddComponent<Ludo.Social.Social>();
        go.SetActive(true);
        w.Step(0);
        // With androidSameAsAbove false, start-up must leave androidID alone and not copy "com.a"
        // over it. The line break in the next check pins the end of the id, so a longer id that
        // merely begins with "com.b" would fail.
        Assert.Equal("com.b", g.androidID);
        Assert.Contains("details?id=com.b\n", social.socialMessage);
    }
}

public class ShareTests
{
    /// <summary>
    /// Owns a world with a recording share sheet and picture source. The order in the constructor
    /// matters: services first, then the GameFunctions object, then the share mode, and only then
    /// the first step.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly World World = TestWorld.Create();
        public readonly RecordingShareSheet Sheet = new();
        /// <summary>
        /// The picture is 16 by 9 so that its width can be recognised again in the header of the
        /// written PNG.
        /// </summary>
        public readonly RecordingScreenPicture Pictures = new() { Picture = new PixelImage(16, 9, new Colour(0.1f, 0.6f, 0.2f)) };
        public readonly Ludo.Social.Social Social;
        public readonly SceneObject Functions;

        public Scene(ShareMode mode)
        {
            World.Services.ShareSheet = Sheet;
            World.Services.Pictures = Pictures;
            Functions = SocialContent.BuildGameFunctions(World);
            Social = Functions.GetComponent<Ludo.Social.Social>()!;
            Social.shareMode = mode;
            World.Step(0);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_text_share_opens_the_sheet_at_once_and_writes_no_file()
    {
        using var s = new Scene(ShareMode.Text);
        s.Functions.Send("openShare");
        var r = Assert.Single(s.Sheet.Shared);
        Assert.Equal((SocialContent.GameName, SocialContent.GameName, s.Social.socialMessage), (r.Subject, r.Title, r.Text));
        Assert.Empty(r.Files);
        Assert.False(File.Exists(s.Social.sharePicturePath));
        // No picture may even be asked for in text mode; a missing file alone would not show that.
        Assert.Equal(0, s.Pictures.Requests);
    }

    [Fact]
    public void A_picture_share_writes_the_board_first_and_opens_the_sheet_half_a_second_later()
    {
        using var s = new Scene(ShareMode.Image);
        s.Functions.Send("openShare");
        // The clock stands at 0.1 s after this step, when the file must exist and the sheet must
        // still be closed. The runs below take it to 0.4 s, still closed, and to 0.6 s, open,
        // which brackets the half second.
        s.World.Step(0.1f);
        Assert.True(File.Exists(s.Social.sharePicturePath));
        Assert.Empty(s.Sheet.Shared);
        var png = File.ReadAllBytes(s.Social.sharePicturePath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG starts with an 8-byte signature, then a 4-byte chunk length and the 4 letters
        // IHDR, so the width is at bytes 16 to 19, highest byte first. Height and bit depth
        // follow, which puts the colour type at byte 25.
        Assert.Equal(16, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        Assert.Equal(6, png[25]); // 8-bit colour with alpha
        Assert.Equal(Path.Combine(s.World.DataFolderPath, "SharePicture.png"), s.Social.sharePicturePath);

        s.World.Run(0.3f, 0.1f);
        Assert.Empty(s.Sheet.Shared);
        s.World.Run(0.2f, 0.1f);
        var r = Assert.Single(s.Sheet.Shared);
        Assert.Equal(new[] { s.Social.sharePicturePath }, r.Files);
        Assert.Same(s.Pictures.Picture, s.Social.sharePic);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_logged_and_the_text_is_shared_alone()
    {
        using var s = new Scene(ShareMode.Image);
        Directory.CreateDirectory(s.Social.sharePicturePath); // a folder where the file should go
        s.Functions.Send("openShare");
        // 0.7 s is past the half-second wait, so a failed write must not stop the delayed share;
        // it only leaves the file list empty.
        s.World.Run(0.7f, 0.1f);
        var r = Assert.Single(s.Sheet.Shared);
        Assert.Empty(r.Files);
        Assert.Contains(s.World.Log.Texts, l => l.StartsWith("Share: the picture could not be written"));
    }

    [Fact]
    public void Two_picture_shares_in_a_row_are_two_shares()
    {
        using var s = new Scene(ShareMode.Image);
        s.Functions.Send("openShare");
        // The second request comes 0.2 s into the first one's wait. It must neither cancel the
        // pending share nor be swallowed by it, and the 1 s run covers both delays.
        s.World.Step(0.2f);
        s.Functions.Send("openShare");
        s.World.Run(1f, 0.1f);
        Assert.Equal(2, s.Sheet.Shared.Count);
    }
}

public class LinksTests
{
    /// <summary>
    /// Hands the world over undisposed, so the caller has to dispose it; the tests do so with a
    /// using variable that serves no other purpose.
    /// </summary>
    private static (World w, RecordingLinkOpener links, SceneObject functions) Make()
    {
        var w = TestWorld.Create();
        var links = new RecordingLinkOpener();
        w.Services.Links = links;
        var go = SocialContent.BuildGameFunctions(w);
        w.Step(0);
        return (w, links, go);
    }

    [Fact]
    public void Rating_opens_the_store_app_on_the_game_and_more_games_the_makers_page()
    {
        var (w, links, go) = Make();
        using var _ = w;
        go.Send("rateButtonPressed");
        go.Send("showOtherGames");
        Assert.Equal(new[] { "market://details?id=" + StoreLinks.BundleIdentifier, StoreLinks.DeveloperPage }, links.Opened);
    }

    /// <summary>
    /// Refusal covers more than the scheme: a space or line break inside the address, a missing
    /// host and an empty text are turned down too.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_reach_the_opener(string url, bool passed)
    {
        var (w, links, _) = Make();
        using var __ = w;
        // The three outcomes must agree: a passed address returns true, reaches the opener once
        // and logs no refusal, while a refused one returns false, never reaches the opener and is
        // logged.
        Assert.Equal(passed, LinkOpening.Open(w, url));
        Assert.Equal(passed ? 1 : 0, links.Opened.Count);
        Assert.Equal(!passed, w.Log.Texts.Any(l => l.StartsWith("Link refused")));
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_the_game_goes_on()
    {
        using var w = TestWorld.Create();
        w.Services.Links = new FailingOpener();
        var go = SocialContent.BuildGameFunctions(w);
        w.Step(0);
        go.Send("rateButtonPressed");
        w.Step(0.1f);
        // The log line must hold both the address and the exception's own text, "no opener", which
        // shows that the exception was caught and reported and did not escape from Send or Step.
        Assert.Contains(w.Log.Texts, l => l.StartsWith("Opening \"market://details?id=") && l.Contains("no opener"));
    }

    [Fact]
    public void A_store_address_becomes_its_web_page_where_there_is_no_store_app()
    {
        // Only the market form is rewritten, carrying its id across; an address that is already a
        // web page comes back unchanged.
        Assert.Equal("https://play.google.com/store/apps/details?id=com.a", StoreLinks.WebAddressOf("market://details?id=com.a"));
        Assert.Equal("https://example.org", StoreLinks.WebAddressOf("https://example.org"));
    }

    /// <summary>
    /// Two kinds of failure must look the same to the player: an opener that returns false and one
    /// that throws.
    /// </summary>
    [Theory]
    [InlineData("rateButtonPressed", false)]
    [InlineData("showOtherGames", false)]
    [InlineData("showOtherGames", true)]
    public void Where_no_link_opener_works_the_player_is_told_on_the_banner(string operation, bool throws)
    {
        using var f = new Ludo.Tests.Shell.SetupFixture();
        f.World.Services.Links = throws ? new FailingOpener() : new NoOpener();
        f.World.FindObject("GameFunctions")!.Send(operation);
        f.Host.RunFor(0.3f);
        Assert.Equal(f.T("LINK_FAILED"), f.World.FindObject("Panel-Message/Label")?.GetComponent<TextLabel>()?.Text);
        Assert.True(f.Gui.messageBusy);
    }

    private sealed class FailingOpener : ILinkOpener
    {
        /// <summary>
        /// Both ways of opening end in this exception, so the double fails whichever one the code
        /// under test calls.
        /// </summary>
        public void Open(string address) => throw new InvalidOperationException("no opener");
        public bool TryOpen(string address) { Open(address); return true; }
    }

    /// <summary>A computer with nothing that opens addresses.</summary>
    private sealed class NoOpener : ILinkOpener
    {
        public void Open(string address) { }
        public bool TryOpen(string address) => false;
    }
}

public class GameFunctionsTests
{
    [Fact]
    public void The_first_version_is_kept_over_later_starts()
    {
        // One folder is shared by all three worlds, which is why TestWorld.Create, with its new
        // folder per call, is not used. The using inside the loop ends each world before the next
        // one opens the folder.
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        foreach (var version in new[] { "1.0.0", "1.1.0" })
        {
            using var w = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
            w.Services.Application = new ApplicationInfo { Version = version };
            SocialContent.BuildGameFunctions(w);
            w.Step(0);
        }
        // The last world builds no GameFunctions, so the value read can only come from what the
        // earlier runs stored: 1.0.0, not overwritten by the start as 1.1.0.
        using var after = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        Assert.Equal("1.0.0", after.Settings.GetString(GameFunctions.FirstVersionKey));
    }

    [Fact]
    public void GameFunctions_stays_when_the_scene_it_was_made_in_is_unloaded()
    {
        using var w = TestWorld.Create();
        w.Scenes.Register(4, "Loader", world => SocialContent.BuildGameFunctions(world));
        // "Leaves" is the counter-check: an ordinary object of an unloaded scene must be gone,
        // otherwise the survival of GameFunctions would prove nothing.
        w.Scenes.Register(5, "Other", world => world.CreateObject("Leaves"));
        w.Scenes.Load(4);
        w.Scenes.Load(5);
        w.Step(0.1f);
        w.Scenes.UnloadAsync(4);
        w.Scenes.UnloadAsync(5);
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.NotNull(w.FindObject("GameFunctions"));
        Assert.Null(w.FindAny("Leaves"));
    }
}

public class ScreenAdjustmentTests
{
    /// <summary>
    /// The neighbours 2435 and 2437 show that the width is compared for equality and is not a
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(2435, false)]
    [InlineData(2436, true)]
    [InlineData(2437, false)]
    public void Only_a_screen_2436_pixels_wide_moves_the_adjusted_objects(int width, bool moved)
    {
        using var w = TestWorld.Create();
        w.Screen.Width = width;
        var root = w.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        var o = w.CreateObject("Button", root);
        // The z of 3 must survive the move, because the adjuster sets x and y only: (10, 20, 3)
        // becomes (-40, 55, 3).
        o.LocalPosition = new Vector3(10, 20, 3);
        o.SetActive(false);
        var t = o.AddComponent<AdjustTransform>();
        (t.x, t.y) = (-40, 55);
        o.SetActive(true);

        var panel = w.CreateObject("Panel", root);
        var ps = panel.AddComponent<Sprite>();
        ps.Size = new Vector2(400, 100);
        var child = w.CreateObject("Tab", panel);
        child.LocalPosition = new Vector3(5, 7, 0);
        child.SetActive(false);
        var cs = child.AddComponent<Sprite>();
        // Half of this 60 width is the 30 in the expected position: the left edge lands at -200 +
        // 80 + 12 = -108, so the centre is at -78. The y of 7 is left as it was.
        cs.Size = new Vector2(60, 30);
        child.AddComponent<AdjustAnchoredSprite>().x = 12;
        child.SetActive(true);
        w.Step(0);

        Assert.Equal(moved ? new Vector3(-40, 55, 3) : new Vector3(10, 20, 3), o.LocalPosition);
        // The tab's left edge 80 + 12 right of the panel's left edge (-200), its width kept.
        Assert.Equal(moved ? new Vector3(-200 + 92 + 30, 7, 0) : new Vector3(5, 7, 0), child.LocalPosition);
        Assert.Equal(new Vector2(60, 30), cs.Size);
        // The recorded offset is the 80 added for this screen width alone, without the object's
        // own x of 12.
        Assert.Equal(moved ? 80 : 0, child.GetComponent<AdjustAnchoredSprite>()!.appliedOffset);
    }

    /// <summary>
    /// Setting both platforms is reported as an error, yet the objects still come on. Setting
    /// neither is an error only when there are objects to switch: the last row has none and stays
    /// silent.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2, true, null)]
    [InlineData(false, true, 2, false, null)]
    [InlineData(true, true, 2, true, "PlatformEnableObjects: Velg KUN 1 platform per script, ellers har det ingen funksjon!")]
    [InlineData(false, false, 2, false, "PlatformEnableObjects: Har du glemt å sette en platform?")]
    [InlineData(false, false, 0, false, null)]
    public void Platform_objects_come_on_for_the_android_build(bool android, bool ios, int count, bool on, string? error)
    {
        using var w = TestWorld.Create();
        // The test world has a strict log, so an error that belongs to the case is announced
        // beforehand.
        if (error != null) w.Log.Expect(error);
        var objs = Enumerable.Range(0, count).Select(i => { var o = w.CreateObject("Only" + i); o.SetActive(false); return o; }).ToList();
        var holder = w.CreateObject("Holder");
        holder.SetActive(false);
        var p = holder.AddComponent<PlatformEnebleObjects>();
        (p.Android, p.iOS, p.GO) = (android, ios, objs);
        holder.SetActive(true);
        w.Step(0);
        // With a count of 0 this passes without checking anything; that row is decided by the
        // error list below, which must match exactly, with no further errors.
        Assert.All(objs, o => Assert.Equal(on, o.ActiveSelf));
        var errors = w.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, errors);
    }
}
