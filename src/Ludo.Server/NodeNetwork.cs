using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Ludo.Protocol;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;

namespace Ludo.Server;

/// <summary>
/// How a node faces the network: the address it listens on, the one it gives the other nodes of its
/// cluster, HTTPS with a certificate file, the reverse proxies whose forwarded headers it believes,
/// and its announcement on the local network. Each setting is checked before the node starts.
/// </summary>
public static class NodeNetwork
{
    public static IPAddress ListenIp(ServerOptions o)
        => ParseAddress(o.ListenAddress) ?? throw new ServerSettingsException(
            $"{ServerOptions.ListenVariable} must be an IP address (127.0.0.1, 0.0.0.0, :: or one of this machine's), not \"{o.ListenAddress}\"");

    /// <summary>The address the node gives its cluster: the setting, else the listen address, else (listening on all) this machine's first network address.</summary>
    public static IPAddress AdvertisedIp(ServerOptions o)
    {
        if (o.AdvertisedAddress != null)
        {
            var a = ParseAddress(o.AdvertisedAddress);
            if (a == null || LocalNetwork.IsAny(a))
                throw new ServerSettingsException($"{ServerOptions.AdvertiseVariable} must be the IP address other nodes reach this one by, not \"{o.AdvertisedAddress}\"");
            return a;
        }
        var listen = ListenIp(o);
        return LocalNetwork.IsAny(listen) ? LocalNetwork.FirstAddress() ?? IPAddress.Loopback : listen;
    }

    private static IPAddress? ParseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        if (text.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return IPAddress.Loopback;
        return IPAddress.TryParse(text.Trim('[', ']'), out var ip) ? ip : null;
    }

    public static IReadOnlyList<IPAddress> ProxyIps(ServerOptions o)
    {
        if (o.Proxies == null) return [];
        var list = new List<IPAddress>();
        foreach (var part in o.Proxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            list.Add(ParseAddress(part) is { } ip && !LocalNetwork.IsAny(ip)
                ? ip
                : throw new ServerSettingsException($"{ServerOptions.ProxyVariable} must list the proxies' IP addresses, comma-separated; \"{part}\" is none"));
        return list;
    }

    public static IPEndPoint? AnnounceTo(ServerOptions o)
    {
        if (o.Announce == null) return null;
        return LanAnnouncement.ParseEndPoint(o.Announce)
            ?? throw new ServerSettingsException($"{ServerOptions.AnnounceVariable} must be an IP address and port to announce to (e.g. 255.255.255.255:{LanAnnouncement.DefaultPort}), not \"{o.Announce}\"");
    }

    /// <summary>
    /// The node's certificate from <see cref="ServerOptions.CertificatePath"/>: a PFX file, or PEM with
    /// its key in the same file or in <see cref="ServerOptions.CertificateKeyPath"/>; null without one.
    /// </summary>
    public static X509Certificate2? LoadCertificate(ServerOptions o)
    {
        if (o.CertificatePath == null)
        {
            if (o.CertificateKeyPath != null)
                throw new ServerSettingsException($"{ServerOptions.CertificateKeyVariable} is set without {ServerOptions.CertificateVariable}");
            return null;
        }
        string path = Path.GetFullPath(o.CertificatePath);
        if (!File.Exists(path)) throw new ServerSettingsException($"{ServerOptions.CertificateVariable} names no file: {path}");
        string? key = o.CertificateKeyPath == null ? null : Path.GetFullPath(o.CertificateKeyPath);
        if (key != null && !File.Exists(key)) throw new ServerSettingsException($"{ServerOptions.CertificateKeyVariable} names no file: {key}");
        try
        {
            X509Certificate2 cert;
            if (IsPem(path))
            {
                cert = o.CertificatePassword != null
                    ? X509Certificate2.CreateFromEncryptedPemFile(path, o.CertificatePassword, key)
                    : X509Certificate2.CreateFromPemFile(path, key);
                // A certificate made from PEM carries its key only in memory; TLS on some systems needs it in PKCS#12 form.
                using (cert) return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pkcs12), null);
            }
            cert = X509CertificateLoader.LoadPkcs12FromFile(path, o.CertificatePassword);
            if (!cert.HasPrivateKey) throw new CryptographicException("it holds no private key");
            return cert;
        }
        catch (CryptographicException e)
        {
            throw new ServerSettingsException($"{ServerOptions.CertificateVariable}: {path} cannot be used as the node's certificate ({e.Message}); " +
                $"give a PEM certificate with its key ({ServerOptions.CertificateKeyVariable}) or a PFX file, and its password in {ServerOptions.CertificatePasswordVariable}");
        }
    }

    private static bool IsPem(string path)
    {
        using var f = File.OpenRead(path);
        Span<byte> head = stackalloc byte[64];
        int n = f.Read(head);
        return System.Text.Encoding.ASCII.GetString(head[..n]).Contains("-----BEGIN", StringComparison.Ordinal);
    }

    /// <summary>Kestrel on the listen address and port, HTTPS only when a certificate is given.</summary>
    public static void ConfigureListener(WebApplicationBuilder builder, ServerOptions o, X509Certificate2? cert)
    {
        var ip = ListenIp(o);
        builder.WebHost.ConfigureKestrel(k => k.Listen(ip, o.Port, l =>
        {
            if (cert != null) l.UseHttps(cert);
        }));
    }

    /// <summary>Forwarded headers believed from the named proxies only; none without any named.</summary>
    public static void AddForwardedHeaders(IServiceCollection services, ServerOptions o)
    {
        var proxies = ProxyIps(o);
        if (proxies.Count == 0) return;
        services.Configure<ForwardedHeadersOptions>(f =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            f.KnownProxies.Clear();
            f.KnownIPNetworks.Clear();
            foreach (var p in proxies) f.KnownProxies.Add(p);
            f.ForwardLimit = 1;
        });
    }

    public static void UseForwardedHeaders(WebApplication app, ServerOptions o)
    {
        if (ProxyIps(o).Count > 0) app.UseForwardedHeaders();
    }

    /// <summary>The one line a node says when it listens beyond this machine in the clear; null when it does not.</summary>
    public static string? PlainTextWarning(ServerOptions o)
    {
        var ip = ListenIp(o);
        if (o.CertificatePath != null || IPAddress.IsLoopback(ip)) return null;
        return $"The game server listens on {ip} without TLS: logins and device tokens cross the network in the clear " +
            $"(set {ServerOptions.CertificateVariable}, or serve it behind a proxy that terminates TLS)";
    }
}

