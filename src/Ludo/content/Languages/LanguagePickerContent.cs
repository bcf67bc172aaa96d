using System.Numerics;
using Ludo.Content.Flags;
using Ludo.Platform;
using Ludo.Localisation;

namespace Ludo.Content.Languages;

/// <summary>
/// Builds the picker's interface: the flag button in the main menu's top right corner and the
/// panel of nine language buttons (flag and the language's own name) with its title and close
/// button. The buttons send their messages to the picker's object, as the scene's buttons do.
/// </summary>
public static class LanguagePickerContent
{
    public static readonly Colour PanelColour = new(0.94f, 0.965f, 0.99f, 0.98f);
    public static readonly Colour ButtonColour = new(0.82f, 0.87f, 0.93f);
    public static readonly Colour TextColour = new(0.12f, 0.2f, 0.35f);

    /// <summary>
    /// Creates the flag button and the panel under <paramref name="uiParent"/> and gives them to
    /// <paramref name="picker"/>; the panel starts hidden.
    /// </summary>
    public static void Build(World w, SceneObject uiParent, tsLanguage picker)
    {
        Flags.Flags.RegisterSprites(w);
        var receiver = picker.Object;

        // The flag button, kept in the top right corner whatever the window's shape.
        var flag = w.CreateObject("Flag", uiParent);
        flag.LocalPosition = new Vector3(-70, -50, 0);
        var flagSprite = flag.AddComponent<Sprite>();
        flagSprite.ScreenAnchor = UiPoint.TopRight;
        flagSprite.Shape = SpriteShape.IconOf(UiIcon.Flag);
        flagSprite.Size = new Vector2(96, 64);
        var flagButton = flag.AddComponent<Button>();
        flagButton.SendsTo(receiver, "showLanguageSelectorButton");

        // The panel.
        var panelObj = w.CreateObject("Panel-SelectLanguage", uiParent);
        var panel = panelObj.AddComponent<Panel>();
        panel.Size = new Vector2(740, 600);
        panel.Background = SpriteShape.Rounded(24, shadow: 12);
        panel.Colour = PanelColour;
        panel.Depth = 50;

        var title = w.CreateObject("Title", panelObj);
        title.LocalPosition = new Vector3(0, 250, 0);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Size = new Vector2(620, 60);
        titleLabel.FontSize = 40;
        titleLabel.Colour = TextColour;
        title.AddComponent(new LocalizeLabel { key = LanguageKeys.SELECT_LANGUAGE });

        foreach (var (code, nativeName, position) in tsLanguage.PanelLayout)
        {
            var b = w.CreateObject("Language-" + code, panelObj);
            b.LocalPosition = new Vector3(position.X, position.Y - 50, 0);
            var bg = b.AddComponent<Sprite>();
            bg.Shape = SpriteShape.Rounded(16);
            bg.Size = new Vector2(200, 130);
            bg.Colour = ButtonColour;
            b.AddComponent<Button>().SendsTo(receiver, "changeLanguageButton", code);

            var pic = w.CreateObject("Flag", b);
            pic.LocalPosition = new Vector3(0, 16, 0);
            var picSprite = pic.AddComponent<Sprite>();
            picSprite.SpriteName = code;
            picSprite.Size = new Vector2(72 * Flags.Flags.NaturalAspect(code), 72);
            picSprite.BlocksPointer = false;

            var name = w.CreateObject("Label", b);
            name.LocalPosition = new Vector3(0, -42, 0);
            var nameLabel = name.AddComponent<TextLabel>();
            nameLabel.Size = new Vector2(190, 34);
            nameLabel.FontSize = 26;
            nameLabel.Colour = TextColour;
            nameLabel.Text = nativeName; // each language by its own name, the same in every language
        }

        var close = w.CreateObject("Button-Close", panelObj);
        close.LocalPosition = new Vector3(335, 265, 0);
        var closeSprite = close.AddComponent<Sprite>();
        closeSprite.Shape = SpriteShape.IconOf(UiIcon.Close);
        closeSprite.Size = new Vector2(48, 48);
        closeSprite.Colour = TextColour;
        close.AddComponent<Button>().SendsTo(receiver, "exitButton");

        picker.selectLanguagePanel = panelObj;
        picker.flag = flag;
        picker.flagButton = flag;
        panelObj.SetActive(false);
    }
}
