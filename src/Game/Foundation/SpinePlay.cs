/*
 * Restarts the animation of the SkeletonView on its own object, once at start and again on each
 * Play call; without such a view, Play does nothing.
 */
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;

namespace MergeLanes.Game.Foundation;

/// <summary>Replays the skeletal animation on the same object from its setup pose.</summary>
public sealed class SpinePlay : Behaviour
{
    private SkeletonView? _spine;

    public SkeletonView? Spine => _spine ??= GetComponent<SkeletonView>();

    protected override void Start() => Play();

    public void Play()
    {
        if (Spine is null) return;
        Play(Spine.StartingAnimation, Spine.StartingLoop);
    }

    public void Play(string animationName, bool loop)
    {
        if (Spine is null) return;
        // Pose and tracks are cleared first, so nothing of an interrupted animation carries over.
        Spine.SetToSetupPose();
        Spine.ClearTracks();
        Spine.SetAnimation(0, animationName, loop);
    }
}
