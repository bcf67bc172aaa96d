using System.Numerics;
using Ludo.Platform;

namespace Ludo.Social;

/// <summary>On a screen exactly <see cref="ScreenWidth"/> pixels wide the object takes the local position (x, y).</summary>
public sealed class AdjustTransform : Component
{
    /// <summary>The one screen width that needs its own place for some interface elements.</summary>
    public const int ScreenWidth = 2436;

    public float x;
    public float y;

    protected override void OnStarted()
    {
        if (World.Screen.Width != ScreenWidth) return;
        Object.LocalPosition = new Vector3(x, y, Object.LocalPosition.Z);
    }
}
