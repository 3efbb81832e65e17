/*
 * Plain robot row whose texts start empty rather than null.
 */
namespace MergeLanes.Game.Tables;

/// <summary>One dividend robot.</summary>
public partial class RobotConfig
{
    public int id;
    public string nickName = "";
    public string photo = "";
}
