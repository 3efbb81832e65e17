using System.Text;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// <c>--create-operator NAME --role admin|cashier|viewer</c>: makes an operator account (or gives an
/// existing one a new role and password) with the password read from standard input, never from
/// the command line, where other users of the machine and the shell history would see it.
/// </summary>
public static class OperatorCommand
{
    public const string Option = "--create-operator";

    /// <summary>Whether the command line asks for this command.</summary>
    public static bool Asked(string[] args) => args.Contains(Option, StringComparer.Ordinal);

    /// <summary>Runs it against the store; answers the exit code, with what went wrong on <paramref name="error"/>.</summary>
    public static async Task<int> RunAsync(string[] args, ConsoleStore store, TextReader input, TextWriter output, TextWriter error, bool interactive)
    {
        var name = ValueAfter(args, Option);
        var roleText = ValueAfter(args, "--role");
        if (name is null || name.Length is 0 or > 64 || name.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            await error.WriteLineAsync("usage: --create-operator NAME --role admin|cashier|viewer (the password on standard input); NAME is 1 to 64 characters without spaces");
            return 2;
        }
        if (!OperatorRoles.TryParse(roleText, out var role))
        {
            await error.WriteLineAsync("--role must be admin, cashier or viewer");
            return 2;
        }
        if (interactive) await output.WriteAsync($"password for {name}: ");
        var password = interactive ? ReadHidden() : await input.ReadLineAsync();
        if (interactive) await output.WriteLineAsync();
        if (password is null || password.Length < OperatorPasswords.MinLength)
        {
            await error.WriteLineAsync($"the password must be at least {OperatorPasswords.MinLength} characters");
            return 2;
        }
        var created = await store.SaveOperatorAsync(name, role, OperatorPasswords.Hash(password), "命令行");
        await output.WriteLineAsync($"operator {name} {(created ? "created" : "updated")} as {OperatorRoles.Name(role)}");
        return 0;
    }

    private static string? ValueAfter(string[] args, string option)
    {
        var at = Array.IndexOf(args, option);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>A line typed at a terminal without showing it.</summary>
    private static string ReadHidden()
    {
        var text = new StringBuilder();
        while (true)
        {
            var key = System.Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) return text.ToString();
            if (key.Key == ConsoleKey.Backspace) { if (text.Length > 0) text.Length--; }
            else if (!char.IsControl(key.KeyChar)) text.Append(key.KeyChar);
        }
    }
}
