/*
 * Assembles the pop-up dialogs in code: one host object with the click sounds, and under it an
 * object per dialog that carries the dialog's component and stays active while its visible body is
 * hidden. Build calls one builder per dialog, and these share the building blocks at the end for
 * card, ribbon, text, buttons and backdrop. A card must exist before its ribbon and text, because
 * both add rules to the card's DialogLayout and the text also registers with its DialogFit. After
 * building, nothing is kept here: the fit and layout components go on sizing and placing the
 * pieces every frame. Buttons reach their dialog through a receiver object and an operation name.
 */
using System.Numerics;
using Ludo.Content.Sounds;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Content.Dialogs;

/// <summary>
/// Builds the dialogs of the main scene: the host "Requesters" with the click sounds, and under it
/// every dialog with its body, backdrop, texts and buttons. Bodies start hidden.
/// </summary>
public static class DialogsBuilder
{
    public const string HostName = "Requesters";
    public const string YesNoName = "Requester-YN";
    public const string InfoOKName = "Requester-InfoOK";
    public const string MenuName = "Requester-Menu";
    public const string TimerName = "Panel-Requester-Timer";
    /// <summary>The countdown's body: the match looks for "Panel-Requester-Timer/Content" to tell whether a countdown is up.</summary>
    public const string TimerBodyName = "Content";
    /// <summary>
    /// The input, instructions, rules and update dialogs also name their backdrop after these
    /// constants, with "-BG" added. The backdrop is a separate child of the host, not a part of the
    /// dialog object.
    /// </summary>
    public const string InputTextName = "Requester-InputText";
    public const string QuickMessageName = "QuickMessage";
    public const string InstructionsName = "Panel-RequesterInstructions-Scroll";
    public const string RulesName = "Panel-RequesterInfoOK-Scroll";
    public const string UpdateName = "Panel-UpdateAvailable";

    /// <summary>The instructions text the instructions dialog shows until it is given another.</summary>
    public const string InstructionsText =
        "Setting up a game\n" +
        "Press Play. Each colour has a seat: choose Human, Computer or No player for it, pick an animal and a name, then press Start.\n\n" +
        "Playing\n" +
        "When it is your turn, click the die to throw it. The pawns that may move show an arrow: click one once to see where it walks, and again to send it off.\n\n" +
        "Whoever brings all four pawns into the goal first wins.";

    /// <summary>Builds the host and all dialogs under <paramref name="uiRoot"/>; returns the host.</summary>
    public static SceneObject Build(World world, SceneObject uiRoot)
    {
        var host = world.CreateObject(HostName, uiRoot);
        host.AddComponent<AudioSource>();
        var controller = host.AddComponent<RequesterController>();
        controller.buttonSnd = GameSounds.Get(GameSounds.Button);
        controller.exitButtonSnd = GameSounds.Get(GameSounds.ExitButton);
        controller.quickMessageSnd = GameSounds.Get(GameSounds.QuickMessage);

        BuildYesNo(world, host);
        BuildInfoOK(world, host);
        BuildMenu(world, host);
        BuildTimer(world, host);
        BuildInputText(world, host);
        // The same builder serves both scrolling dialogs. The instructions get translation keys,
        // so a LocalizeLabel supplies their title and text; the rules get null keys and an empty
        // body, so their text has to be set through the dialog.
        BuildScroll(world, host, InstructionsName, "How to play", InstructionsText, "INSTRUCTIONS", "INSTRUCTIONS_BODY");
        BuildScroll(world, host, RulesName, "Game rules", "", null, null);
        BuildUpdate(world, host);
        BuildQuickMessage(world, host);
        return host;
    }

    // ---------------- the dialogs ----------------

    private static void BuildYesNo(World world, SceneObject host)
    {
        var obj = world.CreateObject(YesNoName, host);
        // The size is what the dialog asks for, not always what it gets. With the margins below,
        // the text has 340 - 96 - 124 = 120 units of height; a text needing 200 makes DialogFit
        // grow the card to 200 + 8 + 220 = 428. On a screen 400 wide the card narrows to 400 - 2 *
        // 12 = 376.
        var (body, layout) = Card(world, obj, "RequesterYN", 640, 340);
        // The button operations are passed as method names on obj, so they can be wired before the
        // RequesterYN component is attached further down. That component must end up on this same
        // object to be found by them.
        var header = Ribbon(world, body, layout, obj, "", nameof(RequesterYN.buttonClosePressed));
        var info = BodyLabel(world, body, layout, "Label-Info", top: 96, bottom: 124);
        var (yes, yesText) = PillButton(world, body, "Button-Yes", "Yes", 230, 72, DialogStyle.Confirm, obj, nameof(RequesterYN.buttonYesPressed));
        var (no, noText) = PillButton(world, body, "Button-No", "No", 230, 72, DialogStyle.Decline, obj, nameof(RequesterYN.buttonNoPressed));
        // The array order is the order from left to right, so No stands left of Yes. On the full
        // card each button stays 230 wide, centred at -135 and +135. On a card 376 wide the row
        // gives each (376 - 60 - 40) / 2 = 138.
        layout.RowAtBottom(new[] { no, yes }, 64, 230);
        var d = obj.AddComponent<RequesterYN>();
        d.Header = header;
        d.Info = info;
        // These two captions get no translation key here, unlike those of the update dialog; the
        // dialog component holds the labels and can set their wording for each question.
        d.YesButton = yesText;
        d.NoButton = noText;
        // Only a question that can be called off shows its close button.
        d.CloseButton = body.FindChild("Button-Close");
        d.CloseButton?.SetActive(false);
        // Only the body is hidden. The parent object with the RequesterYN component stays active,
        // and showing the dialog means activating the body again.
        body.SetActive(false);
    }

