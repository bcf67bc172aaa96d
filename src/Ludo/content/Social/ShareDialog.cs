/*
 * Open fills the dialog from a ShareRequest, lays it out with or without a picture and scales it
 * up; the button handlers then work on that stored request. The picture comes from the image the
 * Social component holds in memory, while the save and folder buttons go by the request's first
 * file path. closePressed shrinks the body and passes hideDialog, by name, to the tween. Scene
 * references may be null, and the code skips whatever is missing.
 */
using System.Numerics;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Social;

/// <summary>
/// The desktop's share sheet: shows the share text with "copy" (to the system clipboard), and for a
/// share with a picture "save picture" (which tells where the picture was written) and "open folder".
/// </summary>
public sealed class ShareDialog : Component
{
    public SceneObject? backdrop;
    public SceneObject? body;
    public TextLabel? title;
    public TextLabel? text;
    public TextLabel? status;
    /// <summary>The shared picture, small, beside the text.</summary>
    public Sprite? picture;
    public Sprite? pictureFrame;

    public const float PictureCentreX = 225;
    /// <summary>
    /// Left and right edges of the text area: beside a picture it is 60 + 335 = 395 wide and
    /// centred at -137.5, alone 725 wide and centred at 27.5.
    /// </summary>
    private const float TextLeft = -335, TextRightAlone = 390, TextRightBesidePicture = 60, TextCentreY = 77, TextHeight = 196;
    public SceneObject? savePictureButton;
    public SceneObject? openFolderButton;
    /// <summary>
    /// Passed by reference to both the opening and the closing tween, so the two share one state.
    /// </summary>
    public ParamTable ht = new();

    /// <summary>Opens a folder in the system's file browser; false when it could not. Null = no such button.</summary>
    public Func<string, bool>? openFolder;

    /// <summary>The request shown now.</summary>
    public ShareRequest? request { get; private set; }
    /// <summary>
    /// Turns false as soon as closing starts, while the body is still shrinking.
    /// </summary>
    public bool isOpen { get; private set; }

    /// <summary>
    /// Inactive objects are searched too, so a hidden dialog is found; null when the world has
    /// none.
    /// </summary>
    public static ShareDialog? Of(World w) => w.FindComponents<ShareDialog>(includeInactive: true).FirstOrDefault();

    public void Open(ShareRequest r)
    {
        request = r;
        isOpen = true;
        if (title != null) title.Text = string.IsNullOrEmpty(r.Title) ? Translate(LanguageKeys.SHARE) : Translate(LanguageKeys.SHARE) + ": " + r.Title;
        if (text != null) text.Text = r.Text;
        if (status != null) status.Text = "";
        var file = r.Files.FirstOrDefault();
        bool hasPicture = !string.IsNullOrEmpty(file);
        // The preview can fail although a path exists; the text then takes the full width, but the
        // save and folder buttons still follow hasPicture.
        bool shown = hasPicture && ShowPicture(file!);
        picture?.Object.SetActive(shown);
        if (text != null)
        {
            float right = shown ? TextRightBesidePicture : TextRightAlone;
            text.Size = new Vector2(right - TextLeft, TextHeight);
            text.Object.LocalPosition = new Vector3((TextLeft + right) * 0.5f, TextCentreY, 0);
        }
        savePictureButton?.SetActive(hasPicture);
        openFolderButton?.SetActive(hasPicture && openFolder != null);
        backdrop?.SetActive(true);
        if (body == null) return;
        body.SetActive(true);
        // Closing leaves the body scaled towards zero, so each opening starts again from a tenth
        // of full size.
        body.LocalScale = new Vector3(0.1f, 0.1f, 1);
        RequesterTweens.Scale(World, this, ref ht, body, Vector3.One, 0.5f, EaseCurve.OutBack, null);
    }

    /// <summary>Shows the shared picture (the one the game's sharing wrote to <paramref name="path"/>) beside the text, fitted into 300 × 180.</summary>
    private bool ShowPicture(string path)
    {
        if (picture == null) return false;
        var social = findObject("GameFunctions")?.GetComponent<Ludo.Social.Social>();
        // The held picture counts only if its path matches this request, so a picture from another
        // share is not shown.
        var image = social != null && social.sharePicturePath == path ? social.sharePic : null;
        if (image == null) return false;
        picture.Shape = SpriteShape.FromImage(image);
        float aspect = image.Height > 0 ? image.Width / (float)image.Height : 1;
        // The wider side decides: 1600 × 900 (aspect 1.78, above 1.67) gives 300 × 168.75, a
        // square gives 180 × 180.
        var size = aspect >= 300f / 180f ? new Vector2(300, 300 / aspect) : new Vector2(180 * aspect, 180);
        picture.Size = size;
        // Six more in each direction leaves a border of three on every side.
        if (pictureFrame != null) pictureFrame.Size = size + new Vector2(6, 6);
        return true;
    }

    public void copyPressed()
    {
        if (request == null) return;
        bool ok = true;
        // A clipboard failure is caught so that the player gets a message in the status line.
        try { World.Services.Clipboard.SetText(request.Text); }
        catch (Exception e) { Log.Warning("Share: copying to the clipboard failed: " + e.Message); ok = false; }
        Say(ok ? LanguageKeys.SHARE_COPIED : LanguageKeys.SHARE_COPY_FAILED);
        RequesterController.Of(World)?.playButtonSound();
    }

    /// <summary>
    /// Copies nothing: it shows the path of the file the request already names.
    /// </summary>
    public void savePicturePressed()
    {
        var path = request?.Files.FirstOrDefault();
        if (string.IsNullOrEmpty(path)) return;
        if (!File.Exists(path)) Log.Warning($"Share: the picture \"{path}\" is not there any more");
        if (status != null) status.Text = Translate(LanguageKeys.SHARE_PICTURE_SAVED) + "\n" + path;
        RequesterController.Of(World)?.playButtonSound();
    }

    public void openFolderPressed()
    {
        var path = request?.Files.FirstOrDefault();
        if (string.IsNullOrEmpty(path) || openFolder == null) return;
        // The path is made absolute first, so a bare file name still yields a folder; a root path
        // has none and falls back to the data folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? World.DataFolderPath;
        bool ok;
        // An exception and a false result end in the same message.
        try { ok = openFolder(folder); }
        catch (Exception e) { Log.Warning($"Share: opening the folder \"{folder}\" failed: {e.Message}"); ok = false; }
        if (!ok) Say(LanguageKeys.SHARE_OPENFOLDER_FAILED);
        RequesterController.Of(World)?.playButtonSound();
    }

    public void closePressed()
    {
        // A second press during the shrinking does nothing.
        if (!isOpen) return;
        isOpen = false;
        RequesterController.Of(World)?.playExitButtonSound();
        RequesterTweens.Scale(World, this, ref ht, body, Vector3.Zero, 0.35f, EaseCurve.InQuad, nameof(hideDialog));
    }

    public void hideDialog()
    {
        body?.SetActive(false);
        backdrop?.SetActive(false);
    }

    private void Say(string key) { if (status != null) status.Text = Translate(key); }

    private string Translate(string key) => LocalizeMe.Of(World).Translate(key);
}
