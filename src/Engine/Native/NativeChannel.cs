using System.Collections.Concurrent;
using System.Reflection;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Engine.Native;

/// <summary>
/// Callbacks from the native side: (object name, method name, one text) posted from any thread
/// and delivered on the main thread at the start of the next frame, by calling the method of that
/// name on the behaviours of the first active object with that name.
/// </summary>
public static class NativeChannel
{
    private static readonly ConcurrentQueue<(string Object, string Method, string Arg)> Pending = new();
    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The native activity of the running host.</summary>
    public static INativeActivity? Activity { get; set; }

    public static void Post(string objectName, string methodName, string argument) => Pending.Enqueue((objectName, methodName, argument ?? ""));

    public static int PendingCount => Pending.Count;

    public static void Clear() => Pending.Clear();

    /// <summary>Delivers everything posted so far (the host calls this at the start of a frame).</summary>
    public static void Deliver(World world)
    {
        var count = Pending.Count;
        while (count-- > 0 && Pending.TryDequeue(out var message))
        {
            var target = world.FindByName(message.Object);
            if (target is null)
            {
                Log.Error($"native callback for a missing object: {message.Object}.{message.Method}");
                continue;
            }
            var delivered = false;
            foreach (var component in target.Components.ToArray())
            {
                var method = Find(component.GetType(), message.Method);
                if (method is null) continue;
                delivered = true;
                try
                {
                    method.Invoke(component, method.GetParameters().Length == 0 ? null : new object[] { message.Arg });
                }
                catch (TargetInvocationException e)
                {
                    Log.Error($"native callback {message.Object}.{message.Method} failed: {e.InnerException}");
                }
            }
            if (!delivered) Log.Error($"native callback without a receiver: {message.Object}.{message.Method}");
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var cached)) return cached;
            var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(m => m.Name == name && m.GetParameters() is var p
                                     && (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))));
            Methods[(type, name)] = method;
            return method;
        }
    }
}
