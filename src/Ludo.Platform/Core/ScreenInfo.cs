namespace Ludo.Platform;

/// <summary>The window's size in pixels (set by the host).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Aspect => Height <= 0 ? 1 : Width / (float)Height;

    /// <summary>The smallest window the desktop program lets a player make.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>At least the smallest window the program allows (a test may make any size).</summary>
    public bool IsWindowSize => Width >= MinWidth && Height >= MinHeight;
}
