using System.Globalization;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>A dividend robot: waiting (level 39) until it joins (level 40) at its scheduled time.</summary>
public sealed class RobotData
{
    public const int Waiting = 39;
    public const int Joined = 40;

    /// <summary>"robot_" followed by the table id.</summary>
    public string Id = "";
    public string NickName = "";
    public string Photo = "";
    public int Level;
    /// <summary>Scheduled joining time "yyyy-MM-dd HH:mm:ss"; empty until scheduled.</summary>
    public string Parm = "";

    public RobotData()
    {
    }

    public RobotData(RobotConfig item)
    {
        Id = "robot_" + item.id.ToString(CultureInfo.InvariantCulture);
        NickName = item.nickName;
        Photo = item.photo;
        Level = Waiting;
        Parm = "";
    }

    public void ChangeRobotData(RobotData newInfo)
    {
        Id = newInfo.Id;
        NickName = newInfo.NickName;
        Photo = newInfo.Photo;
        Level = newInfo.Level;
        Parm = newInfo.Parm;
    }
}
