using System.Collections;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>
/// Behaviour attached to a scene object. Steps run in this order each frame: start (once, before the
/// first frame the component is live), physics steps, per-frame, timed steps and delayed calls, tweens,
/// late per-frame. Override only the steps a component needs.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool live;          // object active in hierarchy and component enabled
    private SceneObject? obj;

    public SceneObject Object => obj ?? throw new InvalidOperationException("component is not attached");
    public World World => Object.World;
    public bool IsCreated { get; private set; }
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }
    internal bool IsLive => live;
    public bool IsAttached => obj != null;
    internal ComponentSteps StepKinds { get; private set; }

    /// <summary>Whether the component's steps run; switching it calls <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (obj != null && obj.ActiveInHierarchy && IsCreated) UpdateLive();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => live;

    internal void Attach(SceneObject o)
    {
        obj = o;
        StepKinds = ComponentSteps.Of(GetType());
    }

    internal void ActivateInternal()
    {
        if (IsDestroyed) return;
        if (!IsCreated)
        {
            IsCreated = true;
            World.Guard(this, "creation", OnCreated);
            if (IsDestroyed || !Object.ActiveInHierarchy) return;
        }
        UpdateLive();
    }

    internal void DeactivateInternal()
    {
        if (IsDestroyed) return;
        UpdateLive();
    }

    private void UpdateLive()
    {
        bool now = enabled && obj!.ActiveInHierarchy && !IsDestroyed;
        if (now == live) return;
        live = now;
        if (now)
        {
            World.Guard(this, "enable", OnEnabled);
            if (!IsStarted) World.QueueStart(this);
        }
        else
        {
            World.Scheduler.StopAll(this);
            World.Guard(this, "disable", OnDisabled);
        }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        if (live) { live = false; World.Scheduler.StopAll(this); World.Guard(this, "disable", OnDisabled); }
        World.Scheduler.StopAll(this);
        if (IsCreated) World.Guard(this, "destroy", OnDestroyed);
        IsDestroyed = true;
        World.UnregisterComponent(this);
        obj!.RemoveComponent(this);
    }

    /// <summary>Removes this component from its object.</summary>
    public void Remove() => DestroyInternal();

    // ---------------- steps ----------------

    /// <summary>Creation step: once, when the object is first active in the hierarchy.</summary>
    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    /// <summary>Once, before the first frame in which the component is live.</summary>
    protected virtual void OnStarted() { }
    /// <summary>Every frame.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Every physics step (0.02 s of game time).</summary>
    protected virtual void OnPhysicsStep() { }
    /// <summary>Every frame after all other steps (the camera).</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>This object's trigger volume started touching another.</summary>
    protected virtual void OnContactEnter(Collider other) { }
    protected virtual void OnContactExit(Collider other) { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on a fresh copy made from a template, after its fields were copied and its references remapped.</summary>
    protected virtual void OnCopied(Component source) { }

    // the engine runs the steps through these
    internal void RunStarted() => OnStarted();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunContactEnter(Collider other) => OnContactEnter(other);
    internal void RunContactExit(Collider other) => OnContactExit(other);
    internal void RunCopied(Component source) => OnCopied(source);

    // ---------------- helpers for game code ----------------

    public FrameTime Time => World.Time;
    public EngineLog Log => World.Log;
    public GameRandom Random => World.Random;

    /// <summary>An active scene object by name or slash path, or null.</summary>
    public SceneObject? findObject(string nameOrPath) => World.FindObject(nameOrPath);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Starts a timed step sequence owned by this component.</summary>
    public StepSequence StartSteps(IEnumerator steps) => World.Scheduler.Start(this, steps);

    /// <summary>Starts the operation with this name as a timed step sequence (or calls it) now.</summary>
    public void StartSteps(string operation) => NamedMessage.SendToComponent(this, operation, NamedMessage.NoArgument);

    public void StopSteps(StepSequence? seq) { if (seq != null) World.Scheduler.Stop(seq); }
    public void StopAllSteps() => World.Scheduler.StopAll(this);

    /// <summary>Calls the operation with this name on this component after a delay of game time.</summary>
    public void CallLater(string operation, float delaySeconds) => World.Scheduler.CallLater(this, operation, delaySeconds, 0, false);

    /// <summary>Calls the operation with this name after <paramref name="delaySeconds"/>, then every <paramref name="repeatSeconds"/>.</summary>
    public void CallRepeating(string operation, float delaySeconds, float repeatSeconds)
        => World.Scheduler.CallLater(this, operation, delaySeconds, repeatSeconds, false);

    public void CancelCall(string operation) => World.Scheduler.Cancel(this, operation);
    public void CancelAllCalls() => World.Scheduler.Cancel(this, null);
    public bool IsCallPending(string operation) => World.Scheduler.IsPending(this, operation);

    public override string ToString() => $"{GetType().Name} on {(obj == null ? "(detached)" : obj.Path)}";
}

/// <summary>Which steps a component type overrides, found once per type.</summary>
internal readonly record struct ComponentSteps(bool Frame, bool Physics, bool Late, bool Start)
{
    private static readonly Dictionary<Type, ComponentSteps> Cache = new();
    private static readonly object Gate = new();

    public static ComponentSteps Of(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var s)) return s;
            s = new ComponentSteps(
                Overrides(t, "OnFrame"),
                Overrides(t, "OnPhysicsStep"),
                Overrides(t, "OnLateFrame"),
                Overrides(t, "OnStarted"));
            Cache[t] = s;
            return s;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
