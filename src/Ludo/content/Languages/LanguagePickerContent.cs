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

        // Under the language's flag, clear of the title: the colour-blind aids' switch.
        var aids = Ludo.Content.Shell.ShellStyle.BigButton(flag, Ludo.Shell.ColourAidsSwitch.OfferButtonName, 48 - 180, -190, 360, 58, receiver,
            nameof(Ludo.Shell.ColourAidsSwitch.toggleColourAids), null, UiIcon.Info, Ludo.Content.Dialogs.DialogStyle.Item);
        _ = aids;

        // The panel, in the dialogs' look: a cream card, a cranberry title ribbon, a round close button.
        var panelObj = w.CreateObject("Panel-SelectLanguage", uiParent);
        var panel = panelObj.AddComponent<Panel>();
        panel.Size = new Vector2(740, 620);
        panel.Background = Ludo.Content.Dialogs.DialogStyle.CardShape();
        panel.Colour = Ludo.Content.Dialogs.DialogStyle.Card;
        panel.Depth = 50;
        panel.TrapsKeyFocus = true;

        var ribbon = w.CreateObject("Ribbon", panelObj);
        var ribbonSprite = ribbon.AddComponent<Sprite>();
        ribbonSprite.Shape = Ludo.Content.Dialogs.DialogStyle.RibbonShape();
        ribbonSprite.Colour = Ludo.Content.Dialogs.DialogStyle.Ribbon;
        ribbonSprite.BlocksPointer = false;

        var title = w.CreateObject("Title", panelObj);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.FontSize = Ludo.Content.Dialogs.DialogStyle.TitleSize;
        titleLabel.FontName = TextLabel.BoldFont;
        titleLabel.Colour = Ludo.Content.Dialogs.DialogStyle.TitleText;
        titleLabel.Wrap = false;
        title.AddComponent(new LocalizeLabel { key = LanguageKeys.SELECT_LANGUAGE });

        var buttons = new List<(string code, SceneObject button)>();
        foreach (var (code, nativeName, position) in tsLanguage.PanelLayout)
        {
            var b = w.CreateObject("Language-" + code, panelObj);
            b.LocalPosition = new Vector3(position.X, position.Y - 50, 0);
            var bg = b.AddComponent<Sprite>();
            bg.Shape = Ludo.Content.Dialogs.DialogStyle.InsetShape(16);
            bg.Size = new Vector2(200, 130);
            bg.Colour = Ludo.Content.Dialogs.DialogStyle.Inset;
            var button = b.AddComponent<Button>();
            button.SendsTo(receiver, "changeLanguageButton", code);
            button.NormalColour = Ludo.Content.Dialogs.DialogStyle.Inset;
            button.HoverColour = new Colour(1f, 0.95f, 0.86f);
            button.PressedColour = new Colour(0.9f, 0.84f, 0.74f);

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
            nameLabel.Colour = Ludo.Content.Dialogs.DialogStyle.BodyText;
            nameLabel.Text = nativeName; // each language by its own name, the same in every language

            // The mark of the language in use: a ribbon-red check in the corner (shown by the panel's layout).
            var mark = w.CreateObject("InUse", b);
            mark.LocalPosition = new Vector3(78, 43, 0);
            var markDisc = mark.AddComponent<Sprite>();
            markDisc.Shape = SpriteShape.Circle(outline: 3) with { OutlineColour = Colour.White };
            markDisc.Colour = Ludo.Content.Dialogs.DialogStyle.Ribbon;
            markDisc.Size = new Vector2(40, 40);
            markDisc.BlocksPointer = false;
            var check = w.CreateObject("Check", mark);
            var checkSprite = check.AddComponent<Sprite>();
            checkSprite.Shape = SpriteShape.IconOf(UiIcon.Check, 0.18f);
            checkSprite.Colour = Colour.White;
            checkSprite.Size = new Vector2(24, 24);
            checkSprite.BlocksPointer = false;
            mark.SetActive(false);
            buttons.Add((code, b));
        }

        var close = w.CreateObject("Button-Close", panelObj);
        var closeSprite = close.AddComponent<Sprite>();
        closeSprite.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = Ludo.Content.Dialogs.DialogStyle.Close.Edge };
        closeSprite.Size = new Vector2(48, 48);
        closeSprite.Colour = Ludo.Content.Dialogs.DialogStyle.Close.Normal;
        var closeButton = close.AddComponent<Button>();
        closeButton.NormalColour = Ludo.Content.Dialogs.DialogStyle.Close.Normal;
        closeButton.HoverColour = Ludo.Content.Dialogs.DialogStyle.Close.Hover;
        closeButton.PressedColour = Ludo.Content.Dialogs.DialogStyle.Close.Pressed;
        closeButton.SendsTo(receiver, "exitButton");
        var cross = w.CreateObject("Sprite-Cross", close);
        var crossSprite = cross.AddComponent<Sprite>();
        crossSprite.Shape = SpriteShape.IconOf(UiIcon.Close, 0.16f);
        crossSprite.Colour = Ludo.Content.Dialogs.DialogStyle.TitleText;
        crossSprite.Size = new Vector2(22, 22);
        crossSprite.BlocksPointer = false;

        var layout = panelObj.AddComponent<LanguagePanelLayout>();
        layout.panel = panel;
        layout.ribbon = ribbonSprite;
        layout.title = titleLabel;
        layout.close = close;
        layout.buttons = buttons;

        picker.selectLanguagePanel = panelObj;
        picker.flag = flag;
        picker.flagButton = flag;
        panelObj.SetActive(false);
    }
}

