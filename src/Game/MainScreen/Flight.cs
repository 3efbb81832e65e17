using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.MainScreen;

/// <summary>Straight-line flight of the money effects towards their counter.</summary>
internal static class Flight
{
    /// <summary>Moves the object up to step units towards target; true when it got there (and sits on it).</summary>
    public static bool MoveTowards(SceneObject obj, Vector3 target, float step)
    {
        var position = obj.Position;
        if (Vector3.Distance(position, target) <= step)
        {
            obj.Position = target;
            return true;
        }
        obj.Position = position + Vector3.Normalize(target - position) * step;
        return false;
    }
}
