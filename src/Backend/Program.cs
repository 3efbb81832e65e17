using MergeLanes.Backend;
using MergeLanes.Backend.Logging;
using MergeLanes.Backend.Ops;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

// Alone: dotnet run --project src/Backend -- --urls http://127.0.0.1:5081 [--data-dir DIR]
var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("MERGELANES_")
    .AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = "DataDir", ["--urls"] = "urls", ["--log-file"] = "LogFile:Path" })
    .Build();

var options = new BackendOptions();
configuration.Bind(options);

if (OperatorCommand.Asked(args))
{
    // Makes an operator account in the store this backend would use, then ends.
    using var store = BackendHost.OpenConsoleStore(options);
    return await OperatorCommand.RunAsync(args, store.Store, Console.In, Console.Out, Console.Error, interactive: !Console.IsInputRedirected);
}
var urls = (configuration["urls"] ?? "http://127.0.0.1:5081").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

// With a log file the node's log is bounded (see LogFileOptions); without one it goes to the
// console, for whatever runs the node (journald, a terminal) to keep.
var logFile = configuration.GetSection("LogFile").Get<LogFileOptions>() ?? new LogFileOptions();
WebApplication app;
try
{
    (app, _) = BackendHost.Build(options, urls, logging =>
    {
        logging.AddConfiguration(configuration.GetSection("Logging"));
        if (logFile.Path.Length > 0) logging.AddBoundedFile(logFile);
        else logging.AddSimpleConsole(o => o.SingleLine = true);
    });
}
catch (Exception e) when (e is Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException or IOException or ArgumentException)
{
    // No store, no node: said in one line (the connection string is not repeated: it may hold a password).
    await Console.Error.WriteLineAsync($"the backend cannot open its store: {e.Message}");
    return 1;
}
await app.RunAsync();
return 0;
