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

    /// <summary>Makes the main scene build index 0 of the world's scene list, and the five board themes 1–5.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(0, SceneName, w => BuildContent(w));
        Themes.ThemeScenes.Register(world);
    }

    /// <summary>
    /// Loads the main scene as scene 0 (registering it and the themes first) and returns the object
    /// "LudoGame". The match controller then loads the stored board theme on the next frame.
    /// </summary>
    public static SceneObject Build(World world)
    {
        if (!world.Scenes.IsRegistered(0) || !world.Scenes.IsRegistered(Scenery.BoardThemes.Original)) Register(world);
        if (world.Scenes.IsLoaded(0))
        {
            world.Log.Warning("The main scene is already loaded; not built again");
            return world.FindAny(SceneName)!;
        }
        world.Scenes.Load(0);
        return world.FindAny(SceneName)!;
    }

    /// <summary>What scene 0 holds. The board's home-base markers come with the board theme.</summary>
    private static void BuildContent(World world)
    {
        Ludo.Content.Sounds.GameSounds.RegisterAll(world.Audio);
        BuildLights(world);
        var camera = BuildCamera(world);
        BoardBuilder.Build(world, withHomeMarkers: false);
        var dice = BuildDie(world);
        Ludo.Content.Social.SocialContent.BuildGameFunctions(world);
        BoardEffects.CreateEffectController(world);
        var snow = Themes.WinterDecorations.BuildSnow(world);
        var snowGround = Themes.WinterDecorations.BuildSnowGround(world);
        var snowfall = Themes.WinterDecorations.BuildSnowLandSnowfall(world);
        WayMarker.Create(world);
        world.CreateObject("Tutorial").AddComponent<Ludo.Tutorials.Tutorial>();
        var list = CharacterRoster.Create(world);
        var pawn = PawnTemplate.Build(world);
        // The shell's panels draw under the dialogs: their root comes first.
        var shellRoot = UiBuild.Root(world, "Shell Root").Object;
        var game = BuildMatchController(world, camera, dice, list, pawn, shellRoot, snowfall);
        var ui = BuildInterface(world);
        // "InGame" holds the in-match panels (board themes, winter settings); they open over the pause menu.
        var inGame = Themes.ThemePanels.Build(world, ui, game, snow, snowGround);
        if (game.GetComponent<Ludo.Shell.guiController>() is { } gui)
        {
            gui.inGamePanels = inGame;
            if (inGame.GetComponent<Scenery.ChristmasSettings>() is { } winter) winter.inGameMenu = gui.inGameMenu;
            if (inGame.GetComponent<Scenery.BoardThemeChooser>() is { } chooser) chooser.inGameMenu = gui.inGameMenu;
        }
        if (game.GetComponent<Ludo.Shell.guiController>() != null) Ludo.Content.Tutorial.TutorialContent.Build(world);
        Ludo.Content.Shell.ScreenFits.Attach(world);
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

    /// <summary>The interface over the board: the seat plates, the dialogs and the quick message, the share dialog, and over all of them the adverts.</summary>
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
    public static SceneObject BuildMatchController(World world, SceneObject camera, SceneObject dice, CharacterList roster, SceneObject pawnTemplate,
        SceneObject? shellRoot = null, SceneObject? snowLandSnowfall = null)
    {
        var go = world.CreateObject(SceneName);
        go.SetActive(false);
        // The translations load first, so that every later creation step already has its texts.
        go.AddComponent<Ludo.Localisation.LocalizeMe>();
        go.AddComponent<Ludo.Dialogs.DataFolderNotice>();
        var game = go.AddComponent<LudoGame>();
        go.AddComponent<DiceTally>();
        game.characterTemplate = pawnTemplate;
        game.mainCamera = camera;
        game.dice = dice;
        game.characterList = roster;
        game.animalAnimations = AnimalAnimations.animalAnimations;
        game.snowParticleGO = snowLandSnowfall;
        if (shellRoot != null)
        {
            go.AddComponent<Ludo.Localisation.tsLanguage>();
            var gui = Ludo.Shell.guiController.AddTo(go);
            go.AddComponent<Ludo.Shell.MenuKeys>();
            go.AddComponent<MatchKeys>();
            go.AddComponent<Ludo.Shell.ColourAidsSwitch>();
            Ludo.Content.Shell.ShellContent.Build(world, shellRoot, gui);
        }
        go.AddComponent<Ludo.Online.NetworkingService>();
        go.AddComponent<Ludo.Online.DiceCheckLine>();
        go.AddComponent<Ludo.Online.TurnClockLine>();
        go.SetActive(true);
        return go;
    }
}
