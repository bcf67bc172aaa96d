using System.Collections.Concurrent;
using System.Reflection;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Match;
using Ludo.Rules;

namespace Ludo.Pieces;

/// <summary>
/// Everything the die reads from the rest of the game, in one place: from the match controller on
/// "LudoGame" its <c>playMode</c> and <c>gamePaused</c> and whether a match runs (<c>gameActive</c>),
/// and the translated text of a key.
/// The members are read by name from whichever component on the object offers them, so the die
/// works with the real controller and with a small stand-in in tests alike.
/// </summary>
public static class DiceMatchLink
{
    public const string GameObjectName = "LudoGame";

    /// <summary>"Online" when the match is played online, else local play.</summary>
    public static bool IsOnline(SceneObject? game) => Read(game, "playMode") is string m && m == PlayModes.Online;

    public static bool IsPaused(SceneObject? game) => Read(game, "gamePaused") is true;

    /// <summary>Whether a match is running; false without a match controller.</summary>
    public static bool IsGameActive(SceneObject? game) => Read(game, "gameActive") is true;

    /// <summary>The rules the match is played with: how many tosses a seat with no pawn to walk with gets, and for what.</summary>
    public static RuleSet Rules(SceneObject? game) => Read(game, "rules") as RuleSet ?? RuleSet.Standard;

    /// <summary>The text of a translation key in the current language of the die's world; empty when there is none.</summary>
    public static string Translate(World world, string key) => LocalizeMe.Of(world).Translate(key);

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
