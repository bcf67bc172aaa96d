using System.Numerics;

namespace Ludo.Platform;

public enum ScrollDirection { Vertical, Horizontal, Both }

/// <summary>
/// A window onto content larger than itself. Its rectangle clips everything under it; its children
/// are shifted by <see cref="ContentOffset"/>. The wheel and dragging move the content, clamped so
/// that it never leaves the window empty: content smaller than the window rests against its top
/// (vertical) or left edge (horizontal). Released drags glide on and slow down when
/// <see cref="Momentum"/> is on.
/// </summary>
public sealed class ScrollView : Widget
{
    private Vector2 offset;
    private Vector2 velocity;
    private bool dragging;

    public ScrollDirection Direction { get; set; } = ScrollDirection.Vertical;
    /// <summary>How far the content is moved, in the view's units; positive y shows content further down, positive x content further left.</summary>
    public Vector2 ContentOffset { get => offset; set => offset = value; }
    /// <summary>UI units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;
    public bool Momentum { get; set; } = true;
    /// <summary>How quickly a glide slows down (per second, exponential).</summary>
    public float Deceleration { get; set; } = 5f;

    public bool Vertical => Direction != ScrollDirection.Horizontal;
    public bool Horizontal => Direction != ScrollDirection.Vertical;
    public bool IsDragging => dragging;
    public Vector2 Velocity => velocity;

    public override bool HandlesPointer => true;
    protected override bool DefaultBlocksPointer => true;

    /// <summary>The view's rectangle in its own units (before scale), around the object's origin by its pivot.</summary>
    public UiRect ViewRect
    {
        get
        {
            var (fx, fy) = UiPoints.Fractions(Pivot);
            return new UiRect(-Size.X * fx, -Size.Y * fy, Size.X * (1 - fx), Size.Y * (1 - fy));
        }
    }

    /// <summary>The extent of the content in the view's units with no offset (shown widgets under the view; objects moved far down are left out).</summary>
    public UiRect ContentBounds => Ui.ContentBoundsOf(this);

    /// <summary>The offsets the content may take on each axis.</summary>
    public (Vector2 min, Vector2 max) OffsetRange
    {
        get
        {
            var v = ViewRect;
            var b = ContentBounds;
            if (b.IsEmpty && b.Width == 0 && b.Height == 0) return (Vector2.Zero, Vector2.Zero);
            // x: the content's left may not move right of the view's left, nor its right left of the view's right.
            float xHi = v.Left - b.Left, xLo = v.Right - b.Right;
            if (xLo > xHi) xLo = xHi;
            // y: the content's top may not sink below the view's top, nor its bottom rise above the view's bottom.
            float yLo = v.Top - b.Top, yHi = v.Bottom - b.Bottom;
            if (yHi < yLo) yHi = yLo;
            return (new Vector2(xLo, yLo), new Vector2(xHi, yHi));
        }
    }

