/*
 * Starts real nodes inside the test process and probes them from outside over HTTP, raw TCP and
 * UDP. StartAsync brings up a node with its own temp folder and a port of the system's choosing,
 * PortOf reads that port back, and HealthAsync or OpenAsync then connects to it. Tests that got a
 * node running stop it in their finally block and delete its folder afterwards. The unusable
 * settings are checked by expecting the start itself to throw, and the password warnings are read
 * from configuration without starting a node.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Ludo.Protocol;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests;

/// <summary>
/// A node that faces a network: it answers beyond 127.0.0.1 when told to listen there (and says so
/// once when it does without TLS), speaks only HTTPS with a certificate file, and names every
/// network setting it cannot use before it starts.
/// </summary>
public class NetworkFacingTests
{
    /// <summary>
    /// The set callback runs after the defaults are filled in, so a test can override any of them.
    /// The caller owns what comes back: it disposes the app and deletes the folder.
    /// </summary>
    private static async Task<(WebApplication app, LogSink log, string dir)> StartAsync(Action<ServerOptions> set)
    {
        var log = new LogSink();
        string dir = Path.Combine(Path.GetTempPath(), "ludo-net-test-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, and a new folder and cluster id for each node
        // keep two nodes in one test apart.
        var o = new ServerOptions
        {
            Port = 0, SiloPort = 0, DataDirectory = dir, ClusterId = "test-" + Guid.NewGuid().ToString("N"),
            LogToConsole = false, Logging = b => b.AddProvider(log),
        };
        set(o);
        return (await ServerHost.StartAsync(o), log, dir);
    }

    /// <summary>
    /// The options only said port 0, so the real port is read from the address the running app
    /// reports; this works only once the node has started.
    /// </summary>
    private static int PortOf(WebApplication app) => new Uri(ServerHost.BaseUrl(app)).Port;

    /// <summary>
    /// Answers the status code when the node gave an HTTP answer, and null when the request failed:
    /// connection refused, TLS handshake failed or connection broken. Running out of HttpClient's
    /// ten seconds raises TaskCanceledException, which is not caught, so a node that hangs fails
    /// the test instead of passing for a closed one.
    /// </summary>
    private static async Task<HttpStatusCode?> HealthAsync(string url, X509Certificate2? trust = null)
    {
        using var handler = new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3) };
        // A self-signed certificate fails the normal chain check, so this callback replaces that
        // check: only the certificate with the same hash as the one given is accepted. It does not
        // look at the name in the certificate.
        if (trust != null)
            handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, _) => cert != null && cert.GetCertHashString() == trust.GetCertHashString();
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            return (await http.GetAsync(url + ServerAddress.HealthPath)).StatusCode;
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }

    [Fact]
    public async Task A_node_told_to_listen_on_all_addresses_answers_beyond_127_0_0_1_and_warns_once_that_it_is_in_the_clear()
    {
        var (open, openLog, openDir) = await StartAsync(o => o.ListenAddress = "0.0.0.0");
        // Both nodes run side by side and differ only in the listen address, so a difference in
        // their answers comes from that setting.
        var (shut, shutLog, shutDir) = await StartAsync(_ => { });
        try
        {
            // 127.0.0.2 stands in for this machine's address on a network.
            Assert.Equal(HttpStatusCode.OK, await HealthAsync($"http://127.0.0.2:{PortOf(open)}"));
            // Assert.Single fails on no matching line as well as on two, so it holds both that the
            // warning is written and that it is not repeated.
            Assert.Single(openLog.Lines, l => l.Contains("listens on 0.0.0.0 without TLS"));

            // By default the node is for this machine's own loopback only.
            Assert.Equal(HttpStatusCode.OK, await HealthAsync($"http://127.0.0.1:{PortOf(shut)}"));
            Assert.Null(await HealthAsync($"http://127.0.0.2:{PortOf(shut)}"));
            Assert.DoesNotContain(shutLog.Lines, l => l.Contains("without TLS"));
        }
        finally
        {
            // The nodes stop before their folders are deleted, because a running node may still
            // hold files in its data directory.
            await open.DisposeAsync();
            await shut.DisposeAsync();
            TestServer.DeleteFolder(openDir);
            TestServer.DeleteFolder(shutDir);
        }
    }

    /// <summary>A certificate for 127.0.0.2 made for this test, written as the operator would give it.</summary>
    private static X509Certificate2 MakeCertificate(string dir, string form, string password)
    {
        using var key = RSA.Create(2048);
        var req = new CertificateRequest("CN=127.0.0.2", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        // The address goes in as an IP entry, since that is where TLS clients look when the URL
        // holds an IP address and not a host name.
        san.AddIpAddress(IPAddress.Parse("127.0.0.2"));
        req.CertificateExtensions.Add(san.Build());
        // The validity begins a day back, so the certificate already counts as valid when the node
        // loads it moments later.
        var cert = req.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));
        Directory.CreateDirectory(dir);
        // The file names written here are repeated in the test that sets the node's paths, so
        // change both together. The two PEM forms make a pair, node.crt and node.key; a pfx holds
        // certificate and key in one file.
        switch (form)
        {
            case "pem+key":
                File.WriteAllText(Path.Combine(dir, "node.crt"), cert.ExportCertificatePem());
                // The certificate's PEM text carries only the public part, so the private key is
                // exported from the RSA object into a file of its own.
                File.WriteAllText(Path.Combine(dir, "node.key"), key.ExportPkcs8PrivateKeyPem());
                break;
            case "pem, encrypted key":
                File.WriteAllText(Path.Combine(dir, "node.crt"), cert.ExportCertificatePem());
                File.WriteAllText(Path.Combine(dir, "node.key"), key.ExportEncryptedPkcs8PrivateKeyPem(password,
                    new PbeParameters(PbeEncryptionAlgorithm.Aes256Cbc, HashAlgorithmName.SHA256, 10_000)));
                break;
            case "pfx":
                File.WriteAllBytes(Path.Combine(dir, "node.pfx"), cert.Export(X509ContentType.Pkcs12, password));
                break;
        }
        return cert;
    }

    [Theory]
    [InlineData("pem+key")]
    [InlineData("pem, encrypted key")]
    [InlineData("pfx")]
    public async Task A_node_with_a_certificate_file_answers_https_only(string form)
    {
        string certs = Path.Combine(Path.GetTempPath(), "ludo-cert-" + Guid.NewGuid().ToString("N"));
        const string password = "frost-7731";
        // The files must exist before the node starts, because it needs them to speak TLS from its
        // first connection.
        using var cert = MakeCertificate(certs, form, password);
        var (app, log, dir) = await StartAsync(o =>
        {
            o.ListenAddress = "127.0.0.2";
            // The paths and the password follow the form: "pfx" gives node.pfx, no key path and
            // the password; "pem, encrypted key" gives node.crt, node.key and the password;
            // "pem+key" gives both files and no password.
            o.CertificatePath = Path.Combine(certs, form == "pfx" ? "node.pfx" : "node.crt");
            o.CertificateKeyPath = form == "pfx" ? null : Path.Combine(certs, "node.key");
            o.CertificatePassword = form == "pem+key" ? null : password;
        });
        try
        {
            int port = PortOf(app);
            // An OK here also proves which certificate the node presents, since the callback in
            // HealthAsync turns down one with another hash.
            Assert.Equal(HttpStatusCode.OK, await HealthAsync($"https://127.0.0.2:{port}", trust: cert));
            // Plain HTTP on the same port never reaches the hub.
            Assert.Null(await HealthAsync($"http://127.0.0.2:{port}"));
            // The password must not show up in the log either. In the "pem+key" form the node is
            // never given it, so that half of the check has force only in the other two forms.
            Assert.DoesNotContain(log.Lines, l => l.Contains("without TLS") || l.Contains(password));
        }
        finally
        {
            await app.DisposeAsync();
            TestServer.DeleteFolder(dir);
            TestServer.DeleteFolder(certs);
        }
    }

    /// <summary>
    /// Each row sets one variable to a value the node cannot use and gives a part of the message
    /// expected. The test looks for that part anywhere in the message, so the text around it may
    /// change.
    /// </summary>
    [Theory]
    [InlineData("LUDO_SERVER_LISTEN", "my-laptop", "LUDO_SERVER_LISTEN must be an IP address (127.0.0.1, 0.0.0.0, :: or one of this machine's), not \"my-laptop\"")]
    [InlineData("LUDO_SERVER_ADVERTISE", "0.0.0.0", "LUDO_SERVER_ADVERTISE must be the IP address other nodes reach this one by, not \"0.0.0.0\"")]
    [InlineData("LUDO_SERVER_PROXY", "127.0.0.1, nginx", "LUDO_SERVER_PROXY must list the proxies' IP addresses, comma-separated; \"nginx\" is none")]
    [InlineData("LUDO_SERVER_ANNOUNCE", "everyone", "LUDO_SERVER_ANNOUNCE must be an IP address and port to announce to")]
    [InlineData("LUDO_SERVER_CERT", "/nowhere/node.pem", "LUDO_SERVER_CERT names no file: /nowhere/node.pem")]
    [InlineData("LUDO_SERVER_CERT", "{junk}", "cannot be used as the node's certificate")]
    [InlineData("LUDO_SERVER_CERT_KEY", "/nowhere/node.key", "LUDO_SERVER_CERT_KEY is set without LUDO_SERVER_CERT")]
    public async Task A_network_setting_that_cannot_be_used_stops_the_node_before_it_starts_and_names_it(string setting, string value, string message)
    {
        // This file exists and has the PEM markers but no certificate between them. The {junk} row
        // therefore tests a file that is found but cannot be read as a certificate, unlike the row
        // whose path names no file.
        string junk = Path.Combine(Path.GetTempPath(), "ludo-junk-" + Guid.NewGuid().ToString("N") + ".pem");
        File.WriteAllText(junk, "-----BEGIN CERTIFICATE-----\nnot a certificate\n-----END CERTIFICATE-----\n");
        try
        {
            var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
            {
                [setting] = value.Replace("{junk}", junk),
                // The advertised address is only read by a node that joins others.
                [ServerOptions.RedisVariable] = setting == ServerOptions.AdvertiseVariable ? "127.0.0.1:1" : null,
                [ServerOptions.PortVariable] = "0",
                [ServerOptions.DataDirVariable] = Path.Combine(Path.GetTempPath(), "ludo-unused"),
            }).Build();
            var options = ServerOptions.FromConfiguration(config);
            // Reading the configuration stands outside the assertion, so it must succeed even with
            // the bad value; the exception has to come from the start.
            var e = await Assert.ThrowsAsync<ServerSettingsException>(() => ServerHost.StartAsync(options));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [Fact]
    public void A_certificate_password_outside_the_environment_is_warned_of()
    {
        // The same password is put into two separate configurations because the warning depends on
        // which argument it came in: the first is reported as appsettings.json, the second as the
        // command line. Swapping the arguments would swap the warnings.
        var file = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?> { [ServerOptions.CertificatePasswordVariable] = "x" }).Build();
        var args = new ConfigurationBuilder().AddCommandLine([$"--{ServerOptions.CertificatePasswordVariable}=x"]).Build();
        var warnings = ClusterSetup.ExposedPasswords(file, args).ToList();
        Assert.Contains(warnings, w => w.StartsWith("LUDO_SERVER_CERT_PASSWORD in appsettings.json holds a password in the clear"));
        Assert.Contains(warnings, w => w.StartsWith("LUDO_SERVER_CERT_PASSWORD on the command line shows its password"));
    }

    [Fact]
    public async Task A_node_told_to_announce_itself_sends_its_name_and_port_from_its_own_address()
    {
        // The listener is bound before the node starts, so an announcement sent at once is not
        // missed. Its port is chosen by the system and then handed to the node in Announce.
        using var ear = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int earPort = ((IPEndPoint)ear.Client.LocalEndPoint!).Port;
        var (app, _, dir) = await StartAsync(o =>
        {
            o.ListenAddress = "127.0.0.3";
            o.Announce = $"127.0.0.1:{earPort}";
            o.AnnounceName = "Mira\n[ff0000]";
        });
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            // If nothing arrives within ten seconds, the token cancels the receive, which throws
            // and fails the test.
            var heard = await ear.ReceiveAsync(cts.Token);
            var a = LanAnnouncement.Parse(heard.Buffer, out var problem);
            Assert.Null(problem);
            Assert.Equal(IPAddress.Parse("127.0.0.3"), heard.RemoteEndPoint.Address);
            Assert.Equal(PortOf(app), a!.Port);
            // The name was given with a line break and square brackets. Those three characters are
            // gone from what is heard, while the letters and digits between the brackets stay:
            // "Mira", then "ff0000".
            Assert.Equal("Miraff0000", a.Name);
            Assert.False(a.Tls);
        }
        finally
        {
            await app.DisposeAsync();
            TestServer.DeleteFolder(dir);
        }
    }

    /// <summary>Answers a plain request on a connection of its own that stays open; false when the node closed it unanswered.</summary>
    private static async Task<(bool answered, TcpClient kept)> OpenAsync(int port)
    {
        // The client is handed back whether or not it was answered, and the caller disposes it.
        // Closing it here would give up its place under the cap before the next connection is
        // tried.
        var tcp = new TcpClient();
        var buffer = new byte[512];
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int n;
        try
        {
            // A node past its cap may reset the connection as it is made, or on the first request.
            await tcp.ConnectAsync(IPAddress.Loopback, port, cts.Token);
            var stream = tcp.GetStream();
            await stream.WriteAsync("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"u8.ToArray(), cts.Token);
            // A read of 0 bytes means the node closed the connection in order, while a reset
            // throws; the catch brings both to n = 0, unanswered. A timeout is not caught and
            // fails the test.
            n = await stream.ReadAsync(buffer, cts.Token);
        }
        catch (Exception e) when (e is IOException or SocketException) { n = 0; }
        return (n > 0 && System.Text.Encoding.ASCII.GetString(buffer, 0, n).StartsWith("HTTP/1.1 200", StringComparison.Ordinal), tcp);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("127.0.0.1", true)]
    public async Task The_cap_of_connections_from_one_address_leaves_a_named_proxy_alone(string? proxy, bool allAnswered)
    {
        var (app, _, dir) = await StartAsync(o =>
        {
            o.Proxies = proxy;
            o.Guard.MaxConnectionsPerAddress = 1;
        });
        var kept = new List<TcpClient>();
        try
        {
            var answers = new List<bool>();
            for (int i = 0; i < 3; i++)
            {
                // The connections are made one after another and the earlier ones stay open, so
                // the order of the answers is fixed: the first takes the only place.
                var (answered, tcp) = await OpenAsync(PortOf(app));
                answers.Add(answered);
                kept.Add(tcp);
            }
            Assert.Equal(allAnswered ? [true, true, true] : new[] { true, false, false }, answers);
        }
        finally
        {
            foreach (var t in kept) t.Dispose();
            await app.DisposeAsync();
            TestServer.DeleteFolder(dir);
        }
    }
}
