using MergeLanes.Game.Battle;

namespace MergeLanes.Game.Tests.Battle;

public class HeroBoardTests
{
    private static string Cell(int index) => "Canvas/Board/Cells/" + index;

    [Fact]
    public void TheHeroOnACellFollowsWhatTheBoardDoesWithIt()
    {
        using var f = new BattleFixture();
        f.HeroRow(2).Attack = 30;
        // Already past level 2 on the board, so the merge offers nothing that would cover the board.
        f.Player.Level = 10;
        f.HeroOnCell(0, 1);
        f.HeroOnCell(BattleFixture.FirstBattleCell, 1);
        f.Start();
        var heroes = f.Battle.HeroList;
        var fighter = heroes[BattleFixture.FirstBattleCell];
        Assert.True(fighter.SceneObject.ActiveSelf);
        Assert.Equal("hero_1_SkeletonData", fighter.HeroSpine!.Data?.Name);

        // A merge onto the battle position raises the hero there: new values and a new figure.
        f.Host.Drag(Cell(0), Cell(BattleFixture.FirstBattleCell));
        f.Host.RunSeconds(0.4f);
        Assert.False(heroes[0].SceneObject.ActiveSelf);
        Assert.Equal(2, fighter.Level);
        Assert.Equal(30, fighter.HeroCombat!.Attack);
        Assert.Equal("hero_2_SkeletonData", fighter.HeroSpine.Data?.Name);
        Assert.Same(fighter.HeroSpine.Data, fighter.Animator!.Data);

        // Moved back onto the package area (after the board's drag pause), it stops fighting there
        // and stands on its new cell.
        f.Host.RunSeconds(0.6f);
        f.Host.Drag(Cell(BattleFixture.FirstBattleCell), Cell(3));
        f.Host.Step();
        Assert.False(fighter.SceneObject.ActiveSelf);
        Assert.Equal(HeroState.Hide, fighter.State);
        Assert.True(heroes[3].SceneObject.ActiveSelf);
        Assert.Equal(2, heroes[3].Level);
        Assert.False(heroes[3].CanAttack);
    }
}
