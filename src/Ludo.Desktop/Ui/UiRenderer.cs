/*
 * Draws the interface on top of whatever the frame already holds, and measures its text with the
 * same fonts it is drawn with. Draw installs the measure on the UiSystem, asks for the draw list,
 * then sends the items in list order to the shape, label or model routine and finishes with the
 * caret. Those routines share one scissor state, changed only through SetClip, and one cache of
 * uploaded pictures that is swept by frame count. Vertices are batched, so the batch is flushed
 * before a change of scissor, culling or depth state; otherwise earlier shapes would be drawn
 * under the later state.
 */
using System.Numerics;
using Ludo.Desktop.Rendering;
using Ludo.Desktop.Text;
using Ludo.Platform;
using Raylib_cs;

namespace Ludo.Desktop.Ui;

/// <summary>The real font's measure for the interface's layout, in UI units.</summary>
public sealed class UiFontMetrics : IFontMetrics
{
    /// <summary>Body text is set in the regular face; titles, captions and headings (labels named "bold") in the bold one.</summary>
    public const FontWeight Weight = FontWeight.Regular;
    /// <summary>
    /// Line height per unit of font size: a 20 unit font gives 24 unit lines. The caret's height is
    /// derived from it too.
    /// </summary>
    public const float LineFactor = 1.2f;
    private readonly FontLibrary fonts;
    private readonly FontWeight weight;
    private UiFontMetrics? bold;

    public UiFontMetrics(FontLibrary fonts, FontWeight weight = Weight) { this.fonts = fonts; this.weight = weight; }

    /// <summary>
    /// The bold measure is its own Bold, so asking repeatedly never builds a chain. From another
    /// weight it is made on first use and kept.
    /// </summary>
    public IFontMetrics Bold => weight == FontWeight.Bold ? this : bold ??= new UiFontMetrics(fonts, FontWeight.Bold);

    /// <summary>The face a label is drawn in.</summary>
    public static FontWeight WeightOf(TextLabel label) => label.FontName == TextLabel.BoldFont ? FontWeight.Bold : Weight;

    // Widths of a TrueType face grow in proportion to its size, so units and pixels scale alike.
    public float MeasureWidth(string text, float fontSize) => fonts.MeasureWidth(text, fontSize, weight);
    public float LineHeight(float fontSize) => fontSize * LineFactor;
}

