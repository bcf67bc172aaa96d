using Ludo.Server;

// Settings come from appsettings.json beside the program, then the environment, then the command
// line (--LUDO_SERVER_PORT=5181), each under the same names; a later one wins.
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
WebApplication app;
try
{
    app = ServerHost.Build(ServerOptions.FromConfiguration(config), args);
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine("The game server cannot start: " + e.Message);
    return 2;
}
app.Run();
return 0;
