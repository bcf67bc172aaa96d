using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Tests.Pieces;

/// <summary>Small helpers for the board-piece tests.</summary>
internal static class PiecesFixture
{
    /// <summary>A world with a recording sound output.</summary>
    public static (World world, RecordingAudioOutput audio) WorldWithSound(int seed = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var audio = new RecordingAudioOutput();
        return (new World(new WorldOptions { StrictLog = true, DataFolder = dir, LogToFile = false, Seed = seed, Audio = audio }), audio);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the world's game time reaches <paramref name="time"/>.</summary>
    public static void RunUntil(this World w, double time, float dt = 1 / 60f)
    {
        while (w.Time.Now < time - 1e-6) w.Step(dt);
    }
}

/// <summary>Notes every named operation it receives, with the game time.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<(string op, double time, object? arg)> Calls = new();
    public void startEmitter() => Calls.Add(("startEmitter", Time.Now, null));
    public void open(ParamTable p) => Calls.Add(("open", Time.Now, p));
}

/// <summary>An animation set that only notes which triggers each update takes, and the parameters it saw.</summary>
public sealed class RecordingAnimations : AnimationSet
{
    public static readonly string[] Triggers =
        { "attackTrigger", "hitTrigger", "spawnTrigger", "jumpTrigger", "dodgeTrigger", "boredTrigger", "idleTrigger" };

    public readonly List<(double time, string trigger, int boredId)> Taken = new();
    public readonly List<float> Speeds = new();

    public override string Name => "recording";
    public override AnimationPlayer CreatePlayer(CharacterAnimator animator) => new Player(this, animator);

    private sealed class Player(RecordingAnimations set, CharacterAnimator a) : AnimationPlayer
    {
        public override string StateName => "Recording";
        public override void Update(float seconds)
        {
            set.Speeds.Add(a.GetFloat("speed"));
            foreach (var t in Triggers)
                if (a.TakeTrigger(t)) set.Taken.Add((a.World.Time.Now, t, a.GetInt("boredID")));
        }
    }
}
