using Microsoft.AspNetCore.Identity;

namespace MergeLanes.Backend.Ops;

/// <summary>Operator passwords through ASP.NET Core Identity's hasher (PBKDF2 with a salt per password).</summary>
public static class OperatorPasswords
{
    /// <summary>Shortest password an account takes.</summary>
    public const int MinLength = 10;

    private static readonly PasswordHasher<string> Hasher = new();

    /// <summary>Checked against when the name is unknown, so an unknown name costs the same time as a wrong password.</summary>
    private static readonly string Decoy = Hasher.HashPassword("", Guid.NewGuid().ToString("N"));

    public static string Hash(string password) => Hasher.HashPassword("", password);

    /// <summary>Whether the password fits; <paramref name="rehashed"/> is a stronger hash to store when the old one is outdated.</summary>
    public static bool Verify(string? hash, string password, out string? rehashed)
    {
        rehashed = null;
        var result = Hasher.VerifyHashedPassword("", hash ?? Decoy, password);
        if (hash is null) return false;
        if (result == PasswordVerificationResult.SuccessRehashNeeded) rehashed = Hash(password);
        return result != PasswordVerificationResult.Failed;
    }
}
