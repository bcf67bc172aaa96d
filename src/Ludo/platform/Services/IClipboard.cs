namespace Ludo.Platform;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts a text on the clipboard; false when the system refused it.</summary>
    bool setText(string text);
}
