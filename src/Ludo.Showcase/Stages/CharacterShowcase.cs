using System.Globalization;
using System.Numerics;
using Ludo.Platform;
using Ludo.Pieces;
using Ludo.Content.Characters;
using Ludo.Content.Effects;
using Ludo.Match;

namespace Ludo.Showcase;

/// <summary>
/// A developer's stage for the animal characters, chosen with LUDO_SHOWCASE=characters:&lt;view&gt;:
/// "" (all of them lined up on fields, hats on, seen from the board camera's distance),
/// "nohats", "closeup" (the line-up from nearer), "board" and "board-nohats" (the roster standing
/// on the game's board, seen by its camera), "board-walk" (a run of six with a dodge and a capture
/// in a match on the board), "walk" (walking and running), "animations:&lt;name&gt;"
/// (one animal in every animation), "capture" (an attack and the capture puff, again and again)
/// "celebration" (the winner's effect over the line-up) and "apart" (the roster and a second fox
/// in two rows on a plain backdrop at the board camera's distance, each turned to the camera, for
/// the window test that tells them apart). LUDO_SHOWCASE_DISTANCE and
/// LUDO_SHOWCASE_X move the camera. Not part of the game's flows.
/// </summary>
public sealed class CharacterShowcase : Component
{
    /// <summary>Builds the stage for a view (see the class notes); false for an unknown view.</summary>
    public static bool BuildStage(World world, string detail)
    {
        var parts = (detail ?? "").Trim().ToLowerInvariant().Split(':');
        string view = parts[0] switch { "" => "characters", "nohats" => "characters-nohats", var v => v };
        if (view is not ("characters" or "characters-nohats" or "closeup" or "board" or "board-nohats" or "board-walk" or "walk" or "animations" or "capture" or "celebration" or "apart"))
            return false;
        Build(world, view, parts.Length > 1 ? parts[1] : null);
        return true;
    }

    private string mode = "";
    private readonly List<(CharacterAnimator anim, SceneObject root, Vector3 start, int kind)> walkers = new();
    private EffectController? effects;
    private CharacterAnimator? hunter;
    private SceneObject? victim, puff;
    private float nextAttack = 0.2f;
    private bool puffDue, keepCamera;
    private Ludo.Match.LudoGame? game;
    private float nextRun = 0.5f, runAt = -1;
    private float t;
    private bool fired;
    private Camera? lineupCamera;
    private readonly List<(string name, SceneObject model)> apart = new();

    /// <summary>The plain backdrop of the "apart" view: a cyan no animal wears.</summary>
    public static readonly Colour ApartBackdrop = new(0.02f, 0.8f, 0.78f);

    private const float ApartDistance = 60;

    /// <summary>The animal placed twice in the "apart" view, so that the test sees what "alike" measures.</summary>
    public const string ApartTwin = "fox";

