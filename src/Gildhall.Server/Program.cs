using Gildhall.Server;

var app = ServerHost.Build(args);
app.Run();
