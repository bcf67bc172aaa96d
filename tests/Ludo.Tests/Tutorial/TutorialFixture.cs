using Ludo.Content.Tutorial;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Tests.Shell;

namespace Ludo.Tests.Tutorials;

/// <summary>
/// A new player's first start (an empty data folder, unless one is given) and the steps of the
/// guided first game, each taken as a person takes it: by clicking what the arrow points at.
/// </summary>
public sealed class TutorialFixture : IDisposable
{
    public SetupFixture Setup { get; }
    public HeadlessHost Host => Setup.Host;
    public World World => Setup.World;
    public LudoGame Game => Setup.Game;
    public Ludo.Tutorials.Tutorial Tutorial { get; }

    public TutorialFixture(string? dataFolder = null, Action<World>? beforeStart = null)
    {
        Setup = new SetupFixture(dataFolder, newPlayer: true, beforeStart);
        Ludo.Tests.Match.Touch.TouchSetup.RegisterSounds(World);
        foreach (var clip in new[] { "footsteps", "charTaken" })
            if (!World.Audio.HasClip(clip)) World.Audio.Register(new SoundClip(clip, new float[100], 1000, loop: clip == "footsteps"));
        Tutorial = World.FindAny("Tutorial")!.GetComponent<Ludo.Tutorials.Tutorial>()!;
    }

    public int Step => Tutorial.step;

    /// <summary>What each step asks a person to click.</summary>
    public static string TargetOf(int step) => TutorialContent.ArrowPlaces.Single(p => p.step == step).target;

    public TutorialArrow? Arrow(int step) => Tutorial.arrows[step]?.GetComponent<TutorialArrow>();

    /// <summary>The ids of the arrows a person sees now.</summary>
    public int[] ArrowsPointing()
        => Enumerable.Range(0, Ludo.Tutorials.Tutorial.ArrowCount).Where(i => Tutorial.arrows[i] is { ActiveInHierarchy: true } a && a.GetComponent<TutorialArrow>()!.isPointing).ToArray();

    public bool SkipShown => World.FindObject(TutorialContent.SkipButtonName)?.GetComponent<Button>() is { IsShown: true };

    public bool MessageOpen => World.FindObject("RequesterInfoOK") != null;

    public void Click(string path) => Setup.Click(path);

    /// <summary>Does what the current step asks, as a person would, and waits for its effect.</summary>
    public void DoStep()
    {
        switch (Step)
        {
            case 0:
                Click("StartGame-Button");
                break;
            case 1: case 2: case 5: case 6: case 10:
                Click(TargetOf(Step));
                if (Step == 11) Assert.True(Host.RunUntil(() => Game.isGameActive && Game.curPlayer == 0 && Die.lockDice == false, 10), "the match did not begin with seat 0");
                break;
            case 11:
                if (MessageOpen) { Click("RequesterInfoOK/Button-OK"); Host.RunFor(Ludo.Tutorials.Tutorial.AfterFirstMessage + 0.2f); break; }
                Throw();
                break;
            case 13:
                Assert.True(Host.Touch(TouchTargets.BodyName(FirstMovablePawn())));
                Host.RunFor(0.2f);
                break;
            default:
                throw new InvalidOperationException("no action at step " + Step);
        }
    }

    /// <summary>Takes the steps until <paramref name="step"/> is reached.</summary>
    public void AdvanceTo(int step)
    {
        for (int guard = 0; Step != step; guard++)
        {
            Assert.True(guard < 20, $"step {step} was never reached; at {Step}");
            DoStep();
        }
    }

    public diceControl Die => World.FindObject("DiceControl")!.GetComponent<diceControl>()!;

    /// <summary>A touch on the die, then the tumble until the match has its result.</summary>
    public void Throw()
    {
        Assert.True(Host.Touch("DiceControl"));
        Assert.True(Host.RunUntil(() => Game.diceNum > 0, 10), "the die gave no result");
        Host.RunFor(0.3f);
    }

    public int FirstMovablePawn() => Enumerable.Range(0, 4).First(Game.canCharacterMove);

    public void Dispose() => Setup.Dispose();
}
