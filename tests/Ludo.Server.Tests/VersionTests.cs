/*
 * Checks that a running node reports the version written in the shared build properties, and how a
 * raw version string is shortened for display. PropsVersion reads the expected number straight
 * from the XML, and the node test holds ServerHost.Version, the first log line and the health
 * answer against it. The shortening is checked on fixed strings, without starting a node.
 */
using System.Text.Json;
using System.Xml.Linq;
using Ludo.Protocol;

namespace Ludo.Server.Tests;

public class VersionTests
{
    /// <summary>The version in the project's shared build properties, read from the file itself.</summary>
    internal static string PropsVersion()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var props = Path.Combine(d.FullName, "Directory.Build.props");
            // The solution file must lie beside it, so a Directory.Build.props in a folder further
            // down is passed over and the climb goes on.
            if (File.Exists(props) && File.Exists(Path.Combine(d.FullName, "Ludo.slnx")))
                return XDocument.Load(props).Descendants("Version").First().Value.Trim();
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task The_node_names_its_version_in_its_first_log_line_and_in_its_health_answer()
    {
        string version = PropsVersion();
        Assert.Equal(version, ServerHost.Version);
        await using var server = await TestServer.StartAsync();

        // LogSink starts each line with its level, so the prefix is enough to skip Debug and Trace
        // lines that come earlier.
        var first = server.Log.Lines.First(l => !l.StartsWith("Debug", StringComparison.Ordinal) && !l.StartsWith("Trace", StringComparison.Ordinal));
        Assert.StartsWith("Information ", first);
        Assert.EndsWith($": Frostpaw Ludo game server {version}", first);

        using var http = new HttpClient();
        using var answer = await http.GetAsync(server.BaseUrl + ServerAddress.HealthPath);
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal("Healthy", body.RootElement.GetProperty("status").GetString());
        Assert.Equal(version, body.RootElement.GetProperty("version").GetString());
    }

    /// <summary>
    /// The part from the plus sign on goes and a pre-release tag stays; null or empty text falls
    /// back to the first three numbers of 3.1.4.0.
    /// </summary>
    [Theory]
    [InlineData("1.4.2+3f2a9c1d", "1.4.2")]
    [InlineData("2.0.0-beta.1", "2.0.0-beta.1")]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1")]
    [InlineData(null, "3.1.4")]
    [InlineData("", "3.1.4")]
    public void A_version_loses_its_source_revision(string? informational, string shown)
        => Assert.Equal(shown, ServerHost.ShownVersion(informational, new Version(3, 1, 4, 0)));
}
