namespace MergeLanes.Game.Player;

/// <summary>A symmetric cipher over texts: plain text in, stored text out, and back.</summary>
public interface ICryption
{
    /// <summary>Encrypts the text and returns it as Base64.</summary>
    string ConductEncryption(string input);

    /// <summary>Decodes Base64, decrypts and returns the plain text.</summary>
    string ConductDecrypt(string input);
}
