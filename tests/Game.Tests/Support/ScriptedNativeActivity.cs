using MergeLanes.Engine.Native;

namespace MergeLanes.Game.Tests.Support;

/// <summary>
/// A native activity for tests: records every call with its arguments, answers calls with
/// results set per method (the type's default otherwise), and posts callbacks the way the
/// native part does, to be delivered at the start of the next frame.
/// </summary>
public sealed class ScriptedNativeActivity : INativeActivity
{
    private readonly Dictionary<string, Func<object[], object?>> _answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<ScriptedNativeActivity, object[]>> _reactions = new(StringComparer.Ordinal);
    private readonly List<(string Method, object[] Args)> _calls = new();

    /// <summary>Every call so far, in order.</summary>
    public IReadOnlyList<(string Method, object[] Args)> Calls { get { lock (_calls) return _calls.ToArray(); } }

    /// <summary>The calls of one method, in order.</summary>
    public List<object[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args).ToList();

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public void ClearCalls() { lock (_calls) _calls.Clear(); }

    /// <summary>Answers every later call of the method with a fixed value.</summary>
    public ScriptedNativeActivity Answer(string method, object? value) => Answer(method, _ => value);

    /// <summary>Answers every later call of the method from its arguments.</summary>
    public ScriptedNativeActivity Answer(string method, Func<object[], object?> answer)
    {
        _answers[method] = answer;
        return this;
    }

    /// <summary>Runs an action whenever the method is called, e.g. to post its callback.</summary>
    public ScriptedNativeActivity OnCall(string method, Action<ScriptedNativeActivity, object[]> reaction)
    {
        _reactions[method] = reaction;
        return this;
    }

    /// <summary>Posts a callback as the native part does: method of the named object, one text.</summary>
    public void Post(string method, string argument, string objectName = "SDKManager") =>
        NativeChannel.Post(objectName, method, argument);

    public void Call(string method, params object[] args)
    {
        Record(method, args);
        if (_reactions.TryGetValue(method, out var reaction)) reaction(this, args);
    }

    public T CallStatic<T>(string method, params object[] args)
    {
        Record(method, args);
        if (_reactions.TryGetValue(method, out var reaction)) reaction(this, args);
        if (!_answers.TryGetValue(method, out var answer)) return default!;
        var value = answer(args);
        return value is null ? default! : (T)Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Record(string method, object[] args) { lock (_calls) _calls.Add((method, args)); }
}