    /// <summary>Where the content stands between its ends, 0–1: vertical 0 = top, 1 = bottom; horizontal 0 = left, 1 = right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (lo, hi) = OffsetRange;
            float nx = hi.X - lo.X < 0.001f ? 0 : (hi.X - offset.X) / (hi.X - lo.X);
            float ny = hi.Y - lo.Y < 0.001f ? 0 : (offset.Y - lo.Y) / (hi.Y - lo.Y);
            return new Vector2(Math.Clamp(nx, 0, 1), Math.Clamp(ny, 0, 1));
        }
        set
        {
            var (lo, hi) = OffsetRange;
            float x = Horizontal ? hi.X - Math.Clamp(value.X, 0, 1) * (hi.X - lo.X) : offset.X;
            float y = Vertical ? lo.Y + Math.Clamp(value.Y, 0, 1) * (hi.Y - lo.Y) : offset.Y;
            offset = new Vector2(x, y);
            Clamp();
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> on the view's axes (positive y = content up), clamped.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        offset += delta;
        Clamp();
    }

    /// <summary>One wheel step per notch; positive (away from the person) shows content further up or left.</summary>
    public void Wheel(float notches)
    {
        velocity = Vector2.Zero;
        if (Vertical) ScrollBy(new Vector2(0, -notches * WheelStep));
        else ScrollBy(new Vector2(notches * WheelStep, 0));
    }

    /// <summary>Back to the start: top for vertical content, left for horizontal.</summary>
    public void ResetPosition()
    {
        velocity = Vector2.Zero;
        var (lo, hi) = OffsetRange;
        offset = new Vector2(Horizontal ? hi.X : 0, Vertical ? lo.Y : 0);
        Clamp();
    }

    /// <summary>Brings the offset inside the allowed range.</summary>
    public void Clamp()
    {
        var (lo, hi) = OffsetRange;
        var before = offset;
        offset = new Vector2(Horizontal ? Math.Clamp(offset.X, lo.X, hi.X) : offset.X, Vertical ? Math.Clamp(offset.Y, lo.Y, hi.Y) : offset.Y);
        if (offset.X != before.X) velocity.X = 0;
        if (offset.Y != before.Y) velocity.Y = 0;
    }

    internal void BeginDrag() { dragging = true; velocity = Vector2.Zero; }

    internal void Drag(Vector2 delta, float realDt)
    {
        ScrollBy(delta);
        if (realDt > 1e-4f)
        {
            var v = delta / realDt;
            velocity = Vector2.Lerp(velocity, v, 0.6f);
        }
    }

    internal void EndDrag(double secondsSinceLastMove)
    {
        dragging = false;
        if (!Momentum || secondsSinceLastMove > 0.1) velocity = Vector2.Zero;
    }

    internal void Glide(float realDt)
    {
        if (dragging || velocity == Vector2.Zero || realDt <= 0) return;
        ScrollBy(velocity * realDt);
        velocity *= MathF.Exp(-Deceleration * realDt);
        if (velocity.Length() < 5f) velocity = Vector2.Zero;
    }

    protected internal override void OnPress(Vector2 uiPoint) => velocity = Vector2.Zero;

    protected override void OnDisabled()
    {
        dragging = false; velocity = Vector2.Zero;
        base.OnDisabled();
    }
}

/// <summary>
/// A scroll bar linked to a scroll view: its <see cref="Value"/> (0–1) is the view's position
/// along the bar. Pressing or dragging on the bar moves the view. The optional <see cref="Thumb"/>
/// sprite is sized and placed along the bar each frame.
/// </summary>
public sealed class ScrollBar : Widget
{
    private float value;

    public ScrollView? View { get; set; }
    /// <summary>Upright bar (0 at the top) or lying bar (0 at the left).</summary>
    public bool Upright { get; set; } = true;
    /// <summary>A sprite under the bar's object that marks the shown part.</summary>
    public Sprite? Thumb { get; set; }

    public float Value
    {
        get
        {
            if (View == null || View.IsDestroyed) return value;
            var n = View.NormalizedPosition;
            return View.Vertical && Upright ? n.Y : n.X;
        }
        set
        {
            this.value = Math.Clamp(value, 0, 1);
            if (View == null || View.IsDestroyed) return;
            var n = View.NormalizedPosition;
            View.NormalizedPosition = Upright ? new Vector2(n.X, this.value) : new Vector2(this.value, n.Y);
        }
    }

    /// <summary>How much of the content the view shows, 0–1 (the thumb's share of the bar).</summary>
    public float ShownFraction
    {
        get
        {
            if (View == null || View.IsDestroyed) return 1;
            var v = View.ViewRect; var b = View.ContentBounds;
            float vs = Upright ? v.Height : v.Width, cs = Upright ? b.Height : b.Width;
            return cs <= vs || cs <= 0 ? 1 : Math.Clamp(vs / cs, 0.05f, 1f);
        }
    }

    public override bool HandlesPointer => true;
    protected override bool DefaultBlocksPointer => true;

    protected internal override void OnPress(Vector2 uiPoint) => SetFromPoint(uiPoint);
    protected internal override void OnPressedMove(Vector2 uiPoint, bool over) => SetFromPoint(uiPoint);

    private void SetFromPoint(Vector2 uiPoint)
    {
        var r = ScreenRect;
        if (r == null) return;
        var rect = r.Value;
        float f = ShownFraction;
        float t = Upright
            ? (rect.Top - uiPoint.Y - rect.Height * f * 0.5f) / MathF.Max(1e-3f, rect.Height * (1 - f))
            : (uiPoint.X - rect.Left - rect.Width * f * 0.5f) / MathF.Max(1e-3f, rect.Width * (1 - f));
        Value = float.IsFinite(t) ? t : 0;
    }

