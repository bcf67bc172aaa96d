using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// What the dialogs opened by call share: one live dialog per class, reached through the static
/// <see cref="instance"/> (a later duplicate removes itself), the body (<see cref="container"/>,
/// the first child of the dialog's object) and the parameters of the tween the dialog last started.
/// </summary>
public abstract class SingleRequester<T> : Component where T : SingleRequester<T>
{
    /// <summary>The dialog's body: the first child of its object.</summary>
    public SceneObject? container;
    /// <summary>The parameters of the tween the dialog started last.</summary>
    public ParamTable ht = new();

    /// <summary>The live dialog of this class in the current world, or null.</summary>
    public static T? instance => World.CurrentOrNull?.GetInstance<T>();

    /// <summary>The live dialog of this class in a given world (tests with several worlds).</summary>
    public static T? Of(World w) => w.GetInstance<T>();

    protected override void OnCreated()
    {
        var cur = World.GetInstance<T>();
        if (cur != null && cur != this && !cur.IsDestroyed)
        {
            Log.Info($"{GetType().Name}: a second dialog on \"{Object.Path}\" removes itself");
            if (cur.Object == Object) Remove(); else World.Destroy(Object);
            return;
        }
        World.SetInstance((T)this);
        container = Object.ChildCount > 0 ? Object.GetChild(0) : null;
        if (container == null) Log.Warning($"{GetType().Name} on \"{Object.Path}\" has no body");
        Registered();
    }

    /// <summary>Runs once the dialog is the registered one.</summary>
    protected virtual void Registered() { }

    protected override void OnDestroyed()
    {
        if (World.GetInstance<T>() == this) World.SetInstance<T>(null);
    }

    /// <summary>Starts a scale tween on <paramref name="target"/> and records its parameters in <see cref="ht"/>.</summary>
    protected Tween ScaleTween(SceneObject? target, Vector3 scale, float time, Easing ease, string? onComplete = null)
        => RequesterTweens.Scale(World, this, ref ht, target, scale, time, ease, onComplete);

    /// <summary>Shows <paramref name="target"/> shrunk to a tenth and grows it to full size over 0.6 s.</summary>
    protected void GrowIn(SceneObject? target)
    {
        if (target == null) return;
        target.LocalScale = new Vector3(0.1f, 0.1f, 1f);
        ScaleTween(target, Vector3.One, 0.6f, EaseCurve.OutBack);
    }
}

/// <summary>A dialog that hands an answer back: the caller's object and the operation that takes the answer.</summary>
public abstract class AnsweringRequester<T> : SingleRequester<T> where T : AnsweringRequester<T>
{
    public SceneObject? returnGO;
    public string returnFunc = "";
}

/// <summary>An answering dialog that closes by shrinking its body away.</summary>
public abstract class ShrinkingRequester<T> : AnsweringRequester<T> where T : ShrinkingRequester<T>
{
    /// <summary>Forgets the answer target and shrinks the body away.</summary>
    public void exit()
    {
        returnGO = null;
        returnFunc = "";
        ScaleTween(container, Vector3.Zero, 0.4f, EaseCurve.InQuad, nameof(hideRequester));
    }

    public void hideRequester() => container?.SetActive(false);

    /// <summary>Shows the texts, takes the answer target, sizes the body and grows it in.</summary>
    protected void Open(TextLabel? infoLabel, string info, TextLabel? headerLabel, string header, SceneObject? go, string func, float width, float height)
    {
        if (infoLabel != null) infoLabel.Text = info ?? "";
        if (headerLabel != null) headerLabel.Text = header ?? "";
        returnGO = go;
        returnFunc = func ?? "";
        RequesterAnswer.SizeBody(container, width, height);
        if (container == null) return;
        container.SetActive(true);
        GrowIn(container);
    }
}

/// <summary>Helpers the dialogs share.</summary>
public static class RequesterTweens
{
    /// <summary>Starts a scale tween and rebuilds <paramref name="ht"/> with its parameters.</summary>
    public static Tween Scale(World world, Component owner, ref ParamTable ht, SceneObject? target, Vector3 scale, float time, Easing ease, string? onComplete)
    {
        ht = new ParamTable { ["scale"] = scale, ["time"] = time, ["easetype"] = ease };
        if (onComplete != null) { ht["oncomplete"] = onComplete; ht["oncompletetarget"] = owner.Object; }
        if (target == null) return default;
        var t = world.Tweens.ScaleTo(target, scale, time, ease);
        if (onComplete != null) t = t.OnComplete(owner.Object, onComplete);
        return t;
    }
}

/// <summary>The answer convention of the dialogs and the sizing of their bodies.</summary>
public static class RequesterAnswer
{
    /// <summary>
    /// Sends <paramref name="answer"/> to <paramref name="func"/> on <paramref name="go"/> when both are
    /// set (and, when <paramref name="needActive"/>, the object is active in the scene). True when sent.
    /// </summary>
    public static bool Deliver(SceneObject? go, string? func, object answer, bool needActive)
    {
        if (go == null || go.IsDestroyed || string.IsNullOrEmpty(func)) return false;
        if (needActive && !go.ActiveInHierarchy) return false;
        NamedMessage.Send(go, func, answer);
        return true;
    }

    /// <summary>The widget whose rectangle is the body's layout rectangle: the first widget on the body.</summary>
    public static Widget? BodyWidget(SceneObject? body) => body?.GetComponent<Widget>();

    /// <summary>
    /// Gives the body the size (<paramref name="width"/>, <paramref name="height"/>) when either is above 0, a 0 keeping
    /// the current extent on that axis; both 0 leave the size as it is.
    /// </summary>
    public static void SizeBody(SceneObject? body, float width, float height)
    {
        if (!(width > 0) && !(height > 0)) return;
        var w = BodyWidget(body);
        if (w == null) return;
        var cur = w.LayoutSize;
        w.Size = new Vector2(width > 0 ? width : cur.X, height > 0 ? height : cur.Y);
    }
}
