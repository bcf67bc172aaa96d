using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Scenery;

namespace Ludo.Match;

/// <summary>
/// The board themes under the match: the stored theme is loaded at start, a theme button swaps the
/// theme scene under the main scene (the old one unloads while the new one loads), and on SnowLand
/// a snowfall comes and goes on random timers while a match runs.
/// </summary>
public sealed partial class LudoGame
{
    /// <summary>Id (build index) of the theme last loaded through <see cref="loadBoard"/>, or at start.</summary>
    public int activeBoard = BoardThemes.Original;
    /// <summary>The SnowLand snowfall is on.</summary>
    public bool snowing;
    /// <summary>Seconds of match time until the next SnowLand snowfall starts.</summary>
    public float snowOffTimer;
    /// <summary>Seconds of match time until the present snowfall stops.</summary>
    public float snowOnTimer;
    /// <summary>Set with the scene: the SnowLand snowfall; active while it snows.</summary>
    public SceneObject? snowParticleGO;

    public const string AlreadyLoadedLine = "This Scene is already Loaded";
    public const string UnloadedLinePrefix = "Scene Unloaded: ";

    /// <summary>Seconds between two SnowLand snowfalls: a whole number from 200 to 599.</summary>
    public const int SnowPauseMin = 200, SnowPauseMax = 600;
    /// <summary>Seconds a SnowLand snowfall lasts: a whole number from 30 to 59.</summary>
    public const int SnowFallMin = 30, SnowFallMax = 60;

    private SceneLoader? boardNoticesFrom;
    // The markers of the theme being swapped out, read when the new theme's markers arrive so that
    // the seat on turn keeps flashing.
    private homeFlash?[] flashOfOldMarkers = new homeFlash?[4];

    // ---------------- the theme buttons ----------------

    public void changeBoardToOriginal() => changeBoard(BoardThemes.Original);
    public void changeBoardToCandyLand() => changeBoard(BoardThemes.CandyLand);
    public void changeBoardToRuins() => changeBoard(BoardThemes.Ruins);

    public void changeBoardToSnowLand()
    {
        snowOffTimer = Random.Range(SnowPauseMin, SnowPauseMax);
        changeBoard(BoardThemes.SnowLand);
    }

    public void changeBoardToPumpkinFarm() => changeBoard(BoardThemes.PumpkinFarm);

    /// <summary>The theme scene shown under the main scene (the second scene loaded), or 0 while there is none.</summary>
    public int shownBoard
    {
        get
        {
            var scenes = World.Scenes.LoadedScenes;
            return scenes.Count >= 2 ? scenes[1].BuildIndex : 0;
        }
    }

    /// <summary>Switches to theme <paramref name="id"/> unless it is the one shown.</summary>
    internal void changeBoard(int id)
    {
        if (World.Scenes.LoadedCount < 2) return;
        if (shownBoard == id)
        {
            Log.Info(AlreadyLoadedLine);
            return;
        }
        loadBoard(id);
    }

    /// <summary>Swaps the theme scene for theme <paramref name="id"/> and stores the choice.</summary>
    internal void loadBoard(int id)
    {
        if (!BoardThemes.IsTheme(id))
        {
            Log.Warning($"LudoGame: there is no board theme {id}; the board stays as it is");
            return;
        }
        turnOffSnowIfInSnowLand();
        activeBoard = id;
        for (int s = 0; s < 4; s++) flashOfOldMarkers[s] = homeBase[s]?.GetComponent<homeFlash>();
        var scenes = World.Scenes.LoadedScenes;
        if (scenes.Count >= 2) World.Scenes.UnloadAsync(scenes[1].BuildIndex);
        // A theme chosen earlier in this frame has not arrived yet: it gives way, so that only
        // the last choice is shown.
        foreach (int other in BoardThemes.All)
            if (other != id && World.Scenes.IsLoadPending(other)) World.Scenes.UnloadAsync(other);
        World.Scenes.LoadAdditive(id);
        BoardThemes.Store(World, id);
    }

    /// <summary>Stops the SnowLand snowfall at once; the timers keep their values.</summary>
    internal void turnOffSnowIfInSnowLand()
    {
        snowing = false;
        snowParticleGO?.SetActive(false);
    }

    // The end of a match stops the snowfall.
    private void stopSnowfall() => turnOffSnowIfInSnowLand();

    // ---------------- scene notices ----------------

    /// <summary>A scene has loaded: a theme brings its own home-base markers.</summary>
    public void afterLoadingBoard(int buildIndex, string sceneName)
    {
        if (sceneName == BoardThemes.MainSceneName) return;
        setHomeBases();
        for (int s = 0; s < 4; s++)
        {
            var old = flashOfOldMarkers[s];
            flashOfOldMarkers[s] = null;
            if (old == null || !old.flash) continue;
            var now = homeBase[s]?.GetComponent<homeFlash>();
            if (now != null) now.flash = true;
        }
    }

    public void afterUnloadingBoard(int buildIndex, string sceneName) => Log.Info(UnloadedLinePrefix + sceneName);

    private void listenToBoardScenes()
    {
        if (boardNoticesFrom != null) return;
        boardNoticesFrom = World.Scenes;
        boardNoticesFrom.SceneLoaded += afterLoadingBoard;
        boardNoticesFrom.SceneUnloaded += afterUnloadingBoard;
    }

    private void stopListeningToBoardScenes()
    {
        if (boardNoticesFrom == null) return;
        boardNoticesFrom.SceneLoaded -= afterLoadingBoard;
        boardNoticesFrom.SceneUnloaded -= afterUnloadingBoard;
        boardNoticesFrom = null;
    }

    // ---------------- start ----------------

    /// <summary>
    /// At start: when the main scene is alone, loads the stored theme (PumpkinFarm when none is
    /// stored). The theme loaded this way counts as the active one, so a stored SnowLand snows in
    /// its first match too, after a full pause.
    /// </summary>
    private void loadStoredBoardIfNeeded()
    {
        if (World.Scenes.LoadedCount != 1) return;
        int id = BoardThemes.StoredTheme(World);
        if (!World.Scenes.IsRegistered(id))
        {
            Log.Warning($"LudoGame: board theme {id} is not in the build; the board has no scenery");
            return;
        }
        activeBoard = id;
        if (id == BoardThemes.SnowLand) snowOffTimer = Random.Range(SnowPauseMin, SnowPauseMax);
        World.Scenes.LoadAdditive(id);
    }

    // ---------------- the SnowLand snowfall ----------------

    protected override void OnFrame()
    {
        if (activeBoard != BoardThemes.SnowLand || !isGameActive) return;
        float dt = Time.Delta;
        if (snowing)
        {
            snowOnTimer -= dt;
            if (snowOnTimer < 0)
            {
                snowing = false;
                snowOffTimer = Random.Range(SnowPauseMin, SnowPauseMax);
                snowParticleGO?.SetActive(false);
            }
        }
        else
        {
            snowOffTimer -= dt;
            if (snowOffTimer < 0)
            {
                snowing = true;
                snowOnTimer = Random.Range(SnowFallMin, SnowFallMax);
                snowParticleGO?.SetActive(true);
            }
        }
    }
}
