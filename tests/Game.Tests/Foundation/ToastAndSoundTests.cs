/*
 * Checks the game's small services: the toast, the sound switches and players, texts by key,
 * sprite lookup and the greying of buttons. Each test first creates a TestGame, then reaches the
 * services through their static Instance and moves time on with Step or RunSeconds. Settings
 * survive a restart only through the preferences object passed in, so the tests on stored values
 * supply their own. The test that counts voices swaps the static audio backend and puts the game's
 * own back in a finally block.
 */
using System.Numerics;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Audio;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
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
        // The toast starts at the given height, 100, and rises, so after 0.8 seconds it must be
        // above it.
        Assert.True(tips.TipsText!.SceneObject.LocalPosition.Y > 100);
        tips.Show("第二条", new Vector3(0, -50, 0));
        Assert.Equal("第二条", tips.TipsText.Text);
        game.Step();
        // Exactly -50 after one frame: had the first toast's movement gone on, it would have
        // pulled the text away from the new start.
        Assert.Equal(-50, tips.TipsText.SceneObject.LocalPosition.Y);
        // A toast lasts 0.5 seconds plus ShowTime; the extra 0.1 makes sure the last frame is past
        // the end.
        game.Host.RunSeconds(0.5f + tips.ShowTime + 0.1f);
        Assert.False(tips.Showing);
        Assert.False(tips.TipsText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SoundSwitchesAreStoredAndHonouredAfterARestart()
    {
        // Shared by both games: the first is disposed before the second starts, so only what was
        // written here carries over.
        var store = new MemoryPreferences();
        using (var game = new TestGame(preferences: store))
        {
            var audio = AudioManager.Instance!;
            audio.AddClip(new AudioClip("main", new float[44100]));
            audio.AddClip(new AudioClip("click", new float[441]));
            // The stored number runs opposite to the bool: 0 is on and 1 is off, so a fresh store
            // means sound on and passing false writes 1.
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
            // With both switches off, neither the music nor the effect even gets a player.
            Assert.Equal(0, audio.PlayerCount);
        }
    }

    [Fact]
    public void OverlappingEffectsGetTheirOwnPlayersAndReuseFinishedOnes()
    {
        using var game = new TestGame();
        var audio = AudioManager.Instance!;
        audio.AddClip(new AudioClip("get", new float[4410]));
        // Ten plays with no frame between them all overlap, so none can borrow another's player.
        for (var i = 0; i < 10; i++) audio.Get();
        Assert.Equal(10, audio.PlayerCount);
        // Long enough for the short clip to end in all ten players, so the next play reuses one
        // and the count stays at 10.
        game.Host.RunSeconds(0.2f);
        audio.Get();
        Assert.Equal(10, audio.PlayerCount);
    }

    [Fact]
    public void TextsByKeyWithFormattingAndMissingKeys()
    {
        using var game = new TestGame();
        var texts = LocalizationManager.Instance!;
        // One line of each kind: a comment to be skipped, a text with a place to fill in, and one
        // whose backslash and n must become a real line break.
        texts.RefreshDic("// comment\nmoney={0}元\nmulti=一行\\n两行\n");
        Assert.Equal("5元", texts.GetStringFormat("money", 5));
        Assert.Equal("一行\n两行", texts.GetString("multi"));
        // A missing key comes back as its own text, so the screen shows something, and the error
        // is logged.
        Assert.Equal("nokey", texts.GetString("nokey"));
        Assert.Contains("can not find key in zhhans.txt, key : nokey", game.Logs.Errors);
    }

    [Theory]
    [InlineData("\u0001\u0002 garbage without a single key")]
    [InlineData("")]
    [InlineData("net_error=下载的文本")]
    public void StoredTextsThatAreGarbageOrPartialLeaveTheShippedTextsInForce(string stored)
    {
        var store = new MergeLanes.Engine.Storage.MemoryPreferences();
        store.SetString("zhhans", System.Text.RegularExpressions.Regex.Unescape(stored));
        using var game = new TestGame(preferences: store);
        var texts = LocalizationManager.Instance!;
        texts.Init();
        // The shipped texts are read here on their own, to compare with what the manager holds
        // after mixing in the stored ones.
        var shipped = new MergeLanes.Game.Tables.ByteReader(texts.Text!.Text).ReadDictionary();
        // Only the third case stores a usable key, so only there does the stored text win; garbage
        // and the empty text leave the shipped one.
        Assert.Equal(stored.StartsWith("net_error", StringComparison.Ordinal) ? "下载的文本" : shipped["net_error"], texts.GetString("net_error"));
        // A stored text with a single key must add to the shipped ones, not replace them all.
        Assert.True(texts.Count >= shipped.Count);
    }

    [Fact]
    public void GetSpriteOfNothingIsNull()
    {
        using var game = new TestGame();
        // An empty name and a null one both give null instead of throwing.
        Assert.Null(AtlasManager.Instance!.GetSprite(""));
        Assert.Null(AtlasManager.Instance!.GetSprite(null));
    }

    [Fact]
    public void AToastCutOffWhileFadingLeavesTheNextOneAtFullStrength()
    {
        using var game = new TestGame();
        var tips = TipsView.Instance!;
        tips.Show("第一条");
        // Stops half way through ShowTime, with the fade under way; the check below makes sure of
        // that, as the test would prove nothing on a toast still at full strength.
        game.Host.RunSeconds(0.5f + tips.ShowTime / 2);
        Assert.True(tips.TipsText!.Color.A < 0.9f);
        tips.Show("第二条");
        game.Step();
        Assert.Equal(1f, tips.TipsText.Color.A);
        // The missing key is shown as text like any other toast, and the strength is full at once,
        // without a step.
        tips.ShowByKey("nokey");
        Assert.Equal(1f, tips.TipsText.Color.A);
    }

    [Fact]
    public void SwitchingMusicOnWhileItPlaysKeepsOneTune()
    {
        using var game = new TestGame();
        var audio = AudioManager.Instance!;
        var counting = new CountingBackend();
        // Swapped in before the music starts, so that every voice of "main" is counted.
        AudioPlayer.Backend = counting;
        try
        {
            audio.AddClip(new AudioClip("main", new float[44100]));
            audio.PlayMain();
            // The music is already on and playing, so switching it on again must not start a
            // second voice.
            audio.ChangeSoundStates(true);
            Assert.Equal(1, counting.Playing("main"));
            audio.ChangeSoundStates(false);
            Assert.Equal(0, counting.Playing("main"));
            // Switching on starts the tune again by itself, with no call to PlayMain.
            audio.ChangeSoundStates(true);
            Assert.Equal(1, counting.Playing("main"));
        }
        finally
        {
            AudioPlayer.Backend = game.Host.Audio;
        }
    }

    [Fact]
    public void AMissingSpriteIsLoggedOnceAndYieldsNothing()
    {
        using var game = new TestGame();
        var atlas = AtlasManager.Instance!;
        Assert.Null(atlas.GetSprite("no_such_sprite"));
        // The role atlas keeps its own account of missing names, so this logs a second error,
        // while the repeated UI lookup after it logs none.
        Assert.Null(atlas.GetRoleSprite("no_such_sprite"));
        Assert.Null(atlas.GetSprite("no_such_sprite"));
        Assert.Single(game.Logs.Errors, e => e.Contains("no_such_sprite") && e.Contains(atlas.Atlas_UI.Name));
        Assert.Single(game.Logs.Errors, e => e.Contains("no_such_sprite") && e.Contains(atlas.Atlas_Role.Name));
    }

    [Fact]
    public void ADisabledButtonIsGreyAllTheWayDownAndIgnoresClicks()
    {
        using var game = new TestGame();
        var atlas = AtlasManager.Instance!;
        var clicks = 0;
        var node = Ui.Node(game.Host.Get("ui_root"), "GreyBtn").Size(200, 100).At(0, 0).Image(UiSprites.ButtonYellow).Button(() => clicks++);
        // The picture inside the button must turn grey and back along with the button's own image.
        var icon = Ui.Node(node.Object, "Icon").Size(40, 40).Image(UiSprites.VideoIcon).Get<Image>();
        var button = node.Get<Button>();

        atlas.SetButtonEnable(button, false);
        Assert.True(node.Get<Image>().IsGrey);
        Assert.True(icon.IsGrey);
        game.Host.Click("GreyBtn");
        Assert.Equal(0, clicks);

        atlas.SetButtonEnable(button, true);
        Assert.False(node.Get<Image>().IsGrey);
        Assert.False(icon.IsGrey);
        game.Host.Click("GreyBtn");
        Assert.Equal(1, clicks);
    }

    /// <summary>A sound device that only counts what plays.</summary>
    private sealed class CountingBackend : IAudioBackend
    {
        /// <summary>
        /// From voice number to clip name. An entry leaves only through Stop, as no clip ends by
        /// itself here, so Playing counts the voices started and not yet stopped.
        /// </summary>
        private readonly Dictionary<int, string> _voices = new();
        private int _next = 1;

        public int Playing(string clip) => _voices.Values.Count(v => v == clip);

        public int Play(AudioClip clip, float volume, bool loop)
        {
            _voices[_next] = clip.Name;
            // Returns the number just used as the key and then moves on, so the first voice is 1.
            return _next++;
        }

        public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

        public void Stop(int voice) => _voices.Remove(voice);

        public void SetVolume(int voice, float volume) { }

        public void Update(float deltaTime) { }
    }
}
