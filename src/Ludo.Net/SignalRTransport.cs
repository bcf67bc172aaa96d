using System.Reflection;
using System.Text.Json;
using Ludo.Platform;
using Ludo.Protocol;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Net;

/// <summary>
/// The line to the game server over a SignalR hub connection. Requests are hub methods whose one
/// argument (none for an empty payload) and answer are the game's records, given and answered here
/// as JSON text; every message the server may send (<see cref="ClientMessages"/>) is listened for
/// and raised as <see cref="Received"/> with its JSON text. On the wire the records travel in
/// MessagePack, each read and written as its own type (<see cref="ProtocolCatalog"/>); a line made
/// with <c>messagePack: false</c> speaks the JSON protocol, as older servers and devices do. A connection dropped by either side raises <see cref="Disconnected"/>; there is no
/// automatic reconnection: the game decides what a lost line means. Keep-alives every
/// <see cref="Limits.KeepAliveSeconds"/> seconds let a silent server be noticed within
/// <see cref="Limits.ClientTimeoutSeconds"/> seconds. All events come on the connection's threads.
/// </summary>
public sealed class SignalRTransport : INetworkTransport, IAsyncDisposable
{
    private readonly object gate = new();
    private HubConnection? connection;

    /// <summary>Every message name the server sends.</summary>
    public static readonly IReadOnlyList<string> MessageNames = typeof(ClientMessages)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    private readonly bool messagePack;

    /// <summary>The records' JSON form on this side: the game's own (camelCase, as the JSON protocol sends them).</summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public SignalRTransport(bool messagePack = true) => this.messagePack = messagePack;

    /// <summary>The hub protocol this line speaks: "messagepack" or "json".</summary>
    public string Protocol => messagePack ? "messagepack" : "json";

    public bool IsConnected => connection?.State == HubConnectionState.Connected;

    public event Action<string, string>? Received;
    public event Action<Exception?>? Disconnected;

    public async Task ConnectAsync(Uri server, CancellationToken cancel = default)
    {
        if (!server.IsAbsoluteUri || (server.Scheme != Uri.UriSchemeHttp && server.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"not an http address: {server}", nameof(server));
        HubConnection c;
        lock (gate)
        {
            if (connection != null) throw new InvalidOperationException("already connected; disconnect first");
            var builder = new HubConnectionBuilder().WithUrl(server, o => o.CloseTimeout = TimeSpan.FromSeconds(2));
            if (messagePack) builder.AddMessagePackProtocol();
            c = builder.Build();
            c.KeepAliveInterval = TimeSpan.FromSeconds(Limits.KeepAliveSeconds);
            c.ServerTimeout = TimeSpan.FromSeconds(Limits.ClientTimeoutSeconds);
            c.HandshakeTimeout = TimeSpan.FromSeconds(Limits.ClientTimeoutSeconds);
            foreach (var name in MessageNames)
            {
                string kind = name;
                if (!messagePack) { c.On<JsonElement>(kind, payload => Received?.Invoke(kind, payload.GetRawText())); continue; }
                var type = ProtocolCatalog.Messages.TryGetValue(kind, out var t) ? t : typeof(object);
                c.On(kind, [type], args =>
                {
                    Received?.Invoke(kind, JsonSerializer.Serialize(args[0], type, Json));
                    return Task.CompletedTask;
                });
            }
            c.Closed += why =>
            {
                lock (gate) if (connection == c) connection = null;
                Disconnected?.Invoke(why);
                return Task.CompletedTask;
            };
            connection = c;
        }
        try { await c.StartAsync(cancel).ConfigureAwait(false); }
        catch
        {
            lock (gate) if (connection == c) connection = null;
            await c.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public Task SendAsync(string kind, string payload, CancellationToken cancel = default)
        => Connected().SendCoreAsync(kind, Arguments(kind, payload), cancel);

    public async Task<string> InvokeAsync(string kind, string payload, CancellationToken cancel = default)
    {
        var c = Connected();
        if (!messagePack || !ProtocolCatalog.Methods.TryGetValue(kind, out var call))
        {
            var answer = await c.InvokeCoreAsync<JsonElement>(kind, Arguments(kind, payload), cancel).ConfigureAwait(false);
            return answer.GetRawText();
        }
        var typed = await c.InvokeCoreAsync(kind, call.Answer, Arguments(kind, payload), cancel).ConfigureAwait(false);
        return JsonSerializer.Serialize(typed, call.Answer, Json);
    }

    public async Task DisconnectAsync()
    {
        HubConnection? c;
        lock (gate) c = connection;
        if (c == null) return;
        // Closed raises Disconnected with no exception: a close that was asked for.
        await c.StopAsync().ConfigureAwait(false);
        await c.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(DisconnectAsync());

    private HubConnection Connected()
    {
        var c = connection;
        if (c == null || c.State != HubConnectionState.Connected) throw new InvalidOperationException("not connected");
        return c;
    }

    private object?[] Arguments(string kind, string payload)
    {
        if (string.IsNullOrEmpty(payload)) return Array.Empty<object?>();
        // In MessagePack the argument goes as its record; a method the catalog does not know goes as JSON would.
        if (messagePack && ProtocolCatalog.Methods.TryGetValue(kind, out var call) && call.Argument != null)
            return new object?[] { JsonSerializer.Deserialize(payload, call.Argument, Json) };
        using var doc = JsonDocument.Parse(payload);
        return new object?[] { doc.RootElement.Clone() };
    }
}
