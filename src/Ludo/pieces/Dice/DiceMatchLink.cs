using System.Collections.Concurrent;
using System.Reflection;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Everything the die reads from the rest of the game, in one place: from the match controller on
/// "LudoGame" its <c>playMode</c> and <c>gamePaused</c> and whether a match runs (<c>gameActive</c>),
/// the colour numbering of <c>FieldStatus.fieldColorEnum</c>, and the translated text of a key.
/// The members are read by name from whichever component on the object offers them, so the die
/// works with the real controller and with a small stand-in in tests alike.
/// </summary>
public static class DiceMatchLink
{
    public const string GameObjectName = "LudoGame";

    // FieldStatus.fieldColorEnum: Neutral 0, Red 1, Green 2, Blue 3, Yellow 4.
    public const int Neutral = 0, Red = 1, Green = 2, Blue = 3, Yellow = 4;

    /// <summary>The die's material index (Red 0, Blue 1, Yellow 2, Green 3, the seat order) of a colour; −1 for Neutral or anything else.</summary>
    public static int MaterialIndexOf(int colour) => colour switch
    {
        Red => 0,
        Blue => 1,
        Yellow => 2,
        Green => 3,
        _ => -1,
    };

    /// <summary>The colour of a seat / material index 0–3 (Red, Blue, Yellow, Green); Neutral for anything else.</summary>
    public static int ColourOfSeat(int seat) => seat switch { 0 => Red, 1 => Blue, 2 => Yellow, 3 => Green, _ => Neutral };

    /// <summary>The number of a colour value, whether it comes as the colour enumeration or as its number.</summary>
    public static int ColourNumber(object? colour) => colour switch
    {
        null => Neutral,
        int i => i,
        Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
        _ => Neutral,
    };

    /// <summary>"Online" when the match is played online, else local play.</summary>
    public static bool IsOnline(SceneObject? game) => Read(game, "playMode") is string m && m == "Online";

    public static bool IsPaused(SceneObject? game) => Read(game, "gamePaused") is true;

    /// <summary>Whether a match is running; false without a match controller.</summary>
    public static bool IsGameActive(SceneObject? game) => Read(game, "gameActive") is true;

    /// <summary>The text of a translation key in the current language; empty when there is none.</summary>
    public static string Translate(World world, string key)
    {
        // The translation service, LocalizeMe.instance.Translate(key), found by name once.
        var translate = translator.Value;
        if (translate == null) return "";
        try
        {
            world.MakeCurrent();
            var service = translate.Value.instance.GetValue(null);
            return service == null ? "" : translate.Value.translate.Invoke(service, new object?[] { key }) as string ?? "";
        }
        catch (TargetInvocationException e)
        {
            world.Log.Exception($"Translating \"{key}\" failed", e.InnerException ?? e);
            return "";
        }
    }

    private static readonly Lazy<(PropertyInfo instance, MethodInfo translate)?> translator = new(() =>
    {
        var t = typeof(DiceMatchLink).Assembly.GetType("Ludo.Localisation.LocalizeMe");
        var inst = t?.GetProperty("instance", BindingFlags.Public | BindingFlags.Static);
        var tr = t?.GetMethod("Translate", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
        return inst != null && tr != null ? (inst, tr) : null;
    });

    // ---------------- reading members by name ----------------

    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> members = new();

    /// <summary>
    /// The value of a field or property (instance or static) named <paramref name="name"/> on the object:
    /// from the match controller itself when it has it, else from the first other component that does.
    /// </summary>
    private static object? Read(SceneObject? game, string name)
    {
        if (game == null || game.IsDestroyed) return null;
        for (int pass = 0; pass < 2; pass++)
            foreach (var c in game.Components)
            {
                if (c.IsDestroyed || (c.GetType().Name == GameObjectName) != (pass == 0)) continue;
                var m = members.GetOrAdd((c.GetType(), name), key => Find(key.Item1, key.Item2));
                if (m == null) continue;
                game.World.MakeCurrent(); // a static member answers for the current world
                return m switch
                {
                    FieldInfo f => f.GetValue(f.IsStatic ? null : c),
                    PropertyInfo p => p.GetValue(p.GetMethod!.IsStatic ? null : c),
                    _ => null,
                };
            }
        return null;
    }

    private static MemberInfo? Find(Type t, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var f = t.GetField(name, flags);
        if (f != null) return f;
        var p = t.GetProperty(name, flags);
        return p?.GetMethod != null ? p : null;
    }
}
