/*
 * Builds the scene objects of the three advert panels in code and hands their parts to the
 * components that run them: BannerStrip, HouseAdvertCard and ConsentDialog. Build is the way in;
 * for each panel it creates a root object, hangs the visible parts below it, adds the component to
 * that root and fills its fields. The root itself is left active while the visible content below
 * it is switched off, so showing a panel means activating its children. The pictures of the house
 * advert are put together from plain sprites by small helpers that share one set of seat colours.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Platform;

namespace Ludo.Content.Ads;

/// <summary>
/// The adverts' scene content over everything else: the banner strip, the full-screen house
/// advert with a picture for each feature it shows, and the consent dialog on top.
/// </summary>
public static class AdsContent
{
    /// <summary>
    /// The names given to the three panel roots; code that finds a panel by name relies on them.
    /// </summary>
    public const string BannerName = "Panel-Banner";
    public const string HouseAdvertName = "Panel-HouseAdvert";
    public const string ConsentName = "Panel-Consent";

    private static readonly Colour Night = new(0.07f, 0.1f, 0.22f);
    private static readonly Colour Gold = new(0.98f, 0.8f, 0.36f);
    private static readonly Colour Snow = new(1f, 0.98f, 0.95f);

    /// <summary>
    /// Hangs the panels side by side under uiRoot in the order banner, house advert, consent.
    /// Nothing checks for panels that already exist, so a second call for the same root would add a
    /// second set.
    /// </summary>
    public static void Build(World world, SceneObject uiRoot)
    {
        BuildBanner(world, uiRoot);
        BuildHouseAdvert(world, uiRoot);
        BuildConsent(world, uiRoot);
    }

    // ---------------- banner ----------------

    private static void BuildBanner(World world, SceneObject root)
    {
        // The component goes on this outer object and the visible strip is a child, so that
        // switching the strip off does not switch off the BannerStrip that has to show it again.
        var obj = world.CreateObject(BannerName, root);
        var strip = world.CreateObject("Banner", obj);
        var s = strip.AddComponent<Sprite>();
        s.Shape = new SpriteShape { Kind = SpriteKind.Rectangle, CornerRadius = 0, ShadowSize = 10, ShadowColour = new Colour(0, 0, 0.05f, 0.4f) };
        s.Colour = new Colour(0.11f, 0.17f, 0.33f, 0.97f);
        // The width is far more than the content needs, so the strip's ends at -3000 and 3000 lie
        // well beyond the tag and the text. The height comes from BannerStrip, which keeps the
        // drawing and the component in agreement.
        s.Size = new Vector2(6000, BannerStrip.Height);
        s.ScreenAnchor = UiPoint.Top;
        var edge = world.CreateObject("Sprite-Edge", strip);
        // Positions are centres, so the 3 unit line is raised by half its own height to end flush
        // with the strip's lower side. With a strip 60 high, the centre is at -28.5 and the line
        // covers -30 to -27.
        edge.LocalPosition = new Vector3(0, -BannerStrip.Height * 0.5f + 1.5f, 0);
        var e = edge.AddComponent<Sprite>();
        e.Shape = SpriteShape.Rect();
        e.Colour = Gold;
        e.Size = new Vector2(6000, 3);
        e.BlocksPointer = false;
        var tag = AdTag(world, strip, -560, 0);
        // AdTag returns the label, whose parent is the gold plate. Scaling the plate shrinks the
        // text with it: 120 by 34 becomes 96 by about 27.
        tag.Object.Parent!.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var star = Icon(world, strip, "Sprite-Star", UiIcon.Star, Gold, 30, -470, 0);
        star.GetComponent<Sprite>()!.BlocksPointer = false;
        var text = world.CreateObject("Label-Banner", strip);
        var label = text.AddComponent<TextLabel>();
        // Centred at x = 20, the label runs from -420 to 460 and so stays clear of the star, which
        // ends at -455. A text too long for one line is shrunk, as wrapping is off.
        label.Size = new Vector2(880, 40);
        label.FontSize = 26;
        label.Wrap = false;
        label.Overflow = TextOverflow.Shrink;
        label.Colour = Snow;
        text.LocalPosition = new Vector3(20, 0, 0);
        var b = obj.AddComponent<BannerStrip>();
        b.strip = strip;
        b.text = label;
        b.tag = tag;
        b.edge = edge;
        // Switched off only after the component has received all its parts; the strip stays hidden
        // until something activates it.
        strip.SetActive(false);
    }

    // ---------------- house advert ----------------

    private static void BuildHouseAdvert(World world, SceneObject root)
    {
        var obj = world.CreateObject(HouseAdvertName, root);
        var backdrop = world.CreateObject("Backdrop", obj);
        var bs = backdrop.AddComponent<Sprite>();
        bs.Shape = SpriteShape.Rect();
        bs.Colour = new Colour(0.02f, 0.04f, 0.1f, 0.86f);
        bs.Size = new Vector2(6000, 3000);

        var body = world.CreateObject("Card", obj);
        var card = body.AddComponent<Sprite>();
        // The with expression makes a changed copy, so the gold outline belongs to this card and
        // leaves the shared dialog shape alone.
        card.Shape = DialogStyle.CardShape() with { OutlineColour = Gold, OutlineWidth = 5 };
        card.Colour = DialogStyle.Card;
        card.Size = new Vector2(980, 560);

        // The picture side: a night-blue panel with the feature drawn on it.
        var stage = world.CreateObject("Picture", body);
        // The card is split in two: the picture covers x from -460 to -40, and the texts, 440 wide
        // around 235, cover 15 to 455. The card's own sides are at -490 and 490, so widening one
        // column means moving the other.
        stage.LocalPosition = new Vector3(-250, 0, 0);
        var st = stage.AddComponent<Sprite>();
        st.Shape = new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 24, OutlineWidth = 3, OutlineColour = new Colour(0.35f, 0.45f, 0.75f) };
        st.Colour = Night;
        st.Size = new Vector2(420, 480);
        // Created ahead of the pictures, so the flakes come before them among the stage's
        // children. The drawings in this class are likewise put together from back to front; keep
        // that order when adding parts.
        Snowflakes(world, stage);
        // The position in this array is what identifies a picture to HouseAdvertCard: 0 boards, 1
        // secret, 2 online. All three share the same centre and none is switched off here, so they
        // would overlap if the card were shown without choosing one.
        var pictures = new SceneObject?[] { BoardsPicture(world, stage), SecretPicture(world, stage), OnlinePicture(world, stage) };

        var tag = AdTag(world, body, -440, 250);
        var brand = world.CreateObject("Label-Brand", body);
        var brandLabel = brand.AddComponent<TextLabel>();
        brandLabel.Size = new Vector2(440, 36);
        brandLabel.FontSize = 24;
        brandLabel.Colour = DialogStyle.Ribbon;
        brandLabel.Wrap = false;
        // This text is fixed here and the label is not passed on, whereas the title, info and
        // countdown labels go to HouseAdvertCard to be filled.
        brandLabel.Text = "Frostpaw Ludo";
        brand.LocalPosition = new Vector3(235, 200, 0);
        var title = world.CreateObject("Label-Title", body);
        var titleLabel = title.AddComponent<TextLabel>();
        titleLabel.Size = new Vector2(440, 110);
        titleLabel.FontSize = 40;
        titleLabel.Colour = DialogStyle.BodyText;
        titleLabel.Overflow = TextOverflow.Shrink;
        title.LocalPosition = new Vector3(235, 120, 0);
        var info = world.CreateObject("Label-Info", body);
        var infoLabel = info.AddComponent<TextLabel>();
        infoLabel.Size = new Vector2(440, 190);
        infoLabel.FontSize = 28;
        infoLabel.LineSpacing = 4;
        infoLabel.Colour = DialogStyle.SoftText;
        infoLabel.Overflow = TextOverflow.Shrink;
        info.LocalPosition = new Vector3(235, -45, 0);
        var count = world.CreateObject("Label-Countdown", body);
        var countLabel = count.AddComponent<TextLabel>();
        countLabel.Size = new Vector2(440, 36);
        countLabel.FontSize = 24;
        countLabel.Wrap = false;
        countLabel.Colour = DialogStyle.SoftText;
        count.LocalPosition = new Vector3(235, -215, 0);

        var close = world.CreateObject("Button-Close", body);
        // With a diameter of 60 the button covers x from 425 to 485 and y from 215 to 275, just
        // inside the card's upper right corner at (490, 280).
        close.LocalPosition = new Vector3(455, 245, 0);
        var cs = close.AddComponent<Sprite>();
        cs.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 3, OutlineColour = DialogStyle.Close.Edge, ShadowSize = 8, ShadowColour = new Colour(0, 0, 0, 0.35f) };
        cs.Colour = DialogStyle.Close.Normal;
        cs.Size = new Vector2(60, 60);
        var cb = close.AddComponent<Button>();
        cb.NormalColour = DialogStyle.Close.Normal;
        cb.HoverColour = DialogStyle.Close.Hover;
        cb.PressedColour = DialogStyle.Close.Pressed;
        // The press is delivered by method name to the panel root, so HouseAdvertCard must sit on
        // obj and not on the card. Using nameof makes the compiler catch a renamed handler.
        cb.SendsTo(obj, nameof(HouseAdvertCard.closePressed));
        var cross = Icon(world, close, "Sprite-Cross", UiIcon.Close, DialogStyle.TitleText, 26, 0, 0);
        // The cross lies over the button; if it blocked the pointer, a click in the middle would
        // not reach the button underneath.
        cross.GetComponent<Sprite>()!.BlocksPointer = false;

        var c = obj.AddComponent<HouseAdvertCard>();
        c.backdrop = backdrop;
        c.body = body;
        c.title = titleLabel;
        c.info = infoLabel;
        c.countdown = countLabel;
        c.tag = tag;
        c.closeButton = close;
        c.pictures = pictures;
        // The button has its own switch besides that of the card: activating the card alone leaves
        // it hidden, so it can appear later than the rest.
        close.SetActive(false);
        body.SetActive(false);
        backdrop.SetActive(false);
    }

    /// <summary>Three small boards fanned out: the classic one, the candy one and the snowy one.</summary>
    private static SceneObject BoardsPicture(World world, SceneObject stage)
    {
        var o = world.CreateObject("Picture-Boards", stage);
        // The two rear boards are smaller and turned opposite ways, 12 and -10 degrees. The
        // upright classic one is built last and larger: 240 units at scale 0.82 gives about 197,
        // against about 149 for the others.
        MiniBoard(world, o, "Board-Snow", new Vector2(-70, 70), 12, 0.62f, new Colour(0.86f, 0.93f, 1f), new Colour(0.96f, 0.98f, 1f));
        MiniBoard(world, o, "Board-Candy", new Vector2(75, 55), -10, 0.62f, new Colour(0.98f, 0.72f, 0.84f), new Colour(1f, 0.9f, 0.95f));
        MiniBoard(world, o, "Board-Classic", new Vector2(0, -55), 0, 0.82f, new Colour(0.95f, 0.86f, 0.66f), new Colour(1f, 0.97f, 0.9f));
        return o;
    }

    /// <summary>
    /// Indexed by seat, clockwise from the upper left corner. MiniBoard and OnlinePicture loop over
    /// four seats and pair this array with their own position arrays, so a change of order or
    /// length here has to be matched there.
    /// </summary>
    private static readonly Colour[] SeatColours =
    {
        new(0.86f, 0.2f, 0.2f), new(0.22f, 0.45f, 0.88f), new(0.98f, 0.8f, 0.2f), new(0.2f, 0.68f, 0.32f),
    };

    /// <summary>A board seen from above: a frame, four coloured home corners with their pawns, the cross of the track and the goal.</summary>
    private static void MiniBoard(World world, SceneObject parent, string name, Vector2 at, float degrees, float scale, Colour frame, Colour track)
    {
        var b = world.CreateObject(name, parent);
        b.LocalPosition = new Vector3(at.X, at.Y, 0);
        b.LocalRotation = MathX.Euler(0, 0, degrees);
        // Everything below is laid out in the units of a 240 wide board; the scale and rotation on
        // this object carry over to all its children.
        b.LocalScale = new Vector3(scale, scale, 1);
        var bs = b.AddComponent<Sprite>();
        bs.Shape = new SpriteShape { Kind = SpriteKind.RoundedRect, CornerRadius = 16, OutlineWidth = 4, OutlineColour = new Colour(0.45f, 0.3f, 0.18f), ShadowSize = 14, ShadowColour = new Colour(0, 0, 0, 0.45f) };
        bs.Colour = frame;
        bs.Size = new Vector2(240, 240);
        // Two crossing bars form the track. Their half width of 32 leaves a gap of 5 to the home
        // corners, which start at 72 - 35 = 37 from the centre.
        Rect(world, b, "Track-H", Vector2.Zero, new Vector2(220, 64), track);
        Rect(world, b, "Track-V", Vector2.Zero, new Vector2(64, 220), track);
        Vector2[] corners = { new(-72, 72), new(72, 72), new(72, -72), new(-72, -72) };
        for (int s = 0; s < 4; s++)
        {
            var home = Rect(world, b, "Home" + s, corners[s], new Vector2(70, 70), SeatColours[s]);
            var inner = world.CreateObject("Base", home);
            var ins = inner.AddComponent<Sprite>();
            ins.Shape = SpriteShape.Circle();
            ins.Colour = Snow;
            ins.Size = new Vector2(50, 50);
            ins.BlocksPointer = false;
            for (int k = 0; k < 4; k++)
            {
                var pawn = world.CreateObject("Pawn" + k, inner);
                // Fills a two by two grid row by row: pawns 0 and 1 go to the upper left and
                // right, 2 and 3 to the lower left and right. The farthest point of a pawn is
                // about 21 from the centre, inside the base's radius of 25.
                pawn.LocalPosition = new Vector3(k % 2 == 0 ? -10 : 10, k < 2 ? 10 : -10, 0);
                var ps = pawn.AddComponent<Sprite>();
                ps.Shape = SpriteShape.Circle(outline: 1.5f);
                ps.Colour = SeatColours[s];
                ps.Size = new Vector2(14, 14);
                ps.BlocksPointer = false;
            }
        }
        // Each seat's home stretch, in its colour, towards the goal.
        Vector2[] stretches = { new(-62, 0), new(0, 62), new(62, 0), new(0, -62) };
        for (int s = 0; s < 4; s++)
        {
            // Even seats come in from the left and right, odd seats from above and below, so the
            // long side changes with the seat. Seat 0 is centred at -62 and 70 long, covering x
            // from -97 to -27, and stops short of the goal star, which begins at -20.
            bool horizontal = s % 2 == 0;
            Rect(world, b, "Stretch" + s, stretches[s], horizontal ? new Vector2(70, 20) : new Vector2(20, 70), SeatColours[s].WithAlpha(0.9f));
        }
        var goal = world.CreateObject("Goal", b);
        var gs = goal.AddComponent<Sprite>();
        gs.Shape = SpriteShape.IconOf(UiIcon.Star, 0.5f);
        gs.Colour = Gold;
        gs.Size = new Vector2(40, 40);
        gs.BlocksPointer = false;
    }

    /// <summary>The mystery egg under a spotlight, with a question mark and sparkles.</summary>
    private static SceneObject SecretPicture(World world, SceneObject stage)
    {
        var o = world.CreateObject("Picture-Secret", stage);
        var glow = world.CreateObject("Glow", o);
        var g = glow.AddComponent<Sprite>();
        g.Shape = SpriteShape.Circle();
        g.Colour = new Colour(0.45f, 0.55f, 0.95f, 0.25f);
        g.Size = new Vector2(330, 330);
        g.BlocksPointer = false;
        var nest = Rect(world, o, "Nest", new Vector2(0, -120), new Vector2(230, 44), new Colour(0.55f, 0.36f, 0.2f));
        // Replaces the slightly rounded shape that Rect gives. A radius of 22 is half the height
        // of 44, which makes the ends of the nest fully round.
        nest.GetComponent<Sprite>()!.Shape = SpriteShape.Rounded(22, outline: 3);
        var egg = world.CreateObject("Egg", o);
        egg.LocalPosition = new Vector3(0, 5, 0);
        var es = egg.AddComponent<Sprite>();
        es.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 5, OutlineColour = new Colour(0.8f, 0.62f, 0.3f), ShadowSize = 16, ShadowColour = new Colour(0, 0, 0, 0.4f) };
        es.Colour = new Colour(1f, 0.93f, 0.75f);
        // Unequal sides stretch the circle shape into an oval; the glow behind it has equal sides
        // and stays round.
        es.Size = new Vector2(180, 235);
        es.BlocksPointer = false;
        Vector2[] spots = { new(-45, 60), new(50, 30), new(-30, -60), new(40, -75), new(-60, -5) };
        // Paired by index with the spots above. The loop counts the spots, so a spot added without
        // a size would make it run past the end of this array. The positions are relative to the
        // egg, which is the spots' parent.
        float[] sizes = { 30, 22, 26, 18, 16 };
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = world.CreateObject("Spot" + i, egg);
            spot.LocalPosition = new Vector3(spots[i].X, spots[i].Y, 0);
            var ss = spot.AddComponent<Sprite>();
            ss.Shape = SpriteShape.Circle();
            ss.Colour = new Colour(0.55f, 0.75f, 0.95f);
            ss.Size = new Vector2(sizes[i], sizes[i]);
            ss.BlocksPointer = false;
        }
        Icon(world, egg, "Question", UiIcon.Question, DialogStyle.Ribbon, 110, 0, 0).GetComponent<Sprite>()!.BlocksPointer = false;
        Vector2[] sparks = { new(-140, 150), new(135, 120), new(150, -40), new(-150, -20), new(95, 185) };
        // Sizes alternate by index: sparks 0, 2 and 4 are 34 wide, 1 and 3 are 22.
        for (int i = 0; i < sparks.Length; i++)
            Icon(world, o, "Spark" + i, UiIcon.Star, Gold, i % 2 == 0 ? 34 : 22, sparks[i].X, sparks[i].Y).GetComponent<Sprite>()!.BlocksPointer = false;
        return o;
    }

    /// <summary>A globe with players of each colour around it and a chat bubble.</summary>
    private static SceneObject OnlinePicture(World world, SceneObject stage)
    {
        var o = world.CreateObject("Picture-Online", stage);
        var globe = world.CreateObject("Globe", o);
        var gs = globe.AddComponent<Sprite>();
        gs.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 5, OutlineColour = new Colour(0.7f, 0.85f, 1f), ShadowSize = 18, ShadowColour = new Colour(0, 0, 0, 0.4f) };
        gs.Colour = new Colour(0.2f, 0.5f, 0.85f);
        gs.Size = new Vector2(230, 230);
        gs.BlocksPointer = false;
        // Meridians and parallels.
        foreach (var w in new[] { 150f, 70f })
        {
            var m = world.CreateObject("Meridian", globe);
            var ms = m.AddComponent<Sprite>();
            ms.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineOnly = true, OutlineWidth = 3, OutlineColour = new Colour(0.75f, 0.9f, 1f, 0.8f) };
            ms.Size = new Vector2(w, 226);
            ms.BlocksPointer = false;
        }
        // The lines are shortened by hand to stay on the disc. At 55 from the centre, a circle of
        // radius 115 is about 202 wide, so 190 fits; the middle line may use 224 of the full 230.
        foreach (var y in new[] { -55f, 0f, 55f })
            Rect(world, globe, "Parallel", new Vector2(0, y), new Vector2(y == 0 ? 224 : 190, 3), new Colour(0.75f, 0.9f, 1f, 0.8f)).GetComponent<Sprite>()!.BlocksPointer = false;
        // Land, roughly.
        Blob(world, globe, new Vector2(-40, 40), new Vector2(70, 50));
        Blob(world, globe, new Vector2(45, -30), new Vector2(60, 80));
        Blob(world, globe, new Vector2(-50, -55), new Vector2(40, 30));
        // In the same order as SeatColours, clockwise from the upper left. A player's outer side
        // reaches 150 + 42 = 192, still within the picture panel's half width of 210.
        Vector2[] seats = { new(-150, 150), new(150, 150), new(150, -150), new(-150, -150) };
        for (int s = 0; s < 4; s++)
        {
            var p = world.CreateObject("Player" + s, o);
            p.LocalPosition = new Vector3(seats[s].X, seats[s].Y, 0);
            var ps = p.AddComponent<Sprite>();
            ps.Shape = new SpriteShape { Kind = SpriteKind.Circle, OutlineWidth = 4, OutlineColour = Snow, ShadowSize = 8, ShadowColour = new Colour(0, 0, 0, 0.4f) };
            ps.Colour = SeatColours[s];
            ps.Size = new Vector2(84, 84);
            ps.BlocksPointer = false;
            Icon(world, p, "Person", UiIcon.Person, Snow, 54, 0, 0).GetComponent<Sprite>()!.BlocksPointer = false;
        }
        var chat = Icon(world, o, "Chat", UiIcon.Chat, Gold, 70, 0, 170);
        chat.GetComponent<Sprite>()!.BlocksPointer = false;
        return o;
    }

    /// <summary>
    /// Adds an oval patch of land in the globe's own coordinates. No clipping is set up here, so
    /// the caller has to choose a place and size that stay within the globe's radius of 115.
    /// </summary>
    private static void Blob(World world, SceneObject parent, Vector2 at, Vector2 size)
    {
        var b = world.CreateObject("Land", parent);
        b.LocalPosition = new Vector3(at.X, at.Y, 0);
        var s = b.AddComponent<Sprite>();
        s.Shape = SpriteShape.Circle();
        s.Colour = new Colour(0.35f, 0.72f, 0.4f);
        s.Size = size;
        s.BlocksPointer = false;
    }

    private static void Snowflakes(World world, SceneObject stage)
    {
        Vector2[] at = { new(-170, 210), new(-120, 160), new(160, 205), new(180, -200), new(-175, -190), new(120, -215), new(-190, 40), new(190, 20) };
        for (int i = 0; i < at.Length; i++)
        {
            var f = world.CreateObject("Snowflake" + i, stage);
            f.LocalPosition = new Vector3(at[i].X, at[i].Y, 0);
            var s = f.AddComponent<Sprite>();
            s.Shape = SpriteShape.Circle();
            s.Colour = Snow.WithAlpha(0.55f);
            // Varies the sizes without random numbers, so the sky looks the same each time: flakes
            // 0 to 7 get 6, 11, 7, 12, 8, 13, 9 and 14.
            float d = 6 + (i * 5) % 9;
            s.Size = new Vector2(d, d);
            s.BlocksPointer = false;
        }
    }

    // ---------------- consent ----------------

    private static void BuildConsent(World world, SceneObject root)
    {
        var obj = world.CreateObject(ConsentName, root);
        var backdrop = DialogsBuilder.Backdrop(world, obj, "Backdrop");
        // The returned layout is passed on to the ribbon and the body label and finally places the
        // buttons, so the card has to be made before the pieces on it.
        var (body, layout) = DialogsBuilder.Card(world, obj, "RequesterConsent", 700, 400);
        var title = DialogsBuilder.Ribbon(world, body, layout, obj, "", null);
        var info = DialogsBuilder.BodyLabel(world, body, layout, "Label-Info", top: 96, bottom: 124);
        // Yields both the button object, needed for the row, and its caption label, which the
        // dialog keeps. Presses go by method name to obj, so ConsentDialog has to be added to that
        // same object.
        var (yes, yesText) = DialogsBuilder.PillButton(world, body, "Button-Yes", "", 260, 72, DialogStyle.Confirm, obj, nameof(ConsentDialog.buttonYesPressed));
        var (no, noText) = DialogsBuilder.PillButton(world, body, "Button-No", "", 260, 72, DialogStyle.Decline, obj, nameof(ConsentDialog.buttonNoPressed));
        // A consent is never the answer Enter gives: neither button is the default, so the keys must choose one.
        yes.GetComponent<Button>()!.IsDefault = false;
        // Side by side as in the other questions, narrower together with the card in a narrow window.
        layout.RowAtBottom(new[] { no, yes }, 64, 260);
        var d = obj.AddComponent<ConsentDialog>();
        d.backdrop = backdrop;
        d.body = body;
        d.title = title;
        d.info = info;
        d.yesCaption = yesText;
        d.noCaption = noText;
        // Only the card is switched off here; the backdrop stays in whatever state
        // DialogsBuilder.Backdrop leaves it.
        body.SetActive(false);
    }

    // ---------------- pieces ----------------

    /// <summary>The small "Advert" tag in a corner.</summary>
    private static TextLabel AdTag(World world, SceneObject parent, float x, float y)
    {
        // Builds a gold plate with a label as its child and returns the label, because the callers
        // hand that on to their component. A caller that needs the plate itself gets it as the
        // label's parent, as the banner does for scaling.
        var tag = world.CreateObject("Sprite-AdTag", parent);
        tag.LocalPosition = new Vector3(x, y, 0);
        var s = tag.AddComponent<Sprite>();
        s.Shape = SpriteShape.Rounded(10, outline: 2) with { OutlineColour = new Colour(0.55f, 0.4f, 0.1f) };
        s.Colour = Gold;
        s.Size = new Vector2(120, 34);
        s.BlocksPointer = false;
        var t = world.CreateObject("Label-AdTag", tag);
        var l = t.AddComponent<TextLabel>();
        l.Size = new Vector2(110, 28);
        l.FontSize = 20;
        l.Wrap = false;
        l.Overflow = TextOverflow.Shrink;
        l.Colour = new Colour(0.3f, 0.18f, 0.05f);
        return l; // translated when shown: the game stands still under an advert, so no delayed label refresh runs

    }

    /// <summary>
    /// Unlike Rect, this leaves BlocksPointer untouched, and the callers in this class switch it
    /// off themselves. A new icon over a button needs the same, or it may take the button's clicks.
    /// </summary>
    private static SceneObject Icon(World world, SceneObject parent, string name, UiIcon icon, Colour colour, float size, float x, float y)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0);
        var s = o.AddComponent<Sprite>();
        s.Shape = SpriteShape.IconOf(icon, 0.12f);
        s.Colour = colour;
        s.Size = new Vector2(size, size);
        return o;
    }

    /// <summary>
    /// Makes a decoration with slightly rounded corners that lets the pointer through. The object
    /// is returned so that a caller can hang children on it, as the home corners do, or replace its
    /// shape, as the nest does.
    /// </summary>
    private static SceneObject Rect(World world, SceneObject parent, string name, Vector2 at, Vector2 size, Colour colour)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at.X, at.Y, 0);
        var s = o.AddComponent<Sprite>();
        s.Shape = SpriteShape.Rounded(4);
        s.Colour = colour;
        s.Size = size;
        s.BlocksPointer = false;
        return o;
    }
}
