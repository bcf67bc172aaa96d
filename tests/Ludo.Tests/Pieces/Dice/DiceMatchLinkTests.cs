/*
 * Checks how DiceMatchLink reads match state from a scene object. Two worlds each get an object
 * carrying a decoy component and a controller, and the online, paused and active answers are
 * compared with the controllers' fields.
 */
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;

namespace Ludo.Tests.Pieces.Dice;

public class DiceMatchLinkTests
{
    /// <summary>Shaped like the real match controller: a static flag answered by the current world's controller.</summary>
    public sealed class LudoGame : Component
    {
        public string playMode = "Local";
        public bool gamePaused;
        public bool isGameActive;
        /// <summary>
        /// Reads whichever world is current, and gives false when there is no world or no
        /// registered controller.
        /// </summary>
        public static bool gameActive => World.CurrentOrNull?.GetInstance<LudoGame>()?.isGameActive ?? false;
        protected override void OnCreated() => World.SetInstance(this);
    }

    /// <summary>Another component on the same object with look-alike fields, as the shell might have.</summary>
    public sealed class Shell : Component
    {
        public string playMode = "Online";
        public bool gamePaused = true;
    }

    [Fact]
    public void The_match_controller_answers_before_other_components_and_its_static_flag_per_world()
    {
        using var a = TestWorld.Create();
        using var b = TestWorld.Create();
        SceneObject Make(World w, bool active)
        {
            var o = w.CreateObject("LudoGame");
            // Added before the controller with opposite values, so a lookup that stopped at the
            // first matching field would report online and paused.
            o.AddComponent<Shell>();
            o.AddComponent<LudoGame>().isGameActive = active;
            return o;
        }
        var ga = Make(a, true);
        var gb = Make(b, false);

        Assert.False(DiceMatchLink.IsOnline(ga));
        Assert.False(DiceMatchLink.IsPaused(ga));
        Assert.True(DiceMatchLink.IsGameActive(ga));
        // Asking about a, b, then a again without stepping either world shows that the answer
        // follows the object passed in.
        Assert.False(DiceMatchLink.IsGameActive(gb));
        Assert.True(DiceMatchLink.IsGameActive(ga));

        ga.GetComponent<LudoGame>()!.playMode = "Online";
        Assert.True(DiceMatchLink.IsOnline(ga));
        Assert.False(DiceMatchLink.IsGameActive(null));
    }
}
