using System.Numerics;
using System.Text;

namespace Ludo.Platform;

public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable control. Its rectangle is its own <see cref="Widget.Size"/>, or that of the sprite
/// on its object when it has none. A click (press and release on it) plays the click sound, calls
/// <see cref="Clicked"/> and sends the NamedMessage <see cref="Operation"/> with <see cref="Argument"/>
/// to the receiver. The state colours tint <see cref="Tint"/> (by default the sprite on the same object).
/// </summary>
public sealed class Button : Widget
{
    private Colour? normal, hover, pressed, disabledColour;
    private bool disabled;
    private bool isHovered, isPressed, pressedOver;
    private ButtonState shown = (ButtonState)(-1);

    /// <summary>The sprite (or other widget) whose colour follows the state; null = the visual widget on this object.</summary>
    public Widget? Tint { get; set; }

    /// <summary>Colour when idle; by default the tint's colour when the button first changes state.</summary>
    public Colour NormalColour { get => normal ?? (normal = TintWidget?.Colour ?? Colour.White).Value; set { normal = value; Refresh(force: true); } }
    public Colour HoverColour { get => hover ?? Scale(NormalColour, 0.88f); set { hover = value; Refresh(force: true); } }
    public Colour PressedColour { get => pressed ?? Scale(NormalColour, 0.72f); set { pressed = value; Refresh(force: true); } }
    public Colour DisabledColour { get => disabledColour ?? new Colour(0.5f, 0.5f, 0.5f, NormalColour.a); set { disabledColour = value; Refresh(force: true); } }

    /// <summary>A disabled button shows its disabled colour and is not clicked (it still keeps presses from the 3D scene).</summary>
    public bool Disabled { get => disabled; set { disabled = value; Refresh(force: false); } }

    /// <summary>Receiver of the click message; when null, the active object named <see cref="ReceiverName"/>.</summary>
    public SceneObject? Receiver { get; set; }
    public string ReceiverName { get; set; } = "";
    /// <summary>Name of the operation called on the receiver; "" = no message.</summary>
    public string Operation { get; set; } = "";
    /// <summary>The message's argument (int, bool, text, colour, ParamTable, scene object); <see cref="NamedMessage.NoArgument"/> = none.</summary>
    public object? Argument { get; set; } = NamedMessage.NoArgument;
    /// <summary>Sound played through the interface's sound hook on a click; "" = none.</summary>
    public string ClickSound { get; set; } = "";

    public event Action<Button>? Clicked;

    public ButtonState State => disabled ? ButtonState.Disabled : isPressed && pressedOver ? ButtonState.Pressed : (isHovered || keyFocused) && !isPressed ? ButtonState.Hover : ButtonState.Normal;

    private bool keyFocused;

    /// <summary>The keyboard's focus is on this button: it shows its hover look.</summary>
    public bool KeyFocused { get => keyFocused; internal set { keyFocused = value; Refresh(false); } }

    /// <summary>The button that Enter presses when the keyboard has chosen none on its screen.</summary>
    public bool IsDefault { get; set; }

    public override bool HandlesPointer => true;
    protected override bool DefaultBlocksPointer => true;

    /// <summary>Sets where the click goes in one call.</summary>
    public Button SendsTo(string receiverName, string operation, object? argument = null)
    {
        ReceiverName = receiverName; Receiver = null; Operation = operation;
        Argument = argument ?? NamedMessage.NoArgument;
        return this;
    }

    public Button SendsTo(SceneObject receiver, string operation, object? argument = null)
    {
        Receiver = receiver; Operation = operation;
        Argument = argument ?? NamedMessage.NoArgument;
        return this;
    }

    private Widget? TintWidget => Tint ?? VisualSibling();

    /// <summary>Colour tweens on a button drive its tint.</summary>
    public override Colour TweenColour
    {
        get => TintWidget?.Colour ?? Colour;
        set { var t = TintWidget; if (t != null) t.Colour = value; else Colour = value; }
    }

    /// <summary>Does what a click does, without the pointer (no hit test). Nothing when disabled.</summary>
    public void Click()
    {
        if (disabled || !IsActiveAndEnabled) return;
        if (!string.IsNullOrEmpty(ClickSound)) Ui.PlayClick(ClickSound);
        try { Clicked?.Invoke(this); }
        catch (Exception e) { Log.Exception($"Click handler of \"{Object.Path}\" failed", e); }
        if (string.IsNullOrEmpty(Operation)) return;
        var target = Receiver != null && !Receiver.IsDestroyed ? Receiver : string.IsNullOrEmpty(ReceiverName) ? null : findObject(ReceiverName);
        if (target == null)
        {
            World.Log.MessageMissed($"Button \"{Object.Path}\": no receiver \"{(Receiver != null ? Receiver.Name : ReceiverName)}\" for \"{Operation}\"");
            return;
        }
        NamedMessage.Send(target, Operation, Argument);
    }

    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnDisabled()
    {
        isHovered = isPressed = keyFocused = false;
        base.OnDisabled();
    }