    /// <summary>Places the thumb (called each late frame by the UI system).</summary>
    internal void PlaceThumb()
    {
        if (Thumb == null || Thumb.IsDestroyed || Thumb.Object.Parent != Object) return;
        var (fx, fy) = UiPoints.Fractions(Pivot);
        var bar = new UiRect(-Size.X * fx, -Size.Y * fy, Size.X * (1 - fx), Size.Y * (1 - fy));
        float f = ShownFraction, v = Value;
        Thumb.Pivot = UiPoint.Centre;
        if (Upright)
        {
            float h = bar.Height * f;
            Thumb.Size = new Vector2(bar.Width, h);
            Thumb.Object.LocalPosition = new Vector3(bar.Centre.X, bar.Top - h * 0.5f - v * (bar.Height - h), Thumb.Object.LocalPosition.Z);
        }
        else
        {
            float w = bar.Width * f;
            Thumb.Size = new Vector2(w, bar.Height);
            Thumb.Object.LocalPosition = new Vector3(bar.Left + w * 0.5f + v * (bar.Width - w), bar.Centre.Y, Thumb.Object.LocalPosition.Z);
        }
    }
}

/// <summary>
/// Lays its children out in a grid: <see cref="Columns"/> per row (0 = all in one row), from the
/// table's origin rightwards and downwards, with <see cref="Spacing"/> between cells. Each cell is
/// as large as its column's widest and its row's tallest child (or <see cref="CellSize"/>); a child's
/// pivot point goes to the same point of its cell. Children that are inactive or moved far down
/// (local y −4000 or lower, the way the game hides things) take no cell. Runs when asked
/// (<see cref="Reposition"/>) and by itself in the late frame after its children changed.
/// It is the interface's stack and grid: one column is a stack of rows, no column limit a row of
/// items. The block can be centred on the origin on either axis, can leave the children's other
/// axis alone (<see cref="PlaceAcross"/>, for rows that slide in from the side), and can take
/// another number of columns in a narrow window (<see cref="NarrowBelowWidth"/>) or when the card it
/// stands on is laid out narrower by its fit (<see cref="NarrowWithCard"/>), in a reading order of
/// its own (<see cref="NarrowOrder"/>). A last row with fewer cells can stand in the middle
/// (<see cref="CentreLastRow"/>). The card's sheet can follow the block (<see cref="Frame"/>, with
/// <see cref="FramePadding"/> round it), and pieces can stay at a point of the sheet, as wide as
/// the sheet less some room where asked (<see cref="Pin"/>): a title ribbon, its close button.
/// Pinned pieces and the sheet take no cell.
/// </summary>
public sealed class Table : Component
{
    private Dictionary<SceneObject, Vector3> placed = new(ReferenceEqualityComparer.Instance);
    private int signature;
    private bool dirty = true;

    public int Columns { get; set; } = 1;
    public Vector2 Spacing { get; set; }
    /// <summary>A fixed cell size; a zero component = from the children.</summary>
    public Vector2 CellSize { get; set; }
    /// <summary>Centre the grid on the table's origin horizontally instead of starting there.</summary>
    public bool CentreHorizontally { get; set; }
    /// <summary>Centre the grid on the table's origin vertically instead of hanging from it.</summary>
    public bool CentreVertically { get; set; }
    /// <summary>False: only the children's heights are set, their x stays as it is (a column whose rows move in from the side).</summary>
    public bool PlaceAcross { get; set; } = true;
    /// <summary>Moves the whole block by this much from where it would stand.</summary>
    public Vector2 BlockOffset { get; set; }
    /// <summary>The narrow arrangement: while the interface is fewer units wide than this, <see cref="NarrowColumns"/> apply; 0 = never.</summary>
    public float NarrowBelowWidth { get; set; }
    public int NarrowColumns { get; set; } = 1;
    /// <summary>The narrow arrangement is in force while the card's <see cref="ScreenFit"/> above the table lays the card out narrower.</summary>
    public bool NarrowWithCard { get; set; }
    /// <summary>The cells' order (the children not named follow in their own order); null = the children's order.</summary>
    public IReadOnlyList<SceneObject>? Order { get; set; }
    /// <summary>The cells' order in the narrow arrangement; null = <see cref="Order"/>.</summary>
    public IReadOnlyList<SceneObject>? NarrowOrder { get; set; }
    /// <summary>The room between cells in the narrow arrangement; null = <see cref="Spacing"/>.</summary>
    public Vector2? NarrowSpacing { get; set; }
    /// <summary>Children that are hidden (inactive or moved away) keep their cell, empty, so that the others stay where they are.</summary>
    public bool KeepsHiddenCells { get; set; }
    /// <summary>In the narrow arrangement the block stands in the middle of the table's origin both ways (<see cref="BlockOffset"/> and the centring settings are for the wide one).</summary>
    public bool NarrowCentred { get; set; }
    /// <summary>The cells of a last row with fewer cells than columns stand in the middle of the block.</summary>
    public bool CentreLastRow { get; set; }
    /// <summary>The card's sheet, sized and placed round the block with <see cref="FramePadding"/>; it takes no cell.</summary>
    public Widget? Frame { get; set; }
    /// <summary>Room between the block and the sheet's edges: left, bottom, right and top (positive outwards).</summary>
    public UiRect FramePadding { get; set; }
    /// <summary>The padding in the narrow arrangement; empty = <see cref="FramePadding"/>.</summary>
    public UiRect? NarrowFramePadding { get; set; }

