using Ludo.Server;

var app = ServerHost.Build(ServerOptions.FromEnvironment(), args);
app.Run();
