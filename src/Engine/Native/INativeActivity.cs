namespace MergeLanes.Engine.Native;

/// <summary>
/// The native side of the app, reached by named calls with at most two arguments (text, int or
/// float). It answers later through <see cref="NativeChannel.Post"/>.
/// </summary>
public interface INativeActivity
{
    /// <summary>A call without a result.</summary>
    void Call(string method, params object[] args);

    /// <summary>A call with a result of type int, bool or string.</summary>
    T CallStatic<T>(string method, params object[] args);
}
