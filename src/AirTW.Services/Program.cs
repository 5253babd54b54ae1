using AirTW.Services;

ServiceApp.Build(args).Run();
