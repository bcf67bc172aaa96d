/*
 * Drives scroll views, tables, text inputs, check boxes, pulses, template copies and UiBuild's
 * controls in a small world made by UiFixture. A test builds objects, sends input through f.Ui,
 * steps time with f.Frame where layout or motion needs it, then checks the controls' state.
 * Operations sent to the receiver "LudoGame" are gathered in f.Game.Calls as "operation:argument",
 * in order of arrival. Positions are in interface units with y upwards and the screen's centre at
 * zero; f.Px turns them into pointer positions.
 */
using System.Numerics;
using Ludo.Platform;

namespace Ludo.Tests.Platform.UI;

public class ScrollViewTests
{
    /// <summary>A 400×200 vertical view at the centre with ten 400×80 rows from its top down (800 tall).</summary>
    private static ScrollView List(UiFixture f, int rows = 10)
    {
        var view = f.Obj("ScrollView", null, 0, 0).AddComponent<ScrollView>();
        view.Size = new Vector2(400, 200);
        // Without momentum the offset stays exactly where a drag or scroll left it; the glide test
        // turns it on again.
        view.Momentum = false;
        // The view spans y −100 to 100, so a first row centred at 60 and 80 tall touches its top.
        // Row i is centred at 60 − 80i, which puts Row9 at −660 and the content's end at −700.
        for (int i = 0; i < rows; i++) f.ButtonAt("Row" + i, view.Object, 0, 60 - 80 * i, 400, 80);
        return view;
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_stops_at_its_ends()
    {
        using var f = new UiFixture();
        var view = List(f);
        var (lo, hi) = view.OffsetRange;
        Assert.Equal(0, lo.Y, 3);          // the first row's top is at the view's top
        Assert.Equal(600, hi.Y, 3);        // 800 of content in a 200 window
        Assert.True(f.Ui.Scroll("ScrollView", -2));
        // Two notches down give 120, so one notch is 60 units, and a negative amount scrolls
        // towards the end.
        Assert.Equal(120, view.ContentOffset.Y, 3);
        // Scrolling over a row reaches the view that holds it. A hundred notches would be 6000
        // units, so the offset stops at 600.
        Assert.True(f.Ui.Scroll("Row1", -100));
        Assert.Equal(600, view.ContentOffset.Y, 3);
        Assert.Equal(1, view.NormalizedPosition.Y, 3);
        f.Ui.Scroll("ScrollView", 100);
        Assert.Equal(0, view.ContentOffset.Y, 3);
    }

    [Fact]
    public void Content_shorter_than_the_view_rests_at_its_top()
    {
        using var f = new UiFixture();
        var view = List(f, rows: 1);
        // One 80-unit row in a 200-unit window leaves no range to scroll. An offset set directly
        // is brought back by Clamp, while ScrollBy stays within the range by itself.
        view.ContentOffset = new Vector2(0, 300);
        view.Clamp();
        Assert.Equal(0, view.ContentOffset.Y, 3);
        view.ScrollBy(new Vector2(0, 50));
        Assert.Equal(0, view.ContentOffset.Y, 3);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_window_are_clipped_and_cannot_be_clicked()
    {
        using var f = new UiFixture();
        var view = List(f);
        Assert.True(f.Ui.Click("Row0"));
        // Row5 is centred at 60 − 400 = −340, below the window's lower edge at −100.
        Assert.False(f.Ui.Click("Row5"));           // below the window
        // A normalized y of 1 is an offset of 600, which lifts Row9 from −660 to −60, inside the
        // window, and Row0 to 660, outside it.
        view.NormalizedPosition = new Vector2(0, 1);
        Assert.False(f.Ui.Click("Row0"));
        Assert.True(f.Ui.Click("Row9"));
        // The refused clicks must leave no call behind, so two entries remain from four attempts.
        Assert.Equal(new[] { "pressed:Row0", "pressed:Row9" }, f.Game.Calls);
        Assert.DoesNotContain(f.Ui.BuildDrawList(), i => i.Object.Name == "Row0");
        Assert.All(f.Ui.BuildDrawList(), i => Assert.Equal(new UiRect(-200, -100, 200, 100), i.Clip));
    }

    [Fact]
    public void A_drag_moves_the_content_clamped_and_does_not_click_the_row_it_began_on()
    {
        using var f = new UiFixture();
        var view = List(f);
        // The press lands on Row0, which covers y 20 to 100, so a release taken as a click would
        // show up in the calls.
        f.Ui.PointerDown(f.Px(0, 60));
        f.Ui.PointerMove(f.Px(0, 70));
        f.Ui.PointerMove(f.Px(0, 160));
        Assert.True(view.IsDragging);
        // The offset is the whole travel from the press, 160 − 60 = 100, including the first small
        // move; dragging up raises it.
        Assert.Equal(100, view.ContentOffset.Y, 3);
        f.Ui.PointerMove(f.Px(0, 360));   // the top edge of the screen: 300 more, within range
        f.Ui.PointerUp(f.Px(0, 360));
        Assert.Equal(300, view.ContentOffset.Y, 3);
        Assert.Empty(f.Game.Calls);
        // The second drag starts from the offset of 300 and travels 449 units, which would give
        // 749 without the clamp.
        f.Ui.PointerDown(f.Px(0, -90));
        f.Ui.PointerMove(f.Px(0, 350));
        f.Ui.PointerMove(f.Px(0, 359));
        f.Ui.PointerUp(f.Px(0, 359));
        Assert.Equal(600, view.ContentOffset.Y, 3);   // clamped at the bottom end
    }

    [Fact]
    public void A_released_drag_glides_on_and_stops_inside_the_range()
    {
        using var f = new UiFixture();
        var view = List(f);
        view.Momentum = true;
        f.Ui.PointerDown(f.Px(0, 0));
        // A frame passes before each move, so the 15-unit steps are spread over time and the view
        // has a speed to keep at release.
        for (int i = 1; i <= 5; i++) { f.Frame(); f.Ui.PointerMove(f.Px(0, i * 15)); }
        f.Ui.PointerUp(f.Px(0, 75));
        float atRelease = view.ContentOffset.Y;
        f.Frame(10);
        Assert.True(view.ContentOffset.Y > atRelease + 1);
        f.Frame(600);
        // The speed must become exactly zero and not merely small, or the view would still be
        // moving after 600 frames.
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(view.ContentOffset.Y, 0, 600);
    }

    [Fact]
    public void A_scroll_bar_follows_the_view_and_moves_it()
    {
        using var f = new UiFixture();
        var view = List(f);
        var bar = f.Obj("Bar", null, 220, 0).AddComponent<ScrollBar>();
        bar.Size = new Vector2(20, 200);
        bar.View = view;
        var thumb = f.SpriteAt("Thumb", bar.Object, 0, 0, 20, 20);
        bar.Thumb = thumb;
        // Half of the 600-unit range is an offset of 300; setting the bar moves the view at once,
        // without a frame.
        bar.Value = 0.5f;
        Assert.Equal(300, view.ContentOffset.Y, 3);
        f.Ui.Scroll("ScrollView", 100);
        Assert.Equal(0, bar.Value, 3);
        f.Frame();
        // The thumb takes its size and place in a frame: 200 × 200 / 800 = 50 tall, and at the top
        // its centre is at 100 − 25 = 75.
        Assert.Equal(50, thumb.Height, 2);               // a quarter of the content is shown
        Assert.Equal(75, thumb.Object.LocalPosition.Y, 2);
        Assert.True(f.Ui.Click("Bar"));                  // pressing the middle of the bar goes to the middle
        Assert.Equal(0.5f, bar.Value, 3);
    }
}

public class TableTests
{
    [Fact]
    public void Rows_are_stacked_and_hidden_ones_take_no_place()
    {
        using var f = new UiFixture();
        var table = f.Obj("Table", null, 0, 0).AddComponent<Table>();
        table.Spacing = new Vector2(0, 10);
        var rows = Enumerable.Range(0, 4).Select(i => f.SpriteAt("R" + i, table.Object, 0, 0, 100, 40)).ToArray();
        // A row parked far below counts as hidden, just like the inactive one, and the table
        // leaves its position alone.
        rows[1].Object.LocalPosition = new Vector3(0, -5000, 0);
        rows[2].Object.SetActive(false);
        f.Frame();
        Assert.Equal(new Vector3(50, -20, 0), rows[0].Object.LocalPosition);
        Assert.Equal(-5000, rows[1].Object.LocalPosition.Y);
        // With two rows out, R3 comes straight after R0: 40 for R0, 10 of spacing and half of its
        // own 40 make −70.
        Assert.Equal(new Vector3(50, -70, 0), rows[3].Object.LocalPosition);
        // showing a row again lays the table out anew
        rows[1].Object.LocalPosition = Vector3.Zero;
        f.Frame();
        Assert.Equal(-70, rows[1].Object.LocalPosition.Y, 3);
        Assert.Equal(-120, rows[3].Object.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_grid_sizes_columns_and_rows_by_their_largest_child_and_places_pivots()
    {
        using var f = new UiFixture();
        var table = f.Obj("Grid", null, 0, 0).AddComponent<Table>();
        table.Columns = 2;
        table.Spacing = new Vector2(10, 5);
        var a = f.SpriteAt("A", table.Object, 0, 0, 100, 40);
        var b = f.SpriteAt("B", table.Object, 0, 0, 50, 60);
        var c = f.SpriteAt("C", table.Object, 0, 0, 80, 20);
        // C is placed by its top left corner, while A and B are placed by their centres.
        c.Pivot = UiPoint.TopLeft;
        table.Reposition();
        // The columns are 100 and 50 wide and the first row is 60 tall. A sits in the middle of
        // its cell at (50, −30), B at 100 + 10 + 25 = 135, and C's corner at −(60 + 5) = −65.
        Assert.Equal(new Vector3(50, -30, 0), a.Object.LocalPosition);
        Assert.Equal(new Vector3(135, -30, 0), b.Object.LocalPosition);
        Assert.Equal(new Vector3(0, -65, 0), c.Object.LocalPosition);
        // a row laid out far down by the table itself is not taken for a hidden one
        table.Columns = 1;
        table.Spacing = new Vector2(0, 3000);
        table.Reposition();
        f.Frame();
        // In one column C's top is at −(40 + 3000 + 60 + 3000) = −6100. That is lower than where
        // the hidden row of the previous test was parked, yet the next frame must keep it.
        Assert.Equal(-6100, c.Object.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_centred_column_leaves_the_rows_x_alone_and_a_narrow_window_takes_its_own_columns()
    {
        using var f = new UiFixture(1280, 720);
        var table = f.Obj("Stack", null, 0, 0).AddComponent<Table>();
        table.Columns = 2;
        table.Spacing = new Vector2(20, 10);
        table.CentreHorizontally = table.CentreVertically = true;
        table.BlockOffset = new Vector2(0, -100);
        var items = Enumerable.Range(0, 4).Select(i => f.SpriteAt("I" + i, table.Object, 0, 0, 100, 40)).ToArray();
        table.NarrowBelowWidth = 1000;
        table.NarrowColumns = 1;
        f.Frame();
        // 1280 × 720 is 1280 units wide: two columns of two rows, the block's middle at (0, −100).
        Assert.False(table.IsNarrow);
        // Two columns are 100 + 20 + 100 = 220 wide and two rows 40 + 10 + 40 = 90 tall, centred
        // on the block offset.
        Assert.Equal(new UiRect(-110, -145, 110, -55), table.Bounds);
        Assert.Equal(new Vector3(-60, -75, 0), items[0].Object.LocalPosition);
        Assert.Equal(new Vector3(60, -125, 0), items[3].Object.LocalPosition);

        // A window as tall as it is wide (720 units): one column of four, laid out anew by itself.
        f.World.Screen.Width = 720;
        f.Frame();
        Assert.True(table.IsNarrow);
        // 720 is below NarrowBelowWidth, so the four rows form one column of 4 × 40 + 3 × 10 =
        // 190, still centred on −100.
        Assert.Equal(new UiRect(-50, -195, 50, -5), table.Bounds);
        Assert.Equal(new[] { -25f, -75f, -125f, -175f }, items.Select(i => i.Object.LocalPosition.Y));

        // Rows that slide in from the side keep their x: only their heights are set.
        table.PlaceAcross = false;
        items[2].Object.LocalPosition = new Vector3(-800, 0, 0);
        table.Reposition();
        Assert.Equal(new Vector3(-800, -125, 0), items[2].Object.LocalPosition);
    }
}

public class TextInputTests
{
    /// <summary>
    /// Makes a 300 × 60 field whose label is a child object added after the input, which the input
    /// then offers as Label. Tests that need another limit or argument change it afterwards.
    /// </summary>
    private static TextInput Field(UiFixture f)
    {
        var s = f.SpriteAt("PlayerName", null, 0, 0, 300, 60);
        var input = s.Object.AddComponent<TextInput>();
        f.LabelAt("Label", s.Object, 0, 0, "", 280, 50);
        input.CharacterLimit = 5;
        input.ReceiverName = "LudoGame";
        input.ChangeOperation = "changed";
        input.SubmitOperation = "submit";
        input.EndOperation = "done";
        return input;
    }

    [Fact]
    public void Typing_respects_the_limit_and_enter_submits_and_ends_editing()
    {
        using var f = new UiFixture();
        var input = Field(f);
        var submitted = new List<string>();
        input.Submitted += submitted.Add;
        Assert.False(f.Ui.TypeText("ignored"));              // no focus yet
        Assert.True(f.Ui.Click("PlayerName"));
        Assert.True(input.IsFocused);
        // The line break in typed text is dropped: it neither submits nor ends editing, so the
        // next text joins on and is cut at five characters.
        f.Ui.TypeText("Ann\n");
        f.Ui.TypeText("abcdef");
        Assert.Equal("Annab", input.Text);
        f.Ui.PressBackspace();
        Assert.Equal("Anna", input.Text);
        Assert.Equal("Anna", input.Label!.Text);
        f.Ui.PressEnter();
        Assert.False(input.IsFocused);
        Assert.Equal(new[] { "Anna" }, submitted);
        // One change is sent for each edit, not for each character, and Enter sends the submit
        // before the end of editing.
        Assert.Equal(new[] { "changed:Ann", "changed:Annab", "changed:Anna", "submit:Anna", "done:Anna" }, f.Game.Calls);
    }

    [Fact]
    public void The_caret_moves_and_edits_happen_at_it()
    {
        using var f = new UiFixture();
        var input = Field(f);
        // Zero means no limit, not an empty field.
        input.CharacterLimit = 0;
        f.Ui.TypeInto("PlayerName", "Bera", pressEnter: false);
        // The caret starts after "Bera" at 4 and moves to 2. Deleting gives "Bea" and typing gives
        // "Beaa"; a move of −100 stops at 0, and "r" typed at 1 gives "Breaa" with the caret at 2.
        f.Ui.MoveCaret(-2);
        f.Ui.PressDelete();                 // removes "r"
        f.Ui.TypeText("a");
        f.Ui.MoveCaret(-100);
        f.Ui.PressBackspace();              // nothing before the caret
        f.Ui.MoveCaret(1);
        f.Ui.TypeText("r");
        Assert.Equal("Breaa", input.Text);
        Assert.Equal(2, input.Caret);
        // The two characters before the caret are 0.5 × 28 = 14 units wide each, counted from
        // where the line starts.
        Assert.Equal(0.5f * 28 * 2 + input.Label!.Layout.Lines[0].X, input.CaretX!.Value, 2);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing_with_the_given_argument_and_the_placeholder_returns()
    {
        using var f = new UiFixture();
        var input = Field(f);
        input.MessageArgument = "Player2";
        input.Placeholder = "Name";
        Assert.Equal("Name", input.Label!.Text);
        Assert.True(f.Ui.TypeInto("PlayerName", "[FF0000]x", pressEnter: false));
        Assert.Equal("[FF00", input.Text);
        Assert.Equal("[FF00", input.Label.PlainText);     // typed brackets are shown as typed
        f.Ui.PointerDown(f.Px(500, 300));
        Assert.False(input.IsFocused);
        // A set MessageArgument is sent in place of the text when editing ends. It is the last
        // call because the typing sent a change first.
        Assert.Equal("done:Player2", f.Game.Calls[^1]);
        input.Text = "";
        Assert.Equal("Name", input.Label.Text);
    }
}

public class CheckBoxAndPulseTests
{
    [Fact]
    public void A_check_box_turns_over_on_a_click_and_reports_the_value()
    {
        using var f = new UiFixture();
        var s = f.SpriteAt("FreeCam", null, 0, 0, 60, 60);
        var box = s.Object.AddComponent<CheckBox>();
        var mark = f.SpriteAt("Mark", s.Object, 0, 0, 40, 40).Object;
        box.CheckMark = mark;
        box.ReceiverName = "LudoGame";
        box.ChangeOperation = "toggled";
        // Sets the value and hides the mark without sending anything, which is why the calls below
        // begin with the first click.
        box.SetWithoutNotice(false);
        Assert.False(mark.ActiveSelf);
        Assert.True(f.Ui.Click("FreeCam"));
        Assert.True(box.Value);
        Assert.True(mark.ActiveSelf);
        Assert.True(f.Ui.Click("FreeCam"));
        Assert.Equal(new[] { "toggled:True", "toggled:False" }, f.Game.Calls);
    }

    [Fact]
    public void A_pulse_swings_between_its_scales_in_real_time_and_restores_the_scale()
    {
        using var f = new UiFixture();
        var arrow = f.SpriteAt("Arrow", null, 0, 0, 50, 50).Object;
        arrow.LocalScale = new Vector3(2, 2, 1);
        var pulse = arrow.AddComponent<PulseScale>();
        pulse.MinScale = 0.5f; pulse.MaxScale = 1.5f; pulse.Period = 1f;
        f.World.Time.Scale = 0;                        // a paused game does not stop it
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 60; i++) { f.Frame(); lo = MathF.Min(lo, arrow.LocalScale.X); hi = MathF.Max(hi, arrow.LocalScale.X); }
        // The pulse multiplies the object's own scale of 2, so it runs from 2 × 0.5 = 1 to 2 × 1.5
        // = 3. The small margins allow for frames that fall just beside the extremes.
        Assert.InRange(lo, 1f, 1.05f);
        Assert.InRange(hi, 2.95f, 3f);
        pulse.Enabled = false;
        Assert.Equal(new Vector3(2, 2, 1), arrow.LocalScale);
    }
}

public class TemplateCopyTests
{
    private sealed class Chooser : Component
    {
        public readonly List<string> Chosen = new();
        /// <summary>
        /// The name must match the operation text given to SendsTo below.
        /// </summary>
        public void chooseCharacterButtonPressed(SceneObject entry) => Chosen.Add(entry.Name);
    }

    [Fact]
    public void Copies_of_a_grid_entry_send_themselves_and_lay_out_their_own_table()
    {
        using var f = new UiFixture();
        var grid = f.Obj("ScrollView-CMS");
        var chooser = grid.AddComponent<Chooser>();
        var template = f.World.CreateTemplate("Entry");
        var s = template.AddComponent<Sprite>();
        s.Size = new Vector2(200, 200);
        var b = template.AddComponent<Button>();
        // The template names itself as the argument. In a copy that reference has to point at the
        // copy, or both clicks would report "Entry".
        b.SendsTo(grid, "chooseCharacterButtonPressed", template);
        var rows = f.World.CreateObject("Rows", template);
        var table = rows.AddComponent<Table>();
        for (int i = 0; i < 2; i++) f.SpriteAt("R" + i, rows, 0, 0, 10, 10);

        // At 240 units to either side the 200-unit copies do not overlap, so a click meets just
        // one of them.
        foreach (var (name, x) in new[] { ("bear", -240f), ("fox", 240f) })
        {
            var e = f.World.Instantiate(template, grid);
            e.Name = name;
            e.LocalPosition = new Vector3(x, 0, 0);
        }
        f.Frame();
        Assert.True(f.Ui.Click("ScrollView-CMS/fox"));
        Assert.True(f.Ui.Click("ScrollView-CMS/bear"));
        Assert.Equal(new[] { "fox", "bear" }, chooser.Chosen);
        // The second 10-unit row is centred at −15 in both copies, so each table has laid out its
        // own rows and not the template's.
        Assert.Equal(-15, f.World.FindObject("fox/Rows/R1")!.LocalPosition.Y, 3);
        Assert.Equal(-15, f.World.FindObject("bear/Rows/R1")!.LocalPosition.Y, 3);
        _ = table;
    }
}

public class UiBuildTests
{
    [Fact]
    public void Built_controls_work_through_the_pointer()
    {
        using var f = new UiFixture();
        var menu = UiBuild.Panel(f.Root, "Panel-Pause", 0, 0, 500, 400, SpriteShape.Rounded(), new Colour(0.1f, 0.1f, 0.2f));
        UiBuild.Button(menu.Object, "Restart", 0, 100, 300, 70, "LudoGame", "pressed", "Restart", caption: "Restart");
        var box = UiBuild.CheckBox(menu.Object, "FreeCam", 0, 0, 50, value: true);
        var input = UiBuild.Input(menu.Object, "Name", 0, -100, 300, 60, characterLimit: 8, placeholder: "Your name");
        Assert.Equal(new[] { "Restart", "Your name" }, f.Ui.VisibleTexts());
        // Pressing the caption works the button that holds it.
        Assert.True(f.Ui.Click("Panel-Pause/Restart/Label"));
        Assert.True(f.Ui.Click("FreeCam"));
        Assert.False(box.Value);
        Assert.False(box.CheckMark!.ActiveSelf);
        Assert.True(f.Ui.TypeInto("Name", "Wilhelmina"));
        Assert.Equal("Wilhelmi", input.Text);
        // The check box and the input were built without a receiver, so the button's call is the
        // only one.
        Assert.Equal(new[] { "pressed:Restart" }, f.Game.Calls);
        Assert.All(menu.Object.Descendants(), o => Assert.Equal(UiRoot.InterfaceLayer, o.Layer));
    }

    [Fact]
    public void A_grid_on_a_card_takes_its_narrow_columns_with_the_card_and_its_sheet_and_pinned_pieces_follow_the_block()
    {
        using var f = new UiFixture(1280, 720);
        var card = f.Obj("Card");
        card.AddComponent<ScreenFit>();
        var sheet = f.SpriteAt("Sheet", card, 0, 0, 10, 10);
        var ribbon = f.SpriteAt("Ribbon", card, 0, 0, 10, 40);
        var close = f.ButtonAt("Close", ribbon.Object, 0, 0, 30, 30);
        var grid = card.AddComponent<Table>();
        // Zero columns puts the items in a single row.
        grid.Columns = 0;
        grid.NarrowColumns = 2;
        grid.NarrowWithCard = true;
        grid.CentreLastRow = true;
        grid.Spacing = new Vector2(20, 20);
        grid.CentreHorizontally = grid.CentreVertically = true;
        // The sheet and the pinned pieces are children of the card too, but they are placed around
        // the block and take no cell in it.
        grid.Frame = sheet;
        grid.FramePadding = new UiRect(10, 10, 10, 60);
        grid.Pin(ribbon.Object, UiPoint.Top, new Vector2(0, -30), widthLess: 20);
        grid.Pin(close.Object, UiPoint.TopRight, new Vector2(-25, -30));
        var items = Enumerable.Range(0, 5).Select(i => f.LabelAt("T" + i, card, 0, 0, "Theme " + i, 200, 100)).ToArray();
        foreach (var l in items) l.FontSize = 30;
        f.Frame(2);

        // Wide: one row of five, 1080 across; the sheet round it, the ribbon along its top, the close button at the ribbon's end.
        Assert.Equal(new UiRect(-540, -50, 540, 50), grid.Bounds);
        // The padding reads left, bottom, right, top: 1080 + 20 wide and 100 + 70 tall, with the
        // centre raised by (60 − 10) / 2 = 25.
        Assert.Equal(new Vector2(1100, 170), sheet.Size);
        Assert.Equal(new Vector3(0, 25, 0), sheet.Object.LocalPosition);
        Assert.Equal(1080, ribbon.Size.X);
        // Pins are measured from the sheet, whose top is at 50 + 60 = 110, so the ribbon sits at
        // 80. The close button is at 550 − 25 = 525 and level with the ribbon, its parent, hence a
        // local y of 0.
        Assert.Equal(new Vector3(0, 80, 0), ribbon.Object.LocalPosition);
        Assert.Equal(new Vector3(525, 0, 0), close.Object.LocalPosition);

        // A tall window: the card cannot be read in one row, so two to a row, the fifth in the middle, the sheet as tall as three rows.
        f.World.Screen.Width = 720; f.World.Screen.Height = 1280;
        f.Frame(2);
        Assert.True(grid.IsNarrow);
        // Two columns are 420 wide and three rows 3 × 100 + 2 × 20 = 340 tall.
        Assert.Equal(new UiRect(-210, -170, 210, 170), grid.Bounds);
        Assert.Equal(new[] { -110f, 110f, -110f, 110f, 0f }, items.Select(i => i.Object.LocalPosition.X));
        Assert.Equal(new Vector2(440, 410), sheet.Size);
        // The sheet is now 440 wide, so the button moves in to 220 − 25 = 195 and must still be on
        // the screen.
        Assert.Equal(new Vector3(195, 0, 0), close.Object.LocalPosition);
        Assert.True(f.Ui.ScreenRect.Covers(close.ScreenRect!.Value));

        // Wide again, as it was.
        f.World.Screen.Width = 1280; f.World.Screen.Height = 720;
        f.Frame(2);
        Assert.False(grid.IsNarrow);
        Assert.Equal(new UiRect(-540, -50, 540, 50), grid.Bounds);
    }
}
