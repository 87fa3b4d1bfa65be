using Ricochet.Server;

// The standalone server: dotnet run --project server -c Release -- --urls http://127.0.0.1:5080
var app = PromoServer.Create(args, standalone: true);
app.Run();
