namespace MergeLanes.Engine.Hosting;

/// <summary>The game asking its host to end the program (a window closes, a test sees the request).</summary>
public static class Application
{
    private static GameHost? _requestedBy;

    /// <summary>True once the game asked the running host to quit; a new host starts without the request.</summary>
    public static bool QuitRequested => _requestedBy is not null && ReferenceEquals(_requestedBy, GameHost.Current);

    /// <summary>Asks the running host to end the program after this frame.</summary>
    public static void Quit() => _requestedBy = GameHost.Current;
}
