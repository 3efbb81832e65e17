/*
 * Checks how the player and device records are encrypted, stored, loaded and repaired. Most tests
 * change a record, save it, move the clock and call Init again on the same store, which stands in
 * for closing and reopening the game. Others put a damaged or older record into the store before
 * the first Init, or read the stored text back with a separate cipher or connection. The frame
 * tests rely on one rule: a save requested outside a frame is stored at once, while saves
 * requested during a frame are merged into one write at its end.
 */
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Player;

public class SaveStorageTests
{
    // Made with: printf '<text>' | openssl enc -aes-256-ecb -K <hex of the key> | base64
    [Theory]
    [InlineData("{\"Money\":12345,\"NickName\":\"游客10001\"}", "Uhdw3Bsz0VKOBReLjkW2HRc24Yj+oYz9u5RE7Aiyjk1jG9nCzO6sE3eSxMIM0zu+")]
    [InlineData("0123456789abcdef", "9I2fvdrLkLkou3vgqbUFnD377B+yHfXnO1OApEHd/iG=")]
    public void TheSaveCipherMatchesAnIndependentAesEcbByteForByte(string plain, string stored)
    {
        using var world = new PlayerWorld(init: false);
        world.Data.Init();
        // The second case is exactly one 16-byte block, so PKCS7 padding adds a whole further
        // block: 32 bytes, or 44 Base64 characters. The first case has non-ASCII text, which pins
        // the encoding to UTF-8.
        Assert.Equal(stored, world.Data.encrypt(plain));
        Assert.Equal(plain, world.Data.decrypt(stored));
        Assert.Equal(stored, new Cryption(PlayerWorld.SaveKey).ConductEncryption(plain));
    }

    [Fact]
    public void TheTablePackageCipherIsAes128WithItsOwnKey()
    {
        // printf '{"TableList":[]}' | openssl enc -aes-128-ecb -K <hex of c3f95d2a6b18e4d7> | base64
        const string stored = "AXMRXJtqvY2Fys9KUmX0iCoax7dpZZo6a6piTdqFaOg=";
        Assert.Equal(stored, AES.Encrypt("{\"TableList\":[]}"));
        Assert.Equal("{\"TableList\":[]}", AES.Decrypt(stored));
        Assert.Equal("plain", new NoCryption().ConductEncryption("plain"));
    }

