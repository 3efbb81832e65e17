using MergeLanes.Engine.Storage;

// Writes ever-newer values into a preferences file until killed, printing the sequence number of
// every write that returned. The crash test kills it at random instants and reads the file back.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter DBFILE");
    return 2;
}
using var store = new SqlitePreferences(args[0]);
var filler = new string('x', 20_000);
for (var seq = 1; ; seq++)
{
    store.SetString("record", seq + ":" + filler + ":" + seq);
    Console.Out.WriteLine(seq);
    Console.Out.Flush();
}
