using Ludo.Dialogs;
using Ludo.Platform;

namespace Ludo.Content.MainScene;

/// <summary>
/// Shows the match's short notices ("click the die", a player who left) on the sliding quick
/// message until the menus bring their own banner.
/// </summary>
public sealed class MatchBanner : Component
{
    public void showMessage(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        var quick = QuickMessage.Of(World);
        if (quick == null) { Log.Warning($"Banner: no quick message to show \"{message}\""); return; }
        quick.Show(message);
    }
}