    private readonly List<(SceneObject o, UiPoint at, Vector2 offset, Vector2 narrowOffset, float widthLess, float across)> pins = new();

    /// <summary>
    /// Keeps <paramref name="o"/> (a child of the table's object, or of a piece pinned before it) at
    /// the point <paramref name="at"/> of the sheet plus <paramref name="offset"/> (in the narrow
    /// arrangement <paramref name="narrowOffset"/> where given) plus <paramref name="across"/> times
    /// the sheet's width; with <paramref name="widthLess"/>, its widget is as wide as the sheet less
    /// that. It takes no cell.
    /// </summary>
    public void Pin(SceneObject o, UiPoint at, Vector2 offset = default, float? widthLess = null, Vector2? narrowOffset = null, float across = 0)
    {
        pins.RemoveAll(p => p.o == o);
        pins.Add((o, at, offset, narrowOffset ?? offset, widthLess ?? float.NaN, across));
        dirty = true;
    }

    private ScreenFit? card;

    /// <summary>Whether the narrow arrangement is in force.</summary>
    public bool IsNarrow => IsAttached && ((NarrowBelowWidth > 0 && Ui.UnitsWide < NarrowBelowWidth) || (NarrowWithCard && CardAbove() is { IsNarrow: true }));

    private ScreenFit? CardAbove()
    {
        if (card != null && !card.IsDestroyed) return card;
        for (var q = Object; q != null; q = q.Parent)
            if (q.GetComponent<ScreenFit>() is { } f) { card = f; f.OffersNarrow = true; return f; }
        return null;
    }
    /// <summary>The columns in force: <see cref="NarrowColumns"/> in a narrow window, else <see cref="Columns"/>.</summary>
    public int ColumnsInForce => IsNarrow ? NarrowColumns : Columns;
    /// <summary>The block the last layout filled, in the table's own units.</summary>
    public UiRect Bounds { get; private set; }

    /// <summary>Asks for a layout at the next late frame.</summary>
    public void MarkChanged() => dirty = true;

    /// <summary>Whether a child takes no cell: inactive, or hidden by being moved far down by someone other than this table.</summary>
    public bool IsHiddenChild(SceneObject child)
    {
        if (!child.ActiveSelf) return true;
        var p = child.LocalPosition;
        if (p.Y > UiSystem.MovedAwayY) return false;
        return !(placed.TryGetValue(child, out var mine) && MathF.Abs(mine.Y - p.Y) < 0.01f);
    }

