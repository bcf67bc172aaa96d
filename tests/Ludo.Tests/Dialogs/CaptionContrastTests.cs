/*
 * Measures the dialog colours with the contrast formula of the web accessibility guidelines (WCAG)
 * and holds them to minimum ratios. Colours are read straight from DialogStyle, so no world or
 * host is needed, and changing a colour there can fail these tests.
 */
using Ludo.Content.Dialogs;
using Ludo.Platform;

namespace Ludo.Tests.Dialogs;

/// <summary>Captions stay readable on every button colour of the dialogs.</summary>
public class CaptionContrastTests
{
    /// <summary>
    /// The weights add up to 1, so black gives 0 and white gives 1. Alpha is left out, so colours
    /// count as opaque.
    /// </summary>
    private static double Luminance(Colour c)
    {
        // Undoes the sRGB curve, since luminance must be summed in linear light: 0.5 becomes about
        // 0.21.
        static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
    }

    /// <summary>The contrast ratio of two colours (1 = none, 21 = black on white).</summary>
    public static double Contrast(Colour a, Colour b)
    {
        // The lighter colour goes on top whichever argument it is, so the order of a and b does
        // not matter.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static TheoryData<string> Kinds => new() { "Confirm", "Decline", "Item", "Close" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_caption_reads_on_a_button_at_rest_hovered_and_pressed(string kind)
    {
        var colours = kind switch
        {
            "Confirm" => DialogStyle.Confirm, "Decline" => DialogStyle.Decline, "Item" => DialogStyle.Item, _ => DialogStyle.Close,
        };
        // The close button's caption uses the title colour, so it is measured with that one.
        var caption = kind == "Close" ? DialogStyle.TitleText : DialogStyle.CaptionText;
        // Bold captions of 30 units are large text: 4.5 at rest, never below 3 while the pointer is on it.
        Assert.True(Contrast(caption, colours.Normal) >= 4.5, $"{kind} at rest: {Contrast(caption, colours.Normal):0.00}");
        Assert.True(Contrast(caption, colours.Hover) >= 3, $"{kind} hovered: {Contrast(caption, colours.Hover):0.00}");
        Assert.True(Contrast(caption, colours.Pressed) >= 4.5, $"{kind} pressed: {Contrast(caption, colours.Pressed):0.00}");
    }

    [Fact]
    public void Body_and_title_texts_read_on_the_card_and_the_ribbon()
    {
        Assert.True(Contrast(DialogStyle.BodyText, DialogStyle.Card) >= 7);
        Assert.True(Contrast(DialogStyle.BodyText, DialogStyle.Inset) >= 7);
        Assert.True(Contrast(DialogStyle.TitleText, DialogStyle.Ribbon) >= 4.5);
        Assert.True(Contrast(DialogStyle.SoftText, DialogStyle.Card) >= 3);
    }
}