    public static CharacterShowcase Build(World world, string mode, string? character = null)
    {
        var stage = world.CreateObject("Showcase");
        var sc = stage.AddComponent<CharacterShowcase>();
        sc.mode = mode;

        Ludo.Showcase.Stage.Lights(world, new Vector3(52, 30, 0), 0.9f, new Colour(0.55f, 0.6f, 0.7f), new Colour(0.3f, 0.28f, 0.25f), stage);
        Ludo.Showcase.Stage.Ground(world, "Ground", 120, new Colour(0.42f, 0.62f, 0.36f), parent: stage);

        var list = CharacterRoster.Create(world, stage);
        var roster = list.characterTemplates;
        var names = list.characterNames;
        Vector3 target;
        float distance = 20;

        switch (mode)
        {
            case "walk":
            {
                string[] who = { "fox", "bear", "penguingirl", "snowman", "tiger", "bunny" };
                for (int i = 0; i < who.Length; i++)
                {
                    var at = new Vector3(-5 + i * 2f, 0, -1.5f + (i % 2) * 1.5f);
                    var m = Place(world, stage, roster[Array.IndexOf(names, who[i])], at, 0);
                    var a = m.GetComponent<CharacterAnimator>()!;
                    a.controller = AnimalAnimations.animalAnimations;
                    a.SetFloat("speed", 1);
                    a.SetInt("moveID", i % 3 == 1 ? 2 : 0);
                    sc.walkers.Add((a, m, at, i % 3));
                }
                target = new Vector3(0, 0.4f, 0);
                distance = 9;
                break;
            }
            case "animations":
            {
                var name = string.IsNullOrWhiteSpace(character) ? "fox" : character!;
                int id = Math.Max(0, Array.IndexOf(names, name));
                string[] poses = { "idle", "walk", "hop", "run", "jumpTrigger", "attackTrigger", "spawnTrigger", "dodgeTrigger", "hitTrigger", "bored0", "bored1", "bored2" };
                for (int i = 0; i < poses.Length; i++)
                {
                    var m = Place(world, stage, roster[id], new Vector3(-5.5f + i, 0, 0), 0);
                    var a = m.GetComponent<CharacterAnimator>()!;
                    a.controller = AnimalAnimations.animalAnimations;
                    switch (poses[i])
                    {
                        case "idle": break;
                        case "walk": a.SetFloat("speed", 1); break;
                        case "hop": a.SetFloat("speed", 1); a.SetInt("moveID", 1); break;
                        case "run": a.SetFloat("speed", 1); a.SetInt("moveID", 2); break;
                        case "bored0": case "bored1": case "bored2":
                            a.SetInt("boredID", poses[i][^1] - '0'); a.Fire("boredTrigger"); break;
                        default: a.Fire(poses[i]); break;
                    }
                }
                target = new Vector3(0, 0.4f, 0);
                distance = 10;
                break;
            }
            case "board":
            case "board-nohats":
            {
                // The game's own board and camera, the whole roster standing on the red way round it.
                var game = MainScene.Build(world).GetComponent<Ludo.Match.LudoGame>();
                var path = game?.allCharacters[0]?.GetComponent<characterController>()?.playerPath ?? Array.Empty<SceneObject>();
                var boardRoster = game?.characterList?.characterTemplates ?? roster;
                for (int i = 0; i < boardRoster.Length && i < path.Length; i++)
                {
                    var m = world.Instantiate(boardRoster[i], stage);
                    m.Position = path[i].Position + new Vector3(0, 0.12f, 0);
                    m.Rotation = path[i].Rotation;
                    m.GetComponent<CharacterAnimator>()!.controller = AnimalAnimations.animalAnimations;
                }
                sc.keepCamera = true;
                target = Vector3.Zero;
                break;
            }
            case "board-walk":
            {
                // A match on the game's board: red runs six fields past a blue pawn, which dodges, and
                // takes the blue pawn on the target field; again every ten seconds.
                var game = MainScene.Build(world).GetComponent<Ludo.Match.LudoGame>();
                if (game != null)
                {
                    string[] who = { "bear", "fox", "tiger", "penguingirl" };
                    game.playMode = PlayModes.Local;
                    game.myID = -1;
                    for (int i = 0; i < 4; i++) { game.playerCharacterName[i] = who[i]; game.computerPlayer[i] = false; }
                    game.curPlayer = 0;
                    game.startLudoGame();
                    sc.game = game;
                }
                sc.keepCamera = true;
                target = Vector3.Zero;
                // Look at the stretch the run covers.
                var path = game?.allCharacters[0]?.GetComponent<characterController>()?.playerPath;
                if (path != null && path.Length > 9)
                {
                    for (int i = 3; i <= 9; i++) target += path[i].Position / 7f;
                    target.Y = 0;
                }
                break;
            }
            case "capture":
            {
                var hunter = Place(world, stage, roster[Array.IndexOf(names, "tiger")], new Vector3(-0.5f, 0, 0), 90);
                hunter.GetComponent<CharacterAnimator>()!.controller = AnimalAnimations.animalAnimations;
                var victim = Place(world, stage, roster[Array.IndexOf(names, "bunny")], new Vector3(0.6f, 0, 0), -90);
                victim.GetComponent<CharacterAnimator>()!.controller = AnimalAnimations.animalAnimations;
                sc.hunter = hunter.GetComponent<CharacterAnimator>();
                sc.victim = victim;
                sc.puff = BoardEffects.CreateCapturePuff(world);
                target = new Vector3(0, 0.4f, 0);
                distance = 4.5f;
                break;
            }
            case "apart":
            {
                // Two rows of twelve, 1.3 units apart, no fields or ground under them; each stands still
                // (no animation set) and is turned to the camera, so that only the animals differ. The
                // camera looks down as the board's does, with a pawn as many pixels tall as at the board's
                // distance, but from three times as far through a narrower lens, so that the ends of the
                // rows are not seen more from the side than the middle.
                var who = names.Append(ApartTwin).ToArray();
                distance = ApartDistance;
                var eye = new Vector3(0, MathF.Sin(30 * MathX.Deg2Rad), MathF.Cos(30 * MathX.Deg2Rad)) * distance + new Vector3(0, 0.4f, 0);
                for (int i = 0; i < who.Length; i++)
                {
                    int row = i / 12, col = i % 12;
                    var at = new Vector3((col - 5.5f) * 1.3f, 0, row == 0 ? 1f : -1f);
                    var m = world.Instantiate(roster[Array.IndexOf(names, who[i])], stage);
                    m.Position = at;
                    m.EulerAngles = new Vector3(0, MathF.Atan2(eye.X - at.X, eye.Z - at.Z) * MathX.Rad2Deg, 0);
                    sc.apart.Add((who[i], m));
                }
                stage.FindChild("Ground")?.SetActive(false);
                target = new Vector3(0, 0.4f, 0);
                break;
            }
            default:
            {
                // Two rows of eleven on fields one unit apart.
                for (int i = 0; i < roster.Length; i++)
                {
                    int row = i / 11, col = i % 11;
                    var m = Place(world, stage, roster[i], new Vector3(-5 + col, 0, row == 0 ? 0.8f : -0.8f), 0);
                    var a = m.GetComponent<CharacterAnimator>()!;
                    a.controller = AnimalAnimations.animalAnimations;
                }
                target = new Vector3(0, 0.4f, 0);
                distance = mode == "closeup" ? 9 : 20;
                if (mode == "celebration") sc.effects = BoardEffects.CreateEffectController(world, stage);
                break;
            }
        }
        if (Environment.GetEnvironmentVariable("LUDO_SHOWCASE_X") is { } xs && float.TryParse(xs, NumberStyles.Float, CultureInfo.InvariantCulture, out var xo)) target.X += xo;
        if (Environment.GetEnvironmentVariable("LUDO_SHOWCASE_DISTANCE") is { } d && float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var dd)) distance = dd;

