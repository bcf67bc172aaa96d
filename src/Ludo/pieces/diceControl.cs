using System.Collections;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The die as the match sees it: prepared for a throw by touch (<see cref="initDice"/>) or thrown at
/// once (<see cref="throwDice"/>); after a short tumble it reports its result to the match controller
/// with <c>setDiceNum</c>. A seat whose pawns are all at home or in the goal gets up to three tries at
/// a 6 (<see cref="enableTossAgain"/>). The tumbling die itself is built elsewhere; this one only
/// counts time and picks a face.
/// </summary>
public sealed class diceControl : Component
{
    public bool enableTossAgain;
    public bool diceRollFast;
    public bool lockDice;
    public FieldStatus.fieldColorEnum diceColor;
    /// <summary>Waiting for the person to touch it.</summary>
    public bool waitingForTouch;
    /// <summary>Tumbling now.</summary>
    public bool rolling;
    public float tumbleSeconds = 1.2f;
    public float fastTumbleSeconds = 0.6f;
    /// <summary>Results to use before random ones (developer and test tool).</summary>
    public readonly Queue<int> forcedResults = new();
    /// <summary>Every result reported, oldest first.</summary>
    public readonly List<int> reported = new();
    public int lastResult;

    private int triesThisTurn;
    private StepSequence? tumble;

    public void initDice(FieldStatus.fieldColorEnum c)
    {
        diceColor = c;
        triesThisTurn = 0;
        waitingForTouch = true;
    }

    public void throwDice(FieldStatus.fieldColorEnum c)
    {
        diceColor = c;
        triesThisTurn = 0;
        waitingForTouch = false;
        StartTumble();
    }

    /// <summary>The person touched the die.</summary>
    public void touchDice()
    {
        if (!waitingForTouch || lockDice || rolling) return;
        waitingForTouch = false;
        StartTumble();
    }

    private void StartTumble()
    {
        StopSteps(tumble);
        rolling = true;
        tumble = StartSteps(Tumble());
    }

    private IEnumerator Tumble()
    {
        yield return Wait.Seconds(diceRollFast ? fastTumbleSeconds : tumbleSeconds);
        rolling = false;
        int n = forcedResults.Count > 0 ? forcedResults.Dequeue() : Random.Range(1, 7);
        triesThisTurn++;
        if (enableTossAgain && n != 6 && triesThisTurn < 3)
        {
            // All pawns at home or in the goal: try again for a 6.
            rolling = true;
            tumble = StartSteps(Tumble());
            yield break;
        }
        lastResult = n;
        var game = LudoGame.instanceIn(World);
        if (game == null || !game.isGameActive) yield break;
        reported.Add(n);
        NamedMessage.Send(game.Object, "setDiceNum", n);
    }
}
