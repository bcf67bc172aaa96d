using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Short ways for scene builders to put widgets on objects: each makes a named child of
/// <paramref name="parent"/> at a local position and returns its widget.
/// </summary>
public static class UiBuild
{
    /// <summary>
    /// Gives a text field a touch area of its own (a button on its object) that starts the editing,
    /// so that the keyboard's and the pad's focus reach the field like any button; the field then
    /// leaves the pointer to that button.
    /// </summary>
    public static Button FocusButton(TextInput input)
    {
        var b = input.Object.GetComponent<Button>() ?? input.Object.AddComponent<Button>();
        input.BlocksPointer = false;
        b.Clicked += _ => { if (input.IsActiveAndEnabled) input.Ui.Focus(input); };
        return b;
    }

    /// <summary>A UI root object (on the interface's layer) for a world.</summary>
    public static UiRoot Root(World world, string name = "UI Root")
    {
        var o = world.CreateObject(name);
        o.Layer = UiRoot.InterfaceLayer;
        return o.AddComponent<UiRoot>();
    }

    /// <summary>An object without widgets: a group that moves and scales its children ("Offset").</summary>
    public static SceneObject Group(SceneObject parent, string name, float x = 0, float y = 0)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = UiRoot.InterfaceLayer;
        o.LocalPosition = new Vector3(x, y, 0);
        return o;
    }

    public static Panel Panel(SceneObject parent, string name, float x = 0, float y = 0, float width = 0, float height = 0, SpriteShape? background = null, Colour? colour = null)
    {
        var p = Group(parent, name, x, y).AddComponent<Panel>();
        p.Size = new Vector2(width, height);
        p.Background = background;
        if (colour != null) p.Colour = colour.Value;
        return p;
    }

    public static Sprite Sprite(SceneObject parent, string name, float x, float y, float width, float height, SpriteShape? shape = null, Colour? colour = null)
    {
        var s = Group(parent, name, x, y).AddComponent<Sprite>();
        s.Size = new Vector2(width, height);
        if (shape != null) s.Shape = shape;
        if (colour != null) s.Colour = colour.Value;
        return s;
    }

    /// <summary>A label; width or height 0 = as large as the text.</summary>
    public static TextLabel Label(SceneObject parent, string name, float x, float y, string text, float fontSize = 28, float width = 0, float height = 0, Colour? colour = null, TextAlign align = TextAlign.Centre)
    {
        var l = Group(parent, name, x, y).AddComponent<TextLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Size = new Vector2(width, height);
        l.Align = align;
        if (colour != null) l.Colour = colour.Value;
        return l;
    }

    /// <summary>
    /// A button: a sprite with a <see cref="Ludo.Platform.Button"/> on it that sends
    /// <paramref name="operation"/> (with <paramref name="argument"/>, if any) to the object named
    /// <paramref name="receiver"/>, and, when <paramref name="caption"/> is given, a child label "Label".
    /// </summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float width, float height,
        string receiver, string operation, object? argument = null, string caption = "", SpriteShape? shape = null, Colour? colour = null, string clickSound = "")
    {
        var s = Sprite(parent, name, x, y, width, height, shape ?? SpriteShape.Rounded(16, shadow: 6), colour);
        var b = s.Object.AddComponent<Button>();
        b.SendsTo(receiver, operation, argument);
        b.ClickSound = clickSound;
        if (caption.Length > 0)
        {
            var l = Label(s.Object, "Label", 0, 0, caption, MathF.Min(32, height * 0.45f), width * 0.9f, height * 0.8f);
            l.Overflow = TextOverflow.Shrink;
        }
        return b;
    }

    /// <summary>A one-line text field with its label "Label" and the given limit (0 = none).</summary>
    public static TextInput Input(SceneObject parent, string name, float x, float y, float width, float height, int characterLimit = 0, string placeholder = "", SpriteShape? shape = null, Colour? colour = null)
    {
        var s = Sprite(parent, name, x, y, width, height, shape ?? SpriteShape.Rounded(10, outline: 2), colour);
        Label(s.Object, "Label", 0, 0, "", MathF.Min(30, height * 0.5f), width - 20, height * 0.8f);
        var input = s.Object.AddComponent<TextInput>();
        input.CharacterLimit = characterLimit;
        input.Placeholder = placeholder;
        return input;
    }

    /// <summary>A check box with a check mark child "Checkmark" shown while it is on.</summary>
    public static CheckBox CheckBox(SceneObject parent, string name, float x, float y, float size, bool value, Colour? colour = null)
    {
        var s = Sprite(parent, name, x, y, size, size, SpriteShape.Rounded(size * 0.2f, outline: 2), colour);
        var mark = Sprite(s.Object, "Checkmark", 0, 0, size * 0.8f, size * 0.8f, SpriteShape.IconOf(UiIcon.Check, 0.16f), Colour.White);
        var box = s.Object.AddComponent<CheckBox>();
        box.CheckMark = mark.Object;
        box.SetWithoutNotice(value);
        return box;
    }

    /// <summary>A vertical or horizontal scroll view of the given window size; put the content under its object.</summary>
    public static ScrollView ScrollView(SceneObject parent, string name, float x, float y, float width, float height, ScrollDirection direction = ScrollDirection.Vertical)
    {
        var v = Group(parent, name, x, y).AddComponent<ScrollView>();
        v.Size = new Vector2(width, height);
        v.Direction = direction;
        return v;
    }
}