        if (sc.keepCamera)
        {
            // LUDO_SHOWCASE_DISTANCE / _X move the board camera along its view and sideways.
            if (world.FindObject("Main Camera") is { } mc && Environment.GetEnvironmentVariable("LUDO_SHOWCASE_DISTANCE") != null)
            {
                foreach (var c in mc.Components) if (c.GetType().Name == "OrbitCam") c.Enabled = false;
                var look = new Vector3(target.X, 0, target.Z);
                mc.Position = look - mc.Forward * distance;
            }
            // The board brings its own light and ground.
            foreach (var part in new[] { "Ground", "Key Light", "Fill Light" }) stage.FindChild(part)?.SetActive(false);
            list.Object.SetActive(false);
            CharacterDressing.showHats(world, mode != "board-nohats");
            return sc;
        }
        var camObj = world.CreateObject("Main Camera", stage);
        const float tilt = 30;
        camObj.Position = target + new Vector3(0, MathF.Sin(tilt * MathX.Deg2Rad), MathF.Cos(tilt * MathX.Deg2Rad)) * distance;
        camObj.LookAt(target);
        var cam = camObj.AddComponent<Camera>();
        // At 20 units a 40° lens: the board camera's size of a pawn.
        cam.ViewAngle = mode == "apart" ? 2 * MathF.Atan(20 * MathF.Tan(20 * MathX.Deg2Rad) / ApartDistance) * MathX.Rad2Deg : 40;
        cam.Background = mode == "apart" ? ApartBackdrop : new Colour(0.62f, 0.74f, 0.86f);
        sc.lineupCamera = cam;
        cam.DrawnLayers = ~Camera.LayerBit(BoardEffects.EffectsLayer);

