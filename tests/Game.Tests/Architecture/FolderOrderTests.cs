/*
 * Checks the folder order against the compiled game assembly, not the source text: References
 * reads the assembly with Mono.Cecil and lists which outermost type uses which, and FolderOf turns
 * each type's namespace into a listed folder. FolderOrder supplies the order from the docs page,
 * and a folder's place in that list is its rank. One test fails on a use of a later folder that
 * Allowed does not cover, another on an Allowed row that no such use needs any more, so the table
 * has to match the code both ways. A third test compares directories on disk and uses neither the
 * ranks nor the assembly.
 */
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace MergeLanes.Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game depend one way, in the order docs/architecture.md lists them: a folder
/// uses only itself and the folders above it in the list. The few calls the other way that the
/// game's design needs are allowed below, each with its reason.
/// </summary>
public class FolderOrderTests
{
    private const string Root = "MergeLanes.Game";

    // (folder, type it may use though that type's folder comes later, why)
    private static readonly (string From, string To, string Why)[] Allowed =
    [
        ("*", "SDKManager", "the native bridge: the review flag, analytics and ads are asked for everywhere"),
        ("*", "./", "the options the program started the game with (save key, service addresses, device id)"),
        ("*", "MainLayout", "the main scene's geometry, one place so that board, battle and main page line up"),
        ("Foundation", "Tables/", "the screen manager's timings are constants; the texts file is read as tables are"),
        ("Foundation", "DailyClock", "the day helpers count by the game's day clock, which the save keeps from running back"),
        ("Foundation", "BattleManager", "switching the sound effects off silences the heroes already in battle"),
        ("Tables", "Player/", "a few tables choose rows by the player's state: open cells, turntable draws, cash-out limits"),
        ("Player", "Clients/", "the save reports watched videos to the backend"),
        ("Player", "Features/Rewards/", "a finished stage offers its red packet through the money dialogs"),
        ("Player", "RobotTask", "a loaded save restarts the dividend robots"),
        ("Clients", "Features/Dividend/", "a watched video waters the dividend's orchard and pays its energy"),
        ("Clients", "GameQuitView", "a refused login check ends the game on the quit screen"),
        ("Board", "BattleManager", "a hero put on a battle position joins the battle"),
        ("Board", "Features/Rewards/", "merges, sells and a full board pay through the reward dialogs"),
        ("Board", "MainPage", "a merge's money and red packet fly to the main page's counters"),
        ("Battle", "MainPage", "kills and stages fly their rewards to the main page and name the stage there"),
        ("Battle", "StrengthenBonus", "the strengthened lines raise the heroes' attack, speed, critical chance and range and slow the enemies"),
        ("Battle", "SettingsView", "the gear beside the battle opens the settings"),
        ("Features/Rewards", "MainPage", "a taken reward flies to the main page's counters"),
    ];

