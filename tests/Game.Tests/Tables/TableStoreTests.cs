/*
 * Exercises the static table store from loading to lookup, and the line reader that parses
 * key=value texts. Every test that touches the store opens a TableFixture first, because tables
 * left by another test would block a load or satisfy a lookup. Loading and refreshing report bad
 * input to the log and carry on, so those tests compare exact log texts. Exceptions are expected
 * only from a table without its own lookup and from constants that are missing or do not parse.
 */
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Tables;

namespace MergeLanes.Game.Tests.Tables;

public sealed class TableStoreTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_table_loads_from_both_folders_and_the_texts_are_skipped(bool audit)
    {
        using var f = new TableFixture();
        TableManager.Init(audit);

        Assert.Empty(f.Logs.Errors);
        // Both sides are sorted because the order of dictionary keys is not guaranteed.
        Assert.Equal(TableRegistry.ClassNames.OrderBy(n => n), TableManager.allDics.Keys.OrderBy(n => n));
        // A fixed count also catches a table dropped from the registry and the store together;
        // adding a table means raising it.
        Assert.Equal(29, TableManager.allDics.Count);
        Assert.DoesNotContain("zhhansTbl", TableManager.allDics.Keys);
    }

    [Fact]
    public void A_stored_download_replaces_the_shipped_table_and_an_empty_or_broken_one_does_not()
    {
        using var f = new TableFixture();
        var shipped = f.Text("Fixture", "Hero", "[{\"Level\":1,\"Name\":\"shipped\"}]");

        // The download is found under the asset's name and read during the load, so it has to be
        // stored first. It replaces the whole table: two rows, not a merge with the shipped one.
        Prefs.SetString("Hero", "[{\"Level\":1,\"Name\":\"downloaded\"},{\"Level\":2}]");
        TableManager.GetDataFromJson(shipped);
        Assert.Equal("downloaded", TableManager.GetConfig<HeroTbl, HeroConfig>(1)!.Name);
        Assert.Equal(2, TableManager.GetTable<HeroTbl>()!.list.Count);

        foreach (var stored in new[] { "", "{not json" })
        {
            // A table already in the store is refused on a second load, so the store is emptied
            // before each try.
            TableManager.allDics.Clear();
            Prefs.SetString("Hero", stored);
            TableManager.GetDataFromJson(shipped);
            Assert.Equal("shipped", TableManager.GetConfig<HeroTbl, HeroConfig>(1)!.Name);
        }
    }

    [Fact]
    public void RefreshTbl_replaces_one_table_and_keeps_it_when_the_text_is_bad()
    {
        using var f = new TableFixture();
        TableManager.Init(false);
        // Kept to show by reference that refreshing one table does not rebuild another.
        var hero = TableManager.GetTable<HeroTbl>();

        TableManager.RefreshTbl("Config", "[{\"key\":\"MaxEnergy\",\"value\":\"7\"}]");
        Assert.Equal(7, Config.Get<int>("MaxEnergy"));
        Assert.Single(TableManager.GetTable<ConfigTbl>()!.list);
        Assert.Same(hero, TableManager.GetTable<HeroTbl>());

        // Text cut off in mid-row is logged in full, and the table from the previous refresh stays
        // in use.
        TableManager.RefreshTbl("Config", "[{\"key\":");
        Assert.Contains("获取表格出错，生成的json有误 [{\"key\":", f.Logs.Errors);
        Assert.Equal(7, Config.Get<int>("MaxEnergy"));
    }

    [Fact]
    public void Load_failures_are_logged_with_their_messages_and_skip_only_that_table()
    {
        using var f = new TableFixture();
        // Foo has no table class and Cell is not an array, so both fail; Enemy is a valid empty
        // table, and Robot shows that loading went on.
        f.Text("Fixture", "Foo", "[]");
        f.Text("Fixture", "Cell", "{\"not\":\"an array\"}");
        f.Text("Fixture", "Enemy", "[]");
        f.Text("Fixture", "Robot", "[{\"id\":1,\"nickName\":\"a\"}]");

        TableManager.InitFolder("Fixture");
        Assert.Contains("获取表格出错，请检查是否有该表格FooTbl ,并生成了相关的类", f.Logs.Errors);
        Assert.Contains("获取表格出错，生成的json有误 {\"not\":\"an array\"}", f.Logs.Errors);
        Assert.Empty(TableManager.GetTable<EnemyTbl>()!.list);
        Assert.Single(TableManager.GetTable<RobotTbl>()!.list);

        // Loading never overwrites: the empty list is refused and Robot keeps its one row.
        // Replacing a table is left to RefreshTbl.
        TableManager.GetDataFromJson(new Engine.Assets.TextAsset("Robot", "[]"));
        Assert.Contains("获取表格出错，字典中已存在表格 Robot", f.Logs.Errors);
        Assert.Single(TableManager.GetTable<RobotTbl>()!.list);

        // The failed Cell was not stored, so asking for it logs and gives null; a row lookup in a
        // table that was never loaded gives null too.
        Assert.Null(TableManager.GetTable<CellTbl>());
        Assert.Contains("没有该表格的数据 CellTbl", f.Logs.Errors);
        Assert.Null(TableManager.GetConfig<TaskTbl, TaskConfig>("t1"));
    }

    [Fact]
    public void Lookups_by_id_follow_each_tables_rule_and_report_misses()
    {
        using var f = new TableFixture();
        TableManager.Init(false);

        Assert.Null(TableManager.GetConfig<HeroTbl, HeroConfig>(99));
        Assert.Contains("没有找到id为99的HeroConfig数据", f.Logs.Errors);
        // Shop and technology rows are asked for with a string although their TechID is a number.
        Assert.Equal(101, TableManager.GetConfig<ShopTbl, ShopConfig>("101")!.TechID);
        Assert.Equal(3, TableManager.GetConfig<TechnologyTbl, TechnologyConfig>("3")!.TechID);
        // Only the row type is given here; the table is found from it.
        Assert.Equal("d1", TableManager.GetConfig<TaskConfig>("d1")!.taskId);
        Assert.Equal(2, TableManager.GetConfig<GuoYuanTbl, GuoYuanConfig>(2)!.id);
        Assert.Equal(3, TableManager.GetConfig<LevelUpTbl, LevelUpConfig>(c => c.Level == 3)!.Level);
        Assert.Null(TableManager.GetConfig<LevelUpTbl, LevelUpConfig>(c => c.Level == -1));
        Assert.Contains("没有找到匹配的LevelUpConfig数据", f.Logs.Errors);
        // This table brings no lookup of its own, so the inherited one logs and then throws.
        Assert.Throws<NotImplementedException>(() => TableManager.GetTable<EnemyTbl>()!.GetConfig(1));
        Assert.Contains("请在子类中实现查找方法", f.Logs.Errors);
    }

    [Fact]
    public void Constants_convert_to_the_type_asked_and_fail_as_documented()
    {
        using var f = new TableFixture();
        // Covers surrounding spaces, a fraction, a list kept as text, and an exponent: -3e2 is
        // -300.
        TableManager.RefreshTbl("Config",
            "[{\"key\":\"a\",\"value\":\" 50 \"},{\"key\":\"b\",\"value\":\"2.5\"},{\"key\":\"c\",\"value\":\"4,7,10\"},{\"key\":\"d\",\"value\":\"-3e2\"}]");

        Assert.Equal(50, Config.Get<int>("a"));
        Assert.Equal(50L, Config.Get<long>("a", 1));
        Assert.Equal(2.5f, Config.Get<float>("b"));
        Assert.Equal(-300f, Config.Get<float>("d"));
        Assert.Equal("4,7,10", Config.Get<string>("c", "x"));
        // A missing key with a default gives the default and logs nothing.
        Assert.Equal(3, Config.Get<int>("ADCD", 3));
        Assert.Empty(f.Logs.Errors);

        // The default covers only a missing key: 2.5 is present but is no int, so it throws
        // despite the 9.
        Assert.Throws<FormatException>(() => Config.Get<int>("b", 9));
        Assert.Throws<KeyNotFoundException>(() => Config.Get<int>("MaxEnergy"));
        Assert.Contains("不存在的配置,key:MaxEnergy", f.Logs.Errors);
    }

    [Fact]
    public void The_line_reader_builds_the_text_dictionary()
    {
        // Mixes both line endings with a byte order mark, which would otherwise become part of the
        // first key.
        var text = "\uFEFFfirst=1\n// comment\r\na = b\\nc\r\n\r\n  k2=v=w\nnovalue=\n=nokey\nk3 = first\nk3 = second";
        var dict = new ByteReader(System.Text.Encoding.UTF8.GetBytes(text)).ReadDictionary();

        // The backslash and n typed in the value become a real line break, and spaces around key
        // and value are dropped.
        Assert.Equal("b\nc", dict["a"]);
        // Only the first equals sign splits the line; of two equal keys the later wins.
        Assert.Equal("v=w", dict["k2"]);
        Assert.Equal("second", dict["k3"]);
        Assert.False(dict.ContainsKey("novalue"));
        Assert.Equal("1", dict["first"]);
        // The four are first, a, k2 and k3, so the comment, the blank line and the line without a
        // key added nothing.
        Assert.Equal(4, dict.Count);
    }
}
