using System.Numerics;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.UI;

namespace MergeLanes.Game.Board;

/// <summary>
/// The feel of the drag image: a picked hero lifts (grows a little, its shadow drops away) and
/// sways with the pointer's movement, so it reads as held rather than pasted under the cursor.
/// </summary>
public sealed class DragFollower : Behaviour
{
    public const float LiftScale = 1.18f;
    public const float LiftSeconds = 0.08f;

    public SceneObject? Icon;
    public SceneObject? Shadow;
    public Label? LevelLabel;

    private float _lift;
    private Vector3 _lastPosition;
    private float _tilt;

    /// <summary>Starts the lift for a hero of a level.</summary>
    public void Pick(int level)
    {
        _lift = 0;
        _tilt = 0;
        _lastPosition = SceneObject.LocalPosition;
        if (LevelLabel is not null) LevelLabel.Text = "Lv." + level;
        Apply();
    }

    protected override void LateUpdate(float deltaTime)
    {
        _lift = Math.Min(1, _lift + deltaTime / LiftSeconds);
        var moved = SceneObject.LocalPosition - _lastPosition;
        _lastPosition = SceneObject.LocalPosition;
        // Lean into the movement, then settle back.
        var target = Math.Clamp(-moved.X * 0.6f, -12f, 12f);
        _tilt += (target - _tilt) * Math.Min(1, deltaTime * 18f);
        Apply();
    }

    private void Apply()
    {
        var s = 1 + (LiftScale - 1) * _lift;
        if (Icon is not null)
        {
            Icon.LocalScale = new Vector3(s, s, 1);
            Icon.LocalEuler = new Vector3(0, 0, _tilt);
            Icon.LocalPosition = new Vector3(0, 10 * _lift, 0);
        }
        if (Shadow is not null)
        {
            Shadow.LocalPosition = new Vector3(6 * _lift, -44 - 8 * _lift, 0);
            Shadow.LocalScale = new Vector3(1 - 0.15f * _lift, 1 - 0.15f * _lift, 1);
        }
    }
}
