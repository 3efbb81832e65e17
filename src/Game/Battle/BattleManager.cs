using MergeLanes.Engine.Audio;

namespace MergeLanes.Game.Battle;

/// <summary>Runs the lane battle above the board.</summary>
public sealed class BattleManager : Foundation.SingletonBehaviour<BattleManager>
{
    /// <summary>The six players of the heroes' attack sounds.</summary>
    public List<AudioPlayer> HeroAudios { get; } = new();

    public void OpenAllHeroAudio()
    {
        foreach (var player in HeroAudios) player.Volume = 0.6f;
    }

    public void CloseAllHeroAudio()
    {
        foreach (var player in HeroAudios) player.Volume = 0f;
    }
}