    protected internal override void OnPointerEnter() { isHovered = true; Refresh(false); }
    protected internal override void OnPointerExit() { isHovered = false; Refresh(false); }
    protected internal override void OnPress(Vector2 uiPoint) { isPressed = true; pressedOver = true; Refresh(false); }
    protected internal override void OnPressedMove(Vector2 uiPoint, bool over) { pressedOver = over; Refresh(false); }
    protected internal override void OnRelease(bool over) { isPressed = false; isHovered = over; Refresh(false); }
    protected internal override void OnClick() => Click();

    private void Refresh(bool force)
    {
        var st = State;
        if (!force && st == shown) return;
        var t = TintWidget;
        if (t == null) { shown = st; return; }
        if (normal == null) normal = t.Colour; // first look: what the scene gave the sprite
        shown = st;
        t.Colour = st switch
        {
            ButtonState.Hover => HoverColour,
            ButtonState.Pressed => PressedColour,
            ButtonState.Disabled => DisabledColour,
            _ => NormalColour,
        };
    }

    private static Colour Scale(Colour c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}

/// <summary>
/// An on/off switch. A click turns it over; the change calls <see cref="Changed"/> and sends
/// <see cref="ChangeOperation"/> with the new value to the receiver. <see cref="CheckMark"/> is
/// shown only while it is on.
/// </summary>
public sealed class CheckBox : Widget
{
    private bool value;

    public bool Value { get => value; set { if (this.value == value) return; this.value = value; ShowMark(); Notify(); } }

    /// <summary>The object shown while the box is on (activated / deactivated).</summary>
    public SceneObject? CheckMark { get; set; }
    public SceneObject? Receiver { get; set; }
    public string ReceiverName { get; set; } = "";
    public string ChangeOperation { get; set; } = "";
    public string ClickSound { get; set; } = "";
    public event Action<bool>? Changed;

    public override bool HandlesPointer => true;
    protected override bool DefaultBlocksPointer => true;

    /// <summary>Sets the value without change notices (a panel showing a stored setting).</summary>
    public void SetWithoutNotice(bool v) { value = v; ShowMark(); }

    protected override void OnEnabled() => ShowMark();

    protected internal override void OnClick()
    {
        if (!string.IsNullOrEmpty(ClickSound)) Ui.PlayClick(ClickSound);
        Value = !value;
    }

    private void ShowMark() { if (CheckMark != null && !CheckMark.IsDestroyed) CheckMark.SetActive(value); }

    private void Notify()
    {
        try { Changed?.Invoke(value); }
        catch (Exception e) { Log.Exception($"Change handler of \"{Object.Path}\" failed", e); }
        if (string.IsNullOrEmpty(ChangeOperation)) return;
        var target = Receiver ?? (string.IsNullOrEmpty(ReceiverName) ? null : findObject(ReceiverName));
        if (target == null) { World.Log.MessageMissed($"CheckBox \"{Object.Path}\": no receiver \"{ReceiverName}\" for \"{ChangeOperation}\""); return; }
        NamedMessage.Send(target, ChangeOperation, value);
    }
}

/// <summary>
/// A one-line text field. A click gives it the keyboard focus; typed characters (through
/// <see cref="UiSystem.TypeText"/>), Backspace and Enter edit it. The text is shown by
/// <see cref="Label"/> (the label on its object or under it), or <see cref="Placeholder"/> while empty
/// and not focused. Changes, Enter and the end of editing (Enter or the focus moving away)
/// call the events and send the messages, each with <see cref="MessageArgument"/> or, when that
/// is null, the text.
/// </summary>
public sealed class TextInput : Widget
{
    private string text = "";
    private int caret;
    private int limit;
    private TextLabel? label;
    private string placeholder = "";

    public string Text
    {
        get => text;
        set
        {
            var v = Clean(value ?? "");
            if (limit > 0 && v.Length > limit) v = WholeCharacters.Cut(v, limit);
            caret = Math.Min(caret, v.Length);
            if (v == text) { ShowText(); return; }
            text = v;
            caret = v.Length;
            ShowText();
            Fire(Changed, ChangeOperation);
        }
    }

    /// <summary>Caret position: the number of characters before it.</summary>
    public int Caret { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }
    /// <summary>Most characters allowed; 0 = no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit { get => limit; set { limit = Math.Max(0, value); if (limit > 0 && text.Length > limit) Text = WholeCharacters.Cut(text, limit); } }
    /// <summary>Shown in the label while the text is empty and the field has no focus.</summary>
    public string Placeholder { get => placeholder; set { placeholder = value ?? ""; ShowText(); } }
    public TextLabel? Label { get => label ??= Object.GetComponent<TextLabel>() ?? Object.GetComponentInChildren<TextLabel>(); set { label = value; ShowText(); } }
    public bool IsFocused => Ui.Focused == this;