    /// <summary>
    /// A notice with a single button. The ribbon's close button and OK send different operations,
    /// so the dialog can tell dismissing from confirming. OK is pinned rather than laid in a row,
    /// so it keeps its width of 240 when the card narrows.
    /// </summary>
    private static void BuildInfoOK(World world, SceneObject host)
    {
        var obj = world.CreateObject(InfoOKName, host);
        var (body, layout) = Card(world, obj, "RequesterInfoOK", 640, 340);
        var header = Ribbon(world, body, layout, obj, "Info", nameof(RequesterInfoOK.buttonExitPressed));
        var info = BodyLabel(world, body, layout, "Label-Info", top: 96, bottom: 124);
        var (ok, okText) = PillButton(world, body, "Button-OK", "OK", 240, 72, DialogStyle.Confirm, obj, nameof(RequesterInfoOK.buttonOKPressed));
        Translated(okText, "OK");
        layout.PinTo(ok, UiPoint.Bottom, 0, 64);
        var d = obj.AddComponent<RequesterInfoOK>();
        d.Header = header;
        d.Info = info;
        body.SetActive(false);
    }

    /// <summary>
    /// Creates all the menu's buttons in advance, hidden, so that opening a menu only needs to
    /// caption and show as many as it has entries. The layout skips hidden items, and the shown
    /// ones close up from the top without holes.
    /// </summary>
    private static void BuildMenu(World world, SceneObject host)
    {
        var obj = world.CreateObject(MenuName, host);
        // The body's height without items: the ribbon, the room above the first item and the margin below the last.
        const float top = 104, bottom = 40;
        // One gap is taken off because n stacked items have only n - 1 gaps between them. Adding
        // 66 + ItemGap for each item then gives the exact height: for three items, 104 + 3 * 66 +
        // 2 * ItemGap + 40.
        var (body, layout) = Card(world, obj, "RequesterMenu", 520, top - RequesterMenu.ItemGap + bottom);
        var items = new SceneObject[RequesterMenu.MaxItems];
        var texts = new TextLabel[RequesterMenu.MaxItems];
        var header = Ribbon(world, body, layout, obj, "", nameof(RequesterMenu.closeButtonPressed));
        for (int i = 0; i < RequesterMenu.MaxItems; i++)
        {
            // The operation name is put together from the index, giving menuSelected0,
            // menuSelected1 and so on, so the compiler does not check it. RequesterMenu needs a
            // matching operation for each index below MaxItems; raising that constant alone leaves
            // the new buttons without one.
            var (item, text) = PillButton(world, body, "Button-Item" + i, "", 400, 66, DialogStyle.Item, obj, "menuSelected" + i);
            item.SetActive(false);
            items[i] = item;
            texts[i] = text;
        }
        // This rule runs before the size rules added below. That order works because those rules
        // change only the widths: the stack reads the item heights, which stay at 66.
        layout.StackFromTop(items, top, RequesterMenu.ItemGap);
        // On a narrow screen the items narrow with the card.
        for (int i = 0; i < items.Length; i++)
        {
            // The numbers repeat the proportions PillButton uses for a 66 high button: the caption
            // is 36 narrower and 14 lower, the gloss about 0.6 of the height narrower. On a card
            // 376 wide the item becomes 328, its caption 292 and its gloss 288. A change of item
            // height has to be made in the creation call, in these rules and in the card's height
            // formula.
            var sprite = items[i].GetComponent<Sprite>()!;
            var text = texts[i];
            var gloss = items[i].FindChild("Sprite-Gloss")?.GetComponent<Sprite>();
            layout.SizeTo(sprite, r => new Vector2(MathF.Min(400, MathF.Max(120, r.Width - 48)), 66))
                  .SizeTo(text, r => new Vector2(MathF.Min(400, MathF.Max(120, r.Width - 48)) - 36, 52));
            if (gloss != null) layout.SizeTo(gloss, r => new Vector2(MathF.Min(400, MathF.Max(120, r.Width - 48)) - 40, 24));
        }
        // A small line in the margin below the last item (the "More" menu shows the game's version there).
        var footnote = world.CreateObject("Label-Footnote", body).AddComponent<TextLabel>();
        footnote.FontSize = 17;
        footnote.Colour = DialogStyle.SoftText;
        footnote.Size = new Vector2(440, 24);
        // Centred 22 above the card's edge and 24 high, the line covers 10 to 34 and so stays
        // inside the 40 units kept free below the last item.
        layout.PinTo(footnote.Object, UiPoint.Bottom, 0, 22)
              .SizeTo(footnote, r => new Vector2(MathF.Min(440, MathF.Max(120, r.Width - 48)), 24));
        footnote.Overflow = TextOverflow.Shrink;
        body.SetActive(false);
        var d = obj.AddComponent<RequesterMenu>(); // measures the body's height without items
        d.Header = header;
        d.Footnote = footnote;
        d.menuItem = items;
        d.menuItemText = texts;
    }

