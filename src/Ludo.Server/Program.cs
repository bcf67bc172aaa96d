using Ludo.Server;

// Settings come from appsettings.json beside the program, then the environment, then the command
// line (--LUDO_SERVER_PORT=5181), each under the same names; a later one wins.
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var app = ServerHost.Build(ServerOptions.FromConfiguration(config), args);
app.Run();
