using System.Collections;
using System.Numerics;
using Ludo.Content.Sounds;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Pieces;
using Ludo.Content.Dice;

namespace Ludo.Showcase;

/// <summary>
/// A little scene for looking at the die in the window: a plain board under the board camera, the
/// die with its own camera over it, and a stand-in match controller on "LudoGame" that throws the die.
/// Chosen with the environment variable LUDO_SHOWCASE (through the game's showcase stages):
/// <list type="bullet">
/// <item>"dice": throws in each seat colour in turn, for ever.</item>
/// <item>"dice:gallery": the six faces settled and four dice at a slant, in all four colours.</item>
/// <item>"dice:COLOUR:PHASE" (COLOUR red, blue, yellow or green; PHASE tumble, settled or parked):
/// one throw in that colour, stopped mid-tumble, settled at the waiting place before it is read,
/// or parked at the side after it was reported.</item>
/// </list>
/// LUDO_SHOWCASE_SEED picks the throws (default 5).
/// </summary>
public static class DiceShowcase
{
    /// <summary>Builds the die's stage for LUDO_SHOWCASE=dice[:DETAIL]; false (and nothing built) when the detail names none.</summary>
    public static bool Build(World world, string detail)
    {
        var parts = (detail ?? "").Trim().ToLowerInvariant().Split(':', StringSplitOptions.RemoveEmptyEntries);
        string phase = parts.Length == 0 ? "cycle" : parts[0] == "gallery" ? "gallery" : parts.Length > 1 ? parts[1] : "";
        int seat = parts.Length > 0 ? Array.IndexOf(new[] { "red", "blue", "yellow", "green" }, parts[0]) : -1;
        if (phase != "cycle" && phase != "gallery" && (seat < 0 || phase is not ("tumble" or "settled" or "parked")))
        {
            world.Log.Warning($"Die showcase: \"{detail}\" is none of gallery, COLOUR:tumble, COLOUR:settled, COLOUR:parked");
            return false;
        }

        var seedText = Environment.GetEnvironmentVariable("LUDO_SHOWCASE_SEED");
        world.Random.Seed(int.TryParse(seedText, out var seed) ? seed : 5);
        if (world.Audio.GetClip(GameSounds.DiceRoll) == null) GameSounds.RegisterAll(world.Audio);

        BuildBoard(world);
        var match = world.CreateObject("LudoGame").AddComponent<ShowcaseMatch>();
        var die = DiceScene.Build(world);
        match.die = die;
        match.phase = phase;
        match.seat = Math.Max(seat, 0);
        if (phase == "gallery") BuildGallery(world);
        world.Log.Info($"Die showcase \"{phase}\"{(seat >= 0 ? " in " + DiceModel.SeatColourNames[seat] : "")}");
        return true;
    }

    /// <summary>A plain board with four coloured home corners and a cross of fields, lit, under a slanted camera.</summary>
    private static void BuildBoard(World world)
    {
        var camObj = world.CreateObject("Main Camera");
        camObj.Position = new Vector3(0, 13, -11);
        camObj.LookAt(new Vector3(0, 0, 0.5f));
        var cam = camObj.AddComponent<Camera>();
        cam.ViewAngle = 50;
        cam.Background = new Colour(0.55f, 0.68f, 0.8f);
        cam.DrawnLayers = ~Camera.LayerBit(diceControl.DiceLayer);

        // Lit as the match's board is: a warm sun from the front left, a soft sky.
        Ludo.Showcase.Stage.Lights(world, new Vector3(55, -35, 0), 1.05f, fillIntensity: 0.55f);
        Ludo.Showcase.Stage.Ground(world, "Table", 60, new Colour(0.45f, 0.32f, 0.22f), 0.1f);
        var board = world.CreateObject("Board");
        board.Position = new Vector3(0, 0.15f, 0);
        board.LocalScale = new Vector3(15, 0.3f, 15);
        MeshRenderer.Add(board, Mesh.Of(PrimitiveKind.Box), new Material(new Colour(0.95f, 0.92f, 0.84f), "board") { Gloss = 0.15f });

        // Home corners in the seat colours: red, blue, yellow, green round the board.
        var corners = new[] { new Vector2(-4.5f, -4.5f), new Vector2(-4.5f, 4.5f), new Vector2(4.5f, 4.5f), new Vector2(4.5f, -4.5f) };
        for (int s = 0; s < 4; s++)
        {
            var home = world.CreateObject("Home" + s);
            home.Position = new Vector3(corners[s].X, 0.33f, corners[s].Y);
            home.LocalScale = new Vector3(5, 0.06f, 5);
            MeshRenderer.Add(home, Mesh.Of(PrimitiveKind.Box), new Material(DiceModel.SeatColours[s], "home") { Gloss = 0.2f });
        }
        for (int k = -7; k <= 7; k++)
        {
            if (k == 0) continue;
            foreach (var p in new[] { new Vector2(k, 0), new Vector2(0, k) })
            {
                var f = world.CreateObject("Field");
                f.Position = new Vector3(p.X * 0.95f, 0.32f, p.Y * 0.95f);
                f.LocalScale = new Vector3(0.8f, 0.05f, 0.8f);
                MeshRenderer.Add(f, Mesh.Of(PrimitiveKind.Box), new Material(new Colour(0.78f, 0.8f, 0.84f), "field") { Gloss = 0.2f });
            }
        }
    }

