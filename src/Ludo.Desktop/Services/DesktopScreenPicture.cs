using Ludo.Platform;

namespace Ludo.Desktop.Services;

/// <summary>Pictures of the board: asked for during a frame, taken after the next scene is drawn and before the interface.</summary>
public sealed class DesktopScreenPicture : IScreenPicture
{
    private readonly List<Action<PixelImage>> waiting = new();

    public bool IsWanted => waiting.Count > 0;

    public void RequestPicture(Action<PixelImage> ready) => waiting.Add(ready);

    /// <summary>Called by the window with the freshly drawn scene.</summary>
    public void Deliver(Func<PixelImage> capture)
    {
        if (waiting.Count == 0) return;
        var picture = capture();
        var list = waiting.ToArray();
        waiting.Clear();
        foreach (var r in list) r(picture);
    }
}
