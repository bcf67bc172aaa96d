using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Rules;

namespace Ludo.Pieces;

/// <summary>
/// Everything the die reads from the rest of the game, in one place: the match on "LudoGame"
/// through <see cref="IDiceMatch"/> (online or local, paused, running, its rules) and the
/// translated text of a key. Without a match on the object the die acts as in a local match
/// that is not running, under the standard rules.
/// </summary>
public static class DiceMatchLink
{
    public const string GameObjectName = "LudoGame";

    /// <summary>The match on the object: the first live component that offers it, or null.</summary>
    public static IDiceMatch? MatchOn(SceneObject? game)
    {
        if (game == null || game.IsDestroyed) return null;
        foreach (var c in game.Components)
            if (!c.IsDestroyed && c is IDiceMatch m) return m;
        return null;
    }

    /// <summary>True when the match is played online, else local play.</summary>
    public static bool IsOnline(SceneObject? game) => MatchOn(game)?.IsOnline ?? false;

    public static bool IsPaused(SceneObject? game) => MatchOn(game)?.IsPaused ?? false;

    /// <summary>Whether a match is running; false without a match controller.</summary>
    public static bool IsGameActive(SceneObject? game) => MatchOn(game)?.IsMatchRunning ?? false;

    /// <summary>The rules the match is played with: how many tosses a seat with no pawn to walk with gets, and for what.</summary>
    public static RuleSet Rules(SceneObject? game) => MatchOn(game)?.Rules ?? RuleSet.Standard;

    /// <summary>The text of a translation key in the current language of the die's world; empty when there is none.</summary>
    public static string Translate(World world, string key) => LocalizeMe.Of(world).Translate(key);
}
