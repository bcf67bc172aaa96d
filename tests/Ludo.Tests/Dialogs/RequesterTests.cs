/*
 * Drives the requester dialogs the way a player does. A test opens one with Show, passing the
 * object and the operation name that receive the answer, lets the animation play with Settle,
 * clicks buttons by path and reads what the AnswerRecorder of the DialogScene stored. Time passes
 * only when the host is run, so checks in the middle of an animation choose their own RunFor
 * lengths. The last test builds its own host, because its settings must be in place before the
 * first step.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Content.Sounds;
using Ludo.Dialogs;
using Ludo.Platform;
using Xunit;

namespace Ludo.Tests.Dialogs;

public class RequesterTests
{
    [Fact]
    public void Yes_no_shows_the_plain_captions_and_answers_once_while_still_fully_shown()
    {
        using var s = new DialogScene();
        RequesterYN.Of(s.World)!.Show("Leave the game?", "Info", s.Caller.Object, "answer");
        s.Settle();
        var texts = s.Host.VisibleTexts();
        Assert.Contains("Yes", texts);
        Assert.Contains("No", texts);
        Assert.Contains("Leave the game?", texts);

        Assert.True(s.Click("RequesterYN/Button-Yes"));
        // The no button pressed while the dialog shrinks sends nothing more.
        s.Host.RunFor(0.1f);
        s.Click("RequesterYN/Button-No");
        s.Settle();

        Assert.Equal(new object[] { true }, s.Caller.Answers);
        // The recorder looks at the body at the moment the answer arrives, so true means the
        // answer was sent before the shrinking began.
        Assert.Equal(new[] { true }, s.Caller.BodyFullyShown);
        Assert.False(s.Obj("RequesterYN").ActiveSelf);
        Assert.Equal(2, s.Plays(GameSounds.Button)); // both presses click; the no button uses the confirming sound
        Assert.Equal(0, s.Plays(GameSounds.ExitButton));
    }

    /// <summary>
    /// Menu answers count from 0, so "Button-Item1" sends 1 for the second caption, and closing a
    /// menu sends −1. In the other dialogs the refusing or closing button sends false.
    /// </summary>
    [Theory]
    [InlineData("yn", "RequesterYN/Button-Yes", true, GameSounds.Button)]
    [InlineData("yn", "RequesterYN/Button-No", false, GameSounds.Button)]
    [InlineData("info", "RequesterInfoOK/Button-OK", true, GameSounds.Button)]
    [InlineData("info", "RequesterInfoOK/Button-Close", false, GameSounds.ExitButton)]
    [InlineData("menu", "RequesterMenu/Button-Item1", 1, GameSounds.Button)]
    [InlineData("menu", "RequesterMenu/Button-Close", -1, GameSounds.ExitButton)]
    public void Each_button_sends_its_answer_and_plays_its_sound(string dialog, string button, object expected, string sound)
    {
        using var s = new DialogScene();
        var go = s.Caller.Object;
        switch (dialog)
        {
            case "yn": RequesterYN.Of(s.World)!.Show("?", "Info", go, "answer"); break;
            case "info": RequesterInfoOK.Of(s.World)!.Show("!", "Info", go, "answer"); break;
            // One string carries the captions, separated by commas; this one makes three items.
            default: RequesterMenu.Of(s.World)!.Show("Menu", go, "menuAnswer", "Rate,More games,Back"); break;
        }
        s.Settle();
        Assert.True(s.Click(button));
        s.Settle();
        Assert.Equal(new[] { expected }, s.Caller.Answers);
        Assert.Equal(1, s.Plays(sound));
        // The first part of the button's path is the name of the dialog body, which must be hidden
        // after the answer.
        Assert.False(s.World.FindAny(button.Split('/')[0])!.ActiveSelf);
    }

    [Fact]
    public void Buttons_light_up_under_the_pointer_and_darken_while_pressed()
    {
        using var s = new DialogScene();
        RequesterYN.Of(s.World)!.Show("?", "Info", s.Caller.Object, "answer");
        s.Settle();
        var yes = s.Obj("RequesterYN/Button-Yes").GetComponent<Sprite>()!;
        Assert.Equal(DialogStyle.Confirm.Normal, yes.Colour);
        // ScreenRect is in UI units while the pointer calls take pixels, hence the conversion.
        var at = s.Ui.UiToPixels(yes.ScreenRect!.Value.Centre);
        s.Ui.PointerMove(at);
        Assert.Equal(DialogStyle.Confirm.Hover, yes.Colour);
        s.Ui.PointerDown(at);
        Assert.Equal(DialogStyle.Confirm.Pressed, yes.Colour);
        s.Ui.PointerMove(at + new Vector2(0, 300));
        s.Ui.PointerUp(at + new Vector2(0, 300)); // let go elsewhere: no click
        // The pointer is no longer over the button, so it goes back to the resting colour and not
        // to the hover one.
        Assert.Equal(DialogStyle.Confirm.Normal, yes.Colour);
        Assert.Empty(s.Caller.Answers);
    }

    [Fact]
    public void An_answer_for_a_caller_made_inactive_is_dropped_and_the_dialog_still_closes()
    {
        using var s = new DialogScene();
        RequesterYN.Of(s.World)!.Show("?", "Info", s.Caller.Object, "answer");
        s.Settle();
        // Made inactive only after the dialog is open, so Show still had an active receiver.
        s.Caller.Object.SetActive(false);
        Assert.True(s.Click("RequesterYN/Button-Yes"));
        s.Settle();
        Assert.Empty(s.Caller.Answers);
        Assert.False(s.Obj("RequesterYN").ActiveSelf);
        Assert.Equal(1, s.Plays(GameSounds.Button));
        // The answer is dropped silently: no log line may mention the operation's name.
        Assert.DoesNotContain(s.Host.LogTexts, t => t.Contains("answer"));
    }

    [Fact]
    public void Opening_again_from_the_answer_sets_the_new_texts_but_the_close_that_follows_wins()
    {
        using var s = new DialogScene();
        var yn = RequesterYN.Of(s.World)!;
        // This runs inside the sending of the first answer, so the second Show happens before the
        // button press has finished closing the dialog.
        s.Caller.OnAnswer = () => yn.Show("Second question", "Info", s.Caller.Object, "answer");
        yn.Show("First question", "Info", s.Caller.Object, "answer");
        s.Settle();
        s.Click("RequesterYN/Button-Yes");
        s.Settle();
        Assert.Equal("Second question", yn.Info!.Text);
        // The second question's receiver is cleared by that close as well, so a dialog reopened
        // this way can answer no one.
        Assert.Null(yn.returnGO);
        Assert.False(s.Obj("RequesterYN").ActiveSelf);
    }

    [Fact]
    public void Info_keeps_the_last_title_and_a_given_size_stays_until_another_is_given()
    {
        using var s = new DialogScene();
        var info = RequesterInfoOK.Of(s.World)!;
        info.Show("First", "Notice");
        info.Show("Second");
        Assert.Equal("Notice", info.Header!.Text);
        Assert.Equal("Second", info.Info!.Text);

        var yn = RequesterYN.Of(s.World)!;
        var body = s.Obj("RequesterYN").GetComponent<Sprite>()!;
        // Read before any Show passes a size, as later calls overwrite it.
        float designedHeight = body.Size.Y;
        // The last two arguments are width and height, and 0 leaves that side as it is: 600 and 0
        // change only the width, 0 and 0 change nothing, and 0 and 500 then give 600 × 500.
        yn.Show("?", "Info", null, "", 600, 0);
        Assert.Equal(new Vector2(600, designedHeight), body.Size);
        yn.Show("?", "Info", null, "", 0, 0);
        Assert.Equal(new Vector2(600, designedHeight), body.Size);
        yn.Show("?", "Info", null, "", 0, 500);
        Assert.Equal(new Vector2(600, 500), body.Size);

        // The parts follow the new size: the buttons stay inside the card.
        s.Settle();
        // Taken after Settle, because the body opens at a tenth of its size and its rectangle
        // would be too small before that.
        var card = body.ScreenRect!.Value;
        Assert.True(card.Covers(s.Obj("RequesterYN/Button-Yes").GetComponent<Sprite>()!.ScreenRect!.Value));
    }

    [Fact]
    public void Menu_shows_one_button_per_caption_and_grows_by_each_item()
    {
        using var s = new DialogScene();
        var menu = RequesterMenu.Of(s.World)!;
        var body = s.Obj("RequesterMenu").GetComponent<Sprite>()!;
        float itemHeight = s.Obj("RequesterMenu/Button-Item0").GetComponent<Sprite>()!.Size.Y;
        Assert.True(menu.startHeight > 0);

        menu.Show("More", s.Caller.Object, "menuAnswer", "Rate,More games,Back");
        s.Settle();
        // The height is counted from startHeight, with one button height plus 30 units for each of
        // the three captions.
        Assert.Equal(menu.startHeight + 3 * (itemHeight + 30), body.Size.Y, 3);
        var shown = Enumerable.Range(0, 5).Where(i => s.Obj("RequesterMenu/Button-Item" + i).ActiveInHierarchy).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, shown);
        Assert.Equal(new[] { "Rate", "More games", "Back" }, menu.menuItemText.Take(3).Select(t => t!.Text));
        // Items stand top to bottom inside the card.
        var card = body.ScreenRect!.Value;
        var ys = shown.Select(i => s.Obj("RequesterMenu/Button-Item" + i).GetComponent<Sprite>()!.ScreenRect!.Value).ToArray();
        Assert.All(ys, r => Assert.True(card.Covers(r)));
        // Y grows upwards here, so an item stands above the next when its bottom is greater than
        // the other's top.
        Assert.True(ys[0].Bottom > ys[1].Top && ys[1].Bottom > ys[2].Top);

        // An empty string still counts as one caption, so a single blank button is shown instead
        // of none.
        menu.Show("More", s.Caller.Object, "menuAnswer", "");
        Assert.True(s.Obj("RequesterMenu/Button-Item0").ActiveSelf);
        Assert.Equal("", menu.menuItemText[0]!.Text);
        Assert.False(s.Obj("RequesterMenu/Button-Item1").ActiveSelf);
    }

    [Fact]
    public void A_menu_of_six_items_logs_the_error_and_does_not_open()
    {
        using var s = new DialogScene();
        // Tells the host beforehand that this error is expected; the text given is only the
        // beginning of the full line checked below.
        s.Host.ExpectLog("MenuItems are greater than 5");
        RequesterMenu.Of(s.World)!.Show("More", s.Caller.Object, "menuAnswer", "a,b,c,d,e,f");
        s.Settle();
        Assert.Contains(s.Host.LogLines, l => l.Level == LogLevel.Error && l.Text == "MenuItems are greater than 5, Max MenuItems = 5");
        Assert.False(s.Obj("RequesterMenu").ActiveSelf);
        Assert.Empty(s.Caller.Answers);
    }

    [Fact]
    public void Opening_grows_the_body_from_a_tenth_and_closing_shrinks_it_away()
    {
        using var s = new DialogScene();
        RequesterInfoOK.Of(s.World)!.Show("!", "Info");
        var body = s.Obj("RequesterInfoOK");
        // Checked before any time has passed: Show itself sets the small scale, and only across
        // and up, leaving Z at 1.
        Assert.Equal(new Vector3(0.1f, 0.1f, 1f), body.LocalScale);
        s.Host.RunFor(0.3f);
        Assert.True(body.LocalScale.X > 0.5f);
        // Together with the run above this makes 0.65 seconds, by which time the body must have
        // reached full size.
        s.Host.RunFor(0.35f);
        Assert.Equal(1f, body.LocalScale.X, 3);

        // The button's handler is called directly, so this test does not depend on pointer input.
        RequesterInfoOK.Of(s.World)!.buttonOKPressed();
        s.Host.RunFor(0.3f);
        // The body stays active while it shrinks and is hidden only at the end, which leaves room
        // for the reopening below.
        Assert.True(body.ActiveSelf && body.LocalScale.X < 0.7f);
        // Opened again before the shrinking ends: it grows back and stays shown.
        RequesterInfoOK.Of(s.World)!.Show("again");
        s.Settle();
        Assert.True(body.ActiveSelf);
        Assert.Equal(1f, body.LocalScale.X, 3);
    }

    [Fact]
    public void A_second_dialog_of_a_class_removes_itself()
    {
        using var s = new DialogScene();
        var first = RequesterYN.Of(s.World);
        var copy = s.World.CreateObject("Requester-YN-Copy", s.DialogHost);
        s.World.CreateObject("Body", copy).AddComponent<Sprite>();
        copy.AddComponent<RequesterYN>();
        // The copy is still there after AddComponent; the step is what lets it find the first
        // dialog and remove itself.
        s.Host.Step();
        Assert.True(copy.IsDestroyed);
        Assert.Same(first, RequesterYN.Of(s.World));
    }

    [Fact]
    public void The_host_gives_its_font_to_every_label_and_moves_close_captions()
    {
        // DialogScene already steps in its constructor, which would be too late: the font, the
        // caption offset and the missing sound must be set before the host's first step hands them
        // out.
        using var host = new HeadlessHost(w =>
        {
            var root = w.CreateObject("UI Root");
            root.AddComponent<UiRoot>();
            var dialogs = DialogsBuilder.Build(w, root);
            var close = w.CreateObject("Button-Close", dialogs.FindDescendant("RequesterYN")!);
            w.CreateObject("Label-X", close).AddComponent<TextLabel>().Text = "X";
            var c = dialogs.GetComponent<RequesterController>()!;
            c.myFont = "Rounded";
            c.closeButtonTextAdjust = new Vector2(2, -3);
            c.exitButtonSnd = null;
        });
        host.Step();
        // Hidden labels are included, since dialogs that are not open must have the font too.
        var labels = host.World.FindComponents<TextLabel>(includeInactive: true);
        Assert.All(labels, l => Assert.Equal("Rounded", l.FontName));
        // The label was created without a position of its own, so the adjustment alone gives its
        // place.
        Assert.Equal(new Vector3(2, -3, 0), host.World.FindAny("Button-Close/Label-X")!.LocalPosition);
        // With no closing sound of its own, closing buttons use the confirming one.
        Assert.Same(RequesterController.Of(host.World)!.buttonSnd, RequesterController.Of(host.World)!.exitButtonSnd);
    }
}