        CharacterDressing.showHats(world, mode is not ("characters-nohats" or "apart"));
        return sc;
    }

    /// <summary>
    /// For the window test: the "apart" view's figures, each with where its feet, a point half a unit
    /// to its right and a point one unit straight above its feet land on the screen (pixels, y down).
    /// </summary>
    public static object Describe(World world)
    {
        var sc = world.FindAny("Showcase")?.GetComponent<CharacterShowcase>();
        var figures = new List<object>();
        if (sc?.lineupCamera is { } cam)
            foreach (var (name, m) in sc.apart)
            {
                // Upright lines lean on the screen away from its middle: "up" follows them.
                Vector3 right = cam.Object.Right, up = MathX.Up;
                object P(Vector3 w) { var p = cam.WorldToScreenPoint(w); return new { x = p.X, y = p.Y }; }
                figures.Add(new { name, foot = P(m.Position), right = P(m.Position + right * 0.5f), up = P(m.Position + up) });
            }
        return new { width = world.Screen.Width, height = world.Screen.Height, backdrop = ApartBackdrop.ToHex(), figures };
    }

    private static SceneObject Place(World world, SceneObject stage, SceneObject template, Vector3 at, float yaw)
    {
        Tile(world, stage, at);
        var m = world.Instantiate(template, stage);
        m.Position = at + new Vector3(0, 0.02f, 0);
        m.EulerAngles = new Vector3(0, yaw, 0);
        return m;
    }

    private static void Tile(World world, SceneObject stage, Vector3 at)
    {
        var tile = world.CreateObject("Field", stage);
        tile.Position = at + new Vector3(0, 0.005f, 0);
        tile.LocalScale = new Vector3(0.86f, 0.02f, 0.86f);
        MeshRenderer.Add(tile, Mesh.Of(PrimitiveKind.Cylinder), new Material(new Colour(0.96f, 0.94f, 0.88f), "field") { Gloss = 0.1f });
    }

    protected override void OnFrame()
    {
        t += Time.Delta;
        if (game != null && t >= nextRun)
        {
            nextRun = t + 10f;
            var pawns = game.allCharacters;
            for (int i = 0; i < 16; i++) NamedMessage.Send(pawns[i], nameof(characterController.setCharacterPosition), -1);
            NamedMessage.Send(pawns[0], nameof(characterController.setCharacterPosition), 3);
            NamedMessage.Send(pawns[4], nameof(characterController.setCharacterPosition), 45); // red's field 6
            NamedMessage.Send(pawns[5], nameof(characterController.setCharacterPosition), 48); // red's field 9
            game.curPlayer = 0;
            runAt = t + 1.5f;
        }
        if (game != null && runAt >= 0 && t >= runAt)
        {
            runAt = -1;
            game.diceNum = 6;
            NamedMessage.Send(game.allCharacters[0], nameof(characterController.doMovePlayer), 6);
        }
        if (mode == "celebration" && !fired && t > 0.3f && effects != null) { fired = true; effects.playEffect(2); }
        if (mode == "celebration" && fired && t > 4.6f && effects != null) { t = 0; fired = false; }
        if (hunter != null && victim != null && puff != null)
        {
            // Attack, the capture puff 0.2 s later where the victim stood, the victim back a while later; again and again.
            if (t >= nextAttack) { hunter.Fire("attackTrigger"); puffDue = true; nextAttack = t + 2.5f; victim.SetActive(true); }
            if (puffDue && t >= nextAttack - 2.3f)
            {
                puffDue = false;
                var p = World.Instantiate(puff, Object);
                p.Position = victim.Position;
                victim.SetActive(false);
            }
            if (!victim.ActiveSelf && t >= nextAttack - 0.8f) victim.SetActive(true);
        }
        foreach (var (anim, root, start, kind) in walkers)
        {
            // Walk to and fro across the grass, one unit a quarter second.
            float speed = kind == 1 ? 4f : 2.2f;
            float span = 3f;
            float u = (t * speed / span) % 2f;
            float z = u < 1 ? u * span : (2 - u) * span;
            root.Position = start + new Vector3(0, 0.02f, z - span / 2);
            root.EulerAngles = new Vector3(0, u < 1 ? 0 : 180, 0);
        }
    }
}
