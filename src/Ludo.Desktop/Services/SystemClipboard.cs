using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Services;

/// <summary>The window system's clipboard, through the window.</summary>
public sealed class SystemClipboard : IClipboard
{
    private readonly EngineLog log;

    public SystemClipboard(EngineLog log) => this.log = log;

    public bool setText(string text)
    {
        try
        {
            if (!Raylib.IsWindowReady()) { log.Warning("Clipboard: no window, nothing copied"); return false; }
            Raylib.SetClipboardText(text ?? "");
            return true;
        }
        catch (Exception e)
        {
            log.Warning("Clipboard: copying failed: " + e.Message);
            return false;
        }
    }
}
