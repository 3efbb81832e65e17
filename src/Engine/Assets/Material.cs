namespace MergeLanes.Engine.Assets;

/// <summary>How an image is drawn: as it is, or in grey for disabled buttons.</summary>
public sealed class Material
{
    private Material(string name, bool grey)
    {
        Name = name;
        IsGrey = grey;
    }

    public static readonly Material Default = new("Default", false);
    public static readonly Material Grey = new("Grey", true);

    public string Name { get; }
    public bool IsGrey { get; }

    public override string ToString() => Name;
}
