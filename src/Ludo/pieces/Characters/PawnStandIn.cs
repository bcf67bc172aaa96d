using Ludo.Platform;

namespace Ludo.Pieces
{
    // Stand-in for the pawn, carrying only what the animal models read from it. The real pawn
    // replaces this file.
    public class characterController : Component
    {
        public enum playerStateEnum { Home = 0, Idle = 1, Move = 2, Jump = 3, Hit = 4, GetHit = 5, Safe = 6, Bored = 7 }
        public playerStateEnum playerState = playerStateEnum.Home;
        public SceneObject? animationGO;
    }
}

namespace Ludo.Match
{
    // Stand-in for the board field, for its colour names only; the real field replaces it.
    public class FieldStatus : Component
    {
        public enum fieldColorEnum { Neutral = 0, Red = 1, Green = 2, Blue = 3, Yellow = 4 }
    }
}
