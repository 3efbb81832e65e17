using System.Globalization;

namespace MergeLanes.Bench.Window;

/// <summary>
/// The memory a program holds, read from outside: /proc/PID/smaps_rollup of the process and of
/// every process it started (children, grandchildren), summed. Resident counts every page in
/// memory, shared libraries included (summed over processes it counts a library twice);
/// private is the pages no other process maps (dirty or clean); anonymous is memory not backed
/// by a file (heaps, stacks, compiled code). Linux only.
/// </summary>
public readonly record struct ProcessMemory(double ResidentMb, double PrivateMb, double AnonymousMb, double ProportionalMb, int Processes)
{
    /// <summary>The process and its descendants as they stand now; zeros where /proc cannot be read.</summary>
    public static ProcessMemory OfTree(int pid)
    {
        double rss = 0, priv = 0, anon = 0, pss = 0;
        var count = 0;
        foreach (var p in TreeOf(pid))
        {
            var fields = Rollup(p);
            if (fields.Count == 0) continue;
            count++;
            double F(string name) => fields.TryGetValue(name, out var kb) ? kb / 1024.0 : 0;
            rss += F("Rss");
            priv += F("Private_Clean") + F("Private_Dirty");
            anon += F("Anonymous");
            pss += F("Pss");
        }
        return new ProcessMemory(rss, priv, anon, pss, count);
    }

    // The process and every process whose parent chain leads to it.
    private static List<int> TreeOf(int root)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            try
            {
                // "pid (name) state ppid …": the name may hold spaces and brackets, so read after the last ')'.
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(rest[1], CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        var tree = new List<int> { root };
        for (var i = 0; i < tree.Count; i++)
            tree.AddRange(parents.Where(p => p.Value == tree[i]).Select(p => p.Key));
        return tree;
    }

    private static Dictionary<string, long> Rollup(int pid)
    {
        var fields = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps_rollup"))
            {
                var colon = line.IndexOf(':');
                if (colon <= 0 || !line.EndsWith(" kB", StringComparison.Ordinal)) continue;
                if (long.TryParse(line[(colon + 1)..^3].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                    fields[line[..colon]] = kb;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return fields;
    }
}