    [Fact]
    public void Every_folder_uses_only_the_folders_before_it()
    {
        var order = FolderOrder();
        // A folder's rank is its index in the list, so a smaller number means earlier. A folder
        // listed twice makes ToDictionary throw.
        var rank = order.Select((folder, i) => (folder, i)).ToDictionary(p => p.folder, p => p.i, StringComparer.Ordinal);
        // References can give the same pair more than once, as nested types are walked on their
        // own; the set merges the repeats and keeps the message in a stable order.
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (from, to, user) in References())
        {
            var a = FolderOf(from, rank);
            var b = FolderOf(to, rank);
            // A type outside the listed folders is an error, not a skip, so a new folder has to be
            // added to the docs page before its types pass.
            if (a is null || b is null) { wrong.Add($"{(a is null ? from.FullName : to.FullName)} is in no listed folder"); continue; }
            if (rank[b] <= rank[a] || IsAllowed(a, b, to.Name)) continue;
            wrong.Add($"{a} -> {b}: {to.Name} (used by {user})");
        }
        Assert.True(wrong.Count == 0, "folders used against the order of docs/architecture.md:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_allowed_exception_is_still_needed()
    {
        var rank = FolderOrder().Select((folder, i) => (folder, i)).ToDictionary(p => p.folder, p => p.i, StringComparer.Ordinal);
        // Keeps only the uses that go against the order. Types in no listed folder are dropped
        // here because the order test reports them.
        var against = References()
            .Select(r => (From: FolderOf(r.From, rank), To: FolderOf(r.To, rank), r.To.Name))
            .Where(r => r.From is not null && r.To is not null && rank[r.To] > rank[r.From]).ToList();
        // One matching use is enough to keep a row, also for a row with * as its folder. When the
        // last such use goes, the row has to go too.
        var stale = Allowed.Where(a => !against.Any(r => Matches(a, r.From!, r.To!, r.Name))).Select(a => $"{a.From} -> {a.To}").ToList();
        Assert.True(stale.Count == 0, "allowed but no longer used:\n" + string.Join("\n", stale));
    }

    private static bool IsAllowed(string from, string to, string type) => Allowed.Any(a => Matches(a, from, to, type));

    // An exception names the using folder (or * for any) and a type, or a folder ending in '/'.
    private static bool Matches((string From, string To, string Why) a, string from, string to, string type) =>
        (a.From == "*" || a.From == from) && (a.To.EndsWith('/') ? a.To.TrimEnd('/') == to : a.To == type);

    [Fact]
    public void The_game_tests_are_foldered_as_the_game_is()
    {
        var root = RepoRoot();
        var game = Path.Combine(root, "src", "Game");
        var tests = Path.Combine(root, "tests", "Game.Tests");
        // Support holds the shared fixtures, Architecture the checks of the whole tree.
        var own = new[] { "Support", "Architecture", "bin", "obj", "TestResults" }; // the last: a run with --blame writes there
        // The check runs one way: a test folder needs its counterpart in the game, but a game
        // folder without tests is fine. The first path segment decides what is exempt, so folders
        // below Support are skipped as well.
        var strays = Directory.EnumerateDirectories(tests, "*", SearchOption.AllDirectories)
            .Select(d => Path.GetRelativePath(tests, d).Replace('\\', '/'))
            .Where(d => !own.Contains(d.Split('/')[0]) && !Directory.Exists(Path.Combine(game, d)))
            .ToList();
        Assert.True(strays.Count == 0, "test folders with no folder of that name in src/Game:\n" + string.Join("\n", strays));
    }

    /// <summary>The folders in their order, read from the numbered list in docs/architecture.md.</summary>
    internal static List<string> FolderOrder()
    {
        var doc = File.ReadAllLines(Path.Combine(RepoRoot(), "docs", "architecture.md"));
        // Reads from the heading to the next one of the same level and takes the first code-quoted
        // name of each numbered line: "3. `Features/Rewards/`" gives "Features/Rewards". An entry
        // "./" becomes ".", the path FolderOf uses for the root namespace.
        var list = doc.SkipWhile(l => !l.StartsWith("## Folder order", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => !l.StartsWith("## ", StringComparison.Ordinal))
            .Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^\d+\. `([^`]*)`"))
            .Where(m => m.Success).Select(m => m.Groups[1].Value.TrimEnd('/')).ToList();
        // A renamed heading or another list style would match nothing; stopping here points at the
        // page instead of at every type in the game.
        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>
    /// Climbs from the directory of the test binaries to the first one that holds the solution
    /// file, so the tests do not depend on the working directory.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "MergeLanes.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no MergeLanes.slnx above " + AppContext.BaseDirectory);
    }

    // The listed folder a type lives in: its namespace below the game's, as a path; the deepest listed one wins.
    private static string? FolderOf(TypeReference type, Dictionary<string, int> rank)
    {
        while (type.DeclaringType is not null) type = type.DeclaringType;
        var ns = type.Namespace;
        // "MergeLanes.Game.Features.Rewards" becomes "Features/Rewards"; a namespace outside the
        // game gives null and so no folder.
        var path = ns == Root ? "." : ns.StartsWith(Root + ".", StringComparison.Ordinal) ? ns[(Root.Length + 1)..].Replace('.', '/') : null;
        while (path is not null)
        {
            if (rank.ContainsKey(path)) return path;
            var cut = path.LastIndexOf('/');
            // Drops the last segment and tries again, so "Board/Cells" falls back to "Board". A
            // path with no slash left ends the search; it does not fall back to the root folder.
            path = cut < 0 ? null : path[..cut];
        }
        return null;
    }

    /// <summary>Every use of one game type by another: signatures, fields and method bodies.</summary>
    private static IEnumerable<(TypeReference From, TypeReference To, string User)> References()
    {
        // GameBootstrap serves only to locate the game's assembly. The uses are gathered into a
        // list before the module is closed.
        using var module = ModuleDefinition.ReadModule(typeof(GameBootstrap).Assembly.Location);
        var found = new List<(TypeReference, TypeReference, string)>();
        foreach (var type in module.GetTypes())
        {
            // Compiler-made helpers (regex engines, collection literals) belong to no folder.
            if (type.Name.StartsWith('<') || !type.Namespace.StartsWith(Root, StringComparison.Ordinal) && type.DeclaringType is null) continue;
            var outer = type;
            while (outer.DeclaringType is not null) outer = outer.DeclaringType;
            // Holds the targets already reported for this type, so that each is listed once
            // however often it is used.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Reduces a type reference to the outermost game types in it and records those that
            // are new. Anything else is dropped without a word, so callers can pass what they
            // find, null included.
            void Use(TypeReference? t)
            {
                if (t is null) return;
                // This has to come before the TypeSpecification case, which also matches generic
                // instances and would lose the arguments. For List<Enemy> the list itself is
                // dropped below as foreign and Enemy is recorded.
                if (t is GenericInstanceType g) { Use(g.ElementType); foreach (var arg in g.GenericArguments) Use(arg); return; }
                // Arrays, by-reference types and pointers count as their element type: Enemy[] is
                // a use of Enemy.
                if (t is TypeSpecification spec) { Use(spec.ElementType); return; }
                if (t is GenericParameter || t.Scope?.Name != module.Name && t.Module != module) return;
                // A type defined in the game has the module as its scope; one from another
                // assembly has a reference to that assembly and stops here.
                if (t.Scope is not ModuleDefinition && t.Scope?.Name != module.Name) return;
                var top = t;
                while (top.DeclaringType is not null) top = top.DeclaringType;
                if (top.Name.StartsWith('<') || !top.Namespace.StartsWith(Root, StringComparison.Ordinal)) return;
                // Uses within one outermost type, such as between it and its nested types, are no
                // dependency.
                if (top.FullName == outer.FullName || !seen.Add(top.FullName)) return;
                found.Add((outer, top, outer.Name));
            }
            // Serves both a type's own methods and the methods it calls. A call therefore also
            // counts the return and parameter types of the called method, even where the caller
            // never names them, so a changed signature can break the order for its callers.
            void UseMethod(MethodReference m)
            {
                Use(m.DeclaringType);
                Use(m.ReturnType);
                foreach (var p in m.Parameters) Use(p.ParameterType);
                // The type argument of a call such as GetComponent<Toggle>() is found only on the
                // generic instance, not in the signature.
                if (m is GenericInstanceMethod gm) foreach (var arg in gm.GenericArguments) Use(arg);
            }
            Use(type.BaseType);
            foreach (var i in type.Interfaces) Use(i.InterfaceType);
            foreach (var f in type.Fields) Use(f.FieldType);
            foreach (var p in type.Properties) Use(p.PropertyType);
            foreach (var e in type.Events) Use(e.EventType);
            foreach (var m in type.Methods)
            {
                UseMethod(m);
                // Abstract and interface methods have a signature but no instructions to read.
                if (!m.HasBody) continue;
                foreach (var v in m.Body.Variables) Use(v.VariableType);
                foreach (var ins in m.Body.Instructions)
                {
                    // Casts and type tests carry a type, calls and constructions a method, loads
                    // and stores of fields a field. Other operands, such as numbers, strings and
                    // jump targets, name no type.
                    switch (ins.Operand)
                    {
                        case TypeReference t: Use(t); break;
                        case MethodReference mr: UseMethod(mr); break;
                        case FieldReference fr: Use(fr.DeclaringType); Use(fr.FieldType); break;
                    }
                }
            }
        }
        return found;
    }
}
