using Ludo.Platform;

namespace Ludo.Scenery;

/// <summary>
/// The five board themes. A theme's id is the build index of its scene; the main scene "LudoGame"
/// is index 0. The chosen theme is kept in the player data under "Board".
/// </summary>
public static class BoardThemes
{
    public const string MainSceneName = "LudoGame";

    public const int Original = 1, CandyLand = 2, Ruins = 3, SnowLand = 4, PumpkinFarm = 5;

    /// <summary>The theme shown when none has been chosen yet.</summary>
    public const int Default = PumpkinFarm;

    /// <summary>Player-data key of the chosen theme (a JSON integer).</summary>
    public const string StoredKey = "Board";

    /// <summary>Ids in the order the chooser shows them.</summary>
    public static readonly int[] All = { Original, CandyLand, Ruins, SnowLand, PumpkinFarm };

    /// <summary>The scene name of each theme, by id (index 0 is the main scene).</summary>
    private static readonly string[] Names = { MainSceneName, "Original", "CandyLand", "Ruins", "SnowLand", "PumpkinFarm" };

    public static bool IsTheme(int id) => id >= Original && id <= PumpkinFarm;

    public static string SceneName(int id) => IsTheme(id) ? Names[id] : "";

    /// <summary>The match controller's operation a theme button sends.</summary>
    public static string ButtonOperation(int id) => IsTheme(id) ? "changeBoardTo" + Names[id] : "";

    /// <summary>The translation key of a theme's name.</summary>
    public static string NameKey(int id) => IsTheme(id) ? "BOARD_" + Names[id].ToUpperInvariant() : "";

    /// <summary>
    /// The stored theme: 0 or a missing key is <see cref="Default"/>. A value that is no theme id
    /// (hand-edited, or from a newer version) also gives the default, with a log line; the stored
    /// value is left for the next choice to overwrite.
    /// </summary>
    public static int StoredTheme(World world)
    {
        var store = world.PlayerData;
        if (!store.HasKey(StoredKey)) return Default;
        int id = store.GetInt(StoredKey, -1);
        if (id == 0) return Default;
        if (!IsTheme(id))
        {
            world.Log.Warning($"The stored board theme {store.GetRawJson(StoredKey)} is not a theme; showing {SceneName(Default)}");
            return Default;
        }
        return id;
    }

    /// <summary>Stores the chosen theme and saves the player data at once.</summary>
    public static void Store(World world, int id)
    {
        world.PlayerData.SetInt(StoredKey, id);
        if (!world.PlayerData.Save()) world.Log.Warning("The chosen board theme could not be saved");
    }
}