    /// <summary>Lays the children out now.</summary>
    public void Reposition()
    {
        dirty = false;
        var rows = new List<SceneObject>();
        foreach (var ch in Object.Children) if ((KeepsHiddenCells || !IsHiddenChild(ch)) && TakesCell(ch)) rows.Add(ch);
        bool narrow = IsNarrow;
        var spacing = narrow && NarrowSpacing is { } ns ? ns : Spacing;
        if ((narrow ? NarrowOrder ?? Order : Order) is { } order)
        {
            var first = order.Where(rows.Contains).ToList();
            rows = first.Concat(rows.Where(r => !first.Contains(r))).ToList();
        }
        int cols = ColumnsInForce <= 0 ? Math.Max(1, rows.Count) : ColumnsInForce;
        int nRows = (rows.Count + cols - 1) / cols;
        var colW = new float[cols];
        var rowH = new float[Math.Max(1, nRows)];
        var sizes = new Vector2[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            var s = SizeOf(rows[i]);
            sizes[i] = s;
            colW[i % cols] = MathF.Max(colW[i % cols], CellSize.X > 0 ? CellSize.X : s.X);
            rowH[i / cols] = MathF.Max(rowH[i / cols], CellSize.Y > 0 ? CellSize.Y : s.Y);
        }
        float totalW = colW.Sum() + spacing.X * Math.Max(0, Math.Min(cols, rows.Count) - 1);
        float totalH = rowH.Take(nRows).Sum() + spacing.Y * Math.Max(0, nRows - 1);
        bool centredX = CentreHorizontally, centredY = CentreVertically;
        var offset = BlockOffset;
        if (narrow && NarrowCentred) { centredX = centredY = true; offset = Vector2.Zero; }
        float startX = (centredX ? -totalW * 0.5f : 0) + offset.X;
        placed.Clear();
        float y = (centredY ? totalH * 0.5f : 0) + offset.Y;
        Bounds = new UiRect(startX, y - totalH, startX + totalW, y);
        for (int r = 0; r < nRows; r++)
        {
            float x = startX;
            int inRow = Math.Min(cols, rows.Count - r * cols);
            if (CentreLastRow && inRow < cols)
            {
                float rowW = colW.Take(inRow).Sum() + spacing.X * Math.Max(0, inRow - 1);
                x = startX + (totalW - rowW) * 0.5f;
            }
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (i >= rows.Count) break;
                var cell = new UiRect(x, y - rowH[r], x + colW[c], y);
                x += colW[c] + spacing.X;
                // A hidden child keeping its cell is left where it is (the game moved it away or turned it off).
                if (IsHiddenChild(rows[i])) continue;
                var pivot = rows[i].GetComponent<Widget>()?.Pivot ?? UiPoint.Centre;
                var pt = cell.PointOf(pivot);
                // A child that is a table itself stands with its block in the middle of the cell.
                if (rows[i].GetComponent<Widget>() == null && rows[i].GetComponent<Table>() is { } inner && inner != this)
                    pt = cell.Centre - inner.Bounds.Centre * new Vector2(rows[i].LocalScale.X, rows[i].LocalScale.Y);
                var pos = new Vector3(PlaceAcross ? pt.X : rows[i].LocalPosition.X, pt.Y, rows[i].LocalPosition.Z);
                rows[i].LocalPosition = pos;
                placed[rows[i]] = pos;
            }
            y -= rowH[r] + spacing.Y;
        }
        PlaceFrame(narrow);
        signature = Signature();
    }

    /// <summary>Neither the sheet nor a pinned piece takes a cell.</summary>
    private bool TakesCell(SceneObject ch)
    {
        if (Frame != null && Frame.Object == ch) return false;
        foreach (var p in pins) if (p.o == ch) return false;
        return true;
    }

    /// <summary>The sheet round the block, and the pinned pieces at their points of it.</summary>
    private void PlaceFrame(bool narrow)
    {
        if (Frame == null || Frame.IsDestroyed) return;
        var pad = narrow && NarrowFramePadding is { } np ? np : FramePadding;
        var b = Bounds;
        var sheet = new UiRect(b.Left - pad.Left, b.Bottom - pad.Bottom, b.Right + pad.Right, b.Top + pad.Top);
        if (Frame.Size != sheet.Size) Frame.Size = sheet.Size;
        var at = sheet.PointOf(Frame.Pivot);
        var fo = Frame.Object;
        if (fo.LocalPosition.X != at.X || fo.LocalPosition.Y != at.Y) fo.LocalPosition = new Vector3(at.X, at.Y, fo.LocalPosition.Z);
        var placedAt = new Dictionary<SceneObject, Vector2>(ReferenceEqualityComparer.Instance);
        foreach (var (o, point, wideOffset, narrowOffset, widthLess, across) in pins)
        {
            var offset = (narrow ? narrowOffset : wideOffset) + new Vector2(across * sheet.Width, 0);
            if (o.IsDestroyed) continue;
            var w = o.GetComponent<Widget>();
            if (w != null && !float.IsNaN(widthLess))
            {
                float width = MathF.Max(1, sheet.Width - widthLess);
                if (w.Size.X != width) w.Size = new Vector2(width, w.Size.Y);
            }
            var want = sheet.PointOf(point) + offset;
            placedAt[o] = want;
            // A piece on a pinned piece stands where its parent was pinned.
            var local = o.Parent != null && placedAt.TryGetValue(o.Parent, out var parentAt) ? want - parentAt : want;
            if (o.LocalPosition.X != local.X || o.LocalPosition.Y != local.Y) o.LocalPosition = new Vector3(local.X, local.Y, o.LocalPosition.Z);
        }
    }

    private static Vector2 SizeOf(SceneObject o)
    {
        var w = o.GetComponent<Widget>();
        if (w == null && o.GetComponent<Table>() is { } inner)
        {
            // A table in a cell counts by its own block, laid out first.
            if (inner.dirty || inner.Signature() != inner.signature) inner.Reposition();
            return inner.Bounds.Size * new Vector2(MathF.Abs(o.LocalScale.X), MathF.Abs(o.LocalScale.Y));
        }
        if (w == null) return Vector2.Zero;
        var s = w.HitShape().size;
        return new Vector2(s.X * MathF.Abs(o.LocalScale.X), s.Y * MathF.Abs(o.LocalScale.Y));
    }

    private int Signature()
    {
        var h = new HashCode();
        foreach (var ch in Object.Kids()) { h.Add(ch); h.Add(IsHiddenChild(ch)); }
        h.Add(ColumnsInForce); h.Add(Spacing); h.Add(CellSize); h.Add(CentreHorizontally); h.Add(CentreVertically); h.Add(PlaceAcross); h.Add(BlockOffset);
        h.Add(CentreLastRow); h.Add(FramePadding); h.Add(pins.Count);
        // A table in a cell changes this one's layout when its block changes.
        foreach (var ch in Object.Kids()) if (ch.GetComponent<Widget>() == null && ch.GetComponent<Table>() is { } inner) h.Add(inner.Bounds);
        return h.ToHashCode();
    }

    protected override void OnEnabled() { dirty = true; Ui.AddTable(this); }
    protected override void OnDisabled() => World.GetInstance<UiSystem>()?.RemoveTable(this);

    private UiSystem Ui => UiSystem.Of(World);

    protected override void OnCopied(Component source)
    {
        // A copy lays out its own children: it must not share the template's record of them.
        placed = new Dictionary<SceneObject, Vector3>(ReferenceEqualityComparer.Instance);
        dirty = true;
    }

    internal void LateFrame()
    {
        if (dirty || Signature() != signature) Reposition();
    }
}

