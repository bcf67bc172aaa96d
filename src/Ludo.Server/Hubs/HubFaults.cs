using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Hubs;

/// <summary>
/// A fault inside a hub call is logged and answered with a plain error: the connection, the room
/// and the node go on, and nothing of the fault's inner text reaches the device. The same fault
/// over and over (a full disk, a broken database) is written in full once a minute and counted.
/// </summary>
public sealed class HubFaults(ILogger<HubFaults> log, RefusalLog throttle, NodeMetrics metrics) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext context, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return await next(context);
        }
        catch (Exception e) when (e is not HubException)
        {
            var root = e.GetBaseException();
            if (throttle.ShouldWrite("fault", context.HubMethodName + "/" + root.GetType().FullName, out int quiet))
                log.FaultConnection(e, context.HubMethodName, context.Context.ConnectionId, RefusalLog.Tail(quiet));
            throw new HubException(ErrorCodes.ServerError);
        }
        finally
        {
            metrics.Call(context.HubMethodName, started);
        }
    }
}