    /// <summary>
    /// The countdown dialog: its info text sits above a dark chip with the time. The ribbon's close
    /// button sends endTimer, so closing the dialog goes through the same component that runs the
    /// countdown.
    /// </summary>
    private static void BuildTimer(World world, SceneObject host)
    {
        var obj = world.CreateObject(TimerName, host);
        var (body, layout) = Card(world, obj, TimerBodyName, 560, 400);
        var header = Ribbon(world, body, layout, obj, "", nameof(RequesterTimer.endTimer));
        // The bottom margin has to clear the chip, which is pinned with its centre 90 above the
        // card's edge and is 100 high. Its top is therefore at 140, which leaves 24 units below
        // the text.
        var info = BodyLabel(world, body, layout, "Label-Info", top: 96, bottom: 164);
        var chip = world.CreateObject("Sprite-Time", body);
        var chipSprite = chip.AddComponent<Sprite>();
        chipSprite.Shape = new SpriteShape
        {
            Kind = SpriteKind.RoundedRect, CornerRadius = 24, OutlineWidth = 3, OutlineColour = new Colour(0.95f, 0.78f, 0.38f, 0.9f),
            ShadowSize = 8, ShadowOffset = new Vector2(0, -4), ShadowColour = new Colour(0.05f, 0.05f, 0.15f, 0.35f),
        };
        chipSprite.Colour = new Colour(0.13f, 0.2f, 0.36f);
        chipSprite.Size = new Vector2(290, 100);
        var clock = world.CreateObject("Sprite-Clock", chip);
        // The chip reaches from -145 to 145. The icon, a star in spite of its object's name,
        // covers -130 to -90, and the time label covers -73 to 117, so the two do not touch. The
        // chip keeps its size on narrow cards, so these offsets can be fixed.
        clock.LocalPosition = new Vector3(-110, 0, 0);
        var clockIcon = clock.AddComponent<Sprite>();
        clockIcon.Shape = SpriteShape.IconOf(UiIcon.Star, 0.1f);
        clockIcon.Colour = new Colour(0.98f, 0.84f, 0.45f);
        clockIcon.Size = new Vector2(40, 40);
        var time = world.CreateObject("Label-Time", chip);
        time.LocalPosition = new Vector3(22, 0, 0);
        var timeLabel = time.AddComponent<TextLabel>();
        timeLabel.Size = new Vector2(190, 90);
        timeLabel.FontSize = 64;
        timeLabel.FontName = TextLabel.BoldFont;
        timeLabel.Colour = new Colour(1f, 0.86f, 0.5f);
        timeLabel.Wrap = false;
        timeLabel.Text = "00:00";
        layout.PinTo(chip, UiPoint.Bottom, 0, 90);
        var d = obj.AddComponent<RequesterTimer>();
        d.headerText = header;
        d.infoText = info;
        d.timeLabel = timeLabel;
        body.SetActive(false);
    }

