using MergeLanes.Engine.Native;

namespace MergeLanes.Backend.IntegrationTests.Support;

/// <summary>A native part that records the game's calls and answers queries from a table.</summary>
public sealed class NativeRecorder : INativeActivity
{
    public List<(string Method, object[] Args)> Calls { get; } = new();

    public Dictionary<string, object> Answers { get; } = new() { ["getGameId"] = "mergelanes" };

    public List<object[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args).ToList();

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public T CallStatic<T>(string method, params object[] args)
    {
        Calls.Add((method, args));
        return Answers.TryGetValue(method, out var answer) ? (T)answer : default!;
    }

    /// <summary>Answers as the native part does: a callback of the SDKManager object, delivered next frame.</summary>
    public static void Post(string method, string argument) => NativeChannel.Post("SDKManager", method, argument);
}
