using Ludo.Protocol;

namespace Ludo.Server;

/// <summary>How one node of the game server is started.</summary>
public sealed class ServerOptions
{
    public const string DataDirVariable = "LUDO_SERVER_DATA_DIR";
    public const string PortVariable = "LUDO_SERVER_PORT";
    public const string SiloPortVariable = "LUDO_SERVER_SILO_PORT";
    public const string DatabaseFileName = "ludo-server.db";

    /// <summary>The hub's port on 127.0.0.1; 0 takes any free port (read it back from <see cref="ServerHost.BaseUrl"/>).</summary>
    public int Port { get; set; } = ServerAddress.DefaultPort;
    /// <summary>The port the silo talks to itself on, also on 127.0.0.1; 0 takes a free one.</summary>
    public int SiloPort { get; set; } = 11111;
    /// <summary>Where the accounts database lives; made when missing.</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    /// <summary>Names this node's cluster, so that two nodes on one machine never meet.</summary>
    public string ClusterId { get; set; } = "ludo";
    /// <summary>How long the server waits for the mover's turn end before telling the others itself.</summary>
    public TimeSpan TurnEndGrace { get; set; } = TimeSpan.FromSeconds(Limits.TurnEndGraceSeconds);
    /// <summary>How long a seat is held for a player who lost the connection mid-match.</summary>
    public TimeSpan ReconnectHold { get; set; } = TimeSpan.FromSeconds(Limits.ReconnectHoldSeconds);
    /// <summary>The die the rooms throw; a fair random one unless a test sets its own.</summary>
    public IDie? Die { get; set; }
    /// <summary>How long an idle grain lives before the silo collects it; the silo's own default when null.</summary>
    public TimeSpan? IdleGrainAge { get; set; }
    /// <summary>Log lines on the console (a test keeps them to itself).</summary>
    public bool LogToConsole { get; set; } = true;
    /// <summary>More logging set-up after the node's own (a test adds a listener here).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    public string DatabasePath => Path.Combine(DataDirectory, DatabaseFileName);

    /// <summary>The server's own folder in the user's data folder.</summary>
    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = AppContext.BaseDirectory;
        return Path.Combine(root, "LudoServer");
    }

    /// <summary>The defaults, with <c>LUDO_SERVER_DATA_DIR</c>, <c>LUDO_SERVER_PORT</c> and <c>LUDO_SERVER_SILO_PORT</c> when set.</summary>
    public static ServerOptions FromEnvironment()
    {
        var o = new ServerOptions();
        var dir = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(dir)) o.DataDirectory = Path.GetFullPath(dir);
        o.Port = PortFrom(PortVariable, o.Port);
        o.SiloPort = PortFrom(SiloPortVariable, o.SiloPort);
        return o;
    }

    private static int PortFrom(string variable, int fallback)
    {
        var port = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(port)) return fallback;
        if (int.TryParse(port, out int p) && p > 0 && p < 65536) return p;
        Console.Error.WriteLine($"{variable}=\"{port}\" is not a port; using {fallback}");
        return fallback;
    }
}
