/*
 * Checks when AdsController lets an advert through: not in the first 60 seconds, and then not
 * within 60 seconds of the last one shown. Each test drives an AdsFixture, whose RunTo moves real
 * time to an absolute second since start-up, and sends requests through ShowAd, a timer or a
 * loaded scene. Results are read from the recording service and from exact log lines. The later
 * tests cover the on/off switch, consent, the pause mode and duplicate components.
 */
using Ludo.Ads;
using Ludo.Platform;

namespace Ludo.Tests.Ads;

public class AdsPacingTests
{
    /// <summary>
    /// The fixture's Count compares whole lines, so these must match the controller's log to the
    /// letter.
    /// </summary>
    private const string TooSoon = "Min delay between Ads is not passed, no Ads shown.";
    private const string NoneReady = "No Interstitial Available";
    private const string Shown = "Show Interstitial";

    /// <summary>
    /// Traces the pacing in numbers: the request at 30 s is refused, the one at 70 s is shown and
    /// moves the next allowed time to 130 s, 110 s is refused and 131 s is shown.
    /// </summary>
    [Fact]
    public void No_advert_in_the_first_minute_then_one_per_minute_at_most()
    {
        using var f = new AdsFixture();
        Assert.Equal(1, f.Sdk.InitialiseCount);
        f.RunTo(30);
        f.ShowAd("MainMenu");
        Assert.Equal(1, f.Count("SHOW_AD"));
        Assert.Equal(1, f.Count(TooSoon));
        Assert.Equal(0, f.Sdk.InterstitialsShown);

        f.RunTo(70);
        f.ShowAd();
        Assert.Equal(1, f.Sdk.InterstitialsShown);
        Assert.Equal(1, f.Count(Shown));
        f.Sdk.CloseInterstitial();

        f.RunTo(110); // 40 s later: inside the distance of 60
        f.ShowAd();
        Assert.Equal(1, f.Sdk.InterstitialsShown);
        Assert.Equal(2, f.Count(TooSoon));

        f.RunTo(131);
        f.ShowAd();
        Assert.Equal(2, f.Sdk.InterstitialsShown);
    }

    /// <summary>
    /// Only an advert that was really shown starts the 60 seconds. Had the failed request at 70 s
    /// counted, the one at 71 s would be refused; instead it is shown and the next may follow from
    /// 131 s.
    /// </summary>
    [Fact]
    public void An_advert_not_ready_starts_no_distance_so_the_next_request_can_show_one()
    {
        using var f = new AdsFixture();
        f.Sdk.InterstitialAvailable = false;
        f.RunTo(70);
        f.ShowAd();
        Assert.Equal(1, f.Count(NoneReady));
        Assert.Equal(0, f.Sdk.InterstitialsShown);
        f.Sdk.InterstitialAvailable = true;
        f.RunTo(71);
        f.ShowAd();
        Assert.Equal(1, f.Sdk.InterstitialsShown);
        Assert.Equal(71 + 60, f.Ads.noAdsBeforeThisTime, 3);
    }

    [Fact]
    public void An_advert_stops_the_game_and_its_closing_resumes_it()
    {
        using var f = new AdsFixture();
        f.RunTo(61);
        f.World.Time.Scale = 0; // what the advert service does while its advert is up
        f.ShowAd();
        f.Sdk.CloseInterstitial();
        Assert.Equal(1f, f.World.Time.Scale);
        // The space at the end belongs to the logged line; without it the count would be 0.
        Assert.Equal(1, f.Count("Interstitial closed -> Resume Game "));
    }

    /// <summary>
    /// The timer and the minimum distance run side by side. The timer fires at about 100 s and
    /// shows an advert, then at about 200 s, where the advert requested at 190 s still blocks it
    /// until 250 s. The timer moves on to 300 s even though nothing was shown.
    /// </summary>
    [Fact]
    public void The_timer_restarts_each_time_and_still_keeps_the_distance()
    {
        using var f = new AdsFixture(a => { a.timedInterstitial = true; a.timedInterstitialDelay = 100; });
        Assert.Equal(100, f.Ads.timedAdTimer, 3);
        f.RunTo(101);
        Assert.Equal(1, f.Sdk.InterstitialsShown); // past the first minute: shown
        // Compared to the whole second, because the timer fires on a time step and may restart a
        // fraction late.
        Assert.Equal(200, f.Ads.timedAdTimer, 0);
        f.Sdk.CloseInterstitial();

        f.RunTo(190);
        f.ShowAd(); // the distance now runs to 250
        f.Sdk.CloseInterstitial();
        f.ClearLog();
        f.RunTo(202);
        Assert.Equal(2, f.Sdk.InterstitialsShown);
        Assert.Equal(1, f.Count(TooSoon));
        Assert.Equal(300, f.Ads.timedAdTimer, 0);
    }

    /// <summary>
    /// At 71 s the first minute is over and an advert would be allowed, so the 0 shown proves that
    /// the named method on the given object was called in its place.
    /// </summary>
    [Fact]
    public void The_timer_can_call_an_operation_instead_of_showing_an_advert()
    {
        using var f = new AdsFixture(a => { a.timedInterstitial = true; a.timedInterstitialDelay = 70; });
        var probe = f.World.CreateObject("Probe").AddComponent<TimerProbe>();
        f.Ads.callTimedGo = probe.Object;
        f.Ads.callTimedFunc = nameof(TimerProbe.timerFired);
        f.RunTo(71);
        Assert.Equal(1, probe.Calls);
        Assert.Equal(0, f.Sdk.InterstitialsShown);
    }

