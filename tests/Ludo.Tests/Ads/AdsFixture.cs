using Ludo.Ads;
using Ludo.Content.Social;
using Ludo.Platform;
using Ludo.Social;

namespace Ludo.Tests.Ads;

/// <summary>A world with "GameFunctions" as the game builds it, over a recording advert service; time runs in steps of real seconds.</summary>
public sealed class AdsFixture : IDisposable
{
    public World World { get; }
    public RecordingAdsSdk Sdk { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public SceneObject Functions { get; }
    public AdsController Ads => AdsController.Of(World)!;
    private readonly List<string> log = new();

    public AdsFixture(Action<AdsController>? setUp = null)
    {
        World = TestWorld.Create();
        World.Services.Ads = Sdk;
        World.Services.Analytics = Analytics;
        World.Log.LineAdded += l => log.Add(l.Text);
        Functions = SocialContent.BuildGameFunctions(World);
        setUp?.Invoke(Ads);
        World.Step(0); // the components start
    }

    /// <summary>Runs real time forward to <paramref name="seconds"/> since start-up, in steps of at most <paramref name="dt"/>.</summary>
    public void RunTo(double seconds, float dt = 0.25f)
    {
        while (World.Time.RealNow < seconds - 1e-6)
            World.Step((float)Math.Min(dt, seconds - World.Time.RealNow));
    }

    public int Count(string line) => log.Count(l => l == line);
    public IReadOnlyList<string> Log => log;
    public void ClearLog() => log.Clear();

    public void ShowAd(string location = "GameOver") => Functions.Send("showAd", location);

    public void Dispose() => World.Dispose();
}
