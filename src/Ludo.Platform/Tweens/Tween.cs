using System.Numerics;
using System.Reflection;
using System.Collections.Concurrent;

namespace Ludo.Platform;

/// <summary>
/// What a tween drives. An object runs at most one tween of each kind: a new one replaces the old.
/// Values are told apart by their by-name update as well, since one object often hosts several
/// components: a value tween replaces the one of its object with the same update operation, and one
/// that only calls code is replaced by nothing.
/// </summary>
public enum TweenKind { Move, Scale, Rotate, Value, Colour }

/// <summary>The position axes a move tween drives; the others keep whatever they are.</summary>
[Flags]
public enum TweenAxes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>
/// A running tween, as handed back by <see cref="TweenEngine"/>: set its options in a chain right
/// after starting it (<c>world.Tweens.MoveTo(o, p, 0.5f, "easeOutBack").Local().OnComplete(host, "endMove")</c>).
/// Once the tween has ended or was replaced, the handle does nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRecord? record;
    private readonly int version;

    internal Tween(TweenRecord r) { record = r; version = r.Version; }

    private TweenRecord? Live => record != null && record.Version == version && record.Live ? record : null;

    /// <summary>Still running (waiting out its delay counts as running).</summary>
    public bool IsRunning => Live != null;

    /// <summary>Works in the parent's frame (local position or rotation) instead of the world's. Moves and rotate-to tweens only.</summary>
    public Tween Local(bool local = true) { if (Live is { } r) r.Local = local; return this; }

    /// <summary>Moves only along these axes, leaving the others alone.</summary>
    public Tween OnlyAxes(TweenAxes axes) { if (Live is { } r) r.Axes = axes; return this; }

    /// <summary>Waits this many seconds (of the tween's own clock) before it begins; the start value is taken when it begins.</summary>
    public Tween Delay(float seconds) { if (Live is { } r) r.DelayLeft = float.IsFinite(seconds) && seconds > 0 ? seconds : 0; return this; }

    /// <summary>Runs on real time, unaffected by the time scale (a paused game).</summary>
    public Tween RealTime(bool real = true) { if (Live is { } r) r.Real = real; return this; }

    /// <summary>Follows the named ease curve; an unknown name gives one warning and linear.</summary>
    public Tween Curve(Easing ease) { if (Live is { } r) r.Curve = ease.Resolve(r.Engine.Log); return this; }

    public Tween Curve(EaseCurve curve) { if (Live is { } r) r.Curve = curve; return this; }

    /// <summary>When it completes, sends <paramref name="operation"/> (without argument) to <paramref name="target"/>.</summary>
    public Tween OnComplete(SceneObject? target, string operation) => OnComplete(target, operation, NamedMessage.NoArgument);

    /// <summary>When it completes, sends <paramref name="operation"/> with <paramref name="argument"/> to <paramref name="target"/>.</summary>
    public Tween OnComplete(SceneObject? target, string operation, object? argument)
    {
        if (Live is { } r)
        {
            r.CompleteTarget = target; r.CompleteOperation = operation; r.CompleteArgument = argument; r.HasCompleteMessage = true;
        }
        return this;
    }

    /// <summary>When it completes, sends <paramref name="operation"/> to the tweened object itself.</summary>
    public Tween OnComplete(string operation) { if (Live is { } r) OnComplete(r.Object, operation); return this; }

    /// <summary>When it completes, calls <paramref name="done"/> (after any completion message).</summary>
    public Tween OnComplete(Action done) { if (Live is { } r) r.CompleteAction = done; return this; }

    /// <summary>
    /// Every frame it runs, sends <paramref name="operation"/> to <paramref name="target"/> with the
    /// current value (a value tween) or the eased share of the way (other kinds), as a float.
    /// </summary>
    public Tween OnUpdate(SceneObject? target, string operation) { if (Live is { } r) r.BindUpdate(target, operation); return this; }

    /// <summary>Every frame it runs, calls <paramref name="update"/> with the current value (see the other form).</summary>
    public Tween OnUpdate(Action<float> update) { if (Live is { } r) r.UpdateAction = update; return this; }

    /// <summary>Ends it where it is, without its completion.</summary>
    public void Stop() { if (Live is { } r) { r.Engine.End(r); r.Engine.CompactUnlessUpdating(); } }
}

