using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The animation requests of one animal model: one-shot flags raised by its pawn and the walking
/// style. This version only keeps the requests; the character animation turns them into motion.
/// </summary>
public sealed class animationController : Component
{
    public characterController? charCon;
    public string myName = "";
    public bool attackTrigger, hitTrigger, spawnTrigger, jumpTrigger, dodgeTrigger;
    public int moveID;

    public void setMoveId(int id) => moveID = id;
    public void resetMoveId() => moveID = 0;
}