    [Fact]
    public void TheStoredRecordIsTheJsonOfThePlayerUnderAes256Ecb()
    {
        using var world = new PlayerWorld();
        var stored = world.Store.GetString(DataManager.PlayerKey);

        // Decrypts with the framework's AES and not with Cryption, so a mistake shared by its
        // encrypting and decrypting halves cannot go unnoticed. ECB takes no initialisation
        // vector, so the key alone is enough.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(PlayerWorld.SaveKey);
        var json = Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7));

        // Comparing whole texts works because the player has not changed since Init saved it.
        Assert.Equal(Json.Serialize(world.Player), json);
        Assert.StartsWith("{\"IsNewPlayer\":true,\"PlayerLevel\":1,", json);
    }

    [Fact]
    public void EveryRecordIsSavedWithItsFieldsInDeclarationOrderAndNothingElse()
    {
        using var world = new PlayerWorld();
        // Puts at least one entry into the lists that start empty. AssertShape walks the items of
        // an array, so an empty list would pass without its item type being checked.
        world.Player.ItemDatas.Add(new MergeLanes.Game.Player.PackageData());
        world.Player.RedRecordList.Add(new RedPocketRecord("2026-12-23", 1, 6));
        world.Player.TaskData.GetTask("merge_day");
        world.Player.TechData.Datas.Add(new TechonologyItemData());
        world.Player.WinPhoneData.ChangeWinPhoneDrawCount(1, 1);
        world.Player.WithDrawData.AddWithDraw(1);
        world.Player.WithDrawVideoDataList.Add(new WithDrawVideoData());
        world.Data.PublicData!.RobotKeyList.Add(new RobotData());
        world.Data.PublicData.BonusData.BonusPlayerInfos.Add(new BonusData.BonusPlayerInfo());

        AssertShape(typeof(PlayerData), JsonDocument.Parse(Json.Serialize(world.Player)).RootElement);
        AssertShape(typeof(PublicData), JsonDocument.Parse(Json.Serialize(world.Data.PublicData)).RootElement);
    }

    /// <summary>
    /// Walks a type and its JSON side by side. An object must have exactly the type's public
    /// instance fields, in the order reflection returns them, and each field is then checked with
    /// its own value.
    /// </summary>
    private static void AssertShape(Type type, JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            // The item type comes from the first generic argument, as in List<T>. A plain array
            // type has none, and the index would throw.
            var itemType = type.GetGenericArguments()[0];
            foreach (var item in element.EnumerateArray()) AssertShape(itemType, item);
            return;
        }
        // Texts, numbers, booleans and null have no members to compare, so the walk ends here.
        if (element.ValueKind != JsonValueKind.Object) return;
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal(fields.Select(f => f.Name), element.EnumerateObject().Select(m => m.Name));
        foreach (var field in fields) AssertShape(field.FieldType, element.GetProperty(field.Name));
    }

    [Theory]
    [InlineData(125, 10, 100, 12)] // two whole intervals of 60 s
    [InlineData(600, 95, 100, 100)] // ten intervals, but regeneration stops at the cap
    [InlineData(125, 40, 30, 40)] // given above the cap (a video): kept, nothing regenerates
    [InlineData(30, 140, 100, 140)]
    [InlineData(-3600, 40, 30, 40)] // clock set back: nothing, not even the cap
    public void EnergyGrowsWhileTheGameIsClosed(int secondsAway, int energy, int maxEnergy, int expected)
    {
        using var world = new PlayerWorld();
        // Must come before the second Init, which works out the regeneration. The interval stays
        // at the fixture's 60 seconds, so 125 seconds away gives 125 / 60 = 2 energy and 10
        // becomes 12.
        world.SetConstant("MaxEnergy", maxEnergy.ToString(System.Globalization.CultureInfo.InvariantCulture));
        world.Player.Energy = energy;
        world.Data.SavePlayerData();

        world.Now = world.Now.AddSeconds(secondsAway);
        world.Data.Init();

        // Rules out a false pass: a new player also starts with 40 energy, which is the expected
        // value in two of the cases.
        Assert.False(world.Player.IsNewPlayer);
        Assert.Equal(expected, world.Player.Energy);
    }

    [Fact]
    public void AMissingEnergyConstantSkipsTheRegenerationButKeepsTheSave()
    {
        using var world = new PlayerWorld();
        world.Player.Money = 4321;
        world.Data.SavePlayerData();
        // The constant is set to zero, not removed, and no interval can be divided by zero. At the
        // usual 60 seconds, the hour away would have added 60 energy and brought 40 up to 100.
        world.SetConstant("CreateEnergyTime", "0");

        world.Now = world.Now.AddHours(1);
        world.Data.Init();

        // The money shows that the failed regeneration did not make the load fall back to a new
        // player.
        Assert.Equal(4321, world.Player.Money);
        Assert.Equal(40, world.Player.Energy);
        Assert.Contains(world.Game.Logs.Errors, e => e.Contains("CreateEnergyTime", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDailyResetRunsOnTheFirstLoadOfANewDayOnly()
    {
        using var world = new PlayerWorld();
        var p = world.Player;
        p.WinPhoneTurnCount = 3;
        p.DailyAdCoin = 20;
        p.FlyRedPocketDailyCount = 4;
        p.FlyRedPocketTime = 50;
        p.TodayEnergyCount = 7;
        p.OnlineRewardData.Reward(2);
        p.SignData.RewardOnline(5);
        p.TaskData.AddTaskCount(ETaskType.Merge, 5);
        // The fixture gives technology 1 a WatchCount of 3 and technology 2 a WatchCount of 0.
        // Both entries start with the same values, so any difference after the reset comes from
        // the table.
        p.TechData.Datas.Add(new TechonologyItemData { Id = 1, TodayCurrentStudyCount = 3, StudyState = 3 });
        p.TechData.Datas.Add(new TechonologyItemData { Id = 2, TodayCurrentStudyCount = 3, StudyState = 3 });
        // One more than the 50 records a load keeps. The oldest, "0", is dropped, so the list then
        // begins with "1".
        for (var i = 0; i < 51; i++) p.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord(i.ToString(), -1, 10));
        world.Data.SavePlayerData();

        world.Now = world.Now.AddHours(13); // 23:00, same day
        world.Data.Init();
        p = world.Player;
        Assert.Equal((3, 20, 4, 7, 0), (p.WinPhoneTurnCount, p.DailyAdCoin, p.FlyRedPocketDailyCount, p.TodayEnergyCount, p.loginNum));
        // This timer goes back to zero on a load within the same day too, unlike the daily counts
        // above.
        Assert.Equal(0f, p.FlyRedPocketTime);
        Assert.Equal(50, p.WithDrawData.WithDrawRecordList.Count);
        Assert.Equal("1", p.WithDrawData.WithDrawRecordList[0].Time);

        // Two hours after the last load are enough, because the calendar date decides and not 24
        // hours passed.
        world.Now = world.Now.AddHours(2); // 01:00 the next day
        world.Data.Init();
        p = world.Player;
        // Two counters are refilled and not cleared: the turns to 10, and the day's energy count
        // to 50, the EnergyDailyCount constant.
        Assert.Equal((10, 0, 0, 50, 1), (p.WinPhoneTurnCount, p.DailyAdCoin, p.FlyRedPocketDailyCount, p.TodayEnergyCount, p.loginNum));
        Assert.Equal("2026-12-24 01:00:00", p.LoginDateTime);
        Assert.Equal((0f, 0), (p.OnlineRewardData.OnlineTime, p.OnlineRewardData.RewardedId));
        Assert.Empty(p.SignData.OnlineRewardGet);
        Assert.Equal(0, p.TaskData.GetTask("merge_day").Count);
        Assert.Equal(5, p.TaskData.GetTask("merge_ach").Count);
        Assert.Equal((0, 0), (p.TechData.Datas[0].TodayCurrentStudyCount, p.TechData.Datas[0].StudyState));
        Assert.Equal((3, 3), (p.TechData.Datas[1].TodayCurrentStudyCount, p.TechData.Datas[1].StudyState));
        // Read from the store, so the reset was saved during Init and did not wait for a later
        // save.
        Assert.Equal(1, world.StoredPlayer().loginNum);
    }

    /// <summary>
    /// The cases break at successive steps of loading: decoding Base64, decrypting with the right
    /// key, parsing the JSON, and getting an object out of it. Functions are used so that the text
    /// is built when the test runs.
    /// </summary>
    public static TheoryData<string, Func<string>> Unreadable => new()
    {
        { "not Base64", () => "%%% not base64 %%%" },
        { "another key", () => new Cryption("00000000000000000000000000000000").ConductEncryption("{\"Money\":5}") },
        { "not JSON", () => new Cryption(PlayerWorld.SaveKey).ConductEncryption("{\"Money\":") },
        { "a JSON null", () => new Cryption(PlayerWorld.SaveKey).ConductEncryption("null") },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveIsKeptUnderABackupKeyWhileANewPlayerStarts(string why, Func<string> text)
    {
        // The text only names the case in the test report. The discard counts as a use, so the
        // analyzer does not flag the parameter.
        _ = why;
        using var world = new PlayerWorld(init: false);
        var tampered = text();
        world.Store.SetString(DataManager.PlayerKey, tampered);
        world.Store.SetString(DataManager.PublicKey, tampered);

        world.Data.Init();

        Assert.True(world.Player.IsNewPlayer);
        Assert.Contains(world.Game.Logs.Errors, e => e.StartsWith("get error while load playerdata : ", StringComparison.Ordinal));
        Assert.Contains(world.Game.Logs.Errors, e => e.StartsWith("get error while load publicdata : ", StringComparison.Ordinal));
        // A backup key is the record's key, then ".corrupt.", then the game clock's time to the
        // second.
        Assert.Equal(tampered, world.Store.GetString("Player_Qilo.corrupt.20261223T100000"));
        Assert.Equal(tampered, world.Store.GetString("Public_Qilo.corrupt.20261223T100000"));
        Assert.Contains(world.Game.Logs.Errors, e => e.Contains("Player_Qilo.corrupt.20261223T100000", StringComparison.Ordinal));
        // The normal key already holds the new player, so the backup is the one place left with
        // the old text.
        Assert.True(world.StoredPlayer().IsNewPlayer);

        // A second bad record in the same second does not overwrite the first backup.
        world.Store.SetString(DataManager.PlayerKey, "second");
        // The clock has not moved, so the backup name is already taken and the new one gets the
        // suffix "-2".
        world.Data.Init();
        Assert.Equal(tampered, world.Store.GetString("Player_Qilo.corrupt.20261223T100000"));
        Assert.Equal("second", world.Store.GetString("Player_Qilo.corrupt.20261223T100000-2"));
    }

    /// <summary>A store that counts the writes of each key.</summary>
    private sealed class CountingStore : IPreferences
    {
        private readonly MemoryPreferences _inner = new();
        public Dictionary<string, int> Writes { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// A key not written before counts from zero. Deletes count as writes too, and a batch
        /// counts once for each pair in it.
        /// </summary>
        private void Count(string key) => Writes[key] = Writes.GetValueOrDefault(key) + 1;
        public bool HasKey(string key) => _inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetString(string key, string value) { Count(key); _inner.SetString(key, value); }
        public void SetInt(string key, int value) { Count(key); _inner.SetInt(key, value); }
        public void DeleteKey(string key) { Count(key); _inner.DeleteKey(key); }
        public void SetMany(IReadOnlyList<KeyValuePair<string, string>> values)
        {
            foreach (var (key, _) in values) Count(key);
            _inner.SetMany(values);
        }
        public IReadOnlyList<string> Keys => _inner.Keys;
    }

    [Fact]
    public void A_new_players_first_start_stores_each_record_once_and_before_the_start_returns()
    {
        // The dividend's opening lies weeks back: a new player's start catches up every day of it,
        // each day saving the device record, which on a disk that flushes every write was a wait
        // of most of a second before the first frame.
        var store = new CountingStore();
        var at = new DateTime(2026, 12, 23, 10, 0, 0);
        int buildings;
        // The host is started directly because PlayerWorld puts the two records back after its
        // start, which would add writes of its own.
        using (var host = new MergeLanes.Engine.Hosting.HeadlessHost(new MergeLanes.Engine.Timing.ManualClock(at), store, null))
        {
            MergeLanes.Game.GameBootstrap.Start(host, new MergeLanes.Game.GameOptions { StartInMain = true, RandomSeed = 1 });
            // The indexer throws for a key that was never written, so a missing save fails here as
            // well.
            Assert.Equal(1, store.Writes[DataManager.PlayerKey]);
            Assert.Equal(1, store.Writes[DataManager.PublicKey]);
            buildings = DataManager.Instance!.PublicData!.BonusData.BonusBuildingNum;
        }
        // What was stored is the record as the start left it, caught up to today: a second start
        // finds every day done.
        using (var again = new MergeLanes.Engine.Hosting.HeadlessHost(new MergeLanes.Engine.Timing.ManualClock(at.AddMinutes(1)), store, null))
        {
            // Same store, same day and same seed. If the first start had kept its catch-up in
            // memory only, this one would work through those days again and the number could
            // differ.
            MergeLanes.Game.GameBootstrap.Start(again, new MergeLanes.Game.GameOptions { StartInMain = true, RandomSeed = 1 });
            Assert.Equal(buildings, DataManager.Instance!.PublicData!.BonusData.BonusBuildingNum);
        }
    }

    /// <summary>Does what a kill does in one frame: a grant with its save, then a counter with its save.</summary>
    private sealed class KillLikeWork : MergeLanes.Engine.Core.Behaviour
    {
        public long StoredMoneyDuringFrame = -1;
        /// <summary>
        /// Stays at -1 until Update has run, so a test that expects 0 also proves that the work
        /// took place.
        /// </summary>
        public int WritesDuringFrame = -1;
        /// <summary>
        /// Optional: without a store both readings are 0, and the difference says nothing about
        /// writes.
        /// </summary>
        public MemoryPreferences? Store;

        protected override void Update(float deltaTime)
        {
            var data = DataManager.Instance!;
            var before = Store?.WriteCount ?? 0;
            data.PlayerData!.AddMoney(7, MergeLanes.Game.Player.EGetMoneyType.Enemy);
            data.SavePlayerData();
            data.PlayerData.TaskData.AddTaskCount(ETaskType.KillEnemy, 1);
            data.SavePlayerData();
            // Taken while the frame is still running, before the merged write at its end.
            WritesDuringFrame = (Store?.WriteCount ?? 0) - before;
            // Switches itself off after one frame. Otherwise every further step would add another
            // 7 money and one more kill.
            Enabled = false;
        }
    }

    [Fact]
    public void SavesAskedForDuringAFrameAreOneWriteThatIsStoredWhenTheFrameEnds()
    {
        var store = new MemoryPreferences();
        using var world = new PlayerWorld(store);
        var money = world.Player.Money;
        var work = new MergeLanes.Engine.Core.SceneObject("Work", world.Game.Host.World.SceneRoot).AddComponent<KillLikeWork>();
        work.Store = store;
        // Taken after the setup, so the writes from creating the world are left out of the
        // difference.
        var before = store.WriteCount;

        world.Game.Step();

        Assert.Equal(0, work.WritesDuringFrame);
        Assert.Equal(1, store.WriteCount - before);
        Assert.Equal(money + 7, world.StoredPlayer().Money);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // written beside the drawing, as in the window, and waited for once the frame is presented
    public void SavesAskedForDuringAFrameAreOnDiskForAnotherReaderWhenTheFrameEnds(bool overlap)
    {
        var dir = Directory.CreateTempSubdirectory("mergelanes-frame-save-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.db");
            long money;
            using (var world = new PlayerWorld(new SqlitePreferences(path)))
            {
                money = world.Player.Money;
                new MergeLanes.Engine.Core.SceneObject("Work", world.Game.Host.World.SceneRoot).AddComponent<KillLikeWork>();
                var writes = world.Game.Host.World.Writes;
                // Has to be set before the step, because the write at the end of that frame is the
                // one being tested.
                writes.Overlap = overlap;

                world.Game.Step();
                // With overlap on, the write may still be running when the step returns, so
                // reading the file before this could find the older record.
                writes.WaitIdle();
                Assert.Equal(overlap ? 1 : 0, writes.Overlapped);

                // Read through a connection of its own while the game still holds the file open.
                using var reader = new SqlitePreferences(path);
                // StoredPlayer would read through the game's own store. A second connection sees
                // only what has been committed to the file.
                var stored = Json.Deserialize<PlayerData>(new Cryption(PlayerWorld.SaveKey).ConductDecrypt(reader.GetString(DataManager.PlayerKey)))!;
                Assert.Equal(money + 7, stored.Money);
                Assert.Equal(Json.Serialize(world.Player.TaskData), Json.Serialize(stored.TaskData));
            }
        }
        finally
        {
            // The reader and the world are disposed when their blocks end, before this runs, so
            // neither still has the file in use when the folder is deleted.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AStoredValueOfTheWrongKindIsKeptAsideAndLoggedBeforeANewPlayerStarts()
    {
        using var world = new PlayerWorld(init: false);
        // The key exists but holds a number, so there is no text to decrypt. The backup must keep
        // that number as the text "424242" and not lose it.
        world.Store.SetInt(DataManager.PlayerKey, 424242);

        world.Data.Init();

        Assert.True(world.Player.IsNewPlayer);
        Assert.Equal("424242", world.Store.GetString("Player_Qilo.corrupt.20261223T100000"));
        Assert.Contains(world.Game.Logs.Errors, e => e.Contains("is not a saved record", StringComparison.Ordinal));
        Assert.True(world.StoredPlayer().IsNewPlayer);
    }

    [Fact]
    public void AnOlderRecordWithMissingOrNullMembersLoadsWithFreshSubRecords()
    {
        using var world = new PlayerWorld(init: false);
        // Covers three kinds of gap: TaskData is null, ClockData is absent, and AddressList has
        // one entry where the game expects three.
        world.Store.SetString(DataManager.PlayerKey,
            new Cryption(PlayerWorld.SaveKey).ConductEncryption("{\"PlayerLevel\":2,\"Money\":777,\"TaskData\":null,\"AddressList\":[\"a\"]}"));

        world.Data.Init();
        var p = world.Player;

        // The JSON has no IsNewPlayer member, yet a record that was loaded must not be treated as
        // a new player's.
        Assert.False(p.IsNewPlayer);
        Assert.Equal((2, 777L), (p.PlayerLevel, p.Money));
        Assert.NotNull(p.TaskData.Tasks);
        Assert.NotNull(p.ClockData.Rewarded);
        Assert.Equal(new[] { "a", "", "" }, p.AddressList);
        // Shows that the repaired record can be used and saved: 777 + 10 = 787 is read back from
        // the store.
        p.AddMoney(10, MergeLanes.Game.Player.EGetMoneyType.Task);
        Assert.Equal(787, world.StoredPlayer().Money);
    }

    [Fact]
    public void ASaveSurvivesReopeningTheSqliteStore()
    {
        var dir = Directory.CreateTempSubdirectory("mergelanes-save-");
        try
        {
            var path = Path.Combine(dir.FullName, "prefs.db");
            string id;
            using (var world = new PlayerWorld(new SqlitePreferences(path)))
            {
                world.Player.AddMoney(250, MergeLanes.Game.Player.EGetMoneyType.Sign);
                // The same id after reopening proves that this very player was loaded, and not a
                // new one given the same money.
                id = world.Player.Id;
            }
            using (var world = new PlayerWorld(new SqlitePreferences(path)))
            {
                Assert.False(world.Player.IsNewPlayer);
                Assert.Equal((id, 250L), (world.Player.Id, world.Player.Money));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheTableVersionIsTheAppsUntilAPackageWasStored()
    {
        using var world = new PlayerWorld();
        // With no version stored, the getter asks the native part. Once one is set, the stored
        // number wins although the native answer is still 7.
        world.Native.Answer("getVersion", 7);
        Assert.Equal(7, world.Data.Version);

        world.Data.Version = 12;
        Assert.Equal(12, world.Data.Version);
        Assert.Equal(12, world.Store.GetInt(DataManager.VersionKey));
    }

    [Fact]
    public void AVideoRestartsTheCoolDownWhichThenRunsDownWithTheFrames()
    {
        using var world = new PlayerWorld();
        world.Data.ResetADCDTime();
        // The 3 comes from the ADCD constant in the fixture, in seconds.
        Assert.Equal(3f, world.Data.ADCDTimes);
        Assert.Equal(1, world.StoredPlayer().videoNum);

        // Four seconds of frames take the cool-down from 3 to about -1; it is not held at zero.
        // The online time grows by the same frames, with a small tolerance for summing float
        // steps. Both advance in the empty scene, so they do not depend on the main one.
        world.Game.Host.RunSeconds(4);
        Assert.True(world.Data.ADCDTimes < 0);
        Assert.InRange(world.Player.TodayOnlineTime, 3.9f, 4.1f);
    }
}
