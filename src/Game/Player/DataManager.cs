using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Player;

/// <summary>
/// Owns the one <see cref="PlayerData"/> and <see cref="PublicData"/> and keeps them in the
/// stored preferences as encrypted JSON: UTF-8, AES-256-ECB with PKCS#7, Base64. Loading applies
/// the energy earned while the game was closed and the daily refresh; every save writes the
/// whole record in one store write. Also holds the advertisement cool-down and the table version.
/// </summary>
public sealed class DataManager : SingletonBehaviour<DataManager>
{
    public const string Game = "_Qilo";
    public const string PlayerKey = "Player" + Game;
    public const string PublicKey = "Public" + Game;
    public const string VersionKey = "Version" + Game;
    public const string InAuditKey = "InAudit" + Game;

    /// <summary>Marks the key under which an unreadable stored record is kept.</summary>
    public const string CorruptSuffix = ".corrupt.";

    private const int SaveKeyBytes = 32;
    private const string DefaultSaveKey = "60519047316285940731682594073168";

    /// <summary>Not used.</summary>
    public float lastTime;
    private float adCDTimes;
    private PlayerData? _playerData;
    private PublicData? _publicData;
    private string _encryptKey = DefaultSaveKey;
    private Aes? _rijndaelManaged;

    /// <summary>Seconds left of the advertisement cool-down; below 0 once it ran out.</summary>
    public float ADCDTimes
    {
        get => adCDTimes;
        set => adCDTimes = value;
    }

    /// <summary>The player state; null until <see cref="Init"/> ran.</summary>
    public PlayerData? PlayerData => _playerData;

    /// <summary>The device-wide record; null until <see cref="Init"/> ran.</summary>
    public PublicData? PublicData => _publicData;

    /// <summary>
    /// The player's state as the last run that reached play left it, read back by the first load
    /// after it (before the energy of the time away is added); null for a new player, or once taken.
    /// It is kept in the save until taken: a start that ends before play leaves it for the next.
    /// </summary>
    public AwaySnapshot? LastDeparture => _playerData?.UntoldAway;

    /// <summary>Hands <see cref="LastDeparture"/> over once: what happened while away is told once.</summary>
    public AwaySnapshot? TakeDeparture()
    {
        var departure = LastDeparture;
        if (departure is null || _playerData is null) return null;
        _playerData.UntoldAway = null;
        SavePlayerData();
        return departure;
    }

    /// <summary>Version of the tables last applied; the app's own version until a table package was stored.</summary>
    public int Version
    {
        get => Prefs.HasKey(VersionKey) ? Prefs.GetInt(VersionKey) : SDKManager.Instance?.GetVersion() ?? 0;
        set => Prefs.SetInt(VersionKey, value);
    }

    /// <summary>Builds the save cipher and (re)loads both records from the store.</summary>
    public void Init()
    {
        _encryptKey = CheckedKey(GameBootstrap.Options.SaveKey);
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = GetRijndaelManaged();
        LoadPlayerData();
        LoadPublicData();
    }

    protected override void Update(float deltaTime)
    {
        RefreshIfNewDay();
        _playerData?.UpdateTime(deltaTime);
        _publicData?.UpdateTime(deltaTime);
        adCDTimes -= deltaTime;
    }

    protected override void OnDestroyed()
    {
        _rijndaelManaged?.Dispose();
        _rijndaelManaged = null;
    }

    // ---- player ------------------------------------------------------------------------------

