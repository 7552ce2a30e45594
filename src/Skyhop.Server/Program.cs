using Skyhop.Server;

// dotnet run --project src/Skyhop.Server -- --Skyhop:ConnectionString="Host=...;Database=..." --urls http://127.0.0.1:5080
var app = ServerApp.Build(args);
await ServerApp.RunAsync(app);
