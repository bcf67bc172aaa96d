using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

// Several nodes: a connection may live on another node, or on one that is gone.
public sealed partial class GameHub
{
    /// <summary>The connection's item that holds the key of the player it logged in as.</summary>
    internal const string PlayerItem = KeyItem;

    /// <summary>How long a login waits for another node to take an older connection out of the player's group.</summary>
    internal static readonly TimeSpan GroupLeaveWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Takes the player's older connection out of its group, so that it hears nothing more. On several
    /// nodes that connection may have been on a node that died: nobody answers for it and the backplane
    /// would hold the login for half a minute. The login goes on after a short wait; a connection that
    /// no node holds hears nothing anyway.
    /// </summary>
    private async Task LeaveGroupAsync(string connectionId, string group)
    {
        var leave = Groups.RemoveFromGroupAsync(connectionId, group);
        try
        {
            await leave.WaitAsync(GroupLeaveWait);
        }
        catch (TimeoutException)
        {
            log.OlderConnectionNoNodeAnswers(connectionId, group);
            _ = leave.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            log.OlderConnectionCouldNotTaken(connectionId, group, e.Message);
        }
    }
}