    /// <summary>
    /// A question answered by typing. From the card's bottom upwards come the submit button (26 to
    /// 98), the count of characters left (119 to 149), the field (155 to 221) and then the info
    /// text from 236. Moving or enlarging one of them means checking its neighbours.
    /// </summary>
    private static void BuildInputText(World world, SceneObject host)
    {
        var backdrop = Backdrop(world, host, InputTextName + "-BG");
        var obj = world.CreateObject(InputTextName, host);
        var (body, layout) = Card(world, obj, "RequesterInputText", 640, 430);
        var header = Ribbon(world, body, layout, obj, "", nameof(RequesterInputText.buttonExitPressed));
        var info = BodyLabel(world, body, layout, "Label-Info", top: 92, bottom: 236);

        var field = world.CreateObject("Input-Text", body);
        var fieldSprite = field.AddComponent<Sprite>();
        // The with expression makes a changed copy, so the thicker outline applies to this field
        // and not to other users of the inset shape.
        fieldSprite.Shape = DialogStyle.InsetShape(18) with { OutlineWidth = 3 };
        fieldSprite.Colour = Colour.White;
        fieldSprite.Size = new Vector2(500, 66);
        var input = field.AddComponent<TextInput>();
        UiBuild.FocusButton(input).NormalColour = Colour.White;
        var typed = world.CreateObject("Label-Input", field);
        var typedLabel = typed.AddComponent<TextLabel>();
        typedLabel.Size = new Vector2(460, 50);
        typedLabel.Align = TextAlign.Left;
        typedLabel.FontSize = 30;
        // Typed text stays on one line and shrinks when it is too long, since the field has room
        // for a single line only.
        typedLabel.Wrap = false;
        typedLabel.Overflow = TextOverflow.Shrink;
        typedLabel.Colour = DialogStyle.BodyText;
        input.Label = typedLabel;
        input.Receiver = obj;
        // Each change of the text goes to inputFieldUpdated. Submitting from the field sends the
        // same operation as the submit button below, so both ways of confirming end in one method.
        input.ChangeOperation = nameof(RequesterInputText.inputFieldUpdated);
        input.SubmitOperation = nameof(RequesterInputText.buttonSubmitPressed);
        input.MessageArgument = NamedMessage.NoArgument;
        layout.PinTo(field, UiPoint.Bottom, 0, 188);
        // On the full card these rules give back the sizes set above: 640 - 2 * 70 = 500 for the
        // field and 640 - 180 = 460 for the text, which leaves 20 units of padding at each end. If
        // the inset changes, the 180 has to follow it.
        layout.Stretch(fieldSprite, 70).SizeTo(typedLabel, r => new Vector2(MathF.Max(0, r.Width - 180), 50));

        var counter = world.CreateObject("Label-CharsLeft", body);
        var counterLabel = counter.AddComponent<TextLabel>();
        counterLabel.Size = new Vector2(120, 30);
        counterLabel.Align = TextAlign.Right;
        counterLabel.FontSize = 22;
        counterLabel.Colour = DialogStyle.SoftText;
        // With a width of 120 and its centre 130 from the card's right edge, the right-aligned
        // count ends 70 from that edge, in line with the end of the field above it.
        layout.PinTo(counter, UiPoint.BottomRight, -130, 134);

        var (submit, submitText) = PillButton(world, body, "Button-Submit", "Submit", 260, 72, DialogStyle.Confirm, obj, nameof(RequesterInputText.buttonSubmitPressed));
        layout.PinTo(submit, UiPoint.Bottom, 0, 62);

        var d = obj.AddComponent<RequesterInputText>();
        d.BG = body.GetComponent<Sprite>();
        d.headerText = header;
        d.infoText = info;
        d.inputField = input;
        d.userInput = typedLabel;
        d.submitButtonText = submitText;
        d.charsLeft = counterLabel;
        d.blackBG = backdrop;
        body.SetActive(false);
    }

