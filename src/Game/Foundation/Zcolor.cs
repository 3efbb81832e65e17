namespace MergeLanes.Game.Foundation;

/// <summary>Colours of coloured log lines.</summary>
public enum Zcolor { green = 0, yellow = 1, red = 2, blue = 3, orange = 4 }