/// <summary>Every setting of a node checked before it starts: the first that cannot be used is named.</summary>
public sealed class ServerOptionsValidator : IValidateOptions<ServerOptions>
{
    public ValidateOptionsResult Validate(string? name, ServerOptions options)
    {
        try
        {
            Check(options);
            return ValidateOptionsResult.Success;
        }
        catch (ServerSettingsException e)
        {
            return ValidateOptionsResult.Fail(e.Message);
        }
    }

    /// <summary>Throws <see cref="ServerSettingsException"/> for the first setting that cannot be used.</summary>
    public static void Check(ServerOptions options)
    {
        if (options.Problem != null) throw new ServerSettingsException(options.Problem);
        options.Guard.Validate();
        if (options.MetricsPort is int m && m != 0 && m == options.Port)
            throw new ServerSettingsException($"{ServerOptions.MetricsPortVariable} is the hub's own port {m}: the metrics need a port of their own");
        ClusterSetup.Validate(options);
        NodeNetwork.ListenIp(options);
        if (options.RedisConnection != null) NodeNetwork.AdvertisedIp(options);
        NodeNetwork.ProxyIps(options);
        NodeNetwork.AnnounceTo(options);
        if (options.CertificatePath == null && options.CertificateKeyPath != null)
            throw new ServerSettingsException($"{ServerOptions.CertificateKeyVariable} is set without {ServerOptions.CertificateVariable}");
    }
}

/// <summary>
/// The node's announcement on the local network, once a second, from its listen address so that the
/// listener sees which address to reach it by.
/// </summary>
public sealed class LanAnnouncer(ServerOptions options, IServer server, IHostApplicationLifetime lifetime, ILogger<LanAnnouncer> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        // Only a node that serves is announced, on the port it took.
        var started = new TaskCompletionSource();
        using (lifetime.ApplicationStarted.Register(() => started.TrySetResult()))
        using (stop.Register(() => started.TrySetCanceled()))
            try { await started.Task; } catch (OperationCanceledException) { return; }
        var to = NodeNetwork.AnnounceTo(options)!;
        int port = PortOf(server) ?? options.Port;
        var announcement = LanAnnouncement.For(options.AnnounceName, port, options.CertificatePath != null);
        log.AnnouncingGamePort(announcement.Name, port, to);
        var beacon = new LanBeacon(LanBeacon.FromFor(NodeNetwork.ListenIp(options), to), to, w => log.AnnouncementWarning(w));
        await beacon.RunAsync(() => announcement, stop);
    }

    private static int? PortOf(IServer server)
    {
        var a = server.Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        return a != null && Uri.TryCreate(a.Replace("0.0.0.0", "127.0.0.1").Replace("[::]", "[::1]"), UriKind.Absolute, out var u) ? u.Port : null;
    }
}

/// <summary>Stops the node when its standard input ends: the game that started it has closed (or died).</summary>
public sealed class StopWithInput(IHostApplicationLifetime lifetime, ILogger<StopWithInput> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stop) => Task.Run(() =>
    {
        using var input = Console.OpenStandardInput();
        var buffer = new byte[256];
        try
        {
            while (!stop.IsCancellationRequested && input.Read(buffer, 0, buffer.Length) > 0) { }
        }
        catch (IOException) { }
        if (stop.IsCancellationRequested) return;
        log.GameStartedNodeHasClosed();
        lifetime.StopApplication();
    }, CancellationToken.None);
}
