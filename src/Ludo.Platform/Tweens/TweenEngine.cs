using System.Numerics;

namespace Ludo.Platform;

/// <summary>
/// Runs the tweens of a world: moves, scales, rotations, values and colours that ease from where
/// they are when they begin to a target over a duration, and call an operation when they complete.
/// The world updates them once a frame, after the timed steps.
/// </summary>
/// <remarks>
/// A tween begins in the frame after it was started (its start value is read then, or after its
/// delay). An object runs one tween of each <see cref="TweenKind"/>; a new one replaces the running
/// one, which never completes. Tweens run whether or not their object is active, and end without a
/// sound when it is destroyed. Records are pooled: a frame of running tweens allocates nothing.
/// </remarks>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenRecord> active = new(64);
    private readonly Stack<TweenRecord> pool = new(64);
    private bool updating;
    private bool hasEnded;

    internal TweenEngine(World w) => world = w;

    internal EngineLog Log => world.Log;

    /// <summary>How many tweens are running (or waiting out a delay).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].Live) n++;
            return n;
        }
    }

    // ---------------- starting ----------------

    /// <summary>Moves the object's position (world, or <see cref="Tween.Local"/>) to <paramref name="target"/>; <see cref="Tween.OnlyAxes"/> limits it to some axes.</summary>
    public Tween MoveTo(SceneObject? obj, Vector3 target, float duration, Easing ease = default)
    {
        var r = Start(obj, TweenMode.Move, TweenKind.Move, duration, ease);
        if (r == null) return default;
        r.To = target;
        return new Tween(r);
    }

    /// <summary>Scales the object (its local scale) to <paramref name="scale"/>.</summary>
    public Tween ScaleTo(SceneObject? obj, Vector3 scale, float duration, Easing ease = default)
    {
        var r = Start(obj, TweenMode.Scale, TweenKind.Scale, duration, ease);
        if (r == null) return default;
        r.To = scale;
        return new Tween(r);
    }

    public Tween ScaleTo(SceneObject? obj, float scale, float duration, Easing ease = default) => ScaleTo(obj, new Vector3(scale), duration, ease);

    /// <summary>
    /// Turns the object to the Euler angles <paramref name="euler"/> (degrees; world, or
    /// <see cref="Tween.Local"/>), each angle the short way round from where it is (350° to 10° passes 0°).
    /// </summary>
    public Tween RotateTo(SceneObject? obj, Vector3 euler, float duration, Easing ease = default)
    {
        var r = Start(obj, TweenMode.RotateTo, TweenKind.Rotate, duration, ease);
        if (r == null) return default;
        r.To = euler;
        return new Tween(r);
    }

    /// <summary>
    /// Spins the object by <paramref name="turns"/> full turns about its own x, y and z axes
    /// (composed as Euler angles of 360° × turns). Whole turns end where it started.
    /// </summary>
    public Tween RotateBy(SceneObject? obj, Vector3 turns, float duration, Easing ease = default)
    {
        var r = Start(obj, TweenMode.RotateBy, TweenKind.Rotate, duration, ease);
        if (r == null) return default;
        r.To = turns;
        return new Tween(r);
    }

    /// <summary>
    /// Eases a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value
    /// to <see cref="Tween.OnUpdate(SceneObject?, string)"/> or <see cref="Tween.OnUpdate(Action{float})"/>.
    /// <paramref name="obj"/> owns it: the tween ends with that object, and replaces the value tween of
    /// that object with the same by-name update (see <see cref="TweenKind"/>).
    /// </summary>
    public Tween Value(SceneObject? obj, float from, float to, float duration, Easing ease = default)
    {
        var r = Start(obj, TweenMode.Value, TweenKind.Value, duration, ease);
        if (r == null) return default;
        r.FromValue = from; r.ToValue = to;
        return new Tween(r);
    }

    /// <summary>
    /// Fades the colour of the object's <see cref="IColourTarget"/> component (or its mesh renderer's
    /// material) to <paramref name="colour"/>, alpha included.
    /// </summary>
    public Tween ColourTo(SceneObject? obj, Colour colour, float duration, Easing ease = default)
        => StartColour(obj, null, TweenMode.Colour, colour, duration, ease);

    /// <summary>Fades the colour of <paramref name="target"/>, a colour owned by <paramref name="obj"/>.</summary>
    public Tween ColourTo(SceneObject? obj, IColourTarget target, Colour colour, float duration, Easing ease = default)
        => StartColour(obj, target, TweenMode.Colour, colour, duration, ease);

    /// <summary>Fades only the alpha of the object's colour (see <see cref="ColourTo(SceneObject?, Colour, float, string?)"/>).</summary>
    public Tween AlphaTo(SceneObject? obj, float alpha, float duration, Easing ease = default)
        => StartColour(obj, null, TweenMode.Alpha, new Colour(0, 0, 0, alpha), duration, ease);

    public Tween AlphaTo(SceneObject? obj, IColourTarget target, float alpha, float duration, Easing ease = default)
        => StartColour(obj, target, TweenMode.Alpha, new Colour(0, 0, 0, alpha), duration, ease);

    private Tween StartColour(SceneObject? obj, IColourTarget? target, TweenMode mode, Colour to, float duration, Easing ease)
    {
        if (obj != null && !obj.IsDestroyed && target == null)
        {
            target = obj.GetComponent<IColourTarget>();
            if (target == null && obj.GetComponent<MeshRenderer>() == null)
            {
                Log.Warning($"Colour tween on \"{obj.Path}\": the object has nothing coloured");
                return default;
            }
        }
        var r = Start(obj, mode, TweenKind.Colour, duration, ease);
        if (r == null) return default;
        if (target == null)
        {
            r.RendererAdapter.Renderer = obj!.GetComponent<MeshRenderer>();
            target = r.RendererAdapter;
        }
        r.ColourTarget = target;
        r.ToColour = to;
        return new Tween(r);
    }

    private TweenRecord? Start(SceneObject? obj, TweenMode mode, TweenKind kind, float duration, Easing ease)
    {
        if (obj == null || obj.IsDestroyed)
        {
            Log.Warning($"{kind} tween not started: the object is missing");
            return null;
        }
        if (kind != TweenKind.Value) Stop(obj, kind); // values are replaced once their update is known
        var r = pool.Count > 0 ? pool.Pop() : new TweenRecord();
        r.Engine = this;
        r.Live = true;
        r.Mode = mode;
        r.Kind = kind;
        r.Object = obj;
        r.CreatedFrame = world.Time.FrameNumber;
        r.Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        r.Curve = ease.Resolve(Log);
        active.Add(r);
        return r;
    }

    // ---------------- stopping ----------------

    /// <summary>Ends the object's running tween of this kind, without its completion.</summary>
    public void Stop(SceneObject? obj, TweenKind kind)
    {
        if (obj == null) return;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live && r.Kind == kind && r.Object == obj) End(r);
        }
        CompactUnlessUpdating();
    }

    /// <summary>Ends the other value tweens of the object that send the same update.</summary>
    internal void ReplaceValue(TweenRecord r)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var o = active[i];
            if (o != r && o.Live && o.Kind == TweenKind.Value && o.Object == r.Object && o.UpdateName == r.UpdateName) End(o);
        }
        CompactUnlessUpdating();
    }

    /// <summary>Ends every running tween of the object, without their completions.</summary>
    public void StopAll(SceneObject? obj)
    {
        if (obj == null) return;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live && r.Object == obj) End(r);
        }
        CompactUnlessUpdating();
    }

    public bool IsRunning(SceneObject? obj, TweenKind kind)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live && r.Kind == kind && r.Object == obj) return true;
        }
        return false;
    }

    public bool IsRunning(SceneObject? obj)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live && r.Object == obj) return true;
        }
        return false;
    }

    /// <summary>Marks the record ended; it goes back to the pool at the next compaction, never in the middle of a walk over the list.</summary>
    internal void End(TweenRecord r)
    {
        r.Live = false;
        hasEnded = true;
    }

    internal void CompactUnlessUpdating()
    {
        if (hasEnded && !updating) Compact();
    }

    /// <summary>Returns ended records to the pool, keeping the running ones in order.</summary>
    private void Compact()
    {
        hasEnded = false;
        int k = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.Live) { active[k++] = r; continue; }
            r.Clear();
            pool.Push(r);
        }
        active.RemoveRange(k, active.Count - k);
    }

    // ---------------- the frame ----------------

    internal void Update(float dt, float realDt)
    {
        updating = true;
        long frame = world.Time.FrameNumber;
        // Tweens started by a completion or update call join the list behind this count and begin next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.Live) continue;
            if (r.Object.IsDestroyed)
            {
                Log.Info($"{r.Kind} tween of \"{r.Object.Name}\" ended: the object was destroyed");
                End(r);
                continue;
            }
            if (r.CreatedFrame == frame) continue;

            float step = r.Real ? realDt : dt;
            if (r.DelayLeft > 0)
            {
                r.DelayLeft -= step;
                if (r.DelayLeft > 0) continue;
                step = -r.DelayLeft; // the rest of the frame counts towards the tween
                r.DelayLeft = 0;
            }
            if (!r.Begun) Begin(r);
            r.Elapsed += step;
            bool done = r.Duration <= 0 || r.Elapsed >= r.Duration;
            float share = done ? 1f : Ease.Evaluate(r.Curve, r.Elapsed / r.Duration);
            float value = Apply(r, share, done);
            CallUpdate(r, value);
            if (done && r.Live) Complete(r);
        }
        updating = false;
        if (hasEnded) Compact();
    }

    /// <summary>Reads the start value when the tween begins (after its delay).</summary>
    private static void Begin(TweenRecord r)
    {
        r.Begun = true;
        var o = r.Object;
        switch (r.Mode)
        {
            case TweenMode.Move: r.From = r.Local ? o.LocalPosition : o.Position; break;
            case TweenMode.Scale: r.From = o.LocalScale; break;
            case TweenMode.RotateTo:
                r.From = MathX.ToEuler(r.Local ? o.LocalRotation : o.Rotation);
                r.Way = new Vector3(MathX.DeltaAngle(r.From.X, r.To.X), MathX.DeltaAngle(r.From.Y, r.To.Y), MathX.DeltaAngle(r.From.Z, r.To.Z));
                break;
            case TweenMode.RotateBy: r.StartRotation = o.LocalRotation; break;
            case TweenMode.Colour:
            case TweenMode.Alpha: r.FromColour = r.ColourTarget!.TweenColour; break;
        }
    }

    /// <summary>Puts the eased state on the object; the final frame puts the exact target. Gives the value an update call receives.</summary>
    private static float Apply(TweenRecord r, float e, bool final)
    {
        var o = r.Object;
        switch (r.Mode)
        {
            case TweenMode.Move:
                {
                    var v = final ? r.To : r.From + (r.To - r.From) * e;
                    var cur = r.Local ? o.LocalPosition : o.Position;
                    if ((r.Axes & TweenAxes.X) != 0) cur.X = v.X;
                    if ((r.Axes & TweenAxes.Y) != 0) cur.Y = v.Y;
                    if ((r.Axes & TweenAxes.Z) != 0) cur.Z = v.Z;
                    if (r.Local) o.LocalPosition = cur; else o.Position = cur;
                    return e;
                }
            case TweenMode.Scale:
                o.LocalScale = final ? r.To : r.From + (r.To - r.From) * e;
                return e;
            case TweenMode.RotateTo:
                {
                    var q = MathX.Euler(final ? r.To : r.From + r.Way * e);
                    if (r.Local) o.LocalRotation = q; else o.Rotation = q;
                    return e;
                }
            case TweenMode.RotateBy:
                {
                    // Whole turns are brought to 0 so that the last frame lands exactly on the start attitude.
                    var deg = r.To * 360f;
                    var spin = final
                        ? MathX.Euler(MathX.Wrap360(deg.X), MathX.Wrap360(deg.Y), MathX.Wrap360(deg.Z))
                        : MathX.Euler(deg * e);
                    o.LocalRotation = r.StartRotation * spin;
                    return e;
                }
            case TweenMode.Value:
                return final ? r.ToValue : r.FromValue + (r.ToValue - r.FromValue) * e;
            case TweenMode.Colour:
                r.ColourTarget!.TweenColour = final ? r.ToColour : Colour.Lerp(r.FromColour, r.ToColour, e);
                return e;
            case TweenMode.Alpha:
                {
                    float a = final ? r.ToColour.a : r.FromColour.a + (r.ToColour.a - r.FromColour.a) * e;
                    r.ColourTarget!.TweenColour = r.ColourTarget.TweenColour.WithAlpha(a);
                    return a;
                }
        }
        return e;
    }

    private void CallUpdate(TweenRecord r, float value)
    {
        if (r.UpdateBound != null)
        {
            if (r.UpdateComponent!.IsDestroyed) { r.UpdateBound = null; r.UpdateComponent = null; }
            else
            {
                try { r.UpdateBound(value); }
                catch (Exception e) { Log.Exception($"Tween update of \"{r.Object.Name}\" failed", e); }
            }
        }
        else if (r.UpdateOperation != null)
        {
            if (r.UpdateTarget!.IsDestroyed)
            {
                Log.Warning($"Tween update \"{r.UpdateOperation}\": its target was destroyed");
                r.UpdateOperation = null; r.UpdateTarget = null;
            }
            else NamedMessage.Send(r.UpdateTarget, r.UpdateOperation, value);
        }
        if (r.UpdateAction != null)
        {
            try { r.UpdateAction(value); }
            catch (Exception e) { Log.Exception($"Tween update of \"{r.Object.Name}\" failed", e); }
        }
    }

    /// <summary>Ends the tween, then makes its completion calls: the message first, then the code callback.</summary>
    private void Complete(TweenRecord r)
    {
        bool send = r.HasCompleteMessage;
        var target = r.CompleteTarget;
        var op = r.CompleteOperation;
        var arg = r.CompleteArgument;
        var action = r.CompleteAction;
        End(r);
        if (send && op != null) NamedMessage.Send(target, op, arg);
        if (action != null)
        {
            try { action(); }
            catch (Exception e) { Log.Exception($"Tween completion on \"{SafeName(r)}\" failed", e); }
        }
    }

    private static string SafeName(TweenRecord r) => r.Object?.Name ?? "?";
}
