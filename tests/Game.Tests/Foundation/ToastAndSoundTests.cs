using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tests.Support;

namespace MergeLanes.Game.Tests.Foundation;

public class ToastAndSoundTests
{
    [Fact]
    public void ASecondToastCancelsTheFirstAndStartsAgainFromItsPosition()
    {
        using var game = new TestGame();
        var tips = TipsView.Instance!;
        tips.Show("第一条", new Vector3(0, 100, 0));
        game.Host.RunSeconds(0.8f);
        Assert.True(tips.TipsText!.SceneObject.LocalPosition.Y > 100);
        tips.Show("第二条", new Vector3(0, -50, 0));
        Assert.Equal("第二条", tips.TipsText.Text);
        game.Step();
        Assert.Equal(-50, tips.TipsText.SceneObject.LocalPosition.Y);
        game.Host.RunSeconds(0.5f + tips.ShowTime + 0.1f);
        Assert.False(tips.Showing);
        Assert.False(tips.TipsText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SoundSwitchesAreStoredAndHonouredAfterARestart()
    {
        var store = new MemoryPreferences();
        using (var game = new TestGame(preferences: store))
        {
            var audio = AudioManager.Instance!;
            audio.AddClip(new AudioClip("main", new float[44100]));
            audio.AddClip(new AudioClip("click", new float[441]));
            Assert.Equal(0, audio.GetSoundInfo());
            audio.ChangeSoundStates(false);
            audio.ChangeSoundEffectStates(false);
            Assert.Equal(1, store.GetInt("sound"));
            Assert.Equal(1, store.GetInt("soundEffect"));
        }
        using (var game = new TestGame(preferences: store))
        {
            var audio = AudioManager.Instance!;
            audio.PlayMain();
            audio.PlayEffectAudio("click", 1, false);
            Assert.Equal(0, audio.PlayerCount);
        }
    }

    [Fact]
    public void OverlappingEffectsGetTheirOwnPlayersAndReuseFinishedOnes()
    {
        using var game = new TestGame();
        var audio = AudioManager.Instance!;
        audio.AddClip(new AudioClip("get", new float[4410]));
        for (var i = 0; i < 10; i++) audio.Get();
        Assert.Equal(10, audio.PlayerCount);
        game.Host.RunSeconds(0.2f);
        audio.Get();
        Assert.Equal(10, audio.PlayerCount);
    }

    [Fact]
    public void TextsByKeyWithFormattingAndMissingKeys()
    {
        using var game = new TestGame();
        var texts = LocalizationManager.Instance!;
        texts.RefreshDic("// comment\nmoney={0}元\nmulti=一行\\n两行\n");
        Assert.Equal("5元", texts.GetStringFormat("money", 5));
        Assert.Equal("一行\n两行", texts.GetString("multi"));
        Assert.Equal("nokey", texts.GetString("nokey"));
        Assert.Contains("can not find key in zhhans.txt, key : nokey", game.Logs.Errors);
    }

    [Fact]
    public void GetSpriteOfNothingIsNull()
    {
        using var game = new TestGame();
        Assert.Null(AtlasManager.Instance!.GetSprite(""));
        Assert.Null(AtlasManager.Instance!.GetSprite(null));
    }
}
