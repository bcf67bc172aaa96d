/*
 * Checks how the interface maps pixels to its own units, decides which widget a press belongs to,
 * and turns the object tree into a draw list. Each test builds a small tree in its own UiFixture,
 * then either drives the pointer or reads the list from BuildDrawList. Tree order, depth, panel
 * alpha and clipping matter to both sides: what is drawn later lies on top and takes the pointer
 * first, and what cannot be seen cannot be clicked. Points are written in UI units and turned into
 * pixels by f.Px, because the pointer calls take pixels.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.UI;

/// <summary>
/// UI space has its origin at the centre, y up and a fixed height of 720, whereas pixels start at
/// the top left with y down. Only the width of UI space changes with the shape of the window.
/// </summary>
public class CoordinateTests
{
    /// <summary>
    /// The scale is window height / 720. At 1920×1080 it is 1.5, so pixel (480, 810) gives x 480 /
    /// 1.5 - 640 = -320 and y 360 - 810 / 1.5 = -180.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, -640, 360)]
    [InlineData(1280, 720, 640, 360, 0, 0)]
    [InlineData(1280, 720, 1280, 720, 640, -360)]
    [InlineData(1920, 1080, 0, 0, -640, 360)]
    [InlineData(1920, 1080, 960, 540, 0, 0)]
    [InlineData(1920, 1080, 1920, 0, 640, 360)]
    [InlineData(1920, 1080, 480, 810, -320, -180)]
    [InlineData(1440, 720, 0, 720, -720, -360)]   // a wider window gives a wider root
    public void Pixels_and_ui_units(int w, int h, float px, float py, float ux, float uy)
    {
        using var f = new UiFixture(w, h);
        var ui = f.Ui.PixelsToUi(new Vector2(px, py));
        Assert.Equal(ux, ui.X, 3);
        Assert.Equal(uy, ui.Y, 3);
        // Going back must give the starting pixel, so the two conversions have to be changed
        // together.
        var back = f.Ui.UiToPixels(ui);
        Assert.Equal(px, back.X, 3);
        Assert.Equal(py, back.Y, 3);
        Assert.Equal(720, f.Ui.ScreenRect.Height);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void A_corner_anchored_widget_keeps_its_corner(int w, int h)
    {
        using var f = new UiFixture(w, h);
        var s = f.SpriteAt("Close", null, -40, -40, 60, 60);
        // With an anchor set, the position is an offset from that corner of the screen instead of
        // from the centre, so (-40, -40) is inward from the top right.
        s.ScreenAnchor = UiPoint.TopRight;
        var r = s.ScreenRect!.Value;
        var screen = f.Ui.ScreenRect;
        Assert.Equal(screen.Right - 40, r.Centre.X, 3);
        Assert.Equal(screen.Top - 40, r.Centre.Y, 3);
        var (topLeft, size) = f.Ui.ToPixels(r);
        // The left edge is 40 + 30 = 70 units from the right side. At 1920×1080 that is 105
        // pixels, so it lies at 1815 and the widget is 90 pixels wide.
        Assert.Equal(w - 70 * (h / 720f), topLeft.X, 2);
        Assert.Equal(60 * (h / 720f), size.X, 2);
    }

    [Fact]
    public void Position_scale_and_pivot_combine_down_the_tree()
    {
        using var f = new UiFixture();
        var group = f.Obj("Group", null, 100, 50);
        group.LocalScale = new Vector3(2, 2, 1);
        var offset = f.Obj("Offset", group, 10, 0);      // no widget: only moves its children
        var s = f.SpriteAt("S", offset, 0, 10, 40, 20);
        s.Pivot = UiPoint.TopLeft;
        // The group's scale doubles the offsets and the size below it. The corner is at x 100 + 2
        // × 10 = 120 and y 50 + 2 × 10 = 70, and 80×40 extends right and down from there, as the
        // pivot is the top left.
        Assert.Equal(new UiRect(120, 30, 200, 70), s.ScreenRect);
    }
}

/// <summary>
/// Click(path) presses at the place of the named object through the normal hit test, so it is true
/// only if that object, or the button it belongs to, really takes the press.
/// </summary>
public class ClickRoutingTests
{
    [Fact]
    public void A_click_sends_the_buttons_message_with_its_argument_and_plays_its_sound()
    {
        using var f = new UiFixture();
        var sounds = new List<string>();
        f.Ui.Sound = new UiSoundHook(sounds.Add);
        var b = f.ButtonAt("StartGame-Button", null, 0, 0, arg: "Human");
        b.ClickSound = "Button";
        int clicked = 0;
        b.Clicked += _ => clicked++;
        // One click has three effects, checked separately: the message to the receiver, the
        // Clicked event and the sound name handed to the hook.
        Assert.True(f.Ui.Click("StartGame-Button"));
        Assert.Equal(new[] { "pressed:Human" }, f.Game.Calls);
        Assert.Equal(1, clicked);
        Assert.Equal(new[] { "Button" }, sounds);
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        using var f = new UiFixture();
        f.ButtonAt("A", null, -300, 0);
        f.ButtonAt("B", null, 300, 0);
        Assert.True(f.Ui.PointerDown(f.Px(-300, 0)));
        f.Ui.PointerMove(f.Px(300, 0));
        // The press belongs to A and the release falls on B, so neither of them is clicked.
        f.Ui.PointerUp(f.Px(300, 0));
        Assert.Empty(f.Game.Calls);
        // pressed, slid away and back: still a click
        f.Ui.PointerDown(f.Px(300, 0));
        f.Ui.PointerMove(f.Px(0, 300));
        // The pointer returns to a point slightly off the first one; the same button counts, not
        // the same spot.
        f.Ui.PointerMove(f.Px(310, 5));
        f.Ui.PointerUp(f.Px(310, 5));
        Assert.Equal(new[] { "pressed:B" }, f.Game.Calls);
    }

    /// <summary>
    /// Each text must match a case in the switch below. One without a case would leave the button
    /// clickable, and its test would fail.
    /// </summary>
    public static TheoryData<string> Blocked => new() { "covered", "moved away", "inactive", "panel alpha 0", "disabled", "parent moved away", "clipped out" };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void A_button_a_person_cannot_press_is_not_clicked(string why)
    {
        using var f = new UiFixture();
        var panel = f.PanelAt("Panel-Menu");
        var b = f.ButtonAt("Go", panel.Object, 0, 0);
        switch (why)
        {
            case "covered":
                // The cover is created after the menu panel, so it is the later sibling and lies
                // over the button at the centre.
                var cover = f.PanelAt("Panel-RequesterYN");
                cover.Size = new Vector2(600, 400);
                cover.Background = SpriteShape.Rounded();
                break;
            case "moved away": b.Object.LocalPosition = new Vector3(0, -5000, 0); break;
            case "inactive": b.Object.SetActive(false); break;
            case "panel alpha 0": panel.Alpha = 0; break;
            case "disabled": b.Disabled = true; break;
            // Here the button's own position is unchanged; it is out of reach only because
            // positions add up down the tree.
            case "parent moved away": panel.Object.LocalPosition = new Vector3(0, -3000, 0); break;
            case "clipped out":
                var view = f.Obj("View", null, 0, 0).AddComponent<ScrollView>();
                view.Size = new Vector2(400, 100);
                // The new parent comes first, since the local position set next is relative to it.
                // The view reaches down to -50, and the screen to -360, so -200 lies between them.
                b.Object.SetParent(view.Object);
                b.Object.LocalPosition = new Vector3(0, -200, 0);   // inside the screen, outside the view
                break;
        }
        Assert.False(f.Ui.Click("Go"));
        Assert.Empty(f.Game.Calls);
        // A refused click also leaves a warning in the log, so a script that clicks the wrong
        // thing can be traced.
        Assert.Contains(f.World.Log.Lines, l => l.Text.Contains("UI click") && l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_press_on_no_widget_is_left_to_the_3D_scene_and_labels_let_the_pointer_through()
    {
        using var f = new UiFixture();
        f.ButtonAt("B", null, 300, 0);
        f.LabelAt("Title", null, 0, 0, "Ludo", 400, 100);
        // The title's 400×100 area covers this point, and yet the press is not taken.
        Assert.False(f.Ui.PointerDown(f.Px(0, 0)));
        Assert.False(f.Ui.PressTakenByUi);
        // Ends the first press before the next one begins.
        f.Ui.PointerUp(f.Px(0, 0));
        Assert.True(f.Ui.PointerOverUi(f.Px(300, 0)));
        Assert.False(f.Ui.PointerOverUi(f.Px(-300, 0)));
        Assert.True(f.Ui.PointerDown(f.Px(300, 0)));
        Assert.True(f.Ui.PressTakenByUi);
    }

    [Fact]
    public void A_hit_on_a_buttons_child_goes_to_the_button_and_later_siblings_win()
    {
        using var f = new UiFixture();
        var b = f.ButtonAt("Player0", null, 0, 0, 300, 200, arg: "Player0");
        f.SpriteAt("Icon", b.Object, 0, 0, 50, 50);
        // The icon has no button of its own, so the press climbs to its parent.
        Assert.True(f.Ui.Click("Player0/Icon"));
        Assert.Equal(new[] { "pressed:Player0" }, f.Game.Calls);

        f.ButtonAt("Upper", null, 0, 0, 100, 100);   // later sibling, over the first
        Assert.Equal("Upper", f.Ui.HitTest(Vector2.Zero)!.Object.Name);
        b.Depth = 5;                                   // an explicit depth lifts the first over it
        // Depth moves the whole branch: the icon rises above "Upper" along with its parent, and
        // the hit test returns the icon, not the button.
        Assert.Equal("Icon", f.Ui.HitTest(Vector2.Zero)!.Object.Name);
        Assert.False(f.Ui.Click("Upper"));
        // The refused click on "Upper" still pressed what lay on top, so Player0 got a second
        // message. A false result means the named target was missed, not that nothing happened.
        Assert.Equal(new[] { "pressed:Player0", "pressed:Player0" }, f.Game.Calls);
    }

    [Fact]
    public void State_colours_follow_the_pointer()
    {
        using var f = new UiFixture();
        var b = f.ButtonAt("B", null, 0, 0);
        var sprite = b.Object.GetComponent<Sprite>()!;
        b.NormalColour = Colour.White;
        b.HoverColour = Colour.Yellow;
        b.PressedColour = Colour.Red;
        b.DisabledColour = Colour.Grey;
        f.Ui.PointerMove(f.Px(0, 0));
        Assert.Equal(Colour.Yellow, sprite.Colour);
        f.Ui.PointerDown(f.Px(0, 0));
        Assert.Equal(Colour.Red, sprite.Colour);
        // Sliding off while the button is still held shows the normal colour, not the pressed one.
        f.Ui.PointerMove(f.Px(500, 300));
        Assert.Equal(Colour.White, sprite.Colour);
        f.Ui.PointerUp(f.Px(500, 300));
        // The colour changes as soon as the flag is set, with no frame or pointer move in between.
        b.Disabled = true;
        Assert.Equal(Colour.Grey, sprite.Colour);
        b.Disabled = false;
        Assert.Equal(Colour.White, sprite.Colour);
    }

    [Fact]
    public void A_missing_receiver_is_a_log_line_not_a_failure()
    {
        using var f = new UiFixture();
        // The expected line has to be announced before the click that logs it.
        f.World.Log.Expect("no receiver \"NoSuchObject\"");
        var b = f.ButtonAt("B", null, 0, 0);
        b.SendsTo("NoSuchObject", "pressed", "x");
        // The button was clicked even though nobody received its message, so the result is true.
        Assert.True(f.Ui.Click("B"));
        Assert.Contains(f.World.Log.Texts, t => t.Contains("no receiver \"NoSuchObject\""));
        // A path that leads to no object gives false instead of an exception.
        Assert.False(f.Ui.Click("Nothing/Here"));
    }
}

/// <summary>
/// A panel's alpha is worked out when the list is built and is not written into the widgets under
/// it, so raising it again brings their own colours back unchanged.
/// </summary>
public class AlphaAndDrawListTests
{
    [Fact]
    public void Panel_alpha_multiplies_into_everything_under_it()
    {
        using var f = new UiFixture();
        var outer = f.PanelAt("Outer");
        outer.Alpha = 0.5f;
        var inner = f.PanelAt("Inner", outer.Object);
        inner.Alpha = 0.5f;
        var s = f.SpriteAt("S", inner.Object, 0, 0, 10, 10);
        s.Colour = new Colour(1, 0, 0, 0.8f);
        var l = f.LabelAt("L", outer.Object, 0, 100, "hi");
        var items = f.Ui.BuildDrawList();
        var si = items.Single(i => i.Widget == s);
        // The item's colour carries everything: 0.8 × 0.5 × 0.5 = 0.2. Its Alpha holds the panels'
        // share alone, 0.25.
        Assert.Equal(0.2f, si.Colour.a, 4);
        Assert.Equal(0.25f, si.Alpha, 4);
        Assert.Equal(0.5f, items.Single(i => i.Widget == l).Alpha, 4);
        // At zero alpha the items are left out of the list, not drawn transparent.
        outer.Alpha = 0;
        Assert.DoesNotContain(f.Ui.BuildDrawList(), i => i.Widget == s || i.Widget == l);
    }

    [Fact]
    public void An_alpha_tween_on_a_panel_fades_everything_under_it()
    {
        using var f = new UiFixture();
        var banner = f.PanelAt("Panel-Message");
        var label = f.LabelAt("Label", banner.Object, 0, 0, "Click the die");
        f.World.Tweens.AlphaTo(banner.Object, 0f, 0.5f);
        // Fifteen frames are about half of the half-second tween, hence a value near 0.5.
        f.Frame(15);
        Assert.InRange(banner.Alpha, 0.4f, 0.6f);
        // The tween changes the panel only; the label's own colour keeps its full alpha.
        Assert.Equal(1f, label.Colour.a);
        f.Frame(30);
        Assert.Equal(0f, banner.Alpha);
        Assert.Empty(f.Ui.VisibleTexts());
    }

    [Fact]
    public void Draw_order_is_parents_first_then_children_with_depth_among_siblings()
    {
        using var f = new UiFixture();
        var a = f.SpriteAt("A", null, 0, 0, 10, 10);
        var a1 = f.SpriteAt("A1", a.Object, 0, 0, 10, 10);
        var b = f.SpriteAt("B", null, 0, 0, 10, 10);
        var c = f.SpriteAt("C", null, 0, 0, 10, 10);
        Assert.Equal(new[] { "A", "A1", "B", "C" }, f.Ui.BuildDrawList().Select(i => i.Object.Name));
        // Depth orders siblings, so A passes B and C and takes A1 with it, although A1's own depth
        // was not touched.
        a.Depth = 1;
        Assert.Equal(new[] { "B", "C", "A", "A1" }, f.Ui.BuildDrawList().Select(i => i.Object.Name));
        _ = a1; _ = b; _ = c;
    }

    [Fact]
    public void Visible_texts_are_what_a_person_could_read()
    {
        using var f = new UiFixture();
        // Colour tags are removed from the result, which gives "Ludo".
        f.LabelAt("Title", null, 0, 300, "[6184CA]L[-][88CE7C]udo[-]");
        f.LabelAt("Gone", null, 0, -5000, "hidden away");
        f.LabelAt("Empty", null, 0, 0, "");
        var faded = f.PanelAt("Faded");
        faded.Alpha = 0;
        f.LabelAt("Ghost", faded.Object, 0, 0, "ghost");
        f.LabelAt("Under", null, 0, -100, "under the dialog");
        // The dialog is 300 tall around y -100, so it spans 50 down to -250: it hides "Under" but
        // leaves the title at 300 readable. Its own text is drawn after it and stays visible.
        var dialog = f.PanelAt("Panel-RequesterYN", null, 0, -100);
        dialog.Size = new Vector2(600, 300);
        dialog.Background = SpriteShape.Rounded();
        f.LabelAt("Info", dialog.Object, 0, 0, "Save the game?");
        Assert.Equal(new[] { "Ludo", "Save the game?" }, f.Ui.VisibleTexts());
    }
}

/// <summary>
/// Objects without a widget that hold meshes enter the draw list as a model, with their place and
/// scale taken from the interface tree above them.
/// </summary>
public class ModelInUiTests
{
    [Fact]
    public void A_model_under_a_seat_box_is_one_draw_item_placed_by_the_interface()
    {
        using var f = new UiFixture();
        var box = f.SpriteAt("Player0", null, 100, 50, 200, 200);
        var select = f.Obj("SelectCharacter", box.Object, 10, 0);
        select.LocalScale = new Vector3(80, 80, 80);
        var bear = f.World.CreateObject("bear", select);
        // A half turn about the vertical axis leaves the head's height unchanged, so the position
        // check below still holds.
        bear.LocalRotation = MathX.Euler(0, 180, 0);
        var head = f.World.CreateObject("Head", bear);
        head.LocalPosition = new Vector3(0, 1, 0);
        head.AddComponent<MeshRenderer>();
        bear.AddComponent<MeshRenderer>();

        var items = f.Ui.BuildDrawList();
        // Both the bear and its head have a renderer, but they make one item, named after the
        // object that holds the model.
        Assert.Equal(new[] { "Player0", "SelectCharacter" }, items.Select(i => i.Object.Name));
        var model = items[1];
        Assert.Null(model.Widget);
        // Transforming zero gives the head's own origin in UI units. Across it is 100 + 10 = 110,
        // as the head has no sideways offset.
        var top = Vector3.Transform(Vector3.Zero, UiSystem.ModelMatrix(model, head));
        Assert.Equal(110, top.X, 2);
        Assert.Equal(50 + 80, top.Y, 2);              // one model unit up = 80 UI units
        // Moving the seat box off the screen must take the model with it, not just the box's
        // sprite.
        box.Object.LocalPosition = new Vector3(0, -5000, 0);
        Assert.Empty(f.Ui.BuildDrawList());
    }
}
