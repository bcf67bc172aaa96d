using Ludo.Server;

// Settings come from appsettings.json beside the program, then the environment, then the command
// line (--LUDO_SERVER_PORT=5181), each under the same names; a later one wins.
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
// The settings through the options pattern, checked before anything starts: one that cannot be
// used stops the node with a line naming it.
ServerOptions options;
try
{
    options = ServerOptions.Load(config);
}
catch (Microsoft.Extensions.Options.OptionsValidationException e)
{
    Console.Error.WriteLine("The game server cannot start: " + e.Failures.First());
    return 2;
}
var file = new ConfigurationBuilder().SetBasePath(AppContext.BaseDirectory).AddJsonFile("appsettings.json", optional: true).Build();
foreach (var warning in ClusterSetup.ExposedPasswords(file, new ConfigurationBuilder().AddCommandLine(args).Build()))
    Console.Error.WriteLine("Warning: " + warning);
try
{
    var app = ServerHost.Build(options, args);
    app.Run();
    return 0;
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine("The game server cannot start: " + e.Message);
    return 2;
}
catch (StoreUnavailableException e)
{
    Console.Error.WriteLine("The game server cannot start: " + e.Message);
    return 3;
}
catch (StackExchange.Redis.RedisConnectionException e) when (options.RedisConnection != null)
{
    Console.Error.WriteLine($"The game server cannot start: Redis at {ClusterSetup.DescribeRedis(options)} does not answer ({e.FailureType})");
    return 3;
}