    /// <summary>A scrolling notice; with keys, its title and text are the scene's own translated texts (the instructions).</summary>
    private static void BuildScroll(World world, SceneObject host, string name, string title, string text, string? titleKey, string? textKey)
    {
        var backdrop = Backdrop(world, host, name + "-BG");
        var obj = world.CreateObject(name, host);
        // Unlike the cards made by Card, this body carries no widget of its own; the card sprite
        // is a child. Both DialogFit and DialogLayout must therefore be told their frame: without
        // it the fit does nothing and the layout works from an empty rectangle.
        var body = world.CreateObject("RequesterInfoOK", obj);
        var bg = world.CreateObject("Sprite-BG", body);
        var bgSprite = bg.AddComponent<Sprite>();
        bgSprite.Shape = DialogStyle.CardShape();
        bgSprite.Colour = DialogStyle.Card;
        bgSprite.Size = new Vector2(780, 560);
        var fit = body.AddComponent<DialogFit>();
        fit.Frame = bgSprite;
        var layout = body.AddComponent<DialogLayout>();
        layout.Frame = bgSprite;
        // Here the ribbon's close button sends the same operation as the OK button, as there is
        // nothing to decide.
        var header = Ribbon(world, body, layout, obj, title, nameof(RequesterInfoOKScroll.buttonOKPressed));

        var area = world.CreateObject("Sprite-ScrollArea", body);
        var areaSprite = area.AddComponent<Sprite>();
        areaSprite.Shape = DialogStyle.InsetShape(18);
        areaSprite.Colour = DialogStyle.Inset;
        areaSprite.BlocksPointer = false;
        layout.FillBetween(area, areaSprite, top: 96, bottom: 124, side: 36);

        var view = world.CreateObject("Scroll-Info", body);
        var viewWidget = view.AddComponent<ScrollView>();
        viewWidget.WheelStep = 70;
        // The view lies 12 units inside the inset area at top and bottom (108 against 96, 136
        // against 124). Of the width, 72 is the area's two side margins and 44 is room for the
        // scroll bar. A card of 780 by 560 gives a view of 664 by 316.
        layout.SizeTo(viewWidget, r => new Vector2(MathF.Max(0, r.Width - 72 - 44), MathF.Max(0, r.Height - 108 - 136)));
        // The bottom margin is 28 larger than the top one, so the view's centre lies 14 above the
        // card's. The shift of 14 to the left leaves the free strip for the scroll bar on the
        // right.
        layout.PinTo(view, UiPoint.Centre, -14, (136 - 108) * 0.5f);

        var info = world.CreateObject("InfoPart", view);
        var infoLabel = info.AddComponent<TextLabel>();
        // With its pivot at the top, the label stays pinned by its first line and grows downwards
        // as its height follows the text.
        infoLabel.Pivot = UiPoint.Top;
        infoLabel.Align = TextAlign.Left;
        infoLabel.VAlign = TextVAlign.Top;
        infoLabel.FontSize = 26;
        infoLabel.LineSpacing = 4;
        infoLabel.Overflow = TextOverflow.ResizeHeight;
        infoLabel.Colour = DialogStyle.BodyText;
        infoLabel.Size = new Vector2(600, 10);
        infoLabel.Text = text;
        // The card grows with the text (up to the screen), and the text scrolls past that.
        fit.ScrollText = infoLabel;
        // Adds up the card's height that is not label: 108 above and 136 below the view, 24
        // between the view's top and the label, and 16 under the last line, 284 in all. A label
        // 400 high asks for a card of 684, while one of up to 276 leaves it at 560. The first
        // numbers must match the view's margins above.
        fit.ScrollChrome = 108 + 136 + 24 + DialogLayout.TextBottomRoom;
        // The text hangs under the view, so it needs a layout of its own that measures from the
        // view's rectangle. Pins of the body's layout would be in the body's units and take no
        // account of the view's offset.
        var viewLayout = view.AddComponent<DialogLayout>();
        viewLayout.Frame = viewWidget;
        viewLayout.PinTo(info, UiPoint.Top, 0, -24).Stretch(infoLabel, 14).KeepTextWhole(infoLabel);

        var bar = world.CreateObject("ScrollBar", body);
        var track = bar.AddComponent<Sprite>();
        track.Shape = SpriteShape.Rounded(7);
        track.Colour = new Colour(0.86f, 0.79f, 0.68f);
        var scrollBar = bar.AddComponent<ScrollBar>();
        scrollBar.View = viewWidget;
        var thumb = world.CreateObject("Thumb", bar);
        var thumbSprite = thumb.AddComponent<Sprite>();
        thumbSprite.Shape = SpriteShape.Rounded(7);
        thumbSprite.Colour = DialogStyle.Ribbon;
        thumbSprite.BlocksPointer = false;
        scrollBar.Thumb = thumbSprite;
        // The track sprite and the ScrollBar are two widgets on one object, and both must get the
        // same size. The height formula and the vertical shift repeat those of the view, so the
        // bar runs exactly beside it.
        layout.SizeTo(track, r => new Vector2(14, MathF.Max(0, r.Height - 108 - 136)))
              .SizeTo(scrollBar, r => new Vector2(14, MathF.Max(0, r.Height - 108 - 136)))
              .PinTo(bar, UiPoint.Right, -54, (136 - 108) * 0.5f);

        var (ok, okText) = PillButton(world, body, "Button-OK", "OK", 240, 72, DialogStyle.Confirm, obj, nameof(RequesterInfoOKScroll.buttonOKPressed));
        Translated(okText, "OK");
        layout.PinTo(ok, UiPoint.Bottom, 0, 62);

        if (titleKey != null) Translated(header, titleKey);
        // Has to come before the line that sets thenKeys, because Translated adds the
        // LocalizeLabel which that line fetches and takes for granted.
        if (textKey != null) Translated(infoLabel, textKey);
        // How to play ends with the keys and the gamepad's buttons.
        if (textKey == LanguageKeys.INSTRUCTIONS_BODY) infoLabel.GetComponent<LocalizeLabel>()!.thenKeys = new[] { LanguageKeys.KEYS_LEGEND, LanguageKeys.KEYS_LEGEND_PAD };
        var d = obj.AddComponent<RequesterInfoOKScroll>();
        d.headerText = header;
        d.requesterGO = body;
        d.infoText = infoLabel;
        d.InfoPart = info;
        d.scollBar = scrollBar;
        d.blackBG = backdrop;
        body.SetActive(false);
    }

