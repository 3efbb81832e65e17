namespace MergeLanes.Game.Scenes;

/// <summary>The two scenes of the game.</summary>
public static class SceneNames
{
    public const string Start = "start";
    public const string Main = "main";
}
