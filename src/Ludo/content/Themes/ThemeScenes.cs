/*
 * Ties the board theme ids to their scenes: Register enters a scene name and builder for each of
 * the five ids, and RootName gives the name of the root object for an id, or an empty string for
 * an unknown one. A new theme needs an entry in both.
 */
using Ludo.Platform;
using Ludo.Scenery;

namespace Ludo.Content.Themes;

/// <summary>The five board themes as build indices 1–5, after the main scene.</summary>
public static class ThemeScenes
{
    public static void Register(World world)
    {
        var scenes = world.Scenes;
        // The theme id doubles as the scene index. The builder is passed as a method, not called
        // here.
        scenes.Register(BoardThemes.Original, BoardThemes.SceneName(BoardThemes.Original), OriginalTheme.Build);
        scenes.Register(BoardThemes.CandyLand, BoardThemes.SceneName(BoardThemes.CandyLand), CandyLandTheme.Build);
        scenes.Register(BoardThemes.Ruins, BoardThemes.SceneName(BoardThemes.Ruins), RuinsTheme.Build);
        scenes.Register(BoardThemes.SnowLand, BoardThemes.SceneName(BoardThemes.SnowLand), SnowLandTheme.Build);
        scenes.Register(BoardThemes.PumpkinFarm, BoardThemes.SceneName(BoardThemes.PumpkinFarm), PumpkinFarmTheme.Build);
    }

    /// <summary>The root object each theme's builder makes, by theme id.</summary>
    public static string RootName(int id) => id switch
    {
        BoardThemes.Original => OriginalTheme.RootName,
        BoardThemes.CandyLand => CandyLandTheme.RootName,
        BoardThemes.Ruins => RuinsTheme.RootName,
        BoardThemes.SnowLand => SnowLandTheme.RootName,
        BoardThemes.PumpkinFarm => PumpkinFarmTheme.RootName,
        _ => "",
    };
}
