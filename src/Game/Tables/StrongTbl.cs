namespace MergeLanes.Game.Tables;

/// <summary>The strengthen levels of the five lines.</summary>
public partial class StrongTbl : TableClass<StrongConfig>
{
}
