using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>Told on every animation update of a model, before its pose is worked out.</summary>
public interface IAnimationUpdateReceiver
{
    /// <summary>
    /// The model's animation is about to advance. It takes the place of moving the model by
    /// the animation: the animator only ever moves the model's parts, never the model itself.
    /// </summary>
    void onAnimationUpdate();
}

/// <summary>
/// A set of animations with its states and the rules that switch between them, shared by
/// many models. Each model gets its own <see cref="AnimationPlayer"/> from it.
/// </summary>
public abstract class AnimationSet
{
    public abstract string Name { get; }
    public abstract AnimationPlayer CreatePlayer(CharacterAnimator animator);
}

/// <summary>One model's run through an <see cref="AnimationSet"/>.</summary>
public abstract class AnimationPlayer
{
    /// <summary>The name of the state playing now ("Idle", "Walk", …).</summary>
    public abstract string StateName { get; }
    /// <summary>Advances by <paramref name="seconds"/> of game time and poses the model's parts.</summary>
    public abstract void Update(float seconds);
}

/// <summary>
/// The animator of an animal model: float, integer and trigger parameters, and the animation
/// set (<see cref="controller"/>) that turns them into movement of the model's parts. It
/// advances once a frame after the other per-frame steps. A trigger stays raised until the
/// animation set takes it.
/// </summary>
public sealed class CharacterAnimator : Component
{
    /// <summary>The animation set the model plays; none = the model stands still.</summary>
    public AnimationSet? controller;

    /// <summary>
    /// Whether the animation set poses the model's parts. A world nobody looks at (the match
    /// simulator) turns it off: the receivers still hear every update and move the model, which is
    /// all the match itself needs, but the legs, ears and eyes keep still.
    /// </summary>
    public bool posesParts = true;

    // Per-model state, made when first needed; a copy of a template makes its own.
    private sealed class State
    {
        public required CharacterAnimator Owner;
        public readonly Dictionary<string, float> Floats = new();
        public readonly Dictionary<string, int> Ints = new();
        public readonly HashSet<string> Triggers = new();
        public readonly Dictionary<string, int> Fired = new();
        public readonly List<IAnimationUpdateReceiver> Receivers = new();
        public AnimationPlayer? Player;
        public AnimationSet? PlayerFor;
        public long Updates;
    }

    private State? state;

    private State S => state != null && ReferenceEquals(state.Owner, this) ? state : (state = new State { Owner = this });

    public void SetFloat(string name, float value) => S.Floats[name] = value;
    public float GetFloat(string name) => S.Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInt(string name, int value) => S.Ints[name] = value;
    public int GetInt(string name) => S.Ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Raises a trigger; raising it again before it is taken changes nothing.</summary>
    public void Fire(string trigger)
    {
        var s = S;
        s.Triggers.Add(trigger);
        s.Fired[trigger] = s.Fired.TryGetValue(trigger, out var n) ? n + 1 : 1;
    }

    /// <summary>How often the trigger has been raised on this model.</summary>
    public int TimesFired(string trigger) => S.Fired.TryGetValue(trigger, out var n) ? n : 0;
    public void ResetTrigger(string trigger) => S.Triggers.Remove(trigger);
    public bool IsRaised(string trigger) => S.Triggers.Contains(trigger);

    /// <summary>Takes a raised trigger (the animation set does this when it acts on it).</summary>
    public bool TakeTrigger(string trigger) => S.Triggers.Remove(trigger);

    /// <summary>The state the animation set is playing, or the empty string.</summary>
    public string StateName => S.Player?.StateName ?? "";

    /// <summary>How many animation updates have run.</summary>
    public long UpdateCount => S.Updates;

    protected override void OnLateFrame() => Advance(Time.Delta);

    /// <summary>One animation update: tell the receivers on the model, then pose it.</summary>
    public void Advance(float seconds)
    {
        var s = S;
        s.Updates++;
        s.Receivers.Clear();
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimationUpdateReceiver r && !comps[i].IsDestroyed && comps[i].Enabled) s.Receivers.Add(r);
        for (int i = 0; i < s.Receivers.Count; i++)
        {
            var r = s.Receivers[i];
            try { r.onAnimationUpdate(); }
            catch (Exception e) { Log.Exception($"Animation update of \"{Object.Path}\" failed", e); }
        }
        if (!ReferenceEquals(s.PlayerFor, controller))
        {
            s.PlayerFor = controller;
            s.Player = controller?.CreatePlayer(this);
        }
        if (posesParts) s.Player?.Update(seconds);
    }
}
