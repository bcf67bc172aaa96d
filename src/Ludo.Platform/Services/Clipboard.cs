namespace Ludo.Platform;

/// <summary>The system clipboard, for text.</summary>
public interface IClipboard
{
    void SetText(string text);
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();
}

/// <summary>A clipboard of the process alone.</summary>
public sealed class RecordingClipboard : IClipboard
{
    private string text = "";
    public int Writes { get; private set; }
    public void SetText(string text) { this.text = text ?? ""; Writes++; }
    public string GetText() => text;
}
