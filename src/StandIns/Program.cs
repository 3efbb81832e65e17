/*
 * Runs the services as a standalone program: settings are layered, bound to the options and handed
 * to the host, which runs until shutdown. Later sources win, so the command line overrides
 * environment variables, and those override the optional JSON file.
 */
using MergeLanes.StandIns;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

// Alone: dotnet run --project src/StandIns -- --urls http://127.0.0.1:5080 [--data-dir DIR]
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("MERGELANES_")
    .AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "DataDir", ["--urls"] = "urls" })
    .Build();

var options = new ServicesOptions();
configuration.Bind(options);
// Semicolons separate several addresses; blank entries are dropped.
var urls = (configuration["urls"] ?? "http://127.0.0.1:5080").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

var (app, _) = ServicesHost.Build(options, urls, logging => logging
    .AddConfiguration(configuration.GetSection("Logging"))
    .AddSimpleConsole(o => o.SingleLine = true));
await app.RunAsync();
