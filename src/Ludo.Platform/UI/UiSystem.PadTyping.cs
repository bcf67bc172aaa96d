namespace Ludo.Platform;

/// <summary>
/// Typing with a gamepad into the focused text field, letter by letter: up and down turn the last
/// letter through the alphabet, the digits and a blank; right adds a new letter after it; left takes
/// the last one away; A ends the typing as Enter does. (B stays the back key.)
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>The letters up and down turn through, in order.</summary>
    public const string PadLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 ";

    /// <summary>One frame of pad typing; true when the pad changed the field.</summary>
    public bool PadType(InputState input)
    {
        if (!WantsKeyboard) return false;
        var field = Focused!;
        field.Caret = field.Text.Length;
        if (input.WasPadPressed(PadButton.A)) { field.Submit(); return true; }
        if (input.WasPadPressed(PadButton.Left)) { field.Backspace(); return true; }
        if (input.WasPadPressed(PadButton.Right)) { field.Insert(PadLetters[0].ToString()); return true; }
        int step = input.WasPadPressed(PadButton.Up) ? 1 : input.WasPadPressed(PadButton.Down) ? -1 : 0;
        if (step == 0) return false;
        string text = field.Text;
        if (text.Length == 0) { field.Insert(PadLetters[step > 0 ? 0 : PadLetters.Length - 2].ToString()); return true; }
        int at = PadLetters.IndexOf(text[^1]);
        char next = at < 0 ? PadLetters[0] : PadLetters[((at + step) % PadLetters.Length + PadLetters.Length) % PadLetters.Length];
        field.Text = text[..^1] + next;
        field.Caret = field.Text.Length;
        return true;
    }
}
