using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Storage;

namespace MergeLanes.Desktop.Tests;

/// <summary>The warm-up that compiles the game's code behind it.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public void Warming_up_compiles_the_code_without_running_any_of_it()
    {
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

        CodeWarmUp.Prepare(typeof(SavesOnFirstUse).Assembly);

        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) > before, "nothing was compiled");
        // Neither the save method nor the class's initialiser ran: nothing was written anywhere.
        Assert.False(SaveWitness.Touched, "the warm-up ran game code");
    }

    private static class SaveWitness
    {
        public static bool Touched;
    }

    private static class SavesOnFirstUse
    {
        private static readonly MemoryPreferences Store = Witnessed();

        public static void Save() => Store.SetString("player", "a record");

        private static MemoryPreferences Witnessed()
        {
            SaveWitness.Touched = true;
            return new MemoryPreferences();
        }
    }
}
