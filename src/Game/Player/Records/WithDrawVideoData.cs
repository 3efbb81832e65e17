namespace MergeLanes.Game.Player;

/// <summary>Progress of one withdrawal-video goal of the daily benefits.</summary>
public sealed class WithDrawVideoData
{
    public int Id;
    public float Progress;
    public bool Finished;
    public int LeaveCount;

    public void AddProgress(float ratio)
    {
        if (Finished) return;
        Progress += ratio;
        // Without a count left the bar may come close to full but never reach it.
        if (LeaveCount < 1) Progress = Math.Clamp(Progress, 0f, 0.99f);
    }
}
