/*
 * Builds two object trees in code: the object holding the game's link, share and advert
 * components, and the share dialog with its card, labels, picture and buttons. The dialog's parts
 * are created first and then handed to a ShareDialog component, which fills in whatever depends on
 * the request. Buttons are tied to that component by the dialog's root object and a method name.
 * Both methods return the root object they made.
 */
using System.Numerics;
using Ludo.Ads;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Social;

namespace Ludo.Content.Social;

/// <summary>
/// "GameFunctions" with the adverts, sharing and links, as this build sets them up, and the share
/// dialog of the interface.
/// </summary>
public static class SocialContent
{
    /// <summary>
    /// ShareDialog finds this object through its own literal "GameFunctions", so a changed name
    /// must be changed there too, or the thumbnail no longer appears.
    /// </summary>
    public const string GameFunctionsName = "GameFunctions";
    public const string ShareDialogName = "Panel-Share";
    public const string GameName = "Frostpaw Ludo";

    /// <summary>"GameFunctions": links and shares first, then the adverts (the switch before the pacing that reads it).</summary>
    public static SceneObject BuildGameFunctions(World world)
    {
        var go = world.CreateObject(GameFunctionsName);
        // Kept inactive while components are added and their fields set, so the object becomes
        // active only once it is complete.
        go.SetActive(false);
        var g = go.AddComponent<GameFunctions>();
        g.bundleIdentifier = StoreLinks.BundleIdentifier;
        g.androidSameAsAbove = true;
        g.iTunesID = StoreLinks.AppleId;
        g.gameName = GameName;
        var social = go.AddComponent<Ludo.Social.Social>();
        social.shareMode = ShareMode.Image;
        go.AddComponent<AdsEnabled>();
        go.AddComponent<AdsController>();
        go.AddComponent<MyAdsController>();
        go.SetActive(true);
        return go;
    }

