/*
 * Checks the house advert card, the banner strip, the consent popup and the share dialog as a
 * player meets them. A test builds an AdsContentScene, fetches the component with its static
 * Of(World), opens it and moves time on with Host.Step or Host.RunFor. It then reads the visible
 * texts or clicks a button by its path. Effects outside the screen are read back from the
 * recording services that the scene put into the world. The last class needs no scene: it reads
 * the language files themselves.
 */
using Ludo.Content.Ads;
using Ludo.Content.Social;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Tests.Ads;

/// <summary>The adverts' and the share dialog's scene content in English, over recording services.</summary>
public sealed class AdsContentScene : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingAdsSdk Sdk { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();

    public AdsContentScene()
    {
        // The recorders and the English language are set before the content is built, so that
        // nothing built here starts out with another service or language. The share dialog and the
        // adverts hang under the same UI root.
        Host = new HeadlessHost(w =>
        {
            w.Services.Ads = Sdk;
            w.Services.Analytics = Analytics;
            w.Services.Clipboard = Clipboard;
            w.CreateObject("LudoGame").AddComponent<LocalizeMe>().SetLanguage("EN");
            SocialContent.BuildGameFunctions(w);
            var root = UiBuild.Root(w).Object;
            SocialContent.BuildShareDialog(w, root);
            AdsContent.Build(w, root);
        });
        // The first step lets the components start. The advert service is initialised once by
        // then, which is why the consent tests below count from 1.
        Host.Step();
    }

    public string T(string key) => LocalizeMe.Of(World).Translate(key);
    /// <summary>
    /// Finds hidden objects too, which the tests need when they assert that something is not
    /// active. A wrong path fails with the path in the message instead of a null reference later
    /// on.
    /// </summary>
    public SceneObject Obj(string path) => World.FindAny(path) ?? throw new InvalidOperationException("no " + path);
    public void Dispose() => Host.Dispose();
}

public class HouseAdvertTests
{
    /// <summary>
    /// Follows one card through its whole countdown of 5 real seconds: closing is refused at 0 s, 2
    /// s are left after 3 s, and the close button appears once 5.1 s have passed.
    /// </summary>
    [Theory]
    [InlineData(HouseAdvertFeature.Boards, "Picture-Boards", LanguageKeys.AD_BOARDS_TITLE)]
    [InlineData(HouseAdvertFeature.Secret, "Picture-Secret", LanguageKeys.AD_SECRET_TITLE)]
    [InlineData(HouseAdvertFeature.Online, "Picture-Online", LanguageKeys.AD_ONLINE_TITLE)]
    public void The_card_shows_its_feature_and_offers_closing_only_after_the_countdown(HouseAdvertFeature feature, string picture, string titleKey)
    {
        using var s = new AdsContentScene();
        var card = HouseAdvertCard.Of(s.World)!;
        int closed = 0;
        s.World.Time.Scale = 0; // the game stands still under an advert; the card runs on real time
        card.Show(feature, () => closed++);
        s.Host.Step();
        var texts = s.Host.VisibleTexts();
        Assert.Contains(s.T(titleKey), texts);
        Assert.Contains(s.T(LanguageKeys.AD_LABEL), texts);
        Assert.Contains("You can close this in 5 s", texts);
        Assert.True(s.Obj("Card/Picture/" + picture).ActiveInHierarchy);
        // Exactly one picture may be switched on, so a picture left over from another feature
        // fails here.
        Assert.Single(card.pictures, p => p!.ActiveSelf);
        Assert.False(s.Obj("Card/Button-Close").ActiveInHierarchy);
        // The button is still hidden and cannot be clicked, so the handler is called directly: the
        // card itself has to refuse an early close.
        card.closePressed();
        Assert.True(card.isShowing);

        s.Host.RunFor(3);
        Assert.Contains("You can close this in 2 s", s.Host.VisibleTexts());
        s.Host.RunFor(2.1f);
        Assert.True(s.Obj("Card/Button-Close").ActiveInHierarchy);
        s.Host.ClickUi("Card/Button-Close"); // the card hides itself inside the click, so the click helper cannot see what it reached
        // The second click finds the card already closed and must not run the callback again, so
        // closed stays at 1.
        s.Host.ClickUi("Card/Button-Close");
        Assert.Equal(1, closed);
        Assert.False(card.isShowing);
        Assert.False(s.Obj("Card").ActiveInHierarchy);
        Assert.False(s.Obj(AdsContent.HouseAdvertName + "/Backdrop").ActiveInHierarchy);
    }

