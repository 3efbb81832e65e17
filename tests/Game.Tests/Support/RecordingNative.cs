using MergeLanes.Engine.Native;

namespace MergeLanes.Game.Tests.Support;

/// <summary>A native activity that only records what the game asked of it.</summary>
public sealed class RecordingNative : INativeActivity
{
    public List<(string Method, object[] Args)> Calls { get; } = new();

    public Dictionary<string, object> Answers { get; } = new();

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    public T CallStatic<T>(string method, params object[] args)
    {
        Calls.Add((method, args));
        return Answers.TryGetValue(method, out var answer) ? (T)answer : default!;
    }
}
