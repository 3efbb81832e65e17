using MergeLanes.Engine.Storage;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Features.Dividend;

/// <summary>
/// The dividend screen ("ui_bonus"). So far only its seven water sources, which rewarded videos
/// fill; they start from the stored water "energyitem0" … "energyitem6".
/// </summary>
public sealed class BonusView : UIBase
{
    public static BonusView? Instance { get; private set; }

    /// <summary>The water sources, in order 0 … 6.</summary>
    public AddEnergy[] _energyList = Array.Empty<AddEnergy>();

    protected override void OnCreate()
    {
        Instance = this;
        for (var i = 0; i < _energyList.Length; i++) _energyList[i].energy = Prefs.GetInt("energyitem" + i);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Index of the first source without water, or −1 when all hold some.</summary>
    public int CanPut()
    {
        for (var i = 0; i < _energyList.Length; i++)
        {
            if (_energyList[i].energy == 0) return i;
        }
        return -1;
    }
}
