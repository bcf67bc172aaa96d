namespace Ludo.Platform;

/// <summary>Pictures of the 3D scene as it is drawn now (without the interface over it).</summary>
public interface IScreenPicture
{
    /// <summary>Asks for a picture of the next drawn frame; <paramref name="ready"/> gets it, on the frame thread.</summary>
    void RequestPicture(Action<PixelImage> ready);
}