    [Theory]
    [InlineData(200, 200)] // more than the extension left: unchanged
    [InlineData(50, 120)]  // less: brought up to the extension
    public void Extending_the_timer_never_brings_it_forward(double left, double leftAfter)
    {
        using var f = new AdsFixture();
        f.RunTo(10);
        // timedAdTimer holds a point in real time, not a remainder. With 50 s left at second 10 it
        // stands at 60, and extending moves it to 130, which is 120 s from now; with 200 s left it
        // stays at 210.
        f.Ads.timedAdTimer = 10 + left;
        f.Ads.extendTimedAdsTimer();
        Assert.Equal(leftAfter, f.Ads.timedAdTimer - f.World.Time.RealNow, 3);
    }

    [Fact]
    public void Resetting_the_timer_through_the_facade_starts_a_full_period()
    {
        using var f = new AdsFixture();
        f.RunTo(30);
        MyAdsController.Of(f.World)!.resetTimedAdsTimer();
        // 240 s is the period when the set-up changes nothing. It counts from the moment of the
        // reset, whatever was left before.
        Assert.Equal(30 + 240, f.Ads.timedAdTimer, 3);
    }

    [Fact]
    public void With_adverts_switched_off_no_advert_and_no_banner_are_shown_and_the_choice_is_kept()
    {
        using var f = new AdsFixture();
        f.Ads.showBanner(true);
        Assert.Equal((BannerPosition.Top, BannerKind.Standard), f.Sdk.Banner);
        f.Functions.Send("setAdsEnabled", false);
        Assert.Null(f.Sdk.Banner); // switching off takes the banner away
        f.Ads.showBanner(true);
        Assert.Null(f.Sdk.Banner);
        // Far past the first minute, so the switch alone can be what holds the adverts back.
        f.RunTo(300);
        f.ShowAd();
        f.Ads.showInterstitial();
        Assert.Equal(0, f.Sdk.InterstitialsShown);
        // None of the three lines appears: the request ends at the switch, before pacing or
        // availability is looked at.
        Assert.Equal(0, f.Count(TooSoon) + f.Count(Shown) + f.Count(NoneReady));
        // The fallback is 1, so a 0 can only come from a stored setting.
        Assert.Equal(0, f.World.Settings.GetInt(AdsEnabled.SettingKey, 1));

        f.Functions.Send("toggleAdsEnabled");
        Assert.True(AdsEnabled.Of(f.World)!.isAdsEnabled());
        f.ShowAd();
        Assert.Equal(1, f.Sdk.InterstitialsShown);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_loaded_scene_asks_for_an_advert_unless_it_is_excluded(int buildIndex, bool asked)
    {
        // The set-up action runs before the components start, so the exclusion is in place before
        // any scene is loaded. Scene 2 is on the list and scene 3 is not.
        using var f = new AdsFixture(a => { a.showInterstitialOnSceneLoaded = true; a.excludeScenesInterOnLoad.Add(2); });
        f.World.Scenes.Register(2, "Excluded", _ => { });
        f.World.Scenes.Register(3, "Theme", _ => { });
        f.RunTo(61);
        f.World.Scenes.LoadAdditive(buildIndex);
        f.World.Step(0.1f);
        f.World.Step(0.1f);
        Assert.Equal(asked ? 1 : 0, f.Sdk.InterstitialsShown);
    }

    [Fact]
    public void Consent_is_passed_on_recorded_as_an_event_and_loading_starts_again()
    {
        using var f = new AdsFixture();
        f.Functions.Send("ConsentPopupClosed");
        Assert.True(f.Sdk.Consent);
        Assert.Equal(2, f.Sdk.InitialiseCount);
        Assert.Equal(1, f.Count("UserConsent Set"));
        Assert.Equal(new[] { AdsController.ConsentEvent }, f.Analytics.Events);

        // Setting the consent directly passes the value to the service but records no event, so
        // the one from ConsentPopupClosed stays the only one.
        f.Functions.Send("setGDPRConsent", false);
        Assert.False(f.Sdk.Consent);
        MyAdsController.Of(f.World)!.SetGDPRConsent(true);
        Assert.True(f.Sdk.Consent);
        Assert.Single(f.Analytics.Events);
    }

    [Theory]
    [InlineData(true, "Paused: True (No Action done)")]
    [InlineData(false, "Paused: False (No Action done)")]
    public void The_pause_mode_is_only_written_to_the_log(bool paused, string line)
    {
        using var f = new AdsFixture();
        f.Ads.setGamePauseMode(paused);
        Assert.Equal(1, f.Count(line));
        Assert.Equal(1f, f.World.Time.Scale);
    }

    /// <summary>
    /// A duplicate has to be gone as soon as AddComponent returns, before its first step, and Of
    /// must go on returning the first component. Otherwise the service would be initialised twice.
    /// </summary>
    [Fact]
    public void A_second_of_each_advert_component_removes_itself()
    {
        using var f = new AdsFixture();
        var first = (f.Ads, MyAdsController.Of(f.World), AdsEnabled.Of(f.World));
        var other = f.World.CreateObject("More Adverts");
        var a = other.AddComponent<AdsController>();
        var m = other.AddComponent<MyAdsController>();
        var e = other.AddComponent<AdsEnabled>();
        Assert.True(a.IsDestroyed && m.IsDestroyed && e.IsDestroyed);
        Assert.Equal(first, (AdsController.Of(f.World), MyAdsController.Of(f.World), AdsEnabled.Of(f.World)));
        f.World.Step(0.1f);
        Assert.Equal(1, f.Sdk.InitialiseCount); // the duplicate never started the service
    }

    private sealed class TimerProbe : Component
    {
        public int Calls;
        /// <summary>
        /// Found by its name through callTimedFunc, so it has to keep a signature without
        /// parameters.
        /// </summary>
        public void timerFired() => Calls++;
    }
}
