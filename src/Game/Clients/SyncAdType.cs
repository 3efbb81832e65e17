namespace MergeLanes.Game.Clients;

/// <summary>How the backend counts a watched video.</summary>
public enum SyncAdType
{
    Normal = 1,
    DailyBenifit = 2,
}
