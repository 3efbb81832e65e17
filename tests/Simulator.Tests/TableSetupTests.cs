/*
 * Writes two small JSON tables into a temporary folder, applies changes of the form
 * Table.Column[key]=value through TableSetup, and reads the files back to see which cells moved.
 * xUnit builds a new instance for each test case, so each one starts with fresh tables in its own
 * folder, which Dispose removes.
 */
using System.Text.Json.Nodes;

namespace MergeLanes.Simulator.Tests;

/// <summary>One-off table changes reach the right cells, keep the cells' kinds and refuse what they cannot find.</summary>
public sealed class TableSetupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sim-tables-").FullName;

    public TableSetupTests()
    {
        // Config holds its numbers as strings and Hero as real numbers, so a change that turned
        // one kind into the other would show.
        File.WriteAllText(Path.Combine(_folder, "Config.json"), """[{"key":"MaxEnergy","value":"100"},{"key":"ADCD","value":"3"}]""");
        File.WriteAllText(Path.Combine(_folder, "Hero.json"), """[{"Level":1,"Attack":10,"Name":"芽芽"},{"Level":2,"Attack":16,"Name":"苗苗"}]""");
    }

    private JsonArray Rows(string table) => (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(_folder, table + ".json")))!;

    [Fact]
    public void A_change_reaches_the_row_of_its_key_and_keeps_the_cell_kind()
    {
        TableSetup.Apply(_folder, "Config.value[ADCD]=5");
        TableSetup.Apply(_folder, "Hero.Attack[2]=20.5");
        TableSetup.Apply(_folder, "Hero.Name[*]=英雄");

        // The cast to string throws on a JSON number, so it checks the kind as well as the value.
        Assert.Equal("100", (string?)Rows("Config")[0]!["value"]);
        Assert.Equal("5", (string?)Rows("Config")[1]!["value"]);
        Assert.Equal(10, (double)Rows("Hero")[0]!["Attack"]!);
        Assert.Equal(20.5, (double)Rows("Hero")[1]!["Attack"]!);
        Assert.All(Rows("Hero"), r => Assert.Equal("英雄", (string?)r!["Name"]));
        // Searches the raw text, since parsing would also accept the name written as escapes.
        Assert.Contains("英雄", File.ReadAllText(Path.Combine(_folder, "Hero.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Hero.Attack[9]=1", "no row")]
    [InlineData("Hero.Speed[1]=1", "no column")]
    [InlineData("Shop.price[1]=1", "no table")]
    [InlineData("Hero.Attack=1", "is not")]
    public void A_change_that_finds_nothing_is_refused(string change, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => TableSetup.Apply(_folder, change));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
