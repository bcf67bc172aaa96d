using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Ludo.Server;

/// <summary>
/// What the node counts for its operators, on the meter "Ludo.Server": the players logged in on its
/// connections, the rooms it holds, moves, logins, refusals by their error key, the time of each hub
/// call, and the writes of rooms and accounts. Exported with Orleans' and ASP.NET Core's own meters
/// in Prometheus form at /metrics on <see cref="ServerOptions.MetricsPort"/>.
/// </summary>
public sealed class NodeMetrics
{
    public const string MeterName = "Ludo.Server";

    private readonly Counter<long> moves, logins, refusals, roomWrites, roomWritesSaved;
    private readonly Histogram<double> callTime;
    private long playersOnline, roomsOpen;

    public NodeMetrics(IMeterFactory meters, Data.AccountWriter accounts)
    {
        var m = meters.Create(MeterName);
        m.CreateObservableUpDownCounter("ludo.players.online", () => Interlocked.Read(ref playersOnline), "{player}", "Players logged in on this node's connections");
        m.CreateObservableUpDownCounter("ludo.rooms.open", () => Interlocked.Read(ref roomsOpen), "{room}", "Rooms with players held on this node");
        moves = m.CreateCounter<long>("ludo.moves", "{move}", "Moves made in this node's rooms");
        logins = m.CreateCounter<long>("ludo.logins", "{login}", "Logins answered, by kind (new, returning)");
        refusals = m.CreateCounter<long>("ludo.refusals", "{refusal}", "Calls refused, by error key");
        callTime = m.CreateHistogram<double>("ludo.hub.call.duration", "s", "Time of a hub call on this node, by method",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 2, 5] });
        roomWrites = m.CreateCounter<long>("ludo.room.writes", "{write}", "Room states written to grain storage");
        roomWritesSaved = m.CreateCounter<long>("ludo.room.writes.deferred", "{write}", "Throws and moves written with their turn's end instead of at once");
        m.CreateObservableCounter("ludo.accounts.commits", () => accounts.Batches, "{commit}", "Commits of the accounts' writer");
        m.CreateObservableCounter("ludo.accounts.writes", () => accounts.Writes, "{write}", "Account writes committed (several to a commit)");
    }

    public void LoggedIn(bool registered)
    {
        Interlocked.Increment(ref playersOnline);
        logins.Add(1, new KeyValuePair<string, object?>("kind", registered ? "new" : "returning"));
    }

    public void WentOffline() => Interlocked.Decrement(ref playersOnline);
    public void RoomOpened() => Interlocked.Increment(ref roomsOpen);
    public void RoomClosed() => Interlocked.Decrement(ref roomsOpen);
    public void Moved() => moves.Add(1);
    public void Refused(string error) => refusals.Add(1, new KeyValuePair<string, object?>("error", error));
    public void RoomWritten() => roomWrites.Add(1);
    public void RoomWriteDeferred() => roomWritesSaved.Add(1);
    public void Call(string method, long startTimestamp)
        => callTime.Record(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds, new KeyValuePair<string, object?>("method", method));
}
