using System.Numerics;
using Ludo.Platform;

namespace Ludo.Content.Shell;

/// <summary>
/// The main menu's pieces shared out over the window, top to bottom: the title, then the column of
/// entries, each as large as its design where there is room and both smaller alike where there is
/// not. In a wide window that is the design (title at the top, entries below, the logo in the
/// bottom left corner, the colour-blind switch under the flag). In a window taller than wide the
/// title takes two lines under the corner buttons, and the logo and the colour-blind switch share
/// the bottom row below the entries, so nothing lies under another.
/// </summary>
public static class MainMenuLayout
{
    /// <summary>
    /// Narrower than this share of its height, the window counts as tall: the title takes two lines
    /// and the switch goes to the bottom row (in a square window the entries leave no room beside
    /// them for the switch under the flag).
    /// </summary>
    public const float TallBelowAspect = 1.4f;

    // The design at 720 units high: the title's top 72 below the screen's, the entries 73 under the
    // title and their foot 45 above the screen's.
    private const float WideTop = 72, WideGap = 73, WideBottom = 45;
    // A tall window: under the corner buttons (96 at 18 from the edge), the bottom row of logo and switch.
    private const float CornerRow = 114, Room = 12, TallGap = 28, LogoSize = 132, LogoFactor = 0.75f;
    private const float TitleWide = 1160, TitleHigh = 140, TitleTallWidth = 620, TitleTallHigh = 256;
    private const float CornerClear = 66;
    private const float AidsWidth = 360, AidsHeight = 58;
    private static readonly Vector2 AidsAtFlag = new(48 - 180, -190), LogoAt = new(96, 96);

    /// <summary>Shares the window out among the main menu's pieces (each frame while the menu shows).</summary>
    public static void Arrange(World world, SceneObject? title, SceneObject? menu, SceneObject? logo, SceneObject? aids)
    {
        if (title == null || menu == null) return;
        var titleFit = title.GetComponent<ScreenFit>();
        var menuFit = menu.GetComponent<ScreenFit>();
        var column = menu.GetComponent<Table>();
        if (titleFit == null || menuFit == null || column == null) return;
        var ui = UiSystem.Of(world);
        float h = ui.UnitsHigh, w = ui.UnitsWide;
        bool tall = w < h * TallBelowAspect;

        TitleLines(title, tall);
        var box = column.Bounds;
        float columnHigh = box.Height, titleHigh = tall ? TitleTallHigh : TitleHigh, titleWidth = tall ? TitleTallWidth : TitleWide;
        float across = w - 2 * ScreenFit.DefaultMargin;
        float ft = MathF.Min(1f, across / titleWidth), fc = MathF.Min(1f, across / MathF.Max(1, box.Width));

        float top, bottom, gap;
        float logoRow = 0;
        if (tall)
        {
            logoRow = LogoSize * LogoFactor;
            top = h * 0.5f - CornerRow - Room;
            bottom = -h * 0.5f + Room + logoRow + Room;
            gap = TallGap;
        }
        else
        {
            float k = MathF.Min(1f, h / UiRoot.UnitsHigh);
            // Never so near the top that the title's letters reach the corner buttons.
            top = h * 0.5f - MathF.Max(WideTop * k, CornerClear);
            bottom = -h * 0.5f + WideBottom * k;
            gap = WideGap * k;
        }
        float need = titleHigh * ft + columnHigh * fc;
        float share = need <= 0 ? 1f : MathF.Min(1f, (top - bottom - gap) / need);
        ft *= share; fc *= share;
        // Room to spare (a short interface in a tall window) goes above and below alike.
        top -= MathF.Max(0, top - bottom - gap - titleHigh * ft - columnHigh * fc) * 0.5f;

        float titleY = top - titleHigh * ft * 0.5f;
        Place(title, titleFit, new Vector2(0, titleY), ft);
        float columnTop = top - titleHigh * ft - gap;
        float menuY = columnTop - box.Top * fc;
        Place(menu, menuFit, new Vector2(menu.LocalPosition.X, menuY), fc);

        if (logo?.FindChild("Badge") is { } badge)
        {
            float s = tall ? LogoFactor : 1f;
            badge.LocalScale = new Vector3(s, s, 1);
            badge.LocalPosition = tall ? new Vector3(Room + LogoSize * s * 0.5f, Room + LogoSize * s * 0.5f, 0) : new Vector3(LogoAt.X, LogoAt.Y, 0);
        }
        if (aids != null && aids.GetComponent<Sprite>() is { } sprite)
        {
            if (tall)
            {
                // Beside the logo in the bottom row, as large as the row's room allows.
                float room = w - logoRow - 3 * Room;
                float s = MathF.Min(1f, MathF.Min(room / AidsWidth, logoRow / AidsHeight));
                sprite.ScreenAnchor = UiPoint.BottomRight;
                aids.LocalScale = new Vector3(s, s, 1);
                aids.LocalPosition = new Vector3(-Room - AidsWidth * s * 0.5f, Room + logoRow * 0.5f, 0);
            }
            else
            {
                // Under the flag, between the title and the entries on the right.
                float k = MathF.Min(1f, h / UiRoot.UnitsHigh);
                sprite.ScreenAnchor = null;
                aids.LocalScale = new Vector3(k, k, 1);
                float flagY = h * 0.5f - 50;
                float wantY = (UiRoot.UnitsHigh * 0.5f - 50 + AidsAtFlag.Y) * k;
                aids.LocalPosition = new Vector3(AidsAtFlag.X * k + 48 * (1 - k), wantY - flagY, 0);
            }
        }
    }

    private static void Place(SceneObject o, ScreenFit fit, Vector2 home, float factor)
    {
        var p = o.LocalPosition;
        if (MathF.Abs(p.X - home.X) > 0.01f || MathF.Abs(p.Y - home.Y) > 0.01f) o.LocalPosition = new Vector3(home.X, home.Y, p.Z);
        fit.Home = home;
        fit.Ceiling = factor;
    }

    /// <summary>The title on one line, or on two in a tall window (its dark copies alike).</summary>
    private static void TitleLines(SceneObject title, bool tall)
    {
        foreach (var ch in title.Kids())
            if (ch.GetComponent<TextLabel>() is { } l)
            {
                var size = tall ? new Vector2(TitleTallWidth, TitleTallHigh) : new Vector2(TitleWide, TitleHigh);
                if (l.Size != size) l.Size = size;
                if (l.Wrap != tall) l.Wrap = tall;
            }
    }
}
