/*
 * Checks the scrolling OK dialog in a built scene. The tests find a panel by name, send it "open"
 * with a ParamTable and let the scene settle before they look at texts, sizes and visibility. Keys
 * missing from the table leave the scene's own texts in place. Two panels carry the same
 * component, so opening one must not change the other. The answer to OK is collected in
 * s.Caller.Answers.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Dialogs;
using Ludo.Platform;
using Xunit;

namespace Ludo.Tests.Dialogs;

public class ScrollDialogTests
{
    /// <summary>
    /// Forty lines are far more than the card can show, so the text must scroll. The breaks are
    /// carriage returns, as in the language files, which lets a test see them converted.
    /// </summary>
    private static readonly string LongText = string.Join("\r", Enumerable.Range(1, 40).Select(i => $"Rule {i}: a pawn leaves home with a six."));

    [Fact]
    public void Opened_with_an_empty_table_it_keeps_its_scene_texts_and_hides_the_backdrop()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.InstructionsName)!;
        var d = panel.GetComponent<RequesterInfoOKScroll>()!;
        panel.Send("open", new ParamTable());
        s.Settle();
        Assert.Equal("How to play", d.headerText!.Text);
        Assert.Equal("Click the die to throw it.", d.infoText!.Text);
        Assert.True(d.requesterGO!.ActiveInHierarchy);
        Assert.False(d.blackBG!.ActiveSelf);
        Assert.Contains("How to play", s.Host.VisibleTexts());
        Assert.Contains("OK", s.Host.VisibleTexts());
    }

    [Fact]
    public void The_table_sets_texts_sizes_backdrop_and_answer_target()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.RulesName)!;
        var d = panel.GetComponent<RequesterInfoOKScroll>()!;
        // Go and Func name the object and the method that receive the answer when OK is pressed.
        panel.Send("open", new ParamTable
        {
            ["Header"] = "Game rules", ["Info"] = LongText, ["BG"] = true,
            ["Width"] = 900, ["Height"] = 600, ["ScrollHeight"] = 2400,
            ["Go"] = s.Caller.Object, ["Func"] = "answer",
        });
        s.Settle();
        var bg = panel.FindChild("RequesterInfoOK/Sprite-BG")!.GetComponent<Sprite>()!;
        // The size asked for; the long text then makes the card grow to the screen's height (less a margin).
        var fit = panel.FindChild("RequesterInfoOK")!.GetComponent<Ludo.Content.Dialogs.DialogFit>()!;
        // AskedSize keeps the request as it came, while the sprite's size below is the result
        // after growing.
        Assert.Equal(new Vector2(900, 600), fit.AskedSize);
        Assert.Equal(900, bg.Size.X);
        // The height asked for was 600, but the card fills the 720 units of the screen less a
        // margin at top and bottom; a margin of 10 would give 700.
        Assert.Equal(720 - 2 * fit.Margin, bg.Size.Y, 1);
        Assert.Equal(2400f, d.InfoPart!.GetComponent<TextLabel>()!.Height);
        Assert.True(d.blackBG!.ActiveInHierarchy);
        Assert.Equal("Game rules", d.headerText!.Text);
        Assert.DoesNotContain('\r', d.infoText!.Text); // the language files' breaks become line feeds
        // The other scrolling dialog was not resized.
        var other = s.World.FindAny(DialogsBuilder.InstructionsName + "/RequesterInfoOK/Sprite-BG")!.GetComponent<Sprite>()!;
        Assert.Equal(new Vector2(780, 560), other.Size);
        // The text starts at its top.
        Assert.Equal(0.02f, d.scollBar!.Value, 2);

        Assert.True(s.Click(DialogsBuilder.RulesName + "/RequesterInfoOK/Button-OK"));
        s.Settle();
        // The whole list is compared, so a second answer from the same press would fail too.
        Assert.Equal(new object[] { true }, s.Caller.Answers);
        Assert.False(d.requesterGO!.ActiveSelf);
        Assert.False(d.blackBG.ActiveSelf);
    }

    [Fact]
    public void A_scroll_height_shorter_than_the_text_keeps_the_text_whole_and_readable()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.RulesName)!;
        var label = panel.GetComponent<RequesterInfoOKScroll>()!.InfoPart!.GetComponent<TextLabel>()!;
        // 300 is too low for forty lines. The label must then grow to its content instead of
        // shrinking the font or dropping lines.
        panel.Send("open", new ParamTable { ["Info"] = LongText, ["ScrollHeight"] = 300 });
        s.Settle();
        Assert.Equal(label.FontSize, label.Layout.FontSize);
        Assert.True(label.Height >= label.Layout.ContentHeight, $"{label.Height} < {label.Layout.ContentHeight}");
        // A rule that wraps still counts once, because its continuation does not start with
        // "Rule".
        Assert.Equal(40, label.Layout.Lines.Count(l => l.Text.StartsWith("Rule")));
        // The whole text can be scrolled to: at the bottom, the last line is inside the view.
        var view = panel.GetComponent<RequesterInfoOKScroll>()!.scollBar!.View!;
        // The position is a fraction, so a Y of 1 is the bottom whatever height the text came to.
        view.NormalizedPosition = new System.Numerics.Vector2(0, 1);
        var r = label.ScreenRect!.Value;
        Assert.True(r.Bottom >= view.ScreenRect!.Value.Bottom - 1);
    }

    [Fact]
    public void The_text_scrolls_with_the_wheel_and_by_dragging()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.RulesName)!;
        var d = panel.GetComponent<RequesterInfoOKScroll>()!;
        panel.Send("open", new ParamTable { ["Info"] = LongText });
        s.Settle();
        var view = d.scollBar!.View!;
        float start = view.ContentOffset.Y;

        Assert.True(s.Host.ScrollUi(DialogsBuilder.RulesName + "/RequesterInfoOK/Scroll-Info", -3));
        float afterWheel = view.ContentOffset.Y;
        Assert.True(afterWheel > start + 100, $"wheel moved {afterWheel - start}");

        // Drag the text upwards by 150 pixels: it follows the pointer.
        var at = s.Ui.UiToPixels(view.ScreenRect!.Value.Centre);
        s.Ui.PointerDown(at);
        // Ten moves of 15 pixels with a frame after each add up to 150, the point of release, so
        // letting go adds no further movement.
        for (int i = 1; i <= 10; i++) { s.Ui.PointerMove(at - new Vector2(0, 15 * i)); s.Host.Step(); }
        s.Ui.PointerUp(at - new Vector2(0, 150));
        Assert.True(view.ContentOffset.Y > afterWheel + 100, $"drag moved {view.ContentOffset.Y - afterWheel}");
        Assert.True(d.scollBar.Value > 0.1f);

        // Opening again starts at the top.
        panel.Send("open", new ParamTable());
        // Checked without settling: the bar must be back at the top when the message returns,
        // although the dialog was still open and scrolled.
        Assert.Equal(0.02f, d.scollBar.Value, 2);
    }

    [Fact]
    public void Closing_from_outside_hides_it_at_once()
    {
        using var s = new DialogScene();
        var panel = s.World.FindObject(DialogsBuilder.RulesName)!;
        panel.Send("open", new ParamTable { ["BG"] = 1 });
        s.Settle();
        panel.Send("endCloseRequester");
        var d = panel.GetComponent<RequesterInfoOKScroll>()!;
        // No time passes after the message, so a closing that needed frames to finish would fail
        // here.
        Assert.False(d.requesterGO!.ActiveSelf);
        Assert.False(d.blackBG!.ActiveSelf);
    }
}
