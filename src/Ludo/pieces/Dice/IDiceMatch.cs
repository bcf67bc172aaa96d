using Ludo.Rules;

namespace Ludo.Pieces;

/// <summary>
/// What the die needs to know of the match it is thrown for, offered by the match controller on
/// "LudoGame" (and by small stand-ins where the die is shown or tested on its own).
/// </summary>
public interface IDiceMatch
{
    /// <summary>The match is played online: the server throws and the die waits for its number.</summary>
    bool IsOnline { get; }

    /// <summary>A panel that pauses the match is open.</summary>
    bool IsPaused { get; }

    /// <summary>A match is running on this object's board.</summary>
    bool IsMatchRunning { get; }

    /// <summary>The rules the match is played with (how many tosses a seat with no pawn to walk gets, and for what).</summary>
    RuleSet Rules { get; }
}
