using System.Text.Json;
using Ludo.Content.Ads;
using Ludo.Platform;

namespace Ludo.Desktop.Services;

/// <summary>
/// The desktop's advertising service: house adverts of the game's own, drawn in the scene. An
/// interstitial is the full-screen card of one feature after another (a board theme, the secret
/// animal, online play); like a real service it has none ready for a few seconds after starting
/// and after each close. While a card is up the game stands still (time scale 0). The consent
/// question is asked on the first start, and the answer is kept in its own file so that it is
/// asked once.
/// </summary>
public sealed class HouseAdsSdk : IAdsSdk
{
    public const string ConsentFileName = "adconsent.json";
    private const long MaxConsentBytes = 64 * 1024;
    /// <summary>Seconds a new advert takes to be ready.</summary>
    public const float LoadSeconds = 4f;

    private readonly World world;
    private bool initialised;
    private double readyAt = double.MaxValue;
    private int nextFeature;
    private bool? consent;
    private bool consentRead;

    public HouseAdsSdk(World world) => this.world = world;

    /// <summary>The feature the next advert shows (they take turns).</summary>
    public HouseAdvertFeature NextFeature { get => (HouseAdvertFeature)(nextFeature % 3); set => nextFeature = (int)value; }

    public string ConsentPath => Path.Combine(world.DataFolderPath, ConsentFileName);

    /// <summary>The answer to the consent question; null while it has not been given.</summary>
    public bool? Consent { get { ReadConsent(); return consent; } }

    private double now => world.Time.RealNow;

    public void Initialise()
    {
        if (!initialised)
        {
            initialised = true;
            readyAt = now + LoadSeconds;
            world.Log.Info("House adverts: loading");
        }
        if (Consent == null)
        {
            var dialog = ConsentDialog.Of(world);
            if (dialog == null) world.Log.Warning("House adverts: the scene has no consent dialog; asking later");
            else dialog.Open();
        }
    }

    public bool IsInterstitialAvailable
    {
        get
        {
            var card = HouseAdvertCard.Of(world);
            return initialised && card != null && !card.isShowing && now >= readyAt;
        }
    }

    public void ShowInterstitial(Action closed)
    {
        var card = HouseAdvertCard.Of(world);
        if (card == null || card.isShowing)
        {
            world.Log.Warning("House adverts: no card to show");
            return;
        }
        var feature = NextFeature;
        nextFeature = (nextFeature + 1) % 3;
        world.Time.Scale = 0; // the game stands still under the advert
        card.Show(feature, () =>
        {
            readyAt = now + LoadSeconds;
            closed();
        });
    }

    public void ShowBanner(BannerPosition position, BannerKind kind)
    {
        var banner = BannerStrip.Of(world);
        if (banner == null) { world.Log.Warning("House adverts: the scene has no banner"); return; }
        banner.Show(position, kind);
    }

    public void HideBanner() => BannerStrip.Of(world)?.Hide();

    public void SetConsent(bool given)
    {
        consent = given;
        consentRead = true;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new ConsentFile { consent = given, answered = DateTime.UtcNow.ToString("o") });
        AtomicFile.TryWrite(ConsentPath, bytes, world.Log, "House adverts: the consent answer");
    }

    /// <summary>
    /// Reads the kept answer. A file that is not JSON (or a folder in its place) is moved aside and the
    /// question asked again; a value of the wrong type counts as missing, alone.
    /// </summary>
    private void ReadConsent()
    {
        if (consentRead) return;
        consentRead = true;
        try
        {
            var bytes = DataFile.Read(ConsentPath, MaxConsentBytes, out var refusal);
            if (refusal != null)
            {
                AtomicFile.MoveAside(ConsentPath, world.Log, "House adverts", refusal + "; asking again");
                return;
            }
            if (bytes == null) return;
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("consent", out var c)
                && c.ValueKind is JsonValueKind.True or JsonValueKind.False)
                consent = c.GetBoolean();
            else world.Log.Warning($"House adverts: \"{ConsentPath}\" holds no answer; asking again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            AtomicFile.MoveAside(ConsentPath, world.Log, "House adverts", $"could not be read ({e.Message}); asking again");
        }
    }

    private sealed class ConsentFile
    {
        public bool? consent { get; set; }
        public string? answered { get; set; }
    }
}
