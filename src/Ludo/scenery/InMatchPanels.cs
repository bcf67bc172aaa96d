using Ludo.Platform;

namespace Ludo.Scenery;

/// <summary>A component of the in-match panels that keeps the winter settings' panel (the back key closes it).</summary>
public interface IWinterSettingsPanel
{
    SceneObject? WinterPanel { get; }
}

/// <summary>A component of the in-match panels that keeps the board chooser's panel (the back key closes it).</summary>
public interface IBoardThemesPanel
{
    SceneObject? ThemesPanel { get; }
}
