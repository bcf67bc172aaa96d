using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// One screen of the shell: a component beside <see cref="guiController"/> on "LudoGame". The
/// buttons' named messages reach it as they reach the shell, since a message goes to every
/// component of the object that offers it; what the screens share (the panels, the banner, the
/// main menu) stays on the shell.
/// </summary>
public abstract class ShellScreen : Component
{
    /// <summary>The shell this screen belongs to.</summary>
    protected guiController Shell => GetComponent<guiController>()!;

    protected LudoGame? Game => GetComponent<LudoGame>();
}
