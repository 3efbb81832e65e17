namespace MergeLanes.Backend.Ops;

/// <summary>What an operator may do; each role may do everything of the ones below it.</summary>
public enum OperatorRole
{
    /// <summary>Reads every page.</summary>
    Viewer = 1,

    /// <summary>Also blocks and unblocks players.</summary>
    Cashier = 2,

    /// <summary>Also publishes tables, rolls them back and sets the version document.</summary>
    Admin = 3,
}

public static class OperatorRoles
{
    public static bool TryParse(string? text, out OperatorRole role)
    {
        role = text?.Trim().ToLowerInvariant() switch
        {
            "viewer" => OperatorRole.Viewer,
            "cashier" => OperatorRole.Cashier,
            "admin" => OperatorRole.Admin,
            _ => 0,
        };
        return role != 0;
    }

    public static string Name(OperatorRole role) => role.ToString().ToLowerInvariant();

    /// <summary>The role as the console shows it.</summary>
    public static string Title(OperatorRole role) => role switch
    {
        OperatorRole.Admin => "管理员",
        OperatorRole.Cashier => "出纳",
        _ => "只读",
    };
}