internal enum TweenMode { Move, Scale, RotateTo, RotateBy, Value, Colour, Alpha }

/// <summary>One tween's state; kept in a pool by the engine and reused.</summary>
internal sealed class TweenRecord
{
    public TweenEngine Engine = null!;
    public int Version;
    public bool Live;

    public TweenMode Mode;
    public TweenKind Kind;
    public SceneObject Object = null!;
    public long CreatedFrame;
    public float Duration, DelayLeft, Elapsed;
    public bool Real, Begun, Local;
    public EaseCurve Curve;
    public TweenAxes Axes = TweenAxes.All;

    // Move and scale: from/to. Rotate-to: from and the per-axis way (Euler degrees), the target in To.
    // Rotate-by: the number of turns in To and the start attitude.
    public Vector3 From, To, Way;
    public Quaternion StartRotation;
    public float FromValue, ToValue;
    public Colour FromColour, ToColour;
    public IColourTarget? ColourTarget;
    public readonly MeshRendererColour RendererAdapter = new(); // reused: a colour tween on a renderer allocates nothing

    public Action<float>? UpdateAction;
    /// <summary>The by-name update of a value tween: what a value tween is, for replacing it.</summary>
    public string? UpdateName;
    public SceneObject? UpdateTarget;
    public string? UpdateOperation;
    public Component? UpdateComponent;
    public Action<float>? UpdateBound;

    public bool HasCompleteMessage;
    public SceneObject? CompleteTarget;
    public string? CompleteOperation;
    public object? CompleteArgument;
    public Action? CompleteAction;

    /// <summary>Clears every reference so that a pooled record holds on to nothing.</summary>
    public void Clear()
    {
        Version++;
        Live = false;
        Object = null!;
        Begun = Local = Real = false;
        Elapsed = DelayLeft = 0;
        Axes = TweenAxes.All;
        Curve = EaseCurve.Linear;
        ColourTarget = null;
        RendererAdapter.Renderer = null;
        UpdateAction = null; UpdateName = null; UpdateTarget = null; UpdateOperation = null; UpdateComponent = null; UpdateBound = null;
        HasCompleteMessage = false; CompleteTarget = null; CompleteOperation = null; CompleteArgument = null; CompleteAction = null;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> FloatReceivers = new();
    private static readonly ConcurrentDictionary<(Type, string), bool> Offered = new();

    // The same operations a named message can reach: instance methods with at most one parameter.
    private static bool Offers(Type t, string operation) => Offered.GetOrAdd((t, operation), key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && !m.IsSpecialName && m.GetParameters().Length <= 1));

    /// <summary>
    /// Finds the receiver of a by-name update once: a single component with a float form of the
    /// operation is called directly, so that a frame's update costs no boxing; anything else goes
    /// through <see cref="NamedMessage"/>.
    /// </summary>
    public void BindUpdate(SceneObject? target, string operation)
    {
        UpdateTarget = null; UpdateOperation = null; UpdateComponent = null; UpdateBound = null;
        if (Kind == TweenKind.Value)
        {
            UpdateName = operation;
            Engine.ReplaceValue(this);
        }
        if (target == null || target.IsDestroyed)
        {
            Engine.Log.Warning($"Tween update \"{operation}\" sent to a missing object");
            return;
        }
        if (!NamedMessage.HasReceiver(target, operation))
        {
            Engine.Log.Warning($"Tween update \"{operation}\" has no receiver on \"{target.Path}\"");
            return;
        }
        Component? only = null;
        int receivers = 0;
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed || !Offers(c.GetType(), operation)) continue;
            receivers++;
            only = c;
        }
        if (receivers == 1 && only != null)
        {
            var m = FloatReceivers.GetOrAdd((only.GetType(), operation), key =>
            {
                foreach (var mi in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (mi.Name != key.Item2 || mi.IsGenericMethodDefinition || mi.ReturnType != typeof(void)) continue;
                    var ps = mi.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) return mi;
                }
                return null;
            });
            if (m != null && Delegate.CreateDelegate(typeof(Action<float>), only, m, false) is Action<float> bound)
            {
                UpdateComponent = only;
                UpdateBound = bound;
                return;
            }
        }
        UpdateTarget = target;
        UpdateOperation = operation;
    }
}