    /// <summary>Whether the caret is drawn now: focused, blinking twice a second in real time.</summary>
    public bool CaretShown => IsFocused && (Time.RealNow * 2 % 2) < 1.2;

    /// <summary>Where the caret stands in the label, from the label rectangle's left edge in label units
    /// (multiply by the widget's scale); null without a label.</summary>
    public float? CaretX
    {
        get
        {
            var l = Label;
            if (l == null) return null;
            var lay = l.Layout;
            float start = lay.Lines.Count > 0 ? lay.Lines[0].X : 0;
            if (text.Length == 0 && lay.Lines.Count == 0)
            {
                float w = l.LayoutSize.X;
                start = l.Align switch { TextAlign.Centre => w * 0.5f, TextAlign.Right => w, _ => 0 };
            }
            return start + Ui.Fonts.MeasureWidth(text[..caret], lay.FontSize > 0 ? lay.FontSize : l.FontSize);
        }
    }

    public SceneObject? Receiver { get; set; }
    public string ReceiverName { get; set; } = "";
    public string ChangeOperation { get; set; } = "";
    public string SubmitOperation { get; set; } = "";
    public string EndOperation { get; set; } = "";
    /// <summary>Argument of the messages; null = the text.</summary>
    public object? MessageArgument { get; set; }

    public event Action<string>? Changed;
    public event Action<string>? Submitted;
    public event Action<string>? EditingEnded;

    public override bool HandlesPointer => true;
    protected override bool DefaultBlocksPointer => true;

    protected override void OnEnabled() => ShowText();

    protected override void OnDisabled()
    {
        if (World.GetInstance<UiSystem>()?.Focused == this) Ui.Focus(null);
        base.OnDisabled();
    }

    protected internal override void OnClick() => Ui.Focus(this);

    protected internal override void OnFocusLost()
    {
        ShowText();
        Fire(EditingEnded, EndOperation);
    }

    internal void Focused() { caret = text.Length; ShowText(); }

    /// <summary>Types characters at the caret (line feeds and other control characters are left out); stops at the limit.</summary>
    public void Insert(string typed)
    {
        var add = Clean(typed ?? "");
        if (limit > 0) add = WholeCharacters.Cut(add, Math.Max(0, limit - text.Length));
        if (add.Length == 0) return;
        text = text.Insert(caret, add);
        caret += add.Length;
        ShowText();
        Fire(Changed, ChangeOperation);
    }

    /// <summary>Removes the whole character before the caret (an emoji with all its parts).</summary>
    public void Backspace()
    {
        if (caret == 0) return;
        int n = caret - WholeCharacters.StartBefore(text, caret);
        text = text.Remove(caret - n, n);
        caret -= n;
        ShowText();
        Fire(Changed, ChangeOperation);
    }

    /// <summary>Removes the character after the caret.</summary>
    public void Delete()
    {
        if (caret >= text.Length) return;
        int n = WholeCharacters.EndAfter(text, caret) - caret;
        text = text.Remove(caret, n);
        ShowText();
        Fire(Changed, ChangeOperation);
    }

    /// <summary>Moves the caret by whole characters (negative = left).</summary>
    public void MoveCaret(int characters)
    {
        int c = caret;
        for (int i = 0; i < Math.Abs(characters); i++)
        {
            if (characters < 0 && c > 0) c = WholeCharacters.StartBefore(text, c);
            else if (characters > 0 && c < text.Length) c = WholeCharacters.EndAfter(text, c);
        }
        caret = c;
    }

    /// <summary>Enter: the text is submitted and editing ends.</summary>
    public void Submit()
    {
        Fire(Submitted, SubmitOperation);
        if (IsFocused) Ui.Focus(null); // ends the editing
        else Fire(EditingEnded, EndOperation);
    }

    private void ShowText()
    {
        var l = Label;
        if (l == null) return;
        l.SupportsMarkup = false;
        l.Text = text.Length == 0 && !IsFocused ? placeholder : text;
    }

    private static string Clean(string s)
    {
        bool ok = true;
        foreach (var ch in s) if (char.IsControl(ch)) { ok = false; break; }
        if (ok) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private void Fire(Action<string>? handler, string operation)
    {
        try { handler?.Invoke(text); }
        catch (Exception e) { Log.Exception($"Text input handler of \"{Object.Path}\" failed", e); }
        if (string.IsNullOrEmpty(operation)) return;
        var target = Receiver ?? (string.IsNullOrEmpty(ReceiverName) ? null : findObject(ReceiverName));
        if (target == null) { World.Log.MessageMissed($"TextInput \"{Object.Path}\": no receiver \"{ReceiverName}\" for \"{operation}\""); return; }
        NamedMessage.Send(target, operation, MessageArgument ?? text);
    }
}
