namespace Ludo.Pieces;

/// <summary>The winter settings as the pawns' dressing sees them: whether the santa hats are worn.</summary>
public interface IWinterHats
{
    bool SantaHatsOn { get; }
}
