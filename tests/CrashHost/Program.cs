using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Player;
using MergeLanes.Game.Tables;

// Saves the player state over and over into the store at args[0] until it is killed. After each
// save has returned (or the frame that asked for it has ended) it prints the save's number on a
// line of its own; the number is kept in the record too (TotalADCount), so a reader of the store
// can tell which save it holds. A start continues from the number it finds.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: MergeLanes.CrashHost <store file>");
    return 2;
}

Log.WriteToStandardError = false;
using var host = new HeadlessHost(new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)), new SqlitePreferences(args[0]));
TableManager.Init(inAudit: false);
var data = new SceneObject("DataManager", host.World.KeepAliveRoot).AddComponent<DataManager>();
data.Init();
var player = data.PlayerData!;
for (var i = 0; i < 20; i++)
    player.ItemDatas.Add(new PackageData { index = i, itemData = new ItemData { Index = i, ItemType = ItemType.Item, Level = i + 1 } });

// Only failures of the saves themselves count.
using var errors = new LogCapture();
var seq = player.TotalADCount;
var stdout = Console.Out;
// Every other save is asked for inside a frame, twice as a kill does (the money, then the task
// counter), and is written when that frame ends, on the writes thread; the rest are written at
// once, outside a frame.
var killer = new SceneObject("Killer", host.World.SceneRoot).AddComponent<KillLikeSaves>();
killer.Data = data;
// As in the window: the frame's write runs beside the drawing and is waited for once it is presented.
host.World.Writes.Overlap = true;
while (true)
{
    seq++;
    if (seq % 2 == 0)
    {
        killer.Next = seq;
        host.Step();
        host.World.Writes.WaitIdle();
        if (killer.Saved != seq)
        {
            Console.Error.WriteLine($"the frame did not save {seq}");
            return 1;
        }
    }
    else
    {
        Advance(player, seq);
        data.SavePlayerData();
    }
    if (errors.Errors.Any())
    {
        Console.Error.WriteLine("save failed: " + errors.Errors.First());
        return 1;
    }
    stdout.WriteLine(seq);
    stdout.Flush();
}

static void Advance(PlayerData player, int seq)
{
    player.TotalADCount = seq;
    player.Money = seq * 7L;
    player.RedRecordList.Add(new RedPocketRecord("2026-12-23", seq, 6));
    if (player.RedRecordList.Count > 50) player.RedRecordList.RemoveAt(0);
}

internal sealed class KillLikeSaves : Behaviour
{
    public DataManager Data = null!;
    public int Next;
    public int Saved;

    protected override void Update(float deltaTime)
    {
        if (Next == Saved) return;
        var player = Data.PlayerData!;
        player.TotalADCount = Next;
        Data.SavePlayerData();
        player.Money = Next * 7L;
        player.RedRecordList.Add(new RedPocketRecord("2026-12-23", Next, 6));
        if (player.RedRecordList.Count > 50) player.RedRecordList.RemoveAt(0);
        Data.SavePlayerData();
        Saved = Next;
    }
}
