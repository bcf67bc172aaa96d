/*
 * Drives ScreenFit through a UI fixture: a card is built, frames are run, and the resulting
 * factor, rectangles and clicks are checked. UI space is 720 units high in these windows, with its
 * origin at the centre and y upwards, so its width is 720 × w / h: a 720 × 1280 window is 405
 * units wide. The tests run Frame after changing the window or the design and before reading the
 * new fit. Three things bear on the result: the room less a 12-unit margin, the smallest readable
 * font size, and sprites to keep clear of.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.UI;

/// <summary>A card under <see cref="ScreenFit"/>: kept whole where it fits, drawn smaller where it does not, clickable where it is drawn.</summary>
public class ScreenFitTests
{
    /// <summary>A 780 × 470 card with a title and a button in its lower right corner.</summary>
    private static (ScreenFit fit, Sprite sheet, Button button, TextLabel title) Card(UiFixture f, float titleSize = 30)
    {
        // The sheet encloses the title and the button, so the design measures 780 × 470 and the
        // factor can be worked out from that. The title's size limits how far the card may shrink:
        // at 30 the factors expected here keep it readable, while at 20 a tall window runs into
        // the minimum.
        var card = f.Obj("Card");
        var fit = card.AddComponent<ScreenFit>();
        var sheet = f.SpriteAt("Sheet", card, 0, 0, 780, 470);
        var title = f.LabelAt("Title", card, 0, 200, "Paused", 400, 50);
        title.FontSize = titleSize;
        var button = f.ButtonAt("Corner", card, 280, -180, 200, 80);
        return (fit, sheet, button, title);
    }

    /// <summary>
    /// The expected factor is the width left over 780. A 1000 × 1000 window is 720 units wide, less
    /// 2 × 12 makes 696; 720 × 1280 gives 405 − 24 = 381; 600 × 900 gives 480 − 24 = 456. The first
    /// two windows have room to spare, and there the factor stops at 1 instead of enlarging the
    /// card.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 1000, 696f / 780f)]
    [InlineData(720, 1280, 381f / 780f)]
    [InlineData(600, 900, 456f / 780f)]
    public void The_card_keeps_its_size_where_it_fits_and_shrinks_evenly_to_the_window_less_the_margin(int w, int h, float expected)
    {
        using var f = new UiFixture(w, h);
        var (fit, sheet, _, _) = Card(f);
        f.Frame();

        Assert.Equal(expected, fit.Factor, 3);
        var r = sheet.ScreenRect!.Value;
        Assert.Equal(780 * expected, r.Width, 1);
        Assert.Equal(470 * expected, r.Height, 1);
        Assert.Equal(0, r.Centre.X, 2);
        Assert.Equal(0, r.Centre.Y, 2);
        Assert.True(f.Ui.ScreenRect.Covers(r));
    }

    /// <summary>
    /// With k = 381 / 780 ≈ 0.49 the button is drawn around x ≈ 137, while its design centre at 280
    /// lies beyond the window's edge at 202.5. The miss and the hit are both needed: one shows that
    /// the design position is no longer used, the other that the drawn one is.
    /// </summary>
    [Fact]
    public void A_click_lands_on_the_button_where_it_is_drawn_not_where_the_design_put_it()
    {
        using var f = new UiFixture(720, 1280);
        var (fit, _, button, _) = Card(f);
        f.Frame();
        float k = fit.Factor;
        Assert.True(k < 0.6f);

        // Where the full-size design had the button's centre, the small card has nothing of it.
        var designCentre = f.Px(280, -180);
        f.Ui.PointerDown(designCentre);
        f.Ui.PointerUp(designCentre);
        Assert.Empty(f.Game.Calls);

        var drawn = button.ScreenRect!.Value;
        Assert.Equal(280 * k, drawn.Centre.X, 1);
        var at = f.Ui.UiToPixels(drawn.Centre);
        f.Ui.PointerDown(at);
        f.Ui.PointerUp(at);
        Assert.Equal(new[] { "pressed:Corner" }, f.Game.Calls);
    }

    /// <summary>
    /// The fit has to start from the design size and not from the size last drawn, or a card once
    /// shrunk to 381 units would not come back to exactly 780.
    /// </summary>
    [Fact]
    public void The_card_follows_the_window_when_it_is_resized_either_way()
    {
        using var f = new UiFixture(1280, 720);
        var (fit, sheet, _, _) = Card(f);
        f.Frame();
        Assert.Equal(780, sheet.ScreenRect!.Value.Width, 1);

        f.World.Screen.Width = 720; f.World.Screen.Height = 1280;
        f.Frame();
        Assert.True(f.Ui.ScreenRect.Covers(sheet.ScreenRect!.Value));

        f.World.Screen.Width = 1920; f.World.Screen.Height = 1080;
        f.Frame();
        Assert.Equal(1f, fit.Factor);
        Assert.Equal(780, sheet.ScreenRect!.Value.Width, 1);
    }

    [Fact]
    public void A_pop_in_of_the_card_scales_from_the_fitted_size_and_a_card_at_rest_somewhere_else_fits_around_that_place()
    {
        using var f = new UiFixture(720, 1280);
        var (fit, sheet, _, _) = Card(f);
        // This scale sits on the card's own object, where a pop-in would animate it. The factor
        // multiplies with it and does not replace it, hence 780 × k × 0.5.
        sheet.Object.Parent!.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Frame();
        float k = fit.Factor;
        Assert.Equal(780 * k * 0.5f, sheet.ScreenRect!.Value.Width, 1);

        // A card resting above the centre leaves less room above it: it shrinks further, and stays on screen.
        sheet.Object.Parent!.LocalScale = Vector3.One;
        // Home tells the fit where the card rests and LocalPosition puts it there, so the two are
        // set alike. From y = 200 to the margin at 348 there are 148 units for a half height of
        // 235: the factor falls to about 0.63 and the top edge lands on the margin.
        fit.Home = new Vector2(0, 200);
        sheet.Object.Parent!.LocalPosition = new Vector3(0, 200, 0);
        f.World.Screen.Width = 1280; f.World.Screen.Height = 720;
        f.Frame();
        Assert.True(fit.Factor < 1f);
        Assert.True(f.Ui.ScreenRect.Covers(sheet.ScreenRect!.Value));
        Assert.Equal(360 - 12, sheet.ScreenRect!.Value.Top, 1);
    }

    [Fact]
    public void Text_is_never_drawn_below_the_readable_size_and_a_card_too_large_for_that_is_moved_by_the_wheel()
    {
        // The width alone would ask for 381 / 780, which draws a title of 20 at about 9.8. That is
        // under the readable minimum, so the minimum sets the factor and the card stays wider than
        // the window.
        using var f = new UiFixture(720, 1280);
        var (fit, sheet, button, title) = Card(f, titleSize: 20);
        f.Frame();

        Assert.Equal(TextLabel.MinimumFontSize / 20f, fit.Factor, 3);
        // The size seen is the layout's font size times the scale of the object's placement;
        // neither tells it alone.
        float drawn = title.Layout.FontSize * f.Ui.PlacementOf(title.Object)!.Value.Scale.Y;
        Assert.True(drawn >= TextLabel.MinimumFontSize - 0.01f);
        var screen = f.Ui.ScreenRect;
        Assert.False(screen.Covers(sheet.ScreenRect!.Value));
        Assert.False(screen.Covers(button.ScreenRect!.Value));

        // The wheel over the card brings its right-hand side in, as far as its edge and no further.
        var over = f.Ui.UiToPixels(Vector2.Zero);
        // Ten steps are more than the way needs, so what is checked is the stop at the edge and
        // not the length of a step. This card is too wide but not too high, so the wheel moves it
        // sideways.
        for (int i = 0; i < 10; i++) f.Ui.Wheel(over, -1);
        f.Frame();
        var r = sheet.ScreenRect!.Value;
        Assert.Equal(screen.Right - ScreenFit.DefaultMargin, r.Right, 1);
        Assert.True(screen.Covers(button.ScreenRect!.Value));
        var at = f.Ui.UiToPixels(button.ScreenRect!.Value.Centre);
        f.Ui.PointerDown(at);
        f.Ui.PointerUp(at);
        Assert.Equal(new[] { "pressed:Corner" }, f.Game.Calls);

        // A window large enough for the whole card takes the move back.
        f.World.Screen.Width = 1280; f.World.Screen.Height = 720;
        f.Frame();
        // Pan holds the shift made by the wheel. It must go back to zero once the whole card fits,
        // or the card would stand off centre with room to spare.
        Assert.Equal(Vector2.Zero, fit.Pan);
        Assert.Equal(0, sheet.ScreenRect!.Value.Centre.X, 2);
    }

    /// <summary>
    /// Here the height is the trouble: 696 / 1400 ≈ 0.5 would draw the title at about 9.9, below
    /// the minimum, while the width of 360 fits. The excess hangs out at the bottom, so the title
    /// is seen first.
    /// </summary>
    [Fact]
    public void A_card_taller_than_the_window_at_its_readable_size_shows_its_top_first_and_the_wheel_brings_its_bottom()
    {
        using var f = new UiFixture(720, 1280);
        var card = f.Obj("Column");
        var fit = card.AddComponent<ScreenFit>();
        var sheet = f.SpriteAt("Sheet", card, 0, 0, 360, 1400);
        f.LabelAt("Title", card, 0, 650, "Players", 300, 50).FontSize = 20;
        var last = f.ButtonAt("Last", card, 0, -640, 200, 80);
        f.Frame();

        var screen = f.Ui.ScreenRect;
        Assert.Equal(screen.Top - ScreenFit.DefaultMargin, sheet.ScreenRect!.Value.Top, 1);
        Assert.False(screen.Covers(last.ScreenRect!.Value));

        for (int i = 0; i < 20; i++) f.Ui.Wheel(f.Ui.UiToPixels(Vector2.Zero), -1);
        f.Frame();
        Assert.Equal(screen.Bottom + ScreenFit.DefaultMargin, sheet.ScreenRect!.Value.Bottom, 1);
        Assert.True(screen.Covers(last.ScreenRect!.Value));
    }

    [Fact]
    public void The_design_left_to_itself_is_what_shows_leaving_out_a_backdrop_hidden_things_and_things_on_their_way_in()
    {
        using var f = new UiFixture(720, 1280);
        var (fit, _, _, _) = Card(f);
        var card = fit.Object;
        f.SpriteAt("Backdrop", card, 0, 0, 6000, 3000);
        f.SpriteAt("Hidden", card, 0, -5000, 2000, 100);
        var sliding = f.SpriteAt("Sliding", card, -1000, 0, 500, 60);
        // The sprite starts at x −1250 to −750 and ends at −250 to 250, inside the sheet. The
        // measure must therefore be the same during the move and after it; the 1.2 run below
        // outlasts the tween.
        f.World.Tweens.MoveTo(sliding.Object, new Vector3(0, 0, 0), 1f, "linear").Local();
        f.Frame();

        Assert.Equal(new UiRect(-390, -235, 390, 235), fit.Measured);
        f.World.Run(1.2f);
        Assert.Equal(new UiRect(-390, -235, 390, 235), fit.Measured);
    }

    [Fact]
    public void A_tall_card_keeps_clear_of_a_corner_button_and_brings_a_control_into_view_clear_of_it()
    {
        using var f = new UiFixture(720, 1280);
        var card = f.Obj("Column");
        var fit = card.AddComponent<ScreenFit>();
        f.SpriteAt("Sheet", card, 0, 0, 360, 1400);
        f.LabelAt("Title", card, 0, 650, "Players", 300, 50).FontSize = 20;
        var last = f.ButtonAt("Last", card, 100, -640, 160, 80);
        // Skip is no child of the card and hangs on the window's lower left corner. Its centre is
        // 52 up and it is 64 high, so its top stands 84 above the window's bottom, and the strip
        // below that is taken from the card's room.
        var skip = f.SpriteAt("Skip", null, 170, 52, 300, 64);
        skip.ScreenAnchor = UiPoint.BottomLeft;
        fit.KeepClearOf.Add(skip);
        f.Frame();
        var screen = f.Ui.ScreenRect;
        float skipTop = skip.ScreenRect!.Value.Top;
        Assert.Equal(skipTop, fit.Available(screen).Bottom, 1);

        // Brought into view, the last control stands above the corner button, not under it.
        Assert.True(fit.Reveal(last.ScreenRect!.Value));
        f.Frame();
        var r = last.ScreenRect!.Value;
        Assert.True(screen.Covers(r));
        Assert.True(r.Bottom >= skipTop + ScreenFit.DefaultMargin - 0.5f, $"{r} under the button's top {skipTop}");
        // Reveal answers whether it had to move the card: true above, false now that the control
        // is in view.
        Assert.False(fit.Reveal(r));

        // The wheel reaches no further down than that either; without the button, the whole window serves.
        for (int i = 0; i < 30; i++) fit.Scroll(-1);
        Assert.True(last.ScreenRect!.Value.Bottom >= skipTop + ScreenFit.DefaultMargin - 0.5f);
        // Once inactive, the sprite takes no room although it is still listed in KeepClearOf.
        skip.Object.SetActive(false);
        f.Frame();
        for (int i = 0; i < 30; i++) fit.Scroll(-1);
        Assert.Equal(screen.Bottom + ScreenFit.DefaultMargin, f.World.FindObject("Column/Sheet")!.GetComponent<Sprite>()!.ScreenRect!.Value.Bottom, 1);
    }
}
