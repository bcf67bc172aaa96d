/*
 * Steps a headless world holding sixteen dressed models and reports mean time and allocation per
 * frame. Drive sets pawn states and animation triggers from the frame number alone, and runs
 * before each world step so that the step acts on them. An untimed warm-up comes first, then the
 * measured loop replays the same script from frame 0.
 */
using System.Diagnostics;
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;

namespace Ludo.Bench.Pieces;

/// <summary>
/// Sixteen animal models on their pawns, as in a four-seat match, playing the animal animations
/// (walking, one-shot requests, bored moments) for a few thousand frames: the cost of animating
/// them per frame, and what it allocates.
/// </summary>
internal static class AnimalBench
{
    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ludo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var world = new World(new WorldOptions { DataFolder = dir, LogToFile = false, Seed = 3 });
        var roster = CharacterRoster.Create(world);
        var pawns = new List<characterController>();
        var anims = new List<animationController>();
        for (int i = 0; i < 16; i++)
        {
            var pawn = world.CreateObject("Character " + i).AddComponent<characterController>();
            pawn.Object.Position = new Vector3(i % 4, 0, i / 4);
            // Steps of 5 spread the choice over the roster: with 22 models, pawn 5 gets 25 % 22 =
            // 3, and no two of the sixteen share one. The name below uses the same index, so both
            // arrays must run in parallel.
            var model = world.Instantiate(roster.characterTemplates[(i * 5) % roster.characterTemplates.Length], pawn.Object);
            anims.Add(CharacterDressing.dressModel(model, pawn, roster.characterNames[(i * 5) % roster.characterNames.Length], AnimalAnimations.animalAnimations));
            pawns.Add(pawn);
        }
        const float dt = 1 / 60f;
        void Drive(int frame)
        {
            for (int i = 0; i < 16; i++)
            {
                // States hold for 90 frames, 1.5 s; about a third of the pawns move at a time.
                pawns[i].playerState = (frame / 90 + i) % 3 == 0 ? characterController.playerStateEnum.Move : characterController.playerStateEnum.Idle;
                // Offsets of 17 frames stagger the requests: pawn 0 fires at frame 0, pawn 1 at
                // 133, pawn 2 at 116.
                if ((frame + i * 17) % 150 == 0)
                {
                    var a = anims[i];
                    // Pawn 1 gets case 1 at frame 133 (0 + 1) and case 2 at frame 283 (1 + 1), so
                    // each pawn cycles through all five.
                    switch ((frame / 150 + i) % 5) { case 0: a.attackTrigger = true; break; case 1: a.spawnTrigger = true; break; case 2: a.jumpTrigger = true; break; case 3: a.dodgeTrigger = true; break; default: a.boredTimer = a.boredTimerGoal + 1; break; }
                }
            }
        }
        for (int f = 0; f < 600; f++) { Drive(f); world.Step(dt); } // warm up
        const int frames = 6000;
        GC.Collect();
        // Counts this thread's allocations only; work done on another thread would not show.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) { Drive(f); world.Step(dt); }
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int parts = roster.characterTemplates.Sum(t => t.Descendants().Count());
        // Milliseconds times 1000 gives microseconds: 300 ms over 6000 frames prints 50.0.
        Console.WriteLine($"16 animated animals ({parts} parts in the 22 models): {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {bytes / (double)frames:F0} bytes allocated per frame");
    }
}
