namespace MergeLanes.Game.Tables;

/// <summary>The daily-benefits video goals.</summary>
public partial class WithDrawVideoTbl : TableClass<WithDrawVideoConfig>
{
}
