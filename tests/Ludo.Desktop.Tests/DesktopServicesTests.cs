/*
 * Drives the advert SDK and the link opener through their public members and checks what a player
 * would meet. The advert tests take a world and an SDK from Make, move time on with w.Run, and
 * read the outcome from the SDK or from the card, dialog or banner found in that world. The
 * consent tests each use a fresh temporary folder, since the stored file is what carries an answer
 * from one world to the next. The link tests swap Launch for a delegate, so a start is recorded or
 * made to fail and no process runs.
 */
using System.Diagnostics;
using Ludo.Content.Ads;
using Ludo.Desktop.Services;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Desktop.Tests;

/// <summary>The desktop's adverts, consent file and link opener, on a world with no window.</summary>
public class HouseAdsTests
{
    /// <summary>
    /// Returns the SDK before Initialise, so each test decides when the advert's loading and the
    /// consent question begin. Two calls with the same folder act as two starts of the game on the
    /// same data. The caller disposes the world.
    /// </summary>
    private static (World w, HouseAdsSdk sdk) Make(string? dir = null)
    {
        World w;
        if (dir == null) w = TestWorlds.Create();
        else w = new World(new WorldOptions { DataFolder = dir, LogToFile = false });
        w.CreateObject("LudoGame").AddComponent<LocalizeMe>().SetLanguage("EN");
        var root = UiBuild.Root(w).Object;
        AdsContent.Build(w, root);
        var sdk = new HouseAdsSdk(w);
        w.Services.Ads = sdk;
        w.Step(0);
        return (w, sdk);
    }

    [Fact]
    public void An_advert_is_ready_only_a_while_after_start_and_after_each_close_and_stops_the_game_while_up()
    {
        var (w, sdk) = Make();
        using var _ = w;
        Assert.False(sdk.IsInterstitialAvailable); // not started
        sdk.Initialise();
        Assert.False(sdk.IsInterstitialAvailable);
        // The extra 0.1 s carries the clock past the limit, so rounding in the summed steps cannot
        // leave it just short.
        w.Run(HouseAdsSdk.LoadSeconds + 0.1f);
        Assert.True(sdk.IsInterstitialAvailable);

        var card = HouseAdvertCard.Of(w)!;
        int closed = 0;
        sdk.ShowInterstitial(() => closed++);
        // The scale stays 0 while the card is up, so the card's own wait before closing must not
        // count scaled time, or the run below would never reach its end.
        Assert.Equal(0f, w.Time.Scale);
        Assert.True(card.isShowing);
        Assert.Equal(HouseAdvertFeature.Boards, card.shownFeature);
        Assert.False(sdk.IsInterstitialAvailable); // one at a time
        w.Run(card.closeAfterSeconds + 0.1f);
        card.closePressed();
        Assert.Equal(1, closed);
        // Closing starts the loading wait afresh: the next advert is ready only after another
        // LoadSeconds.
        Assert.False(sdk.IsInterstitialAvailable);
        w.Run(HouseAdsSdk.LoadSeconds + 0.1f);
        Assert.True(sdk.IsInterstitialAvailable);

        sdk.ShowInterstitial(() => closed++);
        Assert.Equal(HouseAdvertFeature.Secret, card.shownFeature); // the features take turns
    }