    /// <summary>
    /// Compares the strip's laid-out rectangle with the screen's edges, to two decimals. A step
    /// follows each Show so that the layout is up to date before the rectangle is read; moving to
    /// the other edge needs no Hide in between.
    /// </summary>
    [Fact]
    public void The_banner_sits_along_the_chosen_edge_until_hidden()
    {
        using var s = new AdsContentScene();
        var banner = BannerStrip.Of(s.World)!;
        var strip = s.Obj("Banner");
        banner.Show(BannerPosition.Bottom, BannerKind.Standard);
        s.Host.Step();
        var rect = s.Host.Ui.RectOf(strip.GetComponent<Sprite>()!)!.Value;
        var screen = s.Host.Ui.ScreenRect;
        Assert.Equal(screen.Bottom, rect.Bottom, 2);
        Assert.Contains(s.T(LanguageKeys.AD_BANNER), s.Host.VisibleTexts());
        banner.Show(BannerPosition.Top, BannerKind.Standard);
        s.Host.Step();
        rect = s.Host.Ui.RectOf(strip.GetComponent<Sprite>()!)!.Value;
        Assert.Equal(screen.Top, rect.Top, 2);
        banner.Hide();
        banner.Hide(); // harmless twice
        Assert.False(banner.isShown);
    }
}

public class ConsentDialogTests
{
    [Fact]
    public void Yes_closes_the_popup_with_consent_and_records_it()
    {
        using var s = new AdsContentScene();
        ConsentDialog.Of(s.World)!.Open();
        // Gives the popup time to open before its texts are read and its button is clicked.
        s.Host.RunFor(0.7f);
        var texts = s.Host.VisibleTexts();
        Assert.Contains(s.T(LanguageKeys.CONSENT_BODY), texts);
        Assert.Contains(s.T(LanguageKeys.CONSENT_DECLINE), texts);
        Assert.True(s.Host.ClickUi("RequesterConsent/Button-Yes"));
        Assert.True(s.Sdk.Consent);
        // One initialisation at start-up and one more after the consent, so that adverts load
        // again under the new choice.
        Assert.Equal(2, s.Sdk.InitialiseCount);
        Assert.Equal(new[] { "GDPR_UserConsent" }, s.Analytics.Events);
        s.Host.RunFor(0.6f);
        Assert.False(s.Obj("RequesterConsent").ActiveInHierarchy);
        Assert.False(s.Host.ClickUi("RequesterConsent/Button-No")); // gone: a second answer cannot follow
        Assert.True(s.Sdk.Consent);
    }

    [Fact]
    public void No_passes_the_refusal_on_without_the_consent_event()
    {
        using var s = new AdsContentScene();
        ConsentDialog.Of(s.World)!.Open();
        s.Host.RunFor(0.7f);
        Assert.True(s.Host.ClickUi("RequesterConsent/Button-No"));
        Assert.False(s.Sdk.Consent);
        Assert.Empty(s.Analytics.Events);
        // A refusal reaches the service but does not start loading again: the count stays at the
        // one from start-up.
        Assert.Equal(1, s.Sdk.InitialiseCount);
    }
}

public class ShareDialogTests
{
    /// <summary>
    /// Builds a request with text alone when file is null. Without a file the dialog hides its save
    /// button, which the copy test checks.
    /// </summary>
    private static ShareRequest Request(string? file) { var r = new ShareRequest { Subject = "Frostpaw Ludo", Title = "Frostpaw Ludo", Text = "Check out this game" }; if (file != null) r.AddFile(file); return r; }

