using System.Numerics;
using Ludo.Content.Board;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;
using Ludo.Content.Dice;
using Ludo.Content.Effects;

namespace Ludo.Content.MainScene;

/// <summary>
/// The main scene "LudoGame": lights, the camera, the board, the die and the named objects the game's
/// parts meet on. Each part has its own builder step; "LudoGame" comes last because its creation
/// step needs the board, the markers, the pawn template and the roster.
/// </summary>
public static class MainScene
{
    public const string SceneName = "LudoGame";

    /// <summary>Makes the main scene build index 0 of the world's scene list.</summary>
    public static void Register(World world) => world.Scenes.Register(0, SceneName, w => Build(w));

    /// <summary>Builds the scene and returns the object "LudoGame".</summary>
    public static SceneObject Build(World world)
    {
        Ludo.Content.Sounds.GameSounds.RegisterAll(world.Audio);
        BuildLights(world);
        var camera = BuildCamera(world);
        BoardBuilder.Build(world);
        BuildGround(world);
        var dice = BuildDie(world);
        Ludo.Content.Social.SocialContent.BuildGameFunctions(world);
        BoardEffects.CreateEffectController(world);
        WayMarker.Create(world);
        world.CreateObject("InGame");
        world.CreateObject("Tutorial").AddComponent<Ludo.Tutorials.Tutorial>();
        var list = CharacterRoster.Create(world);
        var pawn = PawnTemplate.Build(world);
        // The shell's panels draw under the dialogs: their root comes first.
        var shellRoot = UiBuild.Root(world, "Shell Root").Object;
        var game = BuildMatchController(world, camera, dice, list, pawn, shellRoot);
        BuildInterface(world);
        return game;
    }

    public static void BuildLights(World world)
    {
        var sun = world.CreateObject("Sun");
        sun.Rotation = MathX.Euler(55, -35, 0);
        var key = sun.AddComponent<Light>();
        key.Kind = LightKind.Directional;
        key.Intensity = 1.05f;
        var fill = world.CreateObject("Sky Light").AddComponent<Light>();
        fill.Kind = LightKind.Ambient;
        fill.Intensity = 0.55f;
    }

    /// <summary>
    /// "Ground": a wide field of snow under the board, its far edge lost in the sky's haze, so that a
    /// view from the side shows the board standing somewhere rather than floating in colour. The
    /// board themes bring their own scenery over it.
    /// </summary>
    public static SceneObject BuildGround(World world)
    {
        var ground = world.CreateObject("Ground");
        ground.Position = new Vector3(0, -0.4f, 0);
        ground.LocalScale = new Vector3(400f, 1f, 400f);
        var r = MeshRenderer.Add(ground, Mesh.Of(PrimitiveKind.Plane), new Material(new Colour(0.72f, 0.8f, 0.9f), "snow") { Gloss = 0.05f });
        r.CastsShadows = false;
        return ground;
    }

    /// <summary>"Main Camera", looking at the board from seat 1's side until the camera takes over.</summary>
    public static SceneObject BuildCamera(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var c = cam.AddComponent<Camera>();
        c.ViewAngle = 50;
        // A winter sky: deeper blue overhead, pale haze towards the horizon.
        c.Background = new Colour(0.3f, 0.5f, 0.72f);
        c.BackgroundBottom = new Colour(0.8f, 0.87f, 0.93f);
        c.DrawnLayers = ~(Camera.LayerBit(diceControl.DiceLayer) | Camera.LayerBit(BoardEffects.EffectsLayer)); // the die and the effects have their own cameras
        CameraRig.Attach(world, cam);
        return cam;
    }

    /// <summary>The interface over the board: the seat plates, then the dialogs and the quick message, the share dialog, and over all of them the adverts.</summary>
    public static SceneObject BuildInterface(World world)
    {
        var root = UiBuild.Root(world).Object;
        var plates = Ludo.Content.Match.SeatPlatesBuilder.Build(world, root, world.FindAny("CharacterList")?.GetComponent<CharacterList>());
        var framing = world.FindAny("Main Camera")?.GetComponent<Ludo.CameraRig.BoardFraming>();
        if (framing != null) framing.KeepClear = plates.KeepClear;
        Ludo.Content.Dialogs.DialogsBuilder.Build(world, root);
        Ludo.Content.Social.SocialContent.BuildShareDialog(world, root);
        Ludo.Content.Ads.AdsContent.Build(world, root);
        return root;
    }

    /// <summary>"DiceControl": the die the match throws, with the camera that draws it over the board.</summary>
    public static SceneObject BuildDie(World world) => DiceScene.Build(world).Object;

    /// <summary>
    /// "LudoGame" with the translations, the match controller, the shell (whose panels go under
    /// <paramref name="shellRoot"/>, when given) and the networking service's receiver.
    /// </summary>
    public static SceneObject BuildMatchController(World world, SceneObject camera, SceneObject dice, CharacterList roster, SceneObject pawnTemplate, SceneObject? shellRoot = null)
    {
        var go = world.CreateObject(SceneName);
        go.SetActive(false);
        // The translations load first, so that every later creation step already has its texts.
        go.AddComponent<Ludo.Localisation.LocalizeMe>();
        go.AddComponent<Ludo.Dialogs.DataFolderNotice>();
        var game = go.AddComponent<LudoGame>();
        game.characterTemplate = pawnTemplate;
        game.mainCamera = camera;
        game.dice = dice;
        game.characterList = roster;
        game.animalAnimations = AnimalAnimations.animalAnimations;
        if (shellRoot != null)
        {
            go.AddComponent<Ludo.Localisation.tsLanguage>();
            var gui = go.AddComponent<Ludo.Shell.guiController>();
            go.AddComponent<Ludo.Shell.MenuKeys>();
            Ludo.Content.Shell.ShellContent.Build(world, shellRoot, gui);
        }
        go.AddComponent<Ludo.Online.NetworkingService>();
        go.SetActive(true);
        return go;
    }
}
