using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// The root of a 2D interface: 720 units tall, origin at the screen centre, y up, as wide as
/// 720 × the screen's aspect. Widgets are components on the objects below it. The root's own
/// transform is ignored.
/// </summary>
public sealed class UiRoot : Component
{
    public const float UnitsHigh = 720f;

    /// <summary>The layer that interface objects (and 3D models shown in the interface) are put on, so that the scene's cameras leave them out.</summary>
    public const int InterfaceLayer = 5;

    /// <summary>Draw order among several roots: higher over lower; equal keeps creation order.</summary>
    public int Depth { get; set; }

    /// <summary>
    /// A few controls laid over the interface below (a hint's own button): the keyboard reaches them
    /// together with the buttons of the interface under them, instead of in their place.
    /// </summary>
    public bool Overlay { get; set; }

    public UiSystem Ui => UiSystem.Of(World);

    protected override void OnEnabled() => Ui.AddRoot(this);
    protected override void OnDisabled() => Ui.RemoveRoot(this);

    protected override void OnLateFrame() => Ui.LateFrame();
}

/// <summary>
/// A part of the 2D interface: a rectangle placed by its object's local position and scale
/// (x, y in UI units relative to the parent; z ignored), with a pivot, a colour and a draw depth.
/// Children draw over their parents and later siblings over earlier ones; <see cref="Depth"/>
/// moves an object among its siblings.
/// </summary>
public abstract class Widget : Component, IColourTarget
{
    private Vector2 size;
    private Colour colour = Colour.White;
    private bool? blocksPointer;

    /// <summary>Width and height in UI units (before scale).</summary>
    public Vector2 Size { get => size; set => size = new Vector2(MathF.Max(0, value.X), MathF.Max(0, value.Y)); }
    public float Width { get => size.X; set => Size = new Vector2(value, size.Y); }
    public float Height { get => size.Y; set => Size = new Vector2(size.X, value); }

    /// <summary>The point of the rectangle that sits at the object's position.</summary>
    public UiPoint Pivot { get; set; } = UiPoint.Centre;

    /// <summary>
    /// When set, the object's position is measured from this point of the screen (the root's
    /// rectangle) instead of from its parent: a corner button keeps its corner on every window shape.
    /// Scale and alpha still come from the parents.
    /// </summary>
    public UiPoint? ScreenAnchor { get; set; }
    /// <summary>
    /// A modal panel: while it is shown, the keyboard's focus stays on the buttons inside it (the
    /// ones around it, though visible, cannot be reached by keys until it closes).
    /// </summary>
    public bool TrapsKeyFocus { get; set; }

    /// <summary>Moves this object among its siblings: higher draws later (on top). Equal depths keep child order.
    /// With several widgets on one object the first non-zero depth counts.</summary>
    public int Depth { get; set; }

    /// <summary>Colour and alpha of what the widget draws.</summary>
    public Colour Colour { get => colour; set => colour = value; }

    /// <summary>The widget's own alpha (a panel's alpha also applies to everything under it).</summary>
    public virtual float Alpha { get => colour.a; set => colour = colour.WithAlpha(value); }

    /// <summary>What colour and alpha tweens drive: the widget's colour (a panel's alpha is its panel alpha).</summary>
    public virtual Colour TweenColour { get => colour; set => colour = value; }

    /// <summary>
    /// Whether a press on this widget is taken by the interface (and kept from the 3D scene).
    /// By default sprites, controls and panels with a background take it; labels do not.
    /// </summary>
    public bool BlocksPointer { get => blocksPointer ?? DefaultBlocksPointer; set => blocksPointer = value; }

    protected virtual bool DefaultBlocksPointer => false;

    /// <summary>Whether the widget draws anything itself (sprites, labels, panels with a background).</summary>
    public virtual bool IsVisual => false;

    /// <summary>Whether the widget reacts to the pointer (buttons, inputs, check boxes, scroll views, scroll bars).</summary>
    public virtual bool HandlesPointer => false;

    public UiSystem Ui => UiSystem.Of(World);

    /// <summary>The rectangle on screen in root UI units, or null when the object is not under a UI root.</summary>
    public UiRect? ScreenRect => Ui.RectOf(this);

    /// <summary>Whether a person could see (or hit) this widget now: active, not transparent, on screen and inside its clipping.</summary>
    public bool IsShown => Ui.IsShown(this);

    /// <summary>The size used for layout and hit testing: <see cref="Size"/> unless a widget computes its own.</summary>
    public virtual Vector2 LayoutSize => size;

    /// <summary>
    /// The size and pivot that the pointer sees. A control without a size of its own takes those
    /// of the visual widget on its object (a button on a sprite).
    /// </summary>
    public (Vector2 size, UiPoint pivot) HitShape()
    {
        var s = LayoutSize;
        if (s.X > 0 && s.Y > 0) return (s, Pivot);
        if (!IsVisual)
        {
            foreach (var c in Object.Comps())
                if (c is Widget w && w != this && w.IsVisual && !w.IsDestroyed)
                {
                    var ws = w.LayoutSize;
                    if (ws.X > 0 && ws.Y > 0) return (ws, w.Pivot);
                }
        }
        return (s, Pivot);
    }

    /// <summary>The visual widget on the same object that this control's look and alpha follow, if any.</summary>
    internal Widget? VisualSibling()
    {
        if (IsVisual) return this;
        foreach (var c in Object.Comps())
            if (c is Widget w && w != this && w.IsVisual && !w.IsDestroyed && w.Enabled) return w;
        return null;
    }

    // ---------------- pointer steps (called by the UI system) ----------------

    protected internal virtual void OnPointerEnter() { }
    protected internal virtual void OnPointerExit() { }
    protected internal virtual void OnPress(Vector2 uiPoint) { }
    /// <summary>The press ended; <paramref name="over"/> tells whether the pointer was still over this widget.</summary>
    protected internal virtual void OnRelease(bool over) { }
    protected internal virtual void OnClick() { }
    /// <summary>The pointer moved while this widget was pressed (and no scroll view took the drag).</summary>
    protected internal virtual void OnPressedMove(Vector2 uiPoint, bool over) { }
    /// <summary>Keyboard focus was taken away.</summary>
    protected internal virtual void OnFocusLost() { }

    protected override void OnDisabled()
    {
        var ui = World.GetInstance<UiSystem>();
        ui?.Forget(this);
    }
}
