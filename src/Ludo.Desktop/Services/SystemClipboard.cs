using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Services;

/// <summary>The window system's clipboard, through the window. Without a window it refuses (the caller logs it).</summary>
public sealed class SystemClipboard : IClipboard
{
    public void SetText(string text)
    {
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("there is no window to reach the clipboard through");
        Raylib.SetClipboardText(text ?? "");
    }

    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";
}