/// <summary>
/// Draws a world's 2D interface from its draw list: sprites and panel backgrounds (rounded boxes,
/// circles, icons, pictures, with outlines and soft shadows), labels run by run in their markup
/// colours, the caret of the focused text input, and 3D models placed in the interface. Scroll
/// views clip by scissor; panel alpha is already in the items' colours.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly SceneRenderer scene;
    /// <summary>
    /// Keyed by reference, so two pictures with equal contents keep separate textures. The version
    /// tells whether the pixels changed since the upload, and used is the frame of the last draw.
    /// </summary>
    private readonly Dictionary<PixelImage, (Texture2D tex, int version, long used)> images = new(ReferenceEqualityComparer.Instance);
    private long frame;
    /// <summary>
    /// The clip in force, in UI units, kept so that neighbouring items with the same clip need no
    /// flush. Null means no clip.
    /// </summary>
    private UiRect? currentClip;
    private bool clipping;

    public UiRenderer(FontLibrary fonts, SceneRenderer scene) { this.fonts = fonts; this.scene = scene; }

    /// <summary>Bytes of the interface's pictures on the card.</summary>
    public long PictureBytes
    {
        get
        {
            long b = 0;
            // Four bytes are counted for a pixel, so 256×256 gives 262,144. The cast to long comes
            // first so that the product cannot overflow an int.
            foreach (var (t, _, _) in images.Values) b += (long)t.Width * t.Height * 4;
            return b;
        }
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>
    /// Needs an open window and a frame being drawn. The order inside matters: measure, draw list,
    /// render state, items, caret, then the state is put back.
    /// </summary>
    public void Draw(World world)
    {
        var ui = world.GetInstance<UiSystem>();
        ItemsDrawn = 0;
        // The frame is counted and the sweep runs before the early returns, so pictures are
        // released even while no interface is shown.
        if (++frame % 600 == 0) ForgetUnusedPictures();
        if (ui == null || ui.Roots.Count == 0) return;
        // Set before the draw list is built, so that the layout behind it uses the real font's
        // widths.
        if (ui.Fonts is not UiFontMetrics) ui.Fonts = new UiFontMetrics(fonts);
        var items = ui.BuildDrawList();
        if (items.Count == 0 && ui.Focused == null) return;

        // Flushes what was queued before the interface, which still needs the old culling and
        // depth state. From here the list order alone decides what covers what.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        currentClip = null; clipping = false;
        float k = ui.PixelsPerUnit;
        foreach (var it in items)
        {
            SetClip(ui, it.Clip);
            // A failing item is logged and left out of ItemsDrawn, and the rest of the interface
            // is still drawn. A panel without a background matches no case but is counted.
            try
            {
                switch (it.Widget)
                {
                    case null: DrawModel(ui, it); break;
                    case TextLabel l: DrawLabel(ui, it, l, k); break;
                    case Sprite s: DrawShape(ui, it, s.Shape, k); break;
                    case Panel p when p.Background != null: DrawShape(ui, it, p.Background, k); break;
                }
                ItemsDrawn++;
            }
            catch (Exception e)
            {
                world.Log.Exception($"Drawing \"{it.Object.Path}\" failed", e);
            }
        }
        // Comes after the items so that the caret lies over the text. The clip is then lifted, or
        // it would cut what is drawn after the interface.
        DrawCaret(ui, k);
        SetClip(ui, null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(UiSystem ui, UiRect? clip)
    {
        if (clip == currentClip) return;
        // Queued vertices belong to the old clip and must be drawn before the scissor changes.
        Rlgl.DrawRenderBatchActive();
        currentClip = clip;
        if (clipping) { Raylib.EndScissorMode(); clipping = false; }
        if (clip == null) return;
        var (tl, size) = ui.ToPixels(clip.Value);
        // Rounds outwards to whole pixels so that no partly covered edge is lost: a left edge of
        // 10.3 and a width of 20.4 give x = 10 and w = 21, reaching 31.
        int x = (int)MathF.Floor(tl.X), y = (int)MathF.Floor(tl.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(tl.X + size.X) - x), h = Math.Max(0, (int)MathF.Ceiling(tl.Y + size.Y) - y);
        Raylib.BeginScissorMode(x, y, w, h);
        clipping = true;
    }

    private static Rectangle PixelRect(UiSystem ui, UiRect r)
    {
        var (tl, size) = ui.ToPixels(r);
        return new Rectangle(tl.X, tl.Y, size.X, size.Y);
    }

    /// <summary>Turns what follows about the rectangle's centre (UI turns are counter-clockwise).</summary>
    private static bool BeginTurn(ref Rectangle r, float rotation)
    {
        // Turns under a hundredth of a degree are skipped. The result must go to EndTurn, which
        // pops the matrix only if one was pushed here.
        if (MathF.Abs(rotation) < 0.01f) return false;
        Rlgl.PushMatrix();
        // Moves the origin to the centre and rewrites r around it, so callers draw with r the same
        // way whether turned or not. The angle is negated because pixel y runs downwards, where a
        // positive turn looks clockwise.
        Rlgl.Translatef(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0);
        Rlgl.Rotatef(-rotation, 0, 0, 1);
        r = new Rectangle(-r.Width * 0.5f, -r.Height * 0.5f, r.Width, r.Height);
        return true;
    }

    private static void EndTurn(bool turned) { if (turned) Rlgl.PopMatrix(); }

    private void DrawShape(UiSystem ui, in UiDrawItem it, SpriteShape shape, float k)
    {
        var r = PixelRect(ui, it.Rect);
        // Corners, outlines and shadows follow the smaller of the two scales, so an uneven stretch
        // does not distort them. A scale of (2, 1) with k = 1.5 gives 1.5 pixels per unit.
        float s = MathF.Min(MathF.Abs(it.Scale.X), MathF.Abs(it.Scale.Y)) * k;
        float alpha = it.Colour.a;
        bool turned = BeginTurn(ref r, it.Rotation);
        try
        {
            float radius = shape.Kind == SpriteKind.RoundedRect ? shape.CornerRadius * s : 0;
            // Shadows go down before the fill. Icons are left out because theirs takes the icon's
            // form, drawn in the Icon case below.
            if (shape.ShadowSize > 0 && shape.Kind != SpriteKind.Icon)
            {
                // UI y runs upwards and pixel y downwards, hence the flipped sign.
                var off = new Vector2(shape.ShadowOffset.X, -shape.ShadowOffset.Y) * s;
                var sc = Painter.ToColor(shape.ShadowColour, alpha);
                if (shape.Kind == SpriteKind.Circle) Painter.Shadow(r, MathF.Min(r.Width, r.Height) * 0.5f, shape.ShadowSize * s, off, sc);
                else Painter.Shadow(r, radius, shape.ShadowSize * s, off, sc);
            }
            var fill = Painter.ToColor(it.Colour);
            float outline = shape.OutlineWidth * s;
            var oc = Painter.ToColor(shape.OutlineColour, alpha);
            switch (shape.Kind)
            {
                case SpriteKind.Rectangle:
                    if (!shape.OutlineOnly) Raylib.DrawRectangleRec(r, fill);
                    if (outline > 0) Raylib.DrawRectangleLinesEx(r, outline, oc);
                    break;
                case SpriteKind.RoundedRect:
                    if (!shape.OutlineOnly) Painter.RoundedBox(r, radius, fill);
                    if (outline > 0) Painter.RoundedOutline(r, radius, outline, oc);
                    break;
                case SpriteKind.Circle:
                {
                    var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                    var rad = new Vector2(r.Width / 2, r.Height / 2);
                    if (!shape.OutlineOnly) Shapes2D.Ellipse(c, rad, fill);
                    if (outline > 0) Shapes2D.Ring(c, rad, outline, oc);
                    break;
                }
                case SpriteKind.Icon:
                {
                    float side = MathF.Min(r.Width, r.Height);
                    var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                    if (shape.ShadowSize > 0)
                    {
                        var off = new Vector2(shape.ShadowOffset.X, -shape.ShadowOffset.Y) * s;
                        IconPainter.Draw(shape.Icon, c + off, side, shape.IconStroke, Painter.ToColor(shape.ShadowColour, alpha));
                    }
                    IconPainter.Draw(shape.Icon, c, side, shape.IconStroke, fill);
                    break;
                }
                // An Image shape without a picture matches no case, so neither its fill nor its
                // outline is drawn. The fill colour tints the picture, which is stretched over the
                // rectangle.
                case SpriteKind.Image when shape.Image != null:
                {
                    var tex = Texture(shape.Image);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, fill);
                    if (outline > 0) Raylib.DrawRectangleLinesEx(r, outline, oc);
                    break;
                }
            }
        }
        finally { EndTurn(turned); }
    }

    /// <summary>
    /// Gives the cached texture and stamps it with this frame, or uploads the picture when it is
    /// new or its version has changed. The old texture is unloaded first, since its cache entry is
    /// about to be overwritten.
    /// </summary>
    private Texture2D Texture(PixelImage img)
    {
        if (images.TryGetValue(img, out var e))
        {
            if (e.version == img.Version) { images[img] = (e.tex, e.version, frame); return e.tex; }
            Raylib.UnloadTexture(e.tex);
        }
        var t = TextureUpload.FromPixels(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        images[img] = (t, img.Version, frame);
        return t;
    }

    /// <summary>Pictures not drawn for a while leave the graphics card.</summary>
    private void ForgetUnusedPictures()
    {
        // Copied to a list first, because entries are removed in the loop. At frame 1200 a picture
        // last drawn at 599 goes, while one drawn at 600 stays until a later sweep.
        foreach (var (img, e) in images.Where(kv => frame - kv.Value.used > 600).ToList())
        {
            Raylib.UnloadTexture(e.tex);
            images.Remove(img);
        }
    }

    private void DrawLabel(UiSystem ui, in UiDrawItem it, TextLabel label, float k)
    {
        var layout = label.Layout;
        if (layout.Lines.Count == 0) return;
        var r = PixelRect(ui, it.Rect);
        bool ownClip = label.Overflow == TextOverflow.Clip || layout.Clipped;
        if (ownClip)
        {
            // Narrows the inherited clip rather than replacing it, so a label half out of a scroll
            // view stays cut by the view as well.
            var clip = it.Clip != null ? it.Clip.Value.Intersect(it.Rect) : it.Rect;
            SetClip(ui, clip);
        }
        bool turned = BeginTurn(ref r, it.Rotation);
        try
        {
            float sx = it.Scale.X * k, sy = it.Scale.Y * k;
            float px = layout.FontSize * sy;
            // A label passing through sizes (a title growing in, a button's press) is drawn scaled
            // from the letters of its resting size, not rasterised afresh at every size it passes.
            float rest = layout.FontSize * k;
            // With font size 20, k = 2 and scale 0.5, the text is drawn at 20 pixels from letters
            // rasterised at 40. At a scale of MaxScaledUp or more, or of zero or less, the drawn
            // size is used instead.
            float raster = it.Scale.Y > 0 && it.Scale.Y < FontLibrary.MaxScaledUp ? rest : px;
            // Half the spare height goes above the letters: a 24 unit line with a 20 unit font
            // gives 2. Extra line spacing is taken out first, so it does not push the text down,
            // and a negative result counts as zero below.
            float inset = (layout.LineHeight - layout.FontSize) * 0.5f;
            if (label.LineSpacing != 0) inset = (layout.LineHeight - label.LineSpacing - layout.FontSize) * 0.5f;
            var face = UiFontMetrics.WeightOf(label);
            foreach (var line in layout.Lines)
            {
                float y = r.Y + (line.Y + MathF.Max(0, inset)) * sy;
                var lineFace = line.Heading ? FontWeight.Bold : face;
                foreach (var run in line.Runs)
                {
                    var c = run.Colour;
                    fonts.Draw(run.Text, new Vector2(r.X + run.X * sx, y), px, Painter.ToColor(c, it.Alpha), lineFace, raster);
                }
            }
        }
        finally { EndTurn(turned); }
        // Puts the item's clip back, so the label's narrower one does not outlast it.
        if (ownClip) SetClip(ui, it.Clip);
    }

    private void DrawCaret(UiSystem ui, float k)
    {
        var input = ui.Focused;
        if (input == null || !input.CaretShown) return;
        var label = input.Label;
        if (label == null) return;
        var place = ui.PlacementOf(label.Object);
        var rect = ui.RectOf(label);
        var x = input.CaretX;
        // Without a placement, a rectangle or a caret position there is nowhere to draw, so the
        // caret is skipped.
        if (place == null || rect == null || x == null) return;
        SetClip(ui, place.Value.Clip);
        var lay = label.Layout;
        float size = (lay.FontSize > 0 ? lay.FontSize : label.FontSize) * place.Value.Scale.Y;
        float lineH = size * UiFontMetrics.LineFactor;
        var r = rect.Value;
        // Line offsets run down from the label's top, so they are subtracted in UI space. An empty
        // label has no line to follow, and its vertical alignment says where the first one would
        // stand.
        float top = lay.Lines.Count > 0 ? r.Top - lay.Lines[0].Y * place.Value.Scale.Y
            : label.VAlign switch { TextVAlign.Top => r.Top, TextVAlign.Bottom => r.Bottom + lineH, _ => r.Centre.Y + lineH * 0.5f };
        float ux = r.Left + x.Value * place.Value.Scale.X;
        // The caret covers the middle 80% of the line: in a 24 unit line it runs from 2.4 to 21.6
        // below the top.
        var a = ui.UiToPixels(new Vector2(ux, top - lineH * 0.1f));
        var b = ui.UiToPixels(new Vector2(ux, top - lineH * 0.9f));
        // x is rounded to keep the stroke steady on the pixel grid. It is 7% of the text's pixel
        // size wide, but at least 1.5 pixels: size 20 at k = 2 gives 2.8.
        Raylib.DrawLineEx(new Vector2(MathF.Round(a.X), a.Y), new Vector2(MathF.Round(b.X), b.Y), MathF.Max(1.5f, size * k * 0.07f),
            Painter.ToColor(label.Colour, place.Value.Alpha));
    }

    private void DrawModel(UiSystem ui, in UiDrawItem it)
    {
        // Flushes the flat items queued so far, so that the model lands over them. The 2D state is
        // set again afterwards, because the items that follow rely on it.
        Rlgl.DrawRenderBatchActive();
        scene.DrawInterfaceModel(ui, it);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Must run while the window's graphics context still exists, since unloading a texture calls
    /// into it.
    /// </summary>
    public void Dispose()
    {
        foreach (var (t, _, _) in images.Values) Raylib.UnloadTexture(t);
        images.Clear();
    }
}
