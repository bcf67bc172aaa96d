using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// Stands in for the store links of "GameFunctions" until sharing and links are built: it keeps
/// the game's store id and writes the address it would open to the log.
/// </summary>
public sealed class StoreLinkStandIn : Component
{
    /// <summary>The game's id in the application store.</summary>
    public string androidID = "";

    /// <summary>The store's page of an app id.</summary>
    public static string StorePageOf(string id) => "market://details?id=" + id;

    /// <summary>Opens the game's own page in the application store (the links' rate action).</summary>
    public void rateButtonPressed() => openStorePage(StorePageOf(androidID));

    /// <summary>Opens an address in the store or the browser.</summary>
    public void openStorePage(string url) => Log.Info("Open store page: " + url);
}
