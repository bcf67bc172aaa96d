namespace Ludo.Match;

/// <summary>The match's play modes, as <see cref="LudoGame.playMode"/> holds them.</summary>
public static class PlayModes
{
    /// <summary>Every seat at this computer: people taking turns and the computer.</summary>
    public const string Local = "Local";
    /// <summary>Against people on other devices, through the game server.</summary>
    public const string Online = "Online";
}
