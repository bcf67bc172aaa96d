using System.Net;
using Ludo.Protocol;

namespace Ludo.Server.Tests;

/// <summary>The node's metrics, scraped as a Prometheus server does, on their own port only.</summary>
[Collection(nameof(MetricsAlone))]
public class MetricsTests
{
    [Fact]
    public async Task The_metrics_port_answers_in_Prometheus_form_with_the_nodes_and_the_frameworks_meters()
    {
        await using var server = await TestServer.StartAsync(new ScriptedDie(), configure: o => o.MetricsPort = 0);
        var port = server.Options.MetricsPort!.Value;
        var pair = await Pair.MakeAsync(server, "Counted", "Counter");
        await using var a = pair.A;
        await using var b = pair.B;
        // A refusal, counted by its key.
        Assert.Equal(ErrorCodes.NotYourTurn, (await pair.Other(pair.First).ThrowAsync()).Error);
        await pair.PlayToEndAsync();

        using var http = new HttpClient();
        string text = "";
        // The exporter answers from a copy made at most a moment ago: the play shows within a few scrapes.
        for (int i = 0; i < 50 && !text.Contains("ludo_moves_total"); i++)
        {
            using var answer = await http.GetAsync($"http://127.0.0.1:{port}{ServerHost.MetricsPath}");
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            Assert.StartsWith("text/plain", answer.Content.Headers.ContentType?.MediaType ?? "");
            text = await answer.Content.ReadAsStringAsync();
            if (!text.Contains("ludo_moves_total")) await Task.Delay(200);
        }
        var lines = text.Split('\n');
        // "name{labels} value [timestamp]", the line of that name with that label (if any)
        double Value(string name, string label = "")
        {
            var line = lines.First(l => l.StartsWith(name + "{", StringComparison.Ordinal) && l.Contains(label, StringComparison.Ordinal));
            int from = line.Contains('}') ? line.LastIndexOf('}') + 1 : line.IndexOf(' ');
            return double.Parse(line[from..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(Value("ludo_moves_total") > 10, text);
        Assert.Equal(2, Value("ludo_players_online"));
        Assert.Equal(2, Value("ludo_logins_total", "kind=\"new\""));
        Assert.Equal(1, Value("ludo_refusals_total", $"error=\"{ErrorCodes.NotYourTurn}\""));
        Assert.Contains(lines, l => l.StartsWith("ludo_hub_call_duration_seconds_bucket{", StringComparison.Ordinal) && l.Contains("method=\"Throw\""));
        Assert.Contains(lines, l => l.StartsWith("ludo_rooms_open", StringComparison.Ordinal));
        // Rooms are written once a turn: the throws and moves in between are deferred.
        Assert.InRange(Value("ludo_room_writes_deferred_total"), Value("ludo_moves_total"), double.MaxValue);
        Assert.True(Value("ludo_room_writes_total") > 0);
        // The frameworks' own meters come along: Kestrel's connections and Orleans' grain calls.
        Assert.Contains(lines, l => l.StartsWith("kestrel_", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("orleans_", StringComparison.Ordinal));

        // Not on the hub's port; and the metrics port serves nothing else.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + ServerHost.MetricsPath)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{port}{ServerAddress.HealthPath}")).StatusCode);
    }

    [Fact]
    public async Task Without_the_setting_no_metrics_are_served()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.BaseUrl + ServerHost.MetricsPath)).StatusCode);
    }
}

/// <summary>The node's meters are read process-wide by name: the test that reads them runs alone.</summary>
[CollectionDefinition(nameof(MetricsAlone), DisableParallelization = true)]
public sealed class MetricsAlone;
