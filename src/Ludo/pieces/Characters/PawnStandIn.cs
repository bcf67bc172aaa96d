using Ludo.Platform;

namespace Ludo.Pieces;

// Stand-in for the pawn, carrying only what the animal models read from it. The real pawn
// replaces this file.
public class characterController : Component
{
    public enum playerStateEnum { Home, Idle, Move, Jump, Hit, GetHit, Safe, Bored }
    public playerStateEnum playerState = playerStateEnum.Home;
    public SceneObject? animationGO;
}