    /// <summary>
    /// Holds two alternative sets of buttons in the same place: a Yes and No pair under one parent
    /// object, and a single OK. Both are left active here, and the dialog component gets both
    /// objects so that it can choose between them.
    /// </summary>
    private static void BuildUpdate(World world, SceneObject host)
    {
        var backdrop = Backdrop(world, host, UpdateName + "-BG");
        var obj = world.CreateObject(UpdateName, host);
        var (body, layout) = Card(world, obj, "RequesterUpdate", 660, 380);
        // A null operation leaves out the close button, so the ribbon offers no way round the
        // buttons below.
        var header = Ribbon(world, body, layout, obj, "Info", null); // a notice before any announcement keeps this title
        var info = BodyLabel(world, body, layout, "Label-Info", top: 96, bottom: 124);
        var pair = world.CreateObject("YesNoButtons", body);
        var (yes, yesText) = PillButton(world, pair, "Button-Yes", "Yes", 230, 72, DialogStyle.Confirm, obj, nameof(RequesterUpdateAvailable.buttonYesPressed));
        var (no, noText) = PillButton(world, pair, "Button-No", "No", 230, 72, DialogStyle.Decline, obj, nameof(RequesterUpdateAvailable.buttonNoPressed));
        Translated(yesText, "YES");
        Translated(noText, "NO");

        // The single button of notices and mandatory updates leads to the store.
        var (ok, okText) = PillButton(world, body, "Button-OK", "OK", 240, 72, DialogStyle.Confirm, obj, nameof(RequesterUpdateAvailable.buttonYesPressed));
        Translated(okText, "OK");
        // The pair must be pinned before the row is laid, since the row subtracts the parent's
        // position to place buttons inside a group. On the full card the pair sits at y = -190 +
        // 64 = -126; the row aims at that same height, so the buttons get a local y of 0. In the
        // other order, the first pass would subtract a position not yet set.
        layout.PinTo(pair, UiPoint.Bottom, 0, 64).PinTo(ok, UiPoint.Bottom, 0, 64).RowAtBottom(new[] { no, yes }, 64, 230);
        var d = obj.AddComponent<RequesterUpdateAvailable>();
        d.headerText = header;
        d.infoText = info;
        d.requesterGO = body;
        d.yesNoButtons = pair;
        d.okButton = ok;
        d.blackBG = backdrop;
        body.SetActive(false);
    }

    /// <summary>
    /// A short banner without card, buttons or backdrop. It hangs from an object 210 above the
    /// host's origin, and its sprites let the pointer through, so they do not take clicks meant for
    /// what lies beneath.
    /// </summary>
    private static void BuildQuickMessage(World world, SceneObject host)
    {
        var obj = world.CreateObject(QuickMessageName, host);
        obj.LocalPosition = new Vector3(0, 210, 0);
        var banner = world.CreateObject("QuickMessage-Banner", obj);
        var sprite = banner.AddComponent<Sprite>();
        sprite.Shape = new SpriteShape
        {
            Kind = SpriteKind.RoundedRect, CornerRadius = 42, OutlineWidth = 3.5f, OutlineColour = new Colour(0.96f, 0.8f, 0.42f, 0.95f),
            ShadowSize = 18, ShadowOffset = new Vector2(0, -7), ShadowColour = new Colour(0.02f, 0.03f, 0.1f, 0.45f),
        };
        sprite.Colour = new Colour(0.12f, 0.19f, 0.34f, 0.96f);
        sprite.Size = new Vector2(600, 84);
        sprite.BlocksPointer = false;
        var star = world.CreateObject("Sprite-Star", banner);
        var starSprite = star.AddComponent<Sprite>();
        starSprite.Shape = SpriteShape.IconOf(UiIcon.Star, 0.1f);
        starSprite.Colour = new Colour(0.98f, 0.82f, 0.4f);
        starSprite.Size = new Vector2(38, 38);
        starSprite.BlocksPointer = false;
        var text = world.CreateObject("Label-Info", banner);
        var label = text.AddComponent<TextLabel>();
        label.FontSize = 30;
        label.Colour = DialogStyle.CaptionText;
        label.FontName = TextLabel.BoldFont;
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        // No frame is set, so the layout uses the banner's own sprite. The order of the rules
        // matters: the text is measured first, the banner is sized from it, and the star and text
        // are pinned last. Resizing the frame makes the layout read its rectangle again, so the
        // pins already use the new width.
        var layout = banner.AddComponent<DialogLayout>();
        // The banner is as wide as its text (up to most of the screen), the star at its left.
        // On a narrow screen the text wraps and the banner grows taller instead of running off the screen.
        layout.SizeTo(label, _ =>
              {
                  // The 24 keeps 12 units free at each side of the screen, and the 130 is the
                  // banner's width beyond the text, for the star and the padding. A screen 400
                  // wide leaves 400 - 24 - 130 = 246 for the text.
                  float room = MathF.Min(900, UiSystem.Of(world).ScreenRect.Width - 24 - 130);
                  label.Wrap = false;
                  // Wrapping and size are reset on every pass, so that the width is measured from
                  // the text alone and not from the result of the frame before. Without this, a
                  // banner that had wrapped once would not return to one line for a shorter
                  // message.
                  label.Size = Vector2.Zero;
                  float natural = label.LayoutSize.X;
                  if (natural <= room) return new Vector2(natural, 50);
                  label.Wrap = true;
                  // The banner is 34 higher than this label, so one line of 50 gives the usual 84.
                  // A wrapped text measuring 80 gives a label of 84 and a banner of 118.
                  return new Vector2(room, MathF.Max(50, label.HeightAt(room) + 4));
              })
              .SizeTo(sprite, _ => new Vector2(MathF.Max(MathF.Min(320, UiSystem.Of(world).ScreenRect.Width - 24), label.Size.X + 130), MathF.Max(84, label.Size.Y + 34)))
              .PinTo(star, UiPoint.Left, 44, 0)
              .PinTo(text, UiPoint.Centre, 22, 0);
        var q = obj.AddComponent<QuickMessage>();
        q.Info = label;
        banner.SetActive(false);
    }