/// <summary>
/// Lays the language panel out for the window: three columns of languages where the window is
/// wide enough, else two, the panel shrunk (never so far that a name gets hard to read) when it
/// would not fit; and marks the language in use.
/// </summary>
public sealed class LanguagePanelLayout : Component
{
    public Panel? panel;
    public Sprite? ribbon;
    public TextLabel? title;
    public SceneObject? close;
    public List<(string code, SceneObject button)> buttons = new();

    public const float CellWidth = 220f, CellHeight = 150f, Top = 110f, Bottom = 30f, Margin = 12f;

    protected override void OnEnabled() => Apply();
    protected override void OnLateFrame() => Apply();

    /// <summary>The scale the panel is drawn at now.</summary>
    public float Scale { get; private set; } = 1f;

    public void Apply()
    {
        if (panel == null) return;
        var screen = UiSystem.Of(World).ScreenRect;
        int columns = screen.Width >= 3 * CellWidth + 40 + 2 * Margin ? 3 : 2;
        int rows = (buttons.Count + columns - 1) / columns;
        float w = columns * CellWidth + 40, h = Top + rows * CellHeight + Bottom;
        panel.Size = new Vector2(w, h);
        for (int i = 0; i < buttons.Count; i++)
        {
            int c = i % columns, r = i / columns;
            float x = (c - (columns - 1) * 0.5f) * CellWidth;
            float y = h * 0.5f - Top - (r + 0.5f) * CellHeight;
            buttons[i].button.LocalPosition = new Vector3(x, y, 0);
        }
        if (ribbon != null)
        {
            ribbon.Size = new Vector2(w - 2 * Ludo.Content.Dialogs.DialogStyle.RibbonInset, Ludo.Content.Dialogs.DialogStyle.RibbonHeight);
            ribbon.Object.LocalPosition = new Vector3(0, h * 0.5f - Ludo.Content.Dialogs.DialogStyle.RibbonInset - Ludo.Content.Dialogs.DialogStyle.RibbonHeight * 0.5f, 0);
        }
        if (title != null)
        {
            title.Size = new Vector2(MathF.Max(0, w - 2 * Ludo.Content.Dialogs.DialogStyle.RibbonInset - 140), 48);
            title.Object.LocalPosition = new Vector3(0, h * 0.5f - Ludo.Content.Dialogs.DialogStyle.RibbonInset - Ludo.Content.Dialogs.DialogStyle.RibbonHeight * 0.5f, 0);
        }
        if (close != null) close.LocalPosition = new Vector3(w * 0.5f - Ludo.Content.Dialogs.DialogStyle.RibbonInset - 38, h * 0.5f - Ludo.Content.Dialogs.DialogStyle.RibbonInset - Ludo.Content.Dialogs.DialogStyle.RibbonHeight * 0.5f, 0);
        // Smaller only as far as the window needs, and never below the size that keeps the names readable.
        float k = MathF.Min(1f, MathF.Min((screen.Width - 2 * Margin) / w, (screen.Height - 2 * Margin) / h));
        Scale = MathF.Max(k, TextLabel.MinimumFontSize / 26f);
        panel.Object.LocalScale = new Vector3(Scale, Scale, 1);

        var lang = Ludo.Localisation.LocalizeMe.Of(World).curLang;
        foreach (var (code, button) in buttons)
        {
            bool inUse = string.Equals(code, lang, StringComparison.OrdinalIgnoreCase);
            button.FindChild("InUse")?.SetActive(inUse);
            var sprite = button.GetComponent<Sprite>();
            if (sprite != null)
                sprite.Shape = sprite.Shape with
                {
                    OutlineWidth = inUse ? 5f : 2.5f,
                    OutlineColour = inUse ? Ludo.Content.Dialogs.DialogStyle.Ribbon : Ludo.Content.Dialogs.DialogStyle.InsetEdge,
                };
        }
    }
}
