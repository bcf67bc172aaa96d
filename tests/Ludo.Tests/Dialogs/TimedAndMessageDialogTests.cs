/*
 * Checks the countdown, the text input, the quick message and the update notice in a built scene.
 * The first three are opened with Show on the component that Of finds in the world; the update
 * notice is driven by named messages to its panel. The tests move time on with Step, RunFor and
 * Settle, so they can look at a dialog in the middle of a countdown or a slide. Results are read
 * from the scene's recorders: s.Caller.Answers for answers, s.Links.Opened for store pages and
 * s.Plays for sounds.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Content.Sounds;
using Ludo.Dialogs;
using Ludo.Platform;
using Xunit;

namespace Ludo.Tests.Dialogs;

public class TimedAndMessageDialogTests
{
    /// <summary>
    /// The body is a child of the panel and is what gets hidden; the panel itself can still be
    /// found afterwards.
    /// </summary>
    private const string TimerBody = DialogsBuilder.TimerName + "/" + DialogsBuilder.TimerBodyName;

    /// <summary>
    /// Seconds are cut off, not rounded, so 9.99 reads 00:09. Minutes do not roll over into hours:
    /// 3600 / 60 gives 60:00. For 125.7, two whole minutes leave 5.7, shown as 05.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(3600f, "60:00")]
    [InlineData(9.99f, "00:09")]
    [InlineData(0.5f, "00:00")]
    public void The_time_reads_as_minutes_and_seconds(float seconds, string expected)
        => Assert.Equal(expected, RequesterTimer.FormatTime(seconds));

    [Fact]
    public void A_timer_that_runs_out_answers_true_and_closes()
    {
        using var s = new DialogScene();
        var timer = RequesterTimer.Of(s.World)!;
        // The extra 0.7 s leaves room for the first frame: after it the time left is still above
        // 125, which reads 02:05.
        timer.Show("Your turn", "Waiting for the others", 125.7f, s.Caller.Object, "answer");
        Assert.Equal("00:00", timer.timeLabel!.Text); // first written on the next frame
        s.Host.Step();
        Assert.Equal("02:05", timer.timeLabel.Text);
        Assert.Contains("02:05", s.Host.VisibleTexts());

        // 126 s outlasts the 125.7 s countdown. The single true also shows that the answer is not
        // repeated in the time left over.
        s.Host.RunFor(126f);
        Assert.Equal(new object[] { true }, s.Caller.Answers);
        Assert.False(timer.timerActive);
        s.Settle();
        Assert.False(s.Obj(TimerBody).ActiveSelf);
    }

    [Fact]
    public void Ending_a_timer_early_answers_false_and_again_on_a_second_press()
    {
        using var s = new DialogScene();
        var timer = RequesterTimer.Of(s.World)!;
        timer.Show("Wait", "", 30f, s.Caller.Object, "answer");
        s.Settle();
        Assert.True(s.Click(TimerBody + "/Button-Close"));
        // 0.1 s is short enough that the dialog is still closing, so its button can be pressed
        // again.
        s.Host.RunFor(0.1f);
        s.Click(TimerBody + "/Button-Close");
        s.Settle();
        // The target outlives the close: the second press during the closing answers again.
        Assert.Equal(new object[] { false, false }, s.Caller.Answers);
        Assert.False(s.Obj(TimerBody).ActiveSelf);
    }

    [Fact]
    public void Leaving_a_match_hides_the_timer_at_once_without_an_answer()
    {
        using var s = new DialogScene();
        RequesterTimer.Of(s.World)!.Show("Wait", "", 5f, s.Caller.Object, "answer");
        s.Settle();
        // The match tells an open countdown by this path.
        Assert.NotNull(s.World.FindObject("Panel-Requester-Timer/Content"));
        var panel = s.World.FindObject(DialogsBuilder.TimerName)!;
        // The countdown is stopped before the panel is hidden, so that it cannot run out later and
        // answer for a match that has been left.
        panel.GetComponent<RequesterTimer>()!.timerActive = false;
        panel.Send("endCloseRequester");
        Assert.False(s.Obj(TimerBody).ActiveSelf);
        // FindObject does not return a hidden object, so looking up this path also tells whether a
        // countdown is open.
        Assert.Null(s.World.FindObject("Panel-Requester-Timer/Content"));
        // 6 s is longer than the 5 s countdown, so a timer still running would have answered by
        // now.
        s.Host.RunFor(6f);
        Assert.Empty(s.Caller.Answers);
    }

    [Fact]
    public void Text_input_counts_down_the_characters_left_and_both_buttons_send_the_text()
    {
        using var s = new DialogScene();
        var input = RequesterInputText.Of(s.World)!;
        // The true asks for the backdrop and the 10 is the character limit, which is also where
        // the counter starts.
        input.Show("Your name", "Type a name", s.Caller.Object, "textAnswer", "Send", true, 10, 0, 0);
        s.Settle();
        Assert.Equal("10", input.charsLeft!.Text);
        Assert.True(s.World.FindObject(DialogsBuilder.InputTextName + "-BG")!.ActiveInHierarchy);

        Assert.True(s.Click("RequesterInputText/Input-Text"));
        s.Ui.TypeText("Sn");
        s.Ui.TypeText("ow");
        // The counter is the limit less what was typed in both pieces: 10 - 4 = 6.
        Assert.Equal("6", input.charsLeft.Text);
        // Ten more characters meet room for six, so "flake " goes in and "pawn" is dropped. The
        // space before it counts as a character and is kept.
        s.Ui.TypeText("flake pawn");
        Assert.Equal("Snowflake ", input.inputField!.Text);
        Assert.Equal("0", input.charsLeft.Text);

        // Closing sends the text typed so far, just as submitting does. The two differ in their
        // sound: ExitButton here, Button for the submit further down.
        Assert.True(s.Click("RequesterInputText/Button-Close"));
        s.Settle();
        Assert.Equal(new object[] { "Snowflake " }, s.Caller.Answers);
        Assert.Equal(1, s.Plays(GameSounds.ExitButton));
        Assert.False(s.Obj("RequesterInputText").ActiveSelf);
        // FindAny also finds hidden objects; FindObject, used above while the backdrop was
        // showing, would return null here.
        Assert.False(s.World.FindAny(DialogsBuilder.InputTextName + "-BG")!.ActiveSelf);

        // Opened again: the text is cleared, the short form has the usual limit and no backdrop.
        input.Show("Your name", "Type a name", s.Caller.Object, "textAnswer");
        s.Settle();
        Assert.Equal("", input.inputField.Text);
        Assert.Equal("100", input.charsLeft.Text);
        Assert.Equal("Submit", input.submitButtonText!.Text);
        Assert.False(s.World.FindAny(DialogsBuilder.InputTextName + "-BG")!.ActiveSelf);
        Assert.True(s.Host.TypeInto("RequesterInputText/Input-Text", "Fox")); // Enter submits
        // Read without settling: the answer is sent while Enter is handled, not after the closing.
        Assert.Equal(new object[] { "Snowflake ", "Fox" }, s.Caller.Answers);
        Assert.Equal(1, s.Plays(GameSounds.Button));
    }

    [Fact]
    public void Text_input_without_a_limit_shows_no_counter()
    {
        using var s = new DialogScene();
        var input = RequesterInputText.Of(s.World)!;
        // A limit of 0 means no limit, so there is nothing to count down and the counter stays
        // empty.
        input.Show("Chat", "", s.Caller.Object, "textAnswer", "Send", false, 0, 0, 0);
        Assert.Equal("", input.charsLeft!.Text);
        Assert.Equal(0, input.inputField!.CharacterLimit);
        input.inputField.Text = new string('a', 300);
        // The handler is called directly so that the counter is worked out again for the 300
        // characters set from code.
        input.inputFieldUpdated();
        Assert.Equal(300, input.inputField.Text.Length);
        Assert.Equal("", input.charsLeft.Text);
    }

    [Fact]
    public void A_quick_message_slides_in_and_leaves_two_seconds_after_it_was_shown()
    {
        using var s = new DialogScene();
        var banner = s.Obj("QuickMessage-Banner");
        QuickMessage.Of(s.World)!.Show("Three sixes in a row!");
        // Show places the banner at 1000 at once, before a frame has run; the slide then brings it
        // down to 0.
        Assert.Equal(1000f, banner.LocalPosition.Y);
        s.Host.RunFor(0.7f);
        Assert.Equal(0f, banner.LocalPosition.Y, 2);
        Assert.Contains("Three sixes in a row!", s.Host.VisibleTexts());
        // 0.7 + 1.2 = 1.9 s after showing, just before the banner starts to leave.
        s.Host.RunFor(1.2f);
        Assert.True(banner.ActiveSelf);
        // Now 2.6 s have passed, which covers the two seconds and the slide out.
        s.Host.RunFor(0.7f);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(1, s.Plays(GameSounds.QuickMessage));
    }

    [Fact]
    public void A_second_quick_message_leaves_with_the_first_ones_timing()
    {
        using var s = new DialogScene();
        var banner = s.Obj("QuickMessage-Banner");
        var q = QuickMessage.Of(s.World)!;
        q.Show("Bear is online");
        s.Host.RunFor(1f);
        q.Show("Fox is online");
        // 1.9 s after the first message and 0.9 s after the second: the banner is still there and
        // already carries the new text.
        s.Host.RunFor(0.9f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Fox is online", q.Info!.Text);
        // 2.6 s after the first message. Had the second restarted the wait, the banner would have
        // stayed until at least 3 s.
        s.Host.RunFor(0.7f); // 1.6 s after the second: the first one's leaving took it away
        Assert.False(banner.ActiveSelf);
        Assert.Equal(2, s.Plays(GameSounds.QuickMessage));
    }

    [Fact]
    public void A_mandatory_update_offers_only_the_store_and_stays_open()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.UpdateName)!;
        panel.Send("updateAvailable", "Mandatory");
        s.Settle();
        var update = panel.GetComponent<RequesterUpdateAvailable>()!;
        // The type is stored in lower case, so the spelling in the message does not matter.
        Assert.Equal("mandatory", update.updateType);
        Assert.Equal("! NEW VERSION !", update.headerText!.Text);
        Assert.Equal("Please update to go on playing.", update.infoText!.Text);
        Assert.True(s.Obj("RequesterUpdate/Button-OK").ActiveInHierarchy);
        Assert.False(s.Obj("RequesterUpdate/YesNoButtons").ActiveInHierarchy);
        Assert.True(s.World.FindObject(DialogsBuilder.UpdateName + "-BG") != null);

        Assert.True(s.Click("RequesterUpdate/Button-OK"));
        s.Settle();
        Assert.Equal(new[] { Ludo.Social.StoreLinks.StoreAppDetails + DialogScene.StoreId }, s.Links.Opened);
        Assert.True(s.Obj("RequesterUpdate").ActiveInHierarchy);
        // An object can be active and yet shrunk, so the scale is checked as well as the
        // visibility.
        Assert.Equal(1f, panel.LocalScale.X, 3);
        // The handler is called directly because the No button is hidden for a mandatory update
        // and cannot be clicked. Even then the dialog must stay.
        update.buttonNoPressed();
        s.Settle();
        Assert.True(s.Obj("RequesterUpdate").ActiveInHierarchy);
    }

    /// <summary>
    /// Both buttons close the dialog and its backdrop; Yes also opens the store page.
    /// </summary>
    [Theory]
    [InlineData("RequesterUpdate/YesNoButtons/Button-Yes", true)]
    [InlineData("RequesterUpdate/YesNoButtons/Button-No", false)]
    public void An_optional_update_closes_after_either_button(string button, bool storeOpened)
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.UpdateName)!;
        panel.Send("updateAvailable", "Online");
        s.Settle();
        Assert.Equal("online", panel.GetComponent<RequesterUpdateAvailable>()!.updateType);
        Assert.Equal("A new version is here.\n\nUpdate now?", panel.GetComponent<RequesterUpdateAvailable>()!.infoText!.Text);
        Assert.False(s.Obj("RequesterUpdate/Button-OK").ActiveInHierarchy);
        Assert.Contains("Yes", s.Host.VisibleTexts());
        Assert.True(s.Click(button));
        s.Settle();
        Assert.Equal(storeOpened, s.Links.Opened.Count == 1);
        Assert.False(s.Obj("RequesterUpdate").ActiveSelf);
        Assert.False(s.World.FindAny(DialogsBuilder.UpdateName + "-BG")!.ActiveSelf);

        // A notice afterwards keeps the announced type and shows the single button.
        panel.Send("open", "Update to play online");
        Assert.Equal("online", panel.GetComponent<RequesterUpdateAvailable>()!.updateType);
        Assert.True(s.Obj("RequesterUpdate/Button-OK").ActiveInHierarchy);
        Assert.Equal("Update to play online", panel.GetComponent<RequesterUpdateAvailable>()!.infoText!.Text);
    }
    [Fact]
    public void Yes_on_an_update_asks_the_game_links_for_the_store_page_by_their_own_operation()
    {
        using var s = new DialogScene();
        // The game's links offer the store page only through their rate action.
        var links = s.World.FindObject("GameFunctions")!;
        // The scene's own component goes first, so that the recorder is what receives the rate
        // message.
        links.GetComponent<Ludo.Social.GameFunctions>()!.Remove();
        var rate = links.AddComponent<RateRecorder>();
        var panel = s.World.FindObject(DialogsBuilder.UpdateName)!;
        panel.Send("updateAvailable", "online");
        s.Settle();
        Assert.True(s.Click("RequesterUpdate/YesNoButtons/Button-Yes"));
        Assert.Equal(1, rate.Calls);
        // A message that finds no matching method is logged with these words, so a wrong method
        // name would show up here.
        Assert.False(s.Host.LogContains("has no receiver"));
    }

    [Theory]
    [InlineData("online", false)]
    [InlineData("Mandatory", true)]
    public void Closing_by_message_closes_an_update_unless_it_is_mandatory(string type, bool staysOpen)
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.UpdateName)!;
        panel.Send("updateAvailable", type);
        s.Settle();
        // Send returns true because the message was received, even when the dialog then declines
        // to close; the outcome is read from the objects below.
        Assert.True(panel.Send("closeRequester"));
        s.Settle();
        Assert.Equal(staysOpen, s.Obj("RequesterUpdate").ActiveSelf);
        Assert.Equal(staysOpen, s.World.FindAny(DialogsBuilder.UpdateName + "-BG")!.ActiveSelf);
    }

    /// <summary>
    /// Stands in for the game's links and counts the calls. Messages find their method by name, so
    /// rateButtonPressed must keep its exact spelling.
    /// </summary>
    private sealed class RateRecorder : Component
    {
        public string androidID = DialogScene.StoreId;
        public int Calls;
        public void rateButtonPressed() => Calls++;
    }
}