    // ---------------- building blocks ----------------

    /// <summary>The dialog's card: a body object carrying the rounded card sprite and the layout of its pieces.</summary>
    internal static (SceneObject body, DialogLayout layout) Card(World world, SceneObject owner, string name, float width, float height)
    {
        var body = world.CreateObject(name, owner);
        var sprite = body.AddComponent<Sprite>();
        sprite.Shape = DialogStyle.CardShape();
        sprite.Colour = DialogStyle.Card;
        // This becomes the asked size in DialogFit, which shrinks or enlarges the sprite from
        // there. A dialog that wants another size later sets the sprite's Size; the fit sees that
        // it differs from the one it applied and takes it as the new request.
        sprite.Size = new Vector2(width, height);
        // Fitted to the screen first, then its pieces placed on the fitted card.
        body.AddComponent<DialogFit>().Frame = sprite;
        var layout = body.AddComponent<DialogLayout>();
        layout.Frame = sprite;
        return (body, layout);
    }

    /// <summary>The title ribbon across the top with its label, and a round close button on its right end when <paramref name="closeOperation"/> is given.</summary>
    internal static TextLabel Ribbon(World world, SceneObject body, DialogLayout layout, SceneObject receiver, string title, string? closeOperation)
    {
        var ribbon = world.CreateObject("Sprite-Title", body);
        var sprite = ribbon.AddComponent<Sprite>();
        sprite.Shape = DialogStyle.RibbonShape();
        sprite.Colour = DialogStyle.Ribbon;
        sprite.Size = new Vector2(400, DialogStyle.RibbonHeight);
        sprite.BlocksPointer = false;
        var gloss = world.CreateObject("Sprite-Gloss", ribbon);
        var glossSprite = gloss.AddComponent<Sprite>();
        glossSprite.Shape = SpriteShape.Rounded(14);
        glossSprite.Colour = new Colour(1f, 1f, 1f, 0.13f);
        glossSprite.BlocksPointer = false;
        gloss.LocalPosition = new Vector3(0, 14, 0);
        var header = world.CreateObject("Label-Title", ribbon);
        var label = header.AddComponent<TextLabel>();
        label.FontSize = DialogStyle.TitleSize;
        label.Colour = DialogStyle.TitleText;
        label.FontName = TextLabel.BoldFont;
        label.Wrap = false;
        label.Text = title;
        // The layout replaces the sprite's starting width at its first pass. The title is 140
        // narrower than the ribbon, which keeps 70 free at each end. The close button's far side
        // lies 38 + 24 = 62 from the ribbon's end, so a title within its label stays clear of it.
        layout.Stretch(sprite, DialogStyle.RibbonInset)
              .SizeTo(glossSprite, r => new Vector2(MathF.Max(0, r.Width - 2 * DialogStyle.RibbonInset - 24), 24))
              .SizeTo(label, r => new Vector2(MathF.Max(0, r.Width - 2 * DialogStyle.RibbonInset - 140), 48))
              .PinTo(ribbon, UiPoint.Top, 0, -DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);
        if (closeOperation != null)
        {
            // BuildYesNo looks this object up by name to hide it, so the name must stay the same
            // in both places. It is a child of the body rather than of the ribbon, and so is
            // pinned to the card's corner.
            var close = world.CreateObject("Button-Close", body);
            var cs = close.AddComponent<Sprite>();
            cs.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = DialogStyle.Close.Edge };
            cs.Colour = DialogStyle.Close.Normal;
            cs.Size = new Vector2(48, 48);
            var b = close.AddComponent<Button>();
            b.NormalColour = DialogStyle.Close.Normal;
            b.HoverColour = DialogStyle.Close.Hover;
            b.PressedColour = DialogStyle.Close.Pressed;
            b.SendsTo(receiver, closeOperation);
            var cross = world.CreateObject("Sprite-Cross", close);
            var x = cross.AddComponent<Sprite>();
            x.Shape = SpriteShape.IconOf(UiIcon.Close, 0.16f);
            x.Colour = DialogStyle.TitleText;
            x.Size = new Vector2(22, 22);
            x.BlocksPointer = false;
            layout.PinTo(close, UiPoint.TopRight, -DialogStyle.RibbonInset - 38, -DialogStyle.RibbonInset - DialogStyle.RibbonHeight * 0.5f);
        }
        return label;
    }

    /// <summary>The body text: wraps, centred, fills the room between the ribbon and the buttons (shrinking when long).</summary>
    internal static TextLabel BodyLabel(World world, SceneObject body, DialogLayout layout, string name, float top, float bottom)
    {
        var o = world.CreateObject(name, body);
        var label = o.AddComponent<TextLabel>();
        label.FontSize = DialogStyle.BodySize;
        label.Colour = DialogStyle.BodyText;
        label.LineSpacing = 4;
        label.Overflow = TextOverflow.Shrink;
        label.Balance = true; // no word left alone on a last line
        // The same margins go to the layout, which places the text, and to the fit below, which
        // works out how much the card must grow. If they differed, the card would grow by the
        // wrong amount.
        layout.FillBetween(o, label, top, bottom, side: 44);
        // DialogFit has room for one plain text, so a second body label on the same card would
        // take the place of the first in the fitting.
        var fit = body.GetComponent<DialogFit>();
        if (fit != null) { fit.Text = label; fit.TextTop = top; fit.TextBottom = bottom; fit.TextSide = 44; }
        return label;
    }

    /// <summary>A pill-shaped button with a caption, hover and press colours, sending <paramref name="operation"/> to <paramref name="receiver"/>.</summary>
    internal static (SceneObject button, TextLabel caption) PillButton(World world, SceneObject parent, string name, string caption, float width, float height,
        DialogStyle.ButtonColours colours, SceneObject receiver, string operation)
    {
        var o = world.CreateObject(name, parent);
        var sprite = o.AddComponent<Sprite>();
        sprite.Shape = DialogStyle.ButtonShape(height, colours.Edge);
        sprite.Colour = colours.Normal;
        sprite.Size = new Vector2(width, height);
        var b = o.AddComponent<Button>();
        b.NormalColour = colours.Normal;
        b.HoverColour = colours.Hover;
        b.PressedColour = colours.Pressed;
        b.SendsTo(receiver, operation);
        // The colour set decides the behaviour too: a button given the Confirm colours becomes the
        // one Enter presses. Choosing other colours for a main button also takes that away.
        b.IsDefault = colours == DialogStyle.Confirm; // Enter confirms
        // DialogLayout finds this child and the one named "Label" by name when it narrows a row of
        // buttons, and the menu looks up the gloss likewise. Under another name they would keep
        // their full width and stick out of a narrowed button.
        var gloss = world.CreateObject("Sprite-Gloss", o);
        var glossSprite = gloss.AddComponent<Sprite>();
        glossSprite.Shape = SpriteShape.Rounded(height * 0.25f);
        glossSprite.Colour = new Colour(1f, 1f, 1f, 0.14f);
        // DialogLayout repeats these formulas when it narrows a button: width less 0.6 of the
        // height here, and width less 36 for the caption. A button of 230 by 72 gets a gloss about
        // 187 wide and a caption of 194.
        glossSprite.Size = new Vector2(width - height * 0.6f, height * 0.36f);
        glossSprite.BlocksPointer = false;
        gloss.LocalPosition = new Vector3(0, height * 0.2f, 0);
        var text = world.CreateObject("Label", o);
        var label = text.AddComponent<TextLabel>();
        label.Size = new Vector2(width - 36, height - 14);
        label.FontSize = DialogStyle.CaptionSize;
        label.Colour = DialogStyle.CaptionText;
        label.FontName = TextLabel.BoldFont;
        label.Wrap = false;
        label.Text = caption;
        return (o, label);
    }

    /// <summary>The label shows the translation of <paramref name="key"/> whenever it is shown and when the language changes.</summary>
    internal static void Translated(TextLabel label, string key) => label.Object.AddComponent<LocalizeLabel>().key = key;

    /// <summary>A dimmed full-screen backdrop that also keeps clicks from what lies behind; starts hidden.</summary>
    internal static SceneObject Backdrop(World world, SceneObject host, string name)
    {
        var o = world.CreateObject(name, host);
        var s = o.AddComponent<Sprite>();
        s.Shape = SpriteShape.Rect();
        s.Colour = DialogStyle.Backdrop;
        // A fixed size with no layout rule behind it: the backdrop covers the screen as long as
        // that is no larger than 6000 by 3000 units.
        s.Size = new Vector2(6000, 3000);
        // As a child of the host, the backdrop does not appear or vanish with the dialog's body.
        // The dialog component receives it as blackBG and has to switch it separately.
        o.SetActive(false);
        return o;
    }
}
