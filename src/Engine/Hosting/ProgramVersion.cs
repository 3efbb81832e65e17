using System.Reflection;

namespace MergeLanes.Engine.Hosting;

/// <summary>The game's version, as the build gives it to every assembly of the program (e.g. "1.0.0").</summary>
public static class ProgramVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var version = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // A build may add "+commit" after the version; the player sees the version alone.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }
}
