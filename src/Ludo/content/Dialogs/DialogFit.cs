using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Dialogs;

/// <summary>
/// Keeps a dialog's card on the screen and its text readable: the card is as wide as it was asked
/// to be, or the screen's width less a margin when that is narrower; when its text needs more room
/// than the card gives, the card grows taller, up to the screen's height less the margin. Only
/// then does the text shrink (a plain text, down to the smallest readable size) or scroll (a
/// scrolling text). Runs before the card's layout places its pieces, every frame, so a resized
/// window is followed at once.
/// </summary>
public sealed class DialogFit : Component
{
    /// <summary>The card: the widget whose size the dialog gives.</summary>
    public Widget? Frame;
    /// <summary>A plain text that fills the card between <see cref="TextTop"/> and <see cref="TextBottom"/>, <see cref="TextSide"/> from each side.</summary>
    public TextLabel? Text;
    public float TextTop, TextBottom, TextSide;
    /// <summary>A scrolling text: the card grows by what its label needs beyond the view (<see cref="ScrollChrome"/> = the card's height around the label).</summary>
    public TextLabel? ScrollText;
    public float ScrollChrome;
    /// <summary>Room kept free between the card and the screen's edges.</summary>
    public float Margin = 12f;

    private Vector2 asked = new(-1, -1), applied = new(-1, -1);

    /// <summary>The size the dialog asked for before fitting.</summary>
    public Vector2 AskedSize => asked;

    protected override void OnEnabled() => Apply();
    protected override void OnLateFrame() => Apply();

    public void Apply()
    {
        var f = Frame;
        if (f == null) return;
        // A size given by someone else (the dialog's Show) is the one asked for.
        if (f.Size != applied) asked = f.Size;
        var ui = UiSystem.Of(World);
        var screen = ui.ScreenRect;
        float maxW = MathF.Max(120, screen.Width - 2 * Margin), maxH = MathF.Max(120, screen.Height - 2 * Margin);
        float w = MathF.Min(asked.X, maxW), h = MathF.Min(asked.Y, maxH);

        if (Text != null && Text.Text.Length > 0)
        {
            float needed = Text.HeightAt(w - 2 * TextSide) + 8;
            float room = h - TextTop - TextBottom;
            if (needed > room) h = MathF.Min(maxH, needed + TextTop + TextBottom);
        }
        if (ScrollText != null && ScrollText.Text.Length > 0)
        {
            float needed = ScrollText.Height + ScrollChrome;
            if (needed > h) h = MathF.Min(maxH, needed);
        }
        var size = new Vector2(w, MathF.Max(h, MathF.Min(asked.Y, maxH)));
        f.Size = size;
        applied = f.Size;
    }
}
