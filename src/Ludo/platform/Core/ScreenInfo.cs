namespace Ludo.Platform;

/// <summary>The window's size in pixels (set by the host).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height <= 0 ? 1 : Width / (float)Height;
}