    [Fact]
    public void The_consent_question_comes_on_the_first_start_only()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var (w1, sdk1) = Make(dir);
        // The first world is disposed before the second is made, so the second can learn the
        // answer only from the file.
        using (w1)
        {
            sdk1.Initialise();
            Assert.True(ConsentDialog.Of(w1)!.isOpen);
            Assert.Null(sdk1.Consent);
            sdk1.SetConsent(false);
            Assert.True(File.Exists(sdk1.ConsentPath));
        }
        var (w2, sdk2) = Make(dir);
        using (w2)
        {
            sdk2.Initialise();
            Assert.False(ConsentDialog.Of(w2)!.isOpen);
            // Consent is nullable and Assert.False fails on null, so this proves a stored "no" was
            // read back and not merely that no answer was found.
            Assert.False(sdk2.Consent);
        }
    }

    /// <summary>
    /// Two outcomes are kept apart: text that does not parse is moved aside, while valid JSON
    /// without a true or false under "consent" stays in place and only leads to the question again.
    /// A wrong type under "answered" does not spoil a good "consent".
    /// </summary>
    [Theory]
    // content, the answer read (null = asked again), whether the file is moved aside as damaged
    [InlineData("not json at all", null, true)]
    [InlineData("{\"consent\":tr", null, true)]                        // cut short
    [InlineData("\uFEFF{\"consent\":true}", true, false)]                // a byte-order mark
    [InlineData("{\"answered\":\"yesterday\"}", null, false)]
    [InlineData("{\"consent\":\"yes\",\"answered\":5}", null, false)]    // wrong types: that value alone is missing
    [InlineData("{\"consent\":false,\"answered\":5}", false, false)]
    [InlineData("[true]", null, false)]
    public void A_damaged_consent_file_asks_again_and_a_file_that_is_not_json_is_moved_aside(string content, bool? answer, bool movedAside)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, HouseAdsSdk.ConsentFileName), content);
        var (w, sdk) = Make(dir);
        using var _ = w;
        sdk.Initialise();
        Assert.Equal(answer, sdk.Consent);
        Assert.Equal(answer == null, ConsentDialog.Of(w)!.isOpen);
        if (answer == null) Assert.Single(w.Log.Texts, l => l.Contains("asking again"));
        // Exactly one renamed copy must exist when the file is moved, and the old name must then
        // be free: starting up writes no replacement before the player answers.
        Assert.Equal(movedAside, Directory.GetFiles(dir, HouseAdsSdk.ConsentFileName + ".corrupt-*").Length == 1);
        Assert.Equal(movedAside, !File.Exists(sdk.ConsentPath));
    }

    [Fact]
    public void A_folder_in_the_consent_files_place_is_moved_aside_and_the_answer_then_kept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        // Creates a directory bearing the consent file's own name, so neither reading nor writing
        // a file there can work until it is moved.
        Directory.CreateDirectory(Path.Combine(dir, HouseAdsSdk.ConsentFileName));
        var (w, sdk) = Make(dir);
        using var _ = w;
        sdk.Initialise();
        Assert.Null(sdk.Consent);
        Assert.Single(Directory.GetDirectories(dir, HouseAdsSdk.ConsentFileName + ".corrupt-*"));
        sdk.SetConsent(true);
        Assert.Contains("true", File.ReadAllText(sdk.ConsentPath));
        // Saving must leave no temporary file behind in the data folder.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    public async Task A_consent_file_that_is_no_file_is_never_opened_and_the_question_comes_again(string shape)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, HouseAdsSdk.ConsentFileName);
        if (shape == "pipe") Process.Start("mkfifo", path)!.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");
        var (w, sdk) = Make(dir);
        using var _ = w;
        // Opening a pipe without a writer blocks, and the device never reaches an end, so the read
        // runs as a task against a ten-second limit and a hang becomes a failure. Initialise is
        // not called: reading Consent alone must load the file and move the entry aside.
        var read = Task.Run(() => sdk.Consent);
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await read);
        Assert.Single(Directory.GetFileSystemEntries(dir, HouseAdsSdk.ConsentFileName + ".corrupt-*"));
        sdk.SetConsent(false);
        Assert.Contains("false", File.ReadAllText(sdk.ConsentPath));
    }

    [Fact]
    public void The_banner_goes_where_it_is_asked_and_hiding_it_twice_is_harmless()
    {
        var (w, sdk) = Make();
        using var _ = w;
        sdk.ShowBanner(BannerPosition.Bottom, BannerKind.Standard);
        var banner = BannerStrip.Of(w)!;
        Assert.True(banner.isShown);
        Assert.Equal(BannerPosition.Bottom, banner.position);
        sdk.HideBanner();
        sdk.HideBanner();
        Assert.False(banner.isShown);
    }
}

public class SystemLinkOpenerTests
{
    /// <summary>
    /// The rows cover foreign schemes, a web address followed by a space and shell text, and an
    /// option-like text with no scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://example.org/a; rm -rf ~")]
    [InlineData("-–help")]
    [InlineData("ssh://host")]
    public void Anything_but_a_web_or_store_address_is_refused_without_starting_anything(string url)
    {
        var log = new EngineLog(null);
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(log) { Launch = p => { started.Add(p); return true; } };
        opener.Open(url);
        Assert.Empty(started);
        Assert.Contains(log.Texts, l => l.StartsWith("Link refused"));
    }

    [Fact]
    public void An_address_is_one_argument_of_the_opener_and_a_store_address_becomes_its_web_page()
    {
        var log = new EngineLog(null);
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(log) { Launch = p => { started.Add(p); return true; } };
        // All that follows "id=" counts as one value, so its "&" becomes %26 and its "=" becomes
        // %3D, and no second query parameter reaches the web page.
        opener.Open("market://details?id=com.frostpaw.ludo&x=1");
        var psi = Assert.Single(started);
        const string web = "https://play.google.com/store/apps/details?id=com.frostpaw.ludo%26x%3D1";
        if (OperatingSystem.IsWindows()) Assert.Equal(web, psi.FileName);
        else
        {
            Assert.False(psi.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
            Assert.Equal(new[] { web }, psi.ArgumentList);
            // ProcessStartInfo accepts either Arguments or ArgumentList, not both; the list passes
            // the address on whole, with no quoting to get wrong.
            Assert.Equal("", psi.Arguments);
        }
    }

    [Fact]
    public void An_opener_that_fails_or_a_missing_folder_is_logged_and_nothing_breaks()
    {
        var log = new EngineLog(null);
        // Process.Start throws this exception type when the program cannot be found.
        var opener = new SystemLinkOpener(log) { Launch = _ => throw new System.ComponentModel.Win32Exception("no such program") };
        opener.Open("https://example.org");
        Assert.Contains(log.Texts, l => l.Contains("failed") && l.Contains("no such program"));
        Assert.False(opener.OpenFolder(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
        Assert.Contains(log.Texts, l => l.EndsWith("is not there"));
        // This folder exists, so the false comes from the failing Launch, unlike the missing
        // folder above.
        Assert.False(opener.OpenFolder(Path.GetTempPath()));
    }
}