    public static SceneObject BuildShareDialog(World world, SceneObject uiRoot)
    {
        var obj = world.CreateObject(ShareDialogName, uiRoot);
        var backdrop = DialogsBuilder.Backdrop(world, obj, "Backdrop");
        var (body, layout) = DialogsBuilder.Card(world, obj, "RequesterShare", 900, 560);
        // The ribbon starts with an empty title because ShareDialog.Open writes it for each
        // request. Its handler name is looked for on obj, which receives the ShareDialog component
        // at the end of this method.
        var title = DialogsBuilder.Ribbon(world, body, layout, obj, "", nameof(ShareDialog.closePressed));

        // The text in an inset, with the share symbol at its left and the picture (when there is one) at its right.
        var inset = world.CreateObject("Sprite-Text", body);
        // The height 77 is shared by the inset, the icon and the picture, and equals
        // ShareDialog.TextCentreY, which places the text; move them together. The inset is 214
        // high and the text 196, leaving 9 above and below.
        inset.LocalPosition = new Vector3(0, 77, 0);
        var insetSprite = inset.AddComponent<Sprite>();
        insetSprite.Shape = DialogStyle.InsetShape(18);
        insetSprite.Colour = DialogStyle.Inset;
        insetSprite.Size = new Vector2(820, 214);
        insetSprite.BlocksPointer = false;
        var shareIcon = world.CreateObject("Sprite-Share", body);
        // The icon is 44 wide and so ends at x -348, 13 short of the text's left edge at -335.
        shareIcon.LocalPosition = new Vector3(-370, 77, 0);
        var si = shareIcon.AddComponent<Sprite>();
        si.Shape = SpriteShape.IconOf(UiIcon.Share, 0.12f);
        si.Colour = DialogStyle.Ribbon.WithAlpha(0.85f);
        si.Size = new Vector2(44, 44);
        si.BlocksPointer = false;
        var text = world.CreateObject("Label-Text", body);
        // No size or position is set here, since ShareDialog.Open computes both from whether a
        // picture is shown.
        var textLabel = text.AddComponent<TextLabel>();
        textLabel.FontSize = 22;
        textLabel.LineSpacing = 3;
        textLabel.Align = TextAlign.Left;
        textLabel.Colour = DialogStyle.BodyText;
        textLabel.Overflow = TextOverflow.Shrink;
        // With markup off, square brackets in a shared text are shown as they are and not read as
        // colour codes.
        textLabel.SupportsMarkup = false;
        var thumb = world.CreateObject("Sprite-Picture", body);
        thumb.LocalPosition = new Vector3(ShareDialog.PictureCentreX, 77, 0);
        var thumbSprite = thumb.AddComponent<Sprite>();
        thumbSprite.Colour = Colour.White;
        // Only a starting size: ShowPicture replaces it with one fitted to the image's
        // proportions.
        thumbSprite.Size = new Vector2(300, 170);
        thumbSprite.BlocksPointer = false;
        // A child of the picture, so it moves and hides with it. Its size is left to ShowPicture,
        // which makes it 6 larger than the picture each way, 3 on every side.
        var frame = world.CreateObject("Sprite-Frame", thumb);
        var fs = frame.AddComponent<Sprite>();
        fs.Shape = new SpriteShape { Kind = SpriteKind.Rectangle, CornerRadius = 0, OutlineOnly = true, OutlineWidth = 4, OutlineColour = DialogStyle.CardEdge };
        fs.BlocksPointer = false;

        var status = world.CreateObject("Label-Status", body);
        status.LocalPosition = new Vector3(0, -85, 0);
        var statusLabel = status.AddComponent<TextLabel>();
        statusLabel.FontSize = 22;
        // Leaves room for more than one line, as the saved message puts the file's path below its
        // text.
        statusLabel.Size = new Vector2(820, 80);
        statusLabel.Colour = DialogStyle.SoftText;
        statusLabel.Overflow = TextOverflow.Shrink;
        statusLabel.SupportsMarkup = false;

        var (copy, copyText) = DialogsBuilder.PillButton(world, body, "Button-Copy", "", 230, 68, DialogStyle.Confirm, obj, nameof(ShareDialog.copyPressed));
        var (save, saveText) = DialogsBuilder.PillButton(world, body, "Button-SavePicture", "", 230, 68, DialogStyle.Item, obj, nameof(ShareDialog.savePicturePressed));
        var (folder, folderText) = DialogsBuilder.PillButton(world, body, "Button-OpenFolder", "", 230, 68, DialogStyle.Decline, obj, nameof(ShareDialog.openFolderPressed));
        DialogsBuilder.Translated(copyText, LanguageKeys.SHARE_COPY);
        DialogsBuilder.Translated(saveText, LanguageKeys.SHARE_SAVEPICTURE);
        DialogsBuilder.Translated(folderText, LanguageKeys.SHARE_OPENFOLDER);
        // Translations differ in length, so the captions shrink to stay inside the 230 wide
        // buttons.
        foreach (var l in new[] { copyText, saveText, folderText }) l.Overflow = TextOverflow.Shrink;
        // Centres 250 apart with buttons 230 wide leave gaps of 20, and the row spans -365 to 365
        // within the 900 wide card. Positions are fixed, so hiding the two picture buttons leaves
        // the copy button at the left.
        copy.LocalPosition = new Vector3(-250, -210, 0);
        save.LocalPosition = new Vector3(0, -210, 0);
        folder.LocalPosition = new Vector3(250, -210, 0);

        // The openFolder delegate is not set here; while it is null, Open keeps the folder button
        // hidden.
        var d = obj.AddComponent<ShareDialog>();
        d.backdrop = backdrop;
        d.body = body;
        d.title = title;
        d.text = textLabel;
        d.picture = thumbSprite;
        d.pictureFrame = fs;
        d.status = statusLabel;
        d.savePictureButton = save;
        d.openFolderButton = folder;
        // The card stays hidden until ShareDialog.Open activates it. Only the body is switched
        // off, so the root object with the component is left as it was.
        body.SetActive(false);
        return obj;
    }
}
