using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// The receiving end of the messages the game sends to the online service on "LudoGame". Until
/// the game has a server connection it only writes what it was asked to the log: it never
/// pretends to log in or to join a room.
/// </summary>
public sealed class NetworkingService : Component
{
    /// <summary>The online name submitted ("L@_" + the typed name).</summary>
    public void loginUser(string user)
        => Log.Info($"Online: login of \"{user}\" asked; online play is not available in this version");

    public void leaveMyRoom() => Log.Info("Online: leave room asked; no room joined");

    public void cancelRandomPlay() => Log.Info("Online: random-opponent search cancelled; no search running");
}