    [Fact]
    public void Copy_puts_the_text_on_the_clipboard_and_says_so()
    {
        using var s = new AdsContentScene();
        var d = ShareDialog.Of(s.World)!;
        d.Open(Request(null));
        s.Host.RunFor(0.6f);
        Assert.Contains("Check out this game", s.Host.VisibleTexts());
        Assert.False(s.Obj("RequesterShare/Button-SavePicture").ActiveInHierarchy);
        Assert.True(s.Host.ClickUi("RequesterShare/Button-Copy"));
        Assert.Equal("Check out this game", s.Clipboard.GetText());
        Assert.Equal(s.T(LanguageKeys.SHARE_COPIED), d.status!.Text);
    }

    [Fact]
    public void A_clipboard_that_fails_is_logged_and_told()
    {
        using var s = new AdsContentScene();
        // Replaced after the scene was built, so the test also shows that the dialog does not hold
        // on to the clipboard it was built with.
        s.World.Services.Clipboard = new BrokenClipboard();
        var d = ShareDialog.Of(s.World)!;
        d.Open(Request(null));
        // Called directly, without waiting for the dialog to open, because the status text is set
        // within the call.
        d.copyPressed();
        Assert.Equal(s.T(LanguageKeys.SHARE_COPY_FAILED), d.status!.Text);
        Assert.True(s.Host.LogContains("Share: copying to the clipboard failed: no clipboard"));
    }

    [Fact]
    public void With_a_picture_save_tells_where_it_is_and_open_folder_opens_its_folder()
    {
        using var s = new AdsContentScene();
        var file = Path.Combine(s.World.DataFolderPath, "SharePicture.png");
        File.WriteAllBytes(file, new PixelImage(4, 4).EncodePng());
        var d = ShareDialog.Of(s.World)!;
        var opened = new List<string>();
        // Stands in for the system's file browser and notes the folder asked for. It answers true
        // the first time and false from then on, so the first click on the button succeeds and the
        // second brings up the failure text.
        d.openFolder = f => { opened.Add(f); return opened.Count == 1; };
        d.Open(Request(file));
        s.Host.RunFor(0.6f);
        Assert.True(s.Host.ClickUi("RequesterShare/Button-SavePicture"));
        Assert.Equal(s.T(LanguageKeys.SHARE_PICTURE_SAVED) + "\n" + file, d.status!.Text);
        Assert.True(s.Host.ClickUi("RequesterShare/Button-OpenFolder"));
        // The dialog passes on the folder that holds the picture, as a full path, and not the
        // picture's own path.
        Assert.Equal(new[] { Path.GetFullPath(s.World.DataFolderPath) }, opened);
        Assert.True(s.Host.ClickUi("RequesterShare/Button-OpenFolder"));
        Assert.Equal(s.T(LanguageKeys.SHARE_OPENFOLDER_FAILED), d.status!.Text);
        Assert.True(s.Host.ClickUi("RequesterShare/Button-Close"));
        s.Host.RunFor(0.5f);
        Assert.False(s.Obj("RequesterShare").ActiveInHierarchy);
    }

    private sealed class BrokenClipboard : IClipboard
    {
        public void SetText(string text) => throw new InvalidOperationException("no clipboard");
        public string GetText() => "";
    }
}

public class AdvertTextsTests
{
    public static TheoryData<string> Codes() => new(LanguageFile.Codes);

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_counts_down_with_the_number_of_seconds(string code)
    {
        var table = LanguageFile.Parse(File.ReadAllText(LanguageFile.Find(code)!));
        // Exactly one {0} is required: with none the player would not see the seconds left, and
        // with two the number would appear twice.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(table[LanguageKeys.AD_CLOSE_IN], @"\{0\}"));
        // The banner's text is shown as it stands, with nothing filled in, so a placeholder would
        // appear on screen.
        Assert.DoesNotContain("{", table[LanguageKeys.AD_BANNER]);
    }
}
