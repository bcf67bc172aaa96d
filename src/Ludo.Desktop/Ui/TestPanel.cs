/*
 * Places, tracks and paints a small panel with a label and one button. Layout must run first and
 * again whenever the window size changes, because Update and Draw use the rectangles it stores, in
 * window pixels from the top left. Update turns mouse state into clicks, and Draw reads the
 * pressed flag that Update leaves.
 */
using System.Numerics;
using Ludo.Desktop.Text;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Ui;

/// <summary>
/// The test scene's panel: a label with the special letters of the game's languages and a
/// button that plays the "Button" sound. Laid out in UI units (720 tall, origin at the centre).
/// </summary>
public sealed class TestPanel
{
    public const string LabelText = "ÆØÅ æøå ÄÖÜ äöü ß é è ñ ç";
    public const string ButtonText = "Play sound";

    private readonly World world;
    private readonly FontLibrary fonts;
    /// <summary>
    /// Set while the mouse is down over the button and cleared by any release, so it outlives a
    /// drag off the button.
    /// </summary>
    private bool pressed;

    public TestPanel(World world, FontLibrary fonts) { this.world = world; this.fonts = fonts; }

    public Rectangle PanelRect { get; private set; }
    public Rectangle LabelRect { get; private set; }
    public Rectangle ButtonRect { get; private set; }
    public int Clicks { get; private set; }

    /// <summary>UI units to pixels: the UI root is 720 units tall.</summary>
    private static float Scale(int screenHeight) => screenHeight / 720f;

    public void Layout(int width, int height)
    {
        // At 1920 by 1080 the scale is 1.5: the panel is 1230 by 255 at (345, 36) and the button
        // 345 by 81 at (787.5, 183).
        float s = Scale(height);
        float pw = 820 * s, ph = 170 * s;
        PanelRect = new Rectangle(width * 0.5f - pw * 0.5f, 24 * s, pw, ph);
        var size = fonts.Measure(LabelText, 44 * s, FontWeight.Bold);
        LabelRect = new Rectangle(width * 0.5f - size.X * 0.5f, PanelRect.Y + 22 * s, size.X, size.Y);
        float bw = 230 * s, bh = 54 * s;
        ButtonRect = new Rectangle(width * 0.5f - bw * 0.5f, PanelRect.Y + ph - bh - 18 * s, bw, bh);
    }

    public void Update(Vector2 mouse, bool down, bool released)
    {
        bool over = Raylib.CheckCollisionPointRec(mouse, ButtonRect);
        // The press is handled before the release, so both arriving in one call still count as a
        // click.
        if (down && over) pressed = true;
        if (released)
        {
            // Letting go outside the button cancels the click.
            if (pressed && over) Click();
            pressed = false;
        }
    }

    public void Click()
    {
        Clicks++;
        // Until the audio manager lands the button only says what it would play.
        world.Log.Info("Button pressed: plays \"Button\"");
    }

    public void Draw(int width, int height, Vector2 mouse)
    {
        // Needs the height last given to Layout, or text and corners won't fit the stored
        // rectangles.
        float s = Scale(height);
        var panel = PanelRect;
        // Later calls paint over earlier ones, so the order is shadow, face, outline, text.
        Painter.Shadow(panel, 22 * s, 14 * s, new Vector2(0, 6 * s), new Color(0, 0, 0, 110));
        Painter.RoundedBox(panel, 22 * s, new Color(28, 40, 70, 232));
        Painter.RoundedOutline(panel, 22 * s, 3 * s, new Color(255, 255, 255, 150));
        fonts.Draw(LabelText, new Vector2(LabelRect.X, LabelRect.Y), 44 * s, new Color(255, 255, 255, 255), FontWeight.Bold);

        bool over = Raylib.CheckCollisionPointRec(mouse, ButtonRect);
        // The dark face needs both conditions; dragging off shows the resting colour, and coming
        // back with the button held darkens it again.
        var face = pressed && over ? new Color(200, 110, 20, 255) : over ? new Color(255, 170, 60, 255) : new Color(245, 145, 35, 255);
        var b = ButtonRect;
        // A radius of half the height makes the ends full half circles.
        Painter.Shadow(b, b.Height * 0.5f, 6 * s, new Vector2(0, 3 * s), new Color(0, 0, 0, 120));
        Painter.RoundedBox(b, b.Height * 0.5f, face);
        Painter.RoundedOutline(b, b.Height * 0.5f, 2.5f * s, new Color(255, 235, 200, 220));
        var ts = fonts.Measure(ButtonText, 28 * s, FontWeight.Bold);
        fonts.Draw(ButtonText, new Vector2(b.X + (b.Width - ts.X) * 0.5f, b.Y + (b.Height - ts.Y) * 0.5f), 28 * s, new Color(40, 24, 8, 255), FontWeight.Bold);
    }
}