    public void LoadPlayerData()
    {
        var text = StoredRecord(PlayerKey);
        if (string.IsNullOrEmpty(text))
        {
            _playerData = PlayerData.CreatePlayerData();
        }
        else
        {
            try
            {
                _playerData = Read<PlayerData>(text);
                _playerData.IsNewPlayer = false;
                FillMissing(_playerData);
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "get error while load playerdata : {0} \n {1} ", e.Message, e.StackTrace));
                KeepUnreadable(PlayerKey, text);
                _playerData = PlayerData.CreatePlayerData();
            }
            if (!_playerData.IsNewPlayer)
            {
                NoteDeparture(_playerData);
                AddOfflineEnergy(_playerData);
            }
        }
        GuardedDailyRefresh(_playerData);
        SavePlayerData();
    }

    /// <summary>
    /// The daily refresh when a new day has begun since the last one: a game left open over
    /// midnight starts the new day as a start-up would (the day's videos, turns and tasks begin
    /// again). Runs every frame and wherever a daily rule is about to be decided.
    /// </summary>
    public void RefreshIfNewDay()
    {
        if (_playerData is not { } player || !player.IsNewDay()) return;
        Log.Info("a new day began: daily refresh");
        // A refresh that fails (bad table data) is not tried again every frame; the next start tries.
        if (!GuardedDailyRefresh(player) && player.IsNewDay()) player.setLoginDataTime(DailyClock.Now);
        SavePlayerData();
    }

    private static bool GuardedDailyRefresh(PlayerData player)
    {
        try
        {
            player.DailyRefresh();
            return true;
        }
        catch (Exception e)
        {
            // Bad table data must not stop the start-up; the loaded state is kept as it is.
            Log.Error("daily refresh failed: " + e.Message + " \n " + e.StackTrace);
            return false;
        }
    }

    /// <summary>
    /// Stamps the save time and stores the whole player state. Asked for during a frame, the
    /// write happens once when that frame ends (a kill and its task counter make one write, not
    /// two); asked for outside a frame, at once. Either way it is stored before the next frame.
    /// </summary>
    public void SavePlayerData()
    {
        if (_playerData is null) return;
        _savePlayer ??= WritePlayerData;
        if (Engine.Core.World.Current is { } world) world.AtFrameEnd(_savePlayer);
        else WritePlayerData();
    }

    private Action? _savePlayer;
    private Action? _savePublic;

    private void WritePlayerData()
    {
        if (_playerData is null) return;
        try
        {
            _playerData.EndTime = Clock.Now.Ticks;
            Store(PlayerKey, Seal(_playerData), "playerdata");
        }
        catch (Exception e)
        {
            SaveFailed("playerdata", e);
        }
    }

    // The save stamp is when the player left, unless a time away is still untold: then a start
    // since ended before play (start-up also loads the records twice), and the time away began
    // before it.
    private static void NoteDeparture(PlayerData player)
    {
        if (player.UntoldAway is not null) return;
        if (player.EndTime <= 0 || player.EndTime > DateTime.MaxValue.Ticks) return;
        player.UntoldAway = AwaySnapshot.Take(player, null, new DateTime(player.EndTime));
    }

    // Energy regenerates while the game is closed, up to the cap; a clock set back earns nothing.
    private static void AddOfflineEnergy(PlayerData player)
    {
        if (player.EndTime == 0) return;
        // A constant missing from the tables must not cost the player the save: skip the regeneration.
        try
        {
            if (player.EndTime < 0 || player.EndTime > DateTime.MaxValue.Ticks) return;
            var seconds = Utils.DateDiffSecond(Clock.Now, new DateTime(player.EndTime));
            if (seconds <= 0) return;
            var interval = Config.Get<int>("CreateEnergyTime");
            var max = Config.Get<int>("MaxEnergy");
            if (interval <= 0)
            {
                Log.Error("CreateEnergyTime must be above 0");
                return;
            }
            // The cap limits what regenerates, not what the player was given: energy above it
            // (a video can lift it to 140/100) is kept, and then nothing regenerates.
            if (player.Energy >= max) return;
            var earned = (int)Math.Min(seconds / interval, int.MaxValue);
            player.AddEnergy(Math.Min(earned, max - player.Energy));
        }
        catch (Exception e)
        {
            Log.Error("offline energy skipped: " + e.Message);
        }
    }

    // ---- device-wide record ----------------------------------------------------------------

    public void LoadPublicData()
    {
        var text = StoredRecord(PublicKey);
        if (string.IsNullOrEmpty(text))
        {
            _publicData = PublicData.CreatePublicData();
        }
        else
        {
            try
            {
                _publicData = Read<PublicData>(text);
                FillMissing(_publicData);
                // The count before the robots of the time away join, below.
                if (LastDeparture is { Buildings: null } departure)
                {
                    departure.Buildings = _publicData.BonusData.BonusBuildingNum;
                    SavePlayerData();
                }
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "get error while load publicdata : {0} \n {1} ", e.Message, e.StackTrace));
                KeepUnreadable(PublicKey, text);
                _publicData = PublicData.CreatePublicData();
            }
        }
        SavePublicData();
        RobotTask.Instance?.Init();
    }

    /// <summary>Stores the device-wide record; coalesced to the end of the frame as the player state is.</summary>
    public void SavePublicData()
    {
        if (_publicData is null) return;
        _savePublic ??= WritePublicData;
        if (Engine.Core.World.Current is { } world) world.AtFrameEnd(_savePublic);
        else WritePublicData();
    }

    private void WritePublicData()
    {
        if (_publicData is null) return;
        try
        {
            Store(PublicKey, Seal(_publicData), "publicdata");
        }
        catch (Exception e)
        {
            SaveFailed("publicdata", e);
        }
    }

    // ---- advertisements ------------------------------------------------------------------------

    /// <summary>After a completed rewarded video: restart the cool-down, count the video, save.</summary>
    public void ResetADCDTime()
    {
        adCDTimes = Config.Get("ADCD", 3);
        if (_playerData is null) return;
        _playerData.videoNum++;
        SavePlayerData();
        if (_playerData.videoNum % 10 == 0) SDKManager.Instance?.ReportTenVideo();
    }

    /// <summary>Takes the backend's advertisement coins and video count, then saves.</summary>
    public void SyncAdCount(int adCoin, int adCount)
    {
        if (_playerData is null) return;
        _playerData.AdCoin = adCoin;
        _playerData.TotalADCount = adCount;
        SavePlayerData();
    }

    /// <summary>Asks the backend for the advertisement coins and video count and applies the answer.</summary>
    public void SyncAdCount()
    {
        NetWork.Instance?.Send("syncadcount", "", json =>
        {
            if (!Json.TryDeserialize<SyncAdCountResp>(json, out var resp, out var error))
            {
                Log.Error("unreadable syncadcount answer: " + error);
                return;
            }
            SyncAdCount(resp!.adCoin, resp.adCount);
        });
    }

    // ---- save format ---------------------------------------------------------------------------

    /// <summary>UTF-8 text, encrypted with the save key, as Base64.</summary>
    public string encrypt(string toEncrypt) => Encrypt(Encoding.UTF8.GetBytes(toEncrypt));

    /// <summary>Base64 text, decrypted with the save key, as UTF-8 text.</summary>
    public string decrypt(string toDecrypt) => Encoding.UTF8.GetString(Decrypt(toDecrypt));

    /// <summary>The save cipher: AES with the save key, ECB, PKCS#7, no IV.</summary>
    public Aes GetRijndaelManaged() => Cryption.CreateCipher(_encryptKey);

    // A kill saves, so a save runs many times a minute: the record is turned into text in a buffer
    // kept for the next save and sealed here, on the thread that owns it; the Base64 text and the
    // store's write follow beside the drawing when the host allows it (see FrameWrites), else at once.
    private readonly ArrayBufferWriter<byte> _plain = new(32 * 1024);
    private Utf8JsonWriter? _plainWriter;

    private SealedRecord Seal<T>(T record)
    {
        _plain.ResetWrittenCount();
        if (_plainWriter is null)
        {
            _plainWriter = new Utf8JsonWriter(_plain, new JsonWriterOptions
            {
                Encoder = Json.Options.Encoder,
                Indented = Json.Options.WriteIndented,
                MaxDepth = Json.Options.MaxDepth,
                SkipValidation = true,
            });
        }
        else
        {
            _plainWriter.Reset(_plain);
        }
        JsonSerializer.Serialize(_plainWriter, record, Json.Options);
        // A late player's record is larger than the large-object threshold; a fresh array for each
        // save would bring on full collections in the middle of play, so the sealed bytes are
        // rented and given back once the store has them.
        var plain = _plain.WrittenSpan;
        var rented = ArrayPool<byte>.Shared.Rent(Cipher.GetCiphertextLengthEcb(plain.Length, PaddingMode.PKCS7));
        var length = Cipher.EncryptEcb(plain, rented, PaddingMode.PKCS7);
        return new SealedRecord(rented, length);
    }

    private readonly record struct SealedRecord(byte[] Rented, int Length);

    private static void Store(string key, SealedRecord sealedRecord, string what)
    {
        void Put()
        {
            try { Prefs.SetString(key, Convert.ToBase64String(sealedRecord.Rented, 0, sealedRecord.Length)); }
            catch (Exception e) { SaveFailed(what, e); }
            finally { ArrayPool<byte>.Shared.Return(sealedRecord.Rented); }
        }
        if (Engine.Core.World.Current is { } world) world.Writes.Write(Put);
        else Put();
    }

    private static void SaveFailed(string what, Exception e) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "get error while save {0} : {1} \n {2} ", what, e.Message, e.StackTrace));

    private T Read<T>(string stored) where T : class
    {
        var json = Decrypt(stored);
        return JsonSerializer.Deserialize<T>(json, Json.Options) ?? throw new InvalidDataException("the stored record is null");
    }

    private string Encrypt(byte[] plain) => Convert.ToBase64String(Cipher.EncryptEcb(plain, PaddingMode.PKCS7));

    private byte[] Decrypt(string stored) => Cipher.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7);

    private Aes Cipher => _rijndaelManaged ??= GetRijndaelManaged();

    private static string CheckedKey(string? key)
    {
        if (key is not null && Encoding.UTF8.GetByteCount(key) == SaveKeyBytes) return key;
        Log.Error("the save key must be 32 bytes of UTF-8; the default key is used");
        return DefaultSaveKey;
    }

    // The stored text of a record; a value under its key that is no text (a number, an empty text)
    // cannot be a save, so it is kept aside like any unreadable record and the key reads as empty.
    private static string StoredRecord(string key)
    {
        var text = Prefs.GetString(key);
        if (text.Length > 0 || !Prefs.HasKey(key)) return text;
        var other = Prefs.GetInt(key, int.MinValue);
        Log.Error("the stored " + key + " is not a saved record");
        KeepUnreadable(key, other == int.MinValue ? "" : other.ToString(CultureInfo.InvariantCulture));
        return "";
    }

    // An unreadable record is never thrown away: it moves to a key of its own before a new one replaces it.
    private static void KeepUnreadable(string key, string text)
    {
        var backup = key + CorruptSuffix + Clock.Now.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        for (var n = 2; Prefs.HasKey(backup); n++)
            backup = key + CorruptSuffix + Clock.Now.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(backup, text);
        Log.Error("the unreadable " + key + " was kept under " + backup);
    }

    // Records saved by an older version lack newer members, and a hand-edited one may hold nulls.
    private static void FillMissing(PlayerData p)
    {
        p.WithDrawVideoDataList ??= new();
        p.UnsentVideoReports ??= new();
        p.SevenGoalDatas ??= new();
        p.SevenGoalDatas.Goals ??= new();
        p.SevenGoalDatas.WithDraws ??= new();
        p.TaskData ??= new();
        p.TaskData.Tasks ??= new();
        p.RouletteData ??= new();
        p.RouletteData.Hours ??= new() { 0, 12, 18 };
        p.RouletteData.AdCountList ??= new();
        p.OnlineRewardData ??= new();
        p.LevelUpRewardData ??= new();
        p.LevelUpRewardData.RewardRecords ??= new();
        p.LevelUpRewardData.RewardRecords_hc ??= new();
        p.ItemDatas ??= new();
        p.ItemDatas.RemoveAll(entry => entry is null);
        foreach (var entry in p.ItemDatas) entry.itemData ??= new();
        p.SignData ??= new();
        p.SignData.SignTimeList ??= new();
        p.SignData.OnlineRewardGet ??= new();
        p.WithDrawData ??= new();
        p.WithDrawData.WithDrawList ??= new();
        p.WithDrawData.WithDrawRecordList ??= new();
        p.WinPhoneData ??= new();
        p.WinPhoneData.DrawCountList ??= new();
        p.TechData ??= new();
        p.TechData.Datas ??= new();
        p.BossRedPocketList ??= new();
        p.RedRecordList ??= new();
        p.AddressList ??= new();
        while (p.AddressList.Count < 3) p.AddressList.Add("");
        p.ClockData ??= new();
        p.ClockData.Rewarded ??= new();
        p.BoxQueue ??= new();
        p.BoxQueue.RemoveAll(box => box is null);
        p.Id ??= "";
        p.NickName ??= "";
        p.HeadName ??= "";
        p.LoginDateTime ??= "";
        p.GUID ??= "";
        p.OpenId ??= "";
        p.UserId ??= "";
    }

    private static void FillMissing(PublicData p)
    {
        p.BonusRobotKeyList ??= new();
        p.TimerMap ??= new();
        p.BonusData ??= new();
        p.BonusData.BonusPlayerInfos ??= new();
        p.RobotKeyList ??= new();
    }
}
