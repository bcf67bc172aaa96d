using Ludo.Platform;

namespace Ludo.Social;

/// <summary>
/// The game's one way to open an address: only web and store addresses reach the system's link
/// opener; anything else is refused with a log line, and an opener that fails is logged while the
/// game goes on.
/// </summary>
public static class LinkOpening
{
    public static bool Open(World world, string? url)
    {
        if (!StoreLinks.IsAllowed(url))
        {
            world.Log.Warning($"Link refused, not a web or store address: \"{Printable(url)}\"");
            return false;
        }
        try
        {
            if (world.Services.Links.TryOpen(url!))
            {
                world.Log.Info("Open link: " + url);
                return true;
            }
            world.Log.Warning($"Opening \"{url}\" failed: nothing on this computer opens it");
        }
        catch (Exception e)
        {
            world.Log.Warning($"Opening \"{url}\" failed: {e.Message}");
        }
        TellPlayer(world);
        return false;
    }

    /// <summary>The player is told on the banner that the page could not be opened, rather than nothing happening.</summary>
    private static void TellPlayer(World world)
    {
        var shell = world.FindObject("LudoGame");
        if (shell == null || !NamedMessage.HasReceiver(shell, "showMessage")) return;
        var text = Ludo.Localisation.LocalizeMe.Of(world).Translate(Ludo.Localisation.LanguageKeys.LINK_FAILED);
        NamedMessage.Send(shell, "showMessage", text.Length > 0 ? text : "The page could not be opened on this computer.");
    }

    /// <summary>A text safe for one log line: control characters shown as '?', at most 200 characters.</summary>
    public static string Printable(string? s)
    {
        if (s == null) return "";
        var t = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return t.Length > 200 ? t[..200] + "…" : t;
    }
}
