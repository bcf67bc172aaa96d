using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ludo.Platform;

/// <summary>
/// A call of an operation by its name on the components of a scene object, with at most one
/// argument: an integer, a truth value, a colour, a text or a <see cref="ParamTable"/>.
/// An operation that returns timed steps (<see cref="IEnumerator"/>) is started as a step sequence.
/// </summary>
public static class NamedMessage
{
    /// <summary>Marks a message without argument.</summary>
    public static readonly object NoArgument = new();

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Send(SceneObject? target, string operation) => Send(target, operation, NoArgument);

    /// <summary>Sends the message; false (and one log line) when no component receives it.</summary>
    public static bool Send(SceneObject? target, string operation, object? argument)
    {
        var world = target?.World ?? World.CurrentOrNull;
        if (target == null || target.IsDestroyed)
        {
            world?.Log.MessageMissed($"Message \"{operation}\" sent to a missing object");
            return false;
        }
        bool received = false;
        var comps = target.Components;
        // Copy: a receiver may add or remove components.
        Component[]? snapshot = comps.Count > 1 ? comps.ToArray() : null;
        int n = snapshot?.Length ?? comps.Count;
        for (int i = 0; i < n; i++)
        {
            var c = snapshot != null ? snapshot[i] : comps[i];
            if (c.IsDestroyed) continue;
            if (Invoke(c, operation, argument, out _)) received = true;
        }
        if (!received) world?.Log.MessageMissed($"Message \"{operation}\" has no receiver on \"{target.Path}\"");
        return received;
    }

    /// <summary>Calls the operation on one component (delayed calls use this).</summary>
    public static bool SendToComponent(Component c, string operation, object? argument)
    {
        if (c.IsDestroyed) return false;
        if (Invoke(c, operation, argument, out _)) return true;
        c.World.Log.MessageMissed($"Operation \"{operation}\" not found on {c.GetType().Name} of \"{c.Object.Path}\"");
        return false;
    }

    /// <summary>Whether a component of the object offers the operation.</summary>
    public static bool HasReceiver(SceneObject target, string operation)
    {
        foreach (var c in target.Components) if (Methods(c.GetType(), operation).Length > 0) return true;
        return false;
    }

    /// <summary>
    /// Whether sending <paramref name="operation"/> with <paramref name="argument"/> to
    /// <paramref name="target"/> would reach an operation that takes it (nothing is called or logged).
    /// </summary>
    public static bool CanReceive(SceneObject target, string operation, object? argument)
    {
        foreach (var c in target.Components)
            if (Pick(Methods(c.GetType(), operation), argument, out _) != null) return true;
        return false;
    }

    /// <summary>The form of the operation that takes the argument (no argument: <see cref="NoArgument"/>), or null.</summary>
    private static MethodInfo? Pick(MethodInfo[] ms, object? argument, out object?[]? args)
    {
        args = null;
        if (ms.Length == 0) return null;
        if (!ReferenceEquals(argument, NoArgument))
        {
            foreach (var m in ms)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && Accepts(ps[0].ParameterType, argument)) { args = new[] { Convert(ps[0].ParameterType, argument) }; return m; }
            }
            // An operation without parameters takes the message and ignores its argument.
            return ms.FirstOrDefault(m => m.GetParameters().Length == 0);
        }
        var plain = ms.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (plain != null) return plain;
        var p = ms[0].GetParameters()[0];
        if (p.HasDefaultValue) { args = new[] { p.DefaultValue }; return ms[0]; }
        return null;
    }

    private static MethodInfo[] Methods(Type t, string name) => Cache.GetOrAdd((t, name), key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1 && !m.IsSpecialName)
            .OrderBy(m => m.GetParameters().Length)
            .ToArray());

    private static bool Invoke(Component c, string operation, object? argument, out object? result)
    {
        result = null;
        var ms = Methods(c.GetType(), operation);
        if (ms.Length == 0) return false;
        var pick = Pick(ms, argument, out var args);
        bool hasArg = !ReferenceEquals(argument, NoArgument);
        if (pick == null)
        {
            c.World.Log.MessageMissed($"Message \"{operation}\" on \"{c.Object.Path}\": no form of {c.GetType().Name}.{operation} takes {(hasArg ? argument?.GetType().Name ?? "null" : "no argument")}");
            return true; // a receiver exists; the argument did not fit
        }
        try
        {
            result = pick.Invoke(c, pick.GetParameters().Length == 0 ? null : args);
            if (result is IEnumerator steps && c.IsActiveAndEnabled) c.World.Scheduler.Start(c, steps);
        }
        catch (TargetInvocationException e)
        {
            c.World.Log.Exception($"{c.GetType().Name}.{operation} on \"{c.Object.Path}\" failed", e.InnerException ?? e);
        }
        return true;
    }

    private static bool Accepts(Type p, object? a)
    {
        if (a == null) return !p.IsValueType || Nullable.GetUnderlyingType(p) != null;
        if (p.IsInstanceOfType(a)) return true;
        if (p == typeof(float) && a is int) return true;
        if (p == typeof(object)) return true;
        if (p.IsEnum && a is int) return true;
        return false;
    }

    private static object? Convert(Type p, object? a)
    {
        if (a == null) return null;
        if (p == typeof(float) && a is int i) return (float)i;
        if (p.IsEnum && a is int e) return Enum.ToObject(p, e);
        return a;
    }
}

/// <summary>A string-keyed table of values handed to dialogs and handlers.</summary>
public sealed class ParamTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> values = new();

    public object? this[string key]
    {
        get => values.TryGetValue(key, out var v) ? v : null;
        set => values[key] = value;
    }

    public bool ContainsKey(string key) => values.ContainsKey(key);
    public bool Remove(string key) => values.Remove(key);
    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;
    public void Add(string key, object? value) => values[key] = value;

    public string GetText(string key, string fallback = "") => values.TryGetValue(key, out var v) && v != null ? v.ToString() ?? fallback : fallback;

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => (int)l,
        float f => (int)f,
        double d => (int)d,
        bool b => b ? 1 : 0,
        string s when int.TryParse(s, out var p) => p,
        _ => fallback,
    } : fallback;

    public float GetFloat(string key, float fallback = 0) => values.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        long l => l,
        float f => f,
        double d => (float)d,
        string s when float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
        _ => fallback,
    } : fallback;

    public bool GetBool(string key, bool fallback = false) => values.TryGetValue(key, out var v) ? v switch
    {
        bool b => b,
        int i => i != 0,
        string s => s == "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase),
        _ => fallback,
    } : fallback;

    public SceneObject? GetObject(string key) => this[key] as SceneObject;

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => values.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => values.GetEnumerator();
}