/// <summary>
/// A pulsing scale: the object's scale swings between <see cref="MinScale"/> and
/// <see cref="MaxScale"/> times the scale it had when the pulse began, once per <see cref="Period"/>,
/// in real time (not slowed by pauses) unless <see cref="UseGameTime"/>. Stopping restores the scale.
/// </summary>
public sealed class PulseScale : Component
{
    private Vector3 baseScale = Vector3.One;
    private double startTime;
    private bool running;

    public float MinScale { get; set; } = 0.9f;
    public float MaxScale { get; set; } = 1.1f;
    public float Period { get; set; } = 1f;
    public bool UseGameTime { get; set; }

    /// <summary>The factor the pulse applies now.</summary>
    public float Factor { get; private set; } = 1f;

    private double Now => UseGameTime ? Time.Now : Time.RealNow;

    protected override void OnEnabled()
    {
        baseScale = Object.LocalScale;
        startTime = Now;
        running = true;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (running) Object.LocalScale = baseScale;
        running = false;
        Factor = 1f;
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        float period = MathF.Max(0.01f, Period);
        double t = (Now - startTime) / period;
        float phase = (float)(t - Math.Floor(t));
        // Starts at the small end and swells smoothly.
        float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        Factor = MinScale + (MaxScale - MinScale) * k;
        Object.LocalScale = new Vector3(baseScale.X * Factor, baseScale.Y * Factor, baseScale.Z);
    }
}
