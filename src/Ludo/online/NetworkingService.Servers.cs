using Ludo.Platform;

namespace Ludo.Online;

/// <summary>
/// Choosing the server: a game heard on the local network, a typed address or one used before. A
/// server is checked by connecting to its hub before the game uses it; one that answers is
/// remembered, one that does not leaves the game on the server it had.
/// </summary>
public sealed partial class NetworkingService
{
    /// <summary>Whether a server is being checked.</summary>
    public bool IsCheckingServer { get; private set; }

    /// <summary>
    /// Moves to the server at <paramref name="url"/> (a base address already checked for its shape):
    /// any login on the old one ends, the new one is connected to, and <paramref name="done"/> hears
    /// whether it answered, on the frame thread. An answering server is remembered among the last used
    /// unless <paramref name="remember"/> is false (this computer's own hosted node).
    /// </summary>
    public void ChooseServer(string url, Action<bool> done, bool remember = true)
    {
        if (IsCheckingServer) { Log.Info("Online: a server is already being checked"); return; }
        if (url == serverAddress && Net.IsConnected) { done(true); return; }
        if (IsLoggedIn || Net.IsConnected || connecting) GiveUpLine();
        string previous = serverAddress;
        serverAddress = url;
        IsCheckingServer = true;
        int line = lineGeneration;
        Log.Info($"Online: checking the server at {url}");
        _ = CheckServerAsync(url, previous, line, done, remember);
    }

    private async Task CheckServerAsync(string url, string previous, int line, Action<bool> done, bool remember)
    {
        Exception? failure = null;
        try
        {
            // A line being closed on purpose is let go first.
            await Net.DisconnectAsync().ConfigureAwait(false);
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(connectTimeoutSeconds));
            await Net.ConnectAsync(HubUri, cts.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            failure = e;
        }
        World.FrameQueue.Post(() =>
        {
            if (IsDestroyed) return;
            IsCheckingServer = false;
            // The line was given up meanwhile (the game went back to its menu): nothing is chosen.
            if (line != lineGeneration) { done(false); return; }
            if (failure != null)
            {
                Log.Warning($"Online: no game server answers at {url}: {failure.GetBaseException().Message}");
                serverAddress = previous;
                done(false);
                return;
            }
            Log.Info($"Online: the server at {url} answers");
            if (remember) ServerAddresses.Remember(World.Settings, Log, url);
            done(true);
        });
    }
}
