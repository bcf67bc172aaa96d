/*
 * Checks the platform services that record calls: which ones a world holds by default, how the
 * advert service tracks an interstitial, and how network messages get to the frame thread. In the
 * last test the transport's events are raised from another thread, each handler posts its work to
 * FrameQueue, and the next Step runs it.
 */
using Ludo.Platform;

namespace Ludo.Tests.Platform.Services;

public class PlatformServicesTests
{
    [Fact]
    public void A_world_starts_with_recording_services_and_takes_the_ones_it_is_given()
    {
        using var plain = TestWorld.Create();
        Assert.IsType<RecordingNetworkTransport>(plain.Services.Network);
        Assert.IsType<RecordingAdsSdk>(plain.Services.Ads);
        Assert.IsType<RecordingShareSheet>(plain.Services.ShareSheet);
        Assert.IsType<RecordingLinkOpener>(plain.Services.Links);
        Assert.IsType<RecordingClipboard>(plain.Services.Clipboard);

        var links = new RecordingLinkOpener();
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        // Only Links is supplied. Opening an address through the world and finding it in the
        // test's own object proves that the world uses that very instance.
        using var given = new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Services = new PlatformServices { Links = links } });
        given.Services.Links.Open("https://example.org/");
        Assert.Equal(new[] { "https://example.org/" }, links.Opened);
    }

    [Fact]
    public void The_recording_ads_service_shows_one_interstitial_at_a_time_and_calls_back_once_when_it_is_closed()
    {
        var ads = new RecordingAdsSdk();
        int closed = 0;
        ads.ShowInterstitial(() => closed++);
        Assert.True(ads.InterstitialShowing);
        Assert.False(ads.IsInterstitialAvailable);
        // The odd step of 100 tells the callbacks apart: a final count of 1 can come only from the
        // first.
        ads.ShowInterstitial(() => closed += 100); // refused while one shows
        ads.CloseInterstitial();
        Assert.Equal(1, closed);
        // Closing with nothing on show is an error, not a second callback.
        Assert.Throws<InvalidOperationException>(ads.CloseInterstitial);

        ads.InterstitialAvailable = false;
        ads.ShowInterstitial(() => closed++);
        Assert.False(ads.InterstitialShowing);
        Assert.Equal(1, ads.InterstitialsShown);

        ads.ShowBanner(BannerPosition.Top, BannerKind.Standard);
        ads.HideBanner();
        ads.SetConsent(true);
        Assert.Null(ads.Banner);
        Assert.True(ads.Consent);
        // Refused requests are recorded too, hence three "show interstitial" entries although
        // InterstitialsShown is 1.
        Assert.Equal(new[] { "show interstitial", "show interstitial", "show interstitial", "show banner Top Standard", "hide banner", "set consent True" }, ads.Calls);
    }

    [Fact]
    public async Task Messages_from_the_recording_transport_reach_the_frame_thread_through_the_queue()
    {
        using var w = TestWorld.Create();
        var net = (RecordingNetworkTransport)w.Services.Network;
        var got = new List<(string, string, int)>();
        // The thread id is read inside the posted action, not in the event handler, so it names
        // the thread that runs the queue.
        net.Received += (kind, payload) => w.FrameQueue.Post(() => got.Add((kind, payload, Environment.CurrentManagedThreadId)));
        Exception? lost = null;
        net.Disconnected += e => w.FrameQueue.Post(() => lost = e);

        // A send before connecting throws and leaves no trace: Sent holds only the login at the
        // end.
        await Assert.ThrowsAsync<InvalidOperationException>(() => net.SendAsync("hello", "{}"));
        await net.ConnectAsync(new Uri("http://127.0.0.1:5180/game"));
        net.Answer = m => m.Kind == "login" ? "{\"token\":\"t\"}" : "";
        Assert.Equal("{\"token\":\"t\"}", await net.InvokeAsync("login", "{\"name\":\"L@_Anna\"}"));

        var other = new Thread(() => { net.Deliver("throw", "{\"num\":6}"); net.Drop(); });
        other.Start();
        // Join makes sure both calls have finished, so the empty list means the message is waiting
        // for a frame, not merely late.
        other.Join();
        Assert.Empty(got);

        w.Step(1 / 60f);
        // No await lies between Step and this check, so the current thread is the one that ran the
        // frame.
        Assert.Equal(new[] { ("throw", "{\"num\":6}", Environment.CurrentManagedThreadId) }, got);
        Assert.IsType<IOException>(lost);
        Assert.False(net.IsConnected);
        Assert.Equal(new[] { new NetworkMessage("login", "{\"name\":\"L@_Anna\"}") }, net.Sent);
    }
}
