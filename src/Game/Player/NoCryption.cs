namespace MergeLanes.Game.Player;

/// <summary>A pass-through cipher, for development builds that want readable texts.</summary>
public sealed class NoCryption : ICryption
{
    public string ConductEncryption(string input) => input;

    public string ConductDecrypt(string input) => input;
}
