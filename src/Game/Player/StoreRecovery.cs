namespace MergeLanes.Game.Player;

/// <summary>What the program found of the saves when it opened them, told to the player once.</summary>
public enum StoreRecovery
{
    /// <summary>The saves were sound (or there were none yet).</summary>
    None = 0,

    /// <summary>The saves were unreadable; the last good copy was put in their place.</summary>
    Restored = 1,

    /// <summary>The saves were unreadable and no good copy was left; a new player starts.</summary>
    StartedOver = 2,
}