    /// <summary>Dice for looking at: the six faces settled along the top, four at a slant below, all on the die's layer.</summary>
    private static void BuildGallery(World world)
    {
        var materials = DiceModel.BuildMaterials();
        const float scale = 0.36f;
        for (int n = 1; n <= 6; n++)
        {
            var o = world.CreateObject("Face" + n);
            o.Layer = diceControl.DiceLayer;
            o.Position = DiceScene.Centre + new Vector3(-1.5f + (n - 1) * 0.6f, 0, 0.42f);
            o.LocalScale = new Vector3(scale);
            o.LocalEulerAngles = diceControl.AttitudeOf(n);
            MeshRenderer.Add(o, DiceModel.Mesh, materials[(n - 1) % 4]).CastsShadows = false;
            var reader = o.AddComponent<DieFaceReader>();
            world.Log.Info($"Gallery die {n} reads {reader.UpFace()}");
        }
        var slants = new[] { new Vector3(25, 35, 15), new Vector3(-30, 120, 20), new Vector3(40, 210, -25), new Vector3(-20, 300, 35) };
        for (int s = 0; s < 4; s++)
        {
            var o = world.CreateObject("Slanted" + s);
            o.Layer = diceControl.DiceLayer;
            o.Position = DiceScene.Centre + new Vector3(-1.35f + s * 0.9f, 0, -0.5f);
            o.LocalScale = new Vector3(scale * 1.2f);
            o.LocalEulerAngles = slants[s];
            MeshRenderer.Add(o, DiceModel.Mesh, materials[s]).CastsShadows = false;
        }
    }

    /// <summary>Stands in for the match controller: a running local match that throws the die and logs its results.</summary>
    public sealed class ShowcaseMatch : Component, IDiceMatch
    {
        public string playMode = PlayModes.Local;
        public bool gamePaused;
        public bool gameActive = true;
        public diceControl? die;
        public string phase = "cycle";

        bool IDiceMatch.IsOnline => playMode == PlayModes.Online;
        bool IDiceMatch.IsPaused => gamePaused;
        bool IDiceMatch.IsMatchRunning => gameActive;
        Ludo.Rules.RuleSet IDiceMatch.Rules => Ludo.Rules.RuleSet.Standard;
        public int seat;
        public int lastReported;
        private bool reported;

        protected override void OnStarted()
        {
            if (die == null || phase == "gallery") return;
            StartSteps(phase == "cycle" ? Cycle() : Still());
        }

        public void setDiceNum(int num)
        {
            lastReported = num;
            reported = true;
            Log.Info($"Die showed {num}");
        }

        public void showMessage(string text) => Log.Info($"Banner: {text}");

        private IEnumerator Cycle()
        {
            for (int k = 0; ; k++)
            {
                var colour = SeatColours.BySeat[k % 4];
                die!.initDice(colour);
                yield return Wait.Seconds(0.8f);
                reported = false;
                die.throwDice(colour);
                yield return Wait.Until(() => reported);
                yield return Wait.Seconds(1.4f);
            }
        }

        private IEnumerator Still()
        {
            var colour = SeatColours.BySeat[seat];
            die!.initDice(colour);
            yield return Wait.Seconds(0.5f);
            reported = false;
            var dieObject = die.Object;
            switch (phase)
            {
                case "tumble":
                    // Slowed down so that a slow frame cannot step over the moment; stopped most of the way through the spin.
                    Time.Scale = 0.1f;
                    die.throwDice(colour);
                    yield return Wait.Seconds(die.diceRollSpeed * 0.8f * 0.8f);
                    break;
                case "settled":
                    die.throwDice(colour);
                    yield return Wait.Until(() => !World.Tweens.IsRunning(dieObject, TweenKind.Rotate));
                    Log.Info($"Die settled showing {dieObject.GetComponent<DieFaceReader>()?.UpFace()}");
                    break;
                default:
                    die.throwDice(colour);
                    yield return Wait.Until(() => reported);
                    yield return Wait.Seconds(0.4f);
                    break;
            }
            Time.Scale = 0;
        }
    }
}
