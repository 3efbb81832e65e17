using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.Input;

/// <summary>Conversions between screen (canvas) points and points in an object's rectangle.</summary>
public static class RectUtility
{
    /// <summary>
    /// The screen point as a point in the rectangle's local space (origin at its pivot). Returns
    /// false only when the rectangle's transform cannot be inverted.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(SceneObject rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(rect.WorldMatrix, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(SceneObject rect, Vector2 screenPoint) => rect.ContainsCanvasPoint(screenPoint);

    /// <summary>An object's pivot as a screen point.</summary>
    public static Vector2 WorldToScreenPoint(SceneObject obj)
    {
        var p = obj.Position;
        return new Vector2(p.X, p.Y);
    }
}
