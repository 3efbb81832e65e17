using System.Globalization;
using System.Reflection;

namespace MergeLanes.Backend.Storage.Migrations;

/// <summary>
/// One numbered schema step, an SQL file embedded beside this class (Migrations/Sqlite or
/// Migrations/Postgres, named NNNN_what.sql). Steps run in number order, each once, recorded in
/// the table schema_migrations; a released file is never edited, a change is a new file, and no
/// step drops or deletes data.
/// </summary>
public sealed record Migration(int Version, string Name, string Sql)
{
    /// <summary>The steps of one store ("Sqlite" or "Postgres") in number order.</summary>
    public static IReadOnlyList<Migration> Of(string store)
    {
        var assembly = typeof(Migration).Assembly;
        var prefix = $"{typeof(Migration).Namespace}.{store}.";
        var steps = new List<Migration>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal)) continue;
            var name = resource[prefix.Length..^4];
            var number = name.Split('_', 2)[0];
            if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var version))
                throw new InvalidOperationException($"migration {resource} is not named NNNN_what.sql");
            steps.Add(new Migration(version, name, Read(assembly, resource)));
        }
        steps.Sort((a, b) => a.Version.CompareTo(b.Version));
        for (var i = 1; i < steps.Count; i++)
        {
            if (steps[i].Version == steps[i - 1].Version) throw new InvalidOperationException($"two migrations numbered {steps[i].Version}");
        }
        return steps;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
