using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Tutorials;

/// <summary>
/// The guided first game on the object "Tutorial". <see cref="tutor"/> is the game's one step
/// counter: 0 = not begun, 99 = over or switched off, anything else = the step that runs.
/// </summary>
public sealed class Tutorial : Component, ITutorStep
{
    /// <summary>This world's step (each world of a test run keeps its own).</summary>
    public int step = 99;

    /// <summary>The step of the running world's tutorial; 99 when there is none.</summary>
    public static int tutor
    {
        get => Current?.step ?? 99;
        set { var t = Current; if (t != null) t.step = value; }
    }

    private static Tutorial? Current => World.CurrentOrNull?.GetInstance<Tutorial>();

    int ITutorStep.tutor { get => step; set => step = value; }

    protected override void OnCreated() => World.SetInstance(this);

    protected override void OnDestroyed()
    {
        if (World.GetInstance<Tutorial>() == this) World.SetInstance<Tutorial>(null);
    }
}
