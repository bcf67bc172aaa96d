using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

/// <summary>
/// A fault inside a hub call is logged and answered with a plain error: the connection, the room
/// and the node go on, and nothing of the fault's inner text reaches the device.
/// </summary>
public sealed class HubFaults(ILogger<HubFaults> log) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not HubException)
        {
            log.LogError(e, "Fault in {Method} from connection {Connection}", context.HubMethodName, context.Context.ConnectionId);
            throw new HubException(ErrorCodes.ServerError);
        }
    }
}
