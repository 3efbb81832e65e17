using MergeLanes.Game.Battle;
using MergeLanes.Game.Board;

namespace MergeLanes.Game.Tutorial;

/// <summary>
/// A cell of the tutorial's overlay. It looks like a board cell but carries its own hero figure
/// and never touches the battle: the battle's heroes belong to the real board's cells, and a
/// guide cell lying over one of them must not show, hide or level that cell's hero.
/// </summary>
public sealed class GuideItem : PackageItem
{
    /// <summary>The figure standing on this guide cell.</summary>
    public Hero? Hero;

    public override void ShowItemTrans()
    {
        Hero?.Init(Level, false);
        SetActive(EmptyImage, false);
        SetActive(LevelObj, true);
        if (LevelLabel is not null) LevelLabel.Text = "Lv." + Level;
        if (TopImage is not null) TopImage.RaycastTarget = false;
    }

    public override void HideItemTrans()
    {
        Hero?.Hide();
        SetActive(LevelObj, false);
        SetActive(TopImage, false);
        if (TopImage is not null) TopImage.RaycastTarget = false;
        SetActive(EmptyImage, true);
    }

    protected override void LevelUpFigure() => Hero?.LevelUp();
}
