using MergeLanes.Engine.Audio;

namespace MergeLanes.Game.Battle;

/// <summary>Runs the lane battle above the board.</summary>
public sealed class BattleManager : Foundation.SingletonBehaviour<BattleManager>
{
    /// <summary>The six players of the heroes' attack sounds.</summary>
    public List<AudioPlayer> HeroAudios { get; } = new();

    /// <summary>Shows the hero of a battle position at a level.</summary>
    public void GenerateHero(int index, int level) { }

    /// <summary>Hides the hero of a battle position.</summary>
    public void HideHero(int index) { }

    /// <summary>Raises the hero of a battle position by one level.</summary>
    public void LevelUpHero(int index) { }

    public void OpenAllHeroAudio()
    {
        foreach (var player in HeroAudios) player.Volume = 0.6f;
    }

    public void CloseAllHeroAudio()
    {
        foreach (var player in HeroAudios) player.Volume = 0f;
    }
}
