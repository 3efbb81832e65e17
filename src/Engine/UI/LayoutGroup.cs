using System.Numerics;
using MergeLanes.Engine.Core;

namespace MergeLanes.Engine.UI;

public enum LayoutAxis { Vertical, Horizontal, Grid }

/// <summary>
/// Places the active children in a column, a row or a grid (top-left first), and can size this
/// object to fit them, which is what a scroll list's content needs.
/// </summary>
public sealed class LayoutGroup : Behaviour
{
    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;

    public float Spacing { get; set; } = 10f;

    /// <summary>Padding: left, top, right, bottom.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>Grid cell size; rows and columns use each child's own size.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    public int Columns { get; set; } = 3;

    /// <summary>Grows or shrinks this object along the axis to hold the children.</summary>
    public bool FitContent { get; set; } = true;

    /// <summary>Centres children across the axis (else they align to the left or top).</summary>
    public bool CenterCross { get; set; } = true;

    protected override void Awake() => Arrange();

    protected override void LateUpdate(float deltaTime) => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var self = SceneObject;
        var children = self.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();
        var left = Padding.X;
        var top = Padding.Y;
        float extent;
        switch (Axis)
        {
            case LayoutAxis.Vertical:
            {
                var y = top;
                foreach (var c in children) y += c.Size.Y + Spacing;
                extent = children.Count > 0 ? y - Spacing + Padding.W : top + Padding.W;
                if (FitContent) self.Size = self.Size with { Y = extent };
                y = top;
                foreach (var c in children)
                {
                    var x = CenterCross ? (self.Size.X - c.Size.X) / 2 : left;
                    Place(c, x, y);
                    y += c.Size.Y + Spacing;
                }
                break;
            }
            case LayoutAxis.Horizontal:
            {
                var x = left;
                foreach (var c in children) x += c.Size.X + Spacing;
                extent = children.Count > 0 ? x - Spacing + Padding.Z : left + Padding.Z;
                if (FitContent) self.Size = self.Size with { X = extent };
                x = left;
                foreach (var c in children)
                {
                    var y = CenterCross ? (self.Size.Y - c.Size.Y) / 2 : top;
                    Place(c, x, y);
                    x += c.Size.X + Spacing;
                }
                break;
            }
            default:
            {
                var columns = Math.Max(1, Columns);
                var rows = (children.Count + columns - 1) / columns;
                extent = top + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing + Padding.W;
                if (FitContent) self.Size = self.Size with { Y = extent };
                var rowWidth = columns * CellSize.X + (columns - 1) * Spacing;
                var startX = CenterCross ? (self.Size.X - rowWidth) / 2 : left;
                for (var i = 0; i < children.Count; i++)
                {
                    var c = children[i];
                    var cx = startX + (i % columns) * (CellSize.X + Spacing) + (CellSize.X - c.Size.X) / 2;
                    var cy = top + (i / columns) * (CellSize.Y + Spacing) + (CellSize.Y - c.Size.Y) / 2;
                    Place(c, cx, cy);
                }
                break;
            }
        }
    }

    // x, y: the child's top-left corner measured from this object's top-left corner, y down.
    private void Place(SceneObject child, float x, float y)
    {
        var self = SceneObject;
        var selfTopLeft = new Vector2(-self.Pivot.X * self.Size.X, (1 - self.Pivot.Y) * self.Size.Y);
        var px = selfTopLeft.X + x + child.Pivot.X * child.Size.X;
        var py = selfTopLeft.Y - y - (1 - child.Pivot.Y) * child.Size.Y;
        var current = child.LocalPosition;
        if (Math.Abs(current.X - px) > 1e-3f || Math.Abs(current.Y - py) > 1e-3f)
            child.LocalPosition = new Vector3(px, py, current.Z);
    }
}
