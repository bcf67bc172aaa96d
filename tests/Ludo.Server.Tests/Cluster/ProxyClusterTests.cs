using System.Security.Cryptography.X509Certificates;
using Ludo.Protocol;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.Connections.Client;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Cluster;

/// <summary>
/// The nginx that .ci/services.sh starts with the site of deploy/nginx (<c>LUDO_TEST_NGINX</c>, its
/// certificate <c>LUDO_TEST_NGINX_CERT</c>, the node addresses it passes to <c>LUDO_TEST_NGINX_NODES</c>
/// and the log of which node served each request <c>LUDO_TEST_NGINX_LOG</c>).
/// </summary>
internal static class ProxyServices
{
    public static string? Url => Value("LUDO_TEST_NGINX");
    public static string? Certificate => Value("LUDO_TEST_NGINX_CERT");
    public static string? AccessLog => Value("LUDO_TEST_NGINX_LOG");
    public static IReadOnlyList<string> Nodes => (Value("LUDO_TEST_NGINX_NODES") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);

    private static string? Value(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v : null;

    public static string? Missing =>
        ClusterServices.Missing ?? (Url == null || Certificate == null || Nodes.Count < 3 || AccessLog == null
            ? "LUDO_TEST_NGINX and its certificate, log and three node addresses are not set, so there is no nginx in front of a cluster. "
              + "Start it with `source .ci/services.sh && ludo_services_start` (as .ci/run does) to include this test."
            : null);

    public static void Require()
    {
        if (Missing is { } reason) Assert.Fail("CI is set but " + reason);
    }
}

/// <summary>A test of a cluster behind the nginx of deploy/: skipped with the reason when there is none, failed in CI.</summary>
public sealed class ProxyClusterFactAttribute : FactAttribute
{
    public ProxyClusterFactAttribute() { if (ProxyServices.Missing is { } r && !ClusterServices.InCi) Skip = r; }
}

/// <summary>
/// Three nodes on 127.0.0.2, .3 and .4 (three machines, each advertising its own address) sharing
/// Redis and PostgreSQL, behind nginx terminating TLS with a certificate made for the run.
/// </summary>
[Collection(ClusterCollection.Name)]
public class ProxyClusterTests(ITestOutputHelper output)
{
    /// <summary>Only WebSockets, over TLS, trusting exactly the certificate made for the run.</summary>
    private static Action<HttpConnectionOptions> Wss(X509Certificate2 trusted) => o =>
    {
        o.Transports = HttpTransportType.WebSockets;
        bool Trusted(X509Certificate? c) => c != null && c.GetCertHashString() == trusted.GetCertHashString();
        o.HttpMessageHandlerFactory = h =>
        {
            if (h is HttpClientHandler hc) hc.ServerCertificateCustomValidationCallback = (_, c, _, _) => Trusted(c);
            return h;
        };
        o.WebSocketConfiguration = ws => ws.RemoteCertificateValidationCallback = (_, c, _, _) => Trusted(c);
    };

    [ProxyClusterFact]
    public async Task Two_devices_through_nginx_over_wss_play_a_whole_match_and_finish_it_after_their_node_is_killed()
    {
        ProxyServices.Require();
        using var trusted = X509CertificateLoader.LoadCertificateFromFile(ProxyServices.Certificate!);
        var line = Wss(trusted);
        string hub = ProxyServices.Url + ServerAddress.HubPath;
        await using var cluster = await TestCluster.StartAsync(3, output,
            new Dictionary<string, string>
            {
                [ServerOptions.ProxyVariable] = "127.0.0.1",
                // Every connection reaches the nodes from nginx: a node holds its named proxy to no cap of one address.
                [GuardOptions.MaxPerAddressVariable] = "2",
            }, ProxyServices.Nodes);

        // Each node gives the cluster its own address.
        for (int i = 0; i < 3; i++) Assert.Contains($"reached by the others at {cluster[i].Address}", cluster[i].Output);
        await WaitThroughProxyAsync(trusted);

        var match = await ClusterMatch.PairAsync(hub, "Rosa", hub, "Sven", line);
        try
        {
            for (int i = 0; i < 10 && match.Over == null; i++) await match.PlayTurnAsync();
            Assert.Null(match.Over);

            // The node nginx sent both devices to (the last it handed a device's first request) dies.
            string served = File.ReadLines(ProxyServices.AccessLog!).Last(l => l.Contains("/game/negotiate"));
            int dead = cluster.Nodes.ToList().FindIndex(n => served.EndsWith($" {n.Address}:{n.Port}", StringComparison.Ordinal));
            Assert.True(dead >= 0, "nginx's log names no node of the cluster: " + served);
            cluster[dead].Kill();
            output.WriteLine($"killed {cluster[dead].Name} at {cluster[dead].Address}");

            // Both devices come back through nginx, which passes them to a node that lives.
            for (int d = 0; d < 2; d++)
            {
                var gone = match.Devices[d];
                var back = await ClusterMatch.ComeBackAsync(hub, gone.UserName[Limits.UserNamePrefix.Length..], gone.Token!, output.WriteLine, line);
                await gone.DisposeAsync();
                match.Replace(d, back.device);
                Assert.Equal(match.PawnIndices(), back.rejoin.Match!.PawnIndices);
            }
            await match.PlayToEndAsync();
            Assert.Equal([1, 2], match.Seats.Select(s => match.Over!.Places[s]).Order());
            cluster.AssertSecretsKept();
        }
        finally
        {
            foreach (var d in match.Devices) await d.DisposeAsync();
        }
    }

    /// <summary>nginx passes /health on to a node once the nodes serve (a node refused before is passed over for a few seconds).</summary>
    private static async Task WaitThroughProxyAsync(X509Certificate2 trusted)
    {
        using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c != null && c.GetCertHashString() == trusted.GetCertHashString() };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(5) };
        var until = DateTime.UtcNow.AddSeconds(30);
        string last = "";
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var r = await http.GetAsync(ProxyServices.Url + ServerAddress.HealthPath);
                if (r.IsSuccessStatusCode) return;
                last = r.StatusCode.ToString();
            }
            catch (HttpRequestException e) { last = e.Message; }
            await Task.Delay(300);
        }
        throw new TimeoutException("nginx never passed /health on to a node: " + last);
    }
}
