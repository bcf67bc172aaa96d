using Ludo.Match;
using Ludo.Platform;
using Ludo.Rules;
using static Ludo.Match.FieldStatus;

namespace Ludo.Bench.Simulator;

/// <summary>
/// Checks every turn of a match played through the scene against the rules library. When the die
/// reports a result it takes the match as the rules see it, the pawns the board's field marks let
/// move and the pawn the rules' computer would choose; when the scene hands the turn on (or ends the
/// match) it asks whether the scene got where the rules say one turn from there leads: the moved pawn
/// on its target, a captured pawn at home, places, the seat on turn and its sixes.
/// </summary>
public sealed class RuleCrossCheck
{
    private const int MaxKept = 5;
    private readonly LudoGame game;
    private bool pending;
    private MatchState before;
    private int result, expectedPawn;

    /// <summary>Turns checked, and how many of them disagreed.</summary>
    public int Checked { get; private set; }
    public int Disagreements { get; private set; }
    /// <summary>The first few disagreements, described.</summary>
    public readonly List<string> Details = new();

    public RuleCrossCheck(World world, LudoGame game)
    {
        this.game = game;
        world.Log.LineAdded += line =>
        {
            if (line.Text.StartsWith("DiceNum=", StringComparison.Ordinal)) OnResult();
        };
        game.turnHandedOver += OnHandover;
    }

    private void OnResult()
    {
        before = game.RulesState();
        result = game.diceNum;
        pending = true;
        var counted = LudoRules.CountResult(before, result);
        var legal = LudoRules.LegalMoves(counted, result);
        if (!LudoRules.Forfeits(counted.SixesInARow))
        {
            var byFields = PawnSet.Empty;
            for (int k = 0; k < Board.PawnsPerSeat; k++)
            {
                int pawn = Board.PawnOf(before.CurrentSeat, k);
                if (FieldsAllow(pawn, result)) byFields = byFields.With(pawn);
            }
            if (byFields != legal) Disagree($"with a {result} the board's fields let {byFields} move, the rules {legal}; in {before}");
        }
        expectedPawn = ComputerChoice.Choose(counted, result, game.computerLevelOf(before.CurrentSeat));
    }

    private void OnHandover(MatchState after)
    {
        if (!pending) return;
        pending = false;
        Checked++;
        if (!LudoRules.TryPlay(before, result, expectedPawn, out var outcome, out var error))
        {
            Disagree($"the rules cannot play pawn {expectedPawn} with a {result} ({error}) in {before}");
            return;
        }
        if (outcome.State != after)
            Disagree($"pawn {expectedPawn} with a {result} from {before}: the rules give {outcome.State}, the scene {after}");
    }

    private void Disagree(string text)
    {
        Disagreements++;
        if (Details.Count < MaxKept) Details.Add(text);
    }

    /// <summary>The move's legality read off the board's field marks, as a person looking at the board would.</summary>
    private bool FieldsAllow(int pawn, int result)
    {
        var p = game.Pawn(pawn);
        if (p == null || p.playerPath.Length == 0) return false;
        int last = p.playerPath.Length - 1;
        bool atHome = p.currentIndex == -1 || game.IsBeingCaptured(p);
        int target = atHome ? 0 : p.currentIndex + result;
        if (target > last || (atHome && result != 6)) return false;
        if (target == last) return true;
        var f = p.playerPath[target].GetComponent<FieldStatus>();
        if (f == null) return false;
        if (f.fieldColor == fieldColorEnum.Neutral) return true;
        if (f.fieldColor == p.playerColor) return false;
        return f.fieldColor != f.gameBoardColor;
    }
}
