using System.Collections;
using Ludo.Platform;

namespace Ludo.Social;

/// <summary>Whether a share carries the picture.</summary>
public enum ShareMode { Text = 0, Image = 1 }

/// <summary>
/// Recommends the game through the share sheet: a text with the store links, and in picture mode
/// the board as it is now, written to "SharePicture.png" in the data folder and attached half a
/// second later.
/// </summary>
public sealed class Social : Component
{
    public const string PictureFileName = "SharePicture.png";
    public const float PictureDelaySeconds = 0.5f;

    /// <summary>The picture shared in picture mode; each share replaces it with the board as it is then.</summary>
    public PixelImage? sharePic;
    public ShareMode shareMode = ShareMode.Text;
    /// <summary>The share text, built once at start.</summary>
    public string socialMessage = "";
    public SceneObject? gameFunctions;

    /// <summary>Where picture shares are written.</summary>
    public string sharePicturePath => Path.Combine(World.DataFolderPath, PictureFileName);

    protected override void OnStarted()
    {
        gameFunctions = findObject("GameFunctions");
        socialMessage = BuildMessage(World, gameFunctions?.GetComponent<GameFunctions>());
    }

    /// <summary>The share text: the game's name and both store links (short links when set).</summary>
    /// <param name="checkOut">The first line in the player's language, "{0}" standing for the game's name; null or empty = English.</param>
    public static string BuildMessage(GameFunctions? g, string? checkOut = null)
    {
        string name = g?.gameName ?? "";
        string android = !string.IsNullOrEmpty(g?.bitlyAndroid) ? g!.bitlyAndroid : StoreLinks.AndroidAppPage + (g?.androidID ?? "");
        string apple = !string.IsNullOrEmpty(g?.bitlyIOS) ? g!.bitlyIOS : StoreLinks.AppleAppPage + (g?.iTunesID ?? "");
        string first = string.IsNullOrEmpty(checkOut) || !checkOut.Contains("{0}", StringComparison.Ordinal)
            ? "Check out this game: '" + name + "'"
            : checkOut.Replace("{0}", name, StringComparison.Ordinal);
        return first + "\n\nAndroid: " + android + "\niPhone/iPad: " + apple;
    }

    /// <summary>The share text in the language shown now.</summary>
    public static string BuildMessage(World world, GameFunctions? g)
        => BuildMessage(g, world.GetInstance<Ludo.Localisation.LocalizeMe>()?.Translate(Ludo.Localisation.LanguageKeys.SHARE_CHECKOUT));

    /// <summary>Shares the text, in the language shown at the time of the share.</summary>
    public void openShare()
    {
        socialMessage = BuildMessage(World, gameFunctions?.GetComponent<GameFunctions>());
        StartSteps(shareSteps());
    }

    private IEnumerator shareSteps()
    {
        string name = gameFunctions?.GetComponent<GameFunctions>()?.gameName ?? "";
        var request = new ShareRequest { Subject = name, Text = socialMessage, Title = name };
        var sheet = World.Services.ShareSheet;
        if (shareMode == ShareMode.Text)
        {
            Share(sheet, request);
            yield break;
        }

        // The board as it is now.
        PixelImage? board = null;
        try { World.Services.Pictures.RequestPicture(p => board = p); }
        catch (Exception e) { Log.Warning("Share: no picture of the board: " + e.Message); }
        double askedAt = Time.RealNow;
        while (board == null && Time.RealNow - askedAt < 1.0) yield return null;
        if (board != null) sharePic = board;

        bool written = false;
        if (sharePic == null) Log.Warning("Share: there is no picture to share; sharing the text alone");
        else written = WritePicture(sharePic);

        yield return Wait.Seconds(PictureDelaySeconds);
        if (written) request.AddFile(sharePicturePath);
        Share(sheet, request);
    }

    /// <summary>Copies the picture into a new 32-bit picture with alpha of the same size and writes it as PNG.</summary>
    private bool WritePicture(PixelImage picture)
    {
        var copy = new PixelImage(picture.Width, picture.Height, picture.Rgba);
        try
        {
            // Whole or not at all: a picture cut short by a crash never reaches the share sheet.
            AtomicFile.Write(sharePicturePath, copy.EncodePng());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Share: the picture could not be written to \"{sharePicturePath}\": {e.Message}; sharing the text alone");
            return false;
        }
    }

    private void Share(IShareSheet sheet, ShareRequest request)
    {
        try { sheet.Share(request); }
        catch (Exception e) { Log.Warning("Share: the share sheet failed: " + e.Message); }
    }
}
