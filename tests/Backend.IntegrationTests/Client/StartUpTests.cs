using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Input;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.UI;
using MergeLanes.Game.Clients;
using MergeLanes.Game.Player;
using MergeLanes.Game.StartUp;
using MergeLanes.Game.Tables;

namespace MergeLanes.Backend.IntegrationTests.Client;

/// <summary>Every road through the start-up, against the stand-in services on loopback.</summary>
public sealed class StartUpTests
{
    // Mainland ID numbers with valid check characters; the services' day is 2026-12-23.
    private const string Adult = "330106199003071236";
    private const string EighteenToday = "330106200812231231";
    private const string SeventeenTomorrow = "330106200812241237";
    private const string WrongCheck = "330106199003071230";

    private static void NoRealName(ServicesOptions o) => o.Version.RegionNames = "";

    [Fact]
    public async Task With_nothing_to_update_the_start_walks_to_the_main_scene()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName);
        Assert.Equal(StartPage.State.Start, world.Page.CurrentState);
        Assert.Single(world.Native.CallsOf("clickLogin"));

        // The age notice opens from its badge and Escape closes it again.
        world.Host.Click(world.Page.BtnAge!.SceneObject.Path);
        Assert.True(world.Page.AgeObj!.ActiveSelf);
        world.Host.Key(Key.Escape);
        Assert.False(world.Page.AgeObj.ActiveSelf);

        Assert.Equal("main", world.PressStart());
        Assert.Equal(0, world.Prefs.GetInt(SDKManager.InAuditKey, -1)); // the document's decision is stored
        Assert.False(SDKManager.Instance!.InAudit);
        Assert.False(world.Prefs.HasKey("WithDraw"));                  // no table was downloaded
        Assert.Equal(new object[] { DataManager.Instance!.PlayerData!.GUID }, Assert.Single(world.Native.CallsOf("SDKRegister")));
        Assert.True(NetWork.Instance!.Connected);
        // Neither the player's address from the IP answer nor the sealed signing secret reach the log.
        Assert.DoesNotContain(world.Logs.Lines, l => l.Message.Contains("\"query\"", StringComparison.Ordinal) || l.Message.Contains("AppSecret", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_start_pressed_while_the_services_start_waits_for_them_and_then_walks_to_the_main_scene()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName, servicesStarting: true);
        var caption = world.Host.Get("StartBtn").Find("Text")!.GetComponent<Label>()!;
        Assert.False(world.Page.ReadyToStart);
        Assert.Equal(StartPage.PreparingCaption, caption.Text);

        // The player does not wait for the button: the click is taken and its requests wait. The
        // stand-ins come up first, as in the program; the connect then waits for the backend for
        // longer in game time than its time-out, without failing or being dropped.
        world.Host.Click("StartBtn");
        world.Step(60);
        world.ServicesUp(backend: false);
        world.StepUntil(() => world.Page.TargetProgress >= 0.8f, "the connect to be asked for");
        world.Step(12 * 60);
        Assert.Equal(StartPage.State.Wait, world.Page.CurrentState);
        Assert.Null(world.Message);
        Assert.Empty(world.Logs.Errors);

        world.ServicesUp(standIns: false);
        Assert.Equal("main", world.RunToStop());
        Assert.True(NetWork.Instance!.Connected);
        Assert.Contains(world.Logs.Lines, l => l.Message.StartsWith("version document:", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_start_button_says_it_is_getting_ready_until_the_services_listen()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName, servicesStarting: true);
        var caption = world.Host.Get("StartBtn").Find("Text")!.GetComponent<Label>()!;
        world.Step(5);
        Assert.Equal(StartPage.PreparingCaption, caption.Text);
        world.ServicesUp();
        world.Step();
        Assert.True(world.Page.ReadyToStart);
        Assert.Equal("开始游戏", caption.Text);
        Assert.Equal("main", world.PressStart());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_newer_table_package_is_applied_and_kept_unless_part_of_it_is_broken(bool broken)
    {
        await using var server = await ServerFixture.StartAsync(standIns: o =>
        {
            NoRealName(o);
            o.Version.Version = 2;
        });
        // The package is every file of the tables folder; one table that does not read spoils it whole.
        if (broken) File.WriteAllText(Path.Combine(server.TablesDir, "Hero.json"), "[{\"Level\":");
        await using var world = await StartWorld.StartAsync(server: server);

        Assert.Equal("main", world.PressStart());
        var ladder = TableManager.GetTable<WithDrawTbl>()!;
        if (broken)
        {
            Assert.False(world.Prefs.HasKey("WithDraw"));
            Assert.Equal(1, DataManager.Instance!.Version);          // asked again at the next start
            Assert.True(ladder.list.Count > 3);                   // the shipped ladder stays in force
        }
        else
        {
            Assert.Equal(ServerFixture.Ladder, world.Prefs.GetString("WithDraw"));
            Assert.Equal(2, DataManager.Instance!.Version);
            Assert.Equal(3, ladder.list.Count);
        }
    }

    // A package holds normal-play tables: kept for normal play, whatever mode it came in, and
    // never read by a review start.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_downloaded_table_package_never_reaches_a_review_start(bool downloadedInReview)
    {
        static void Package(ServicesOptions o, bool review)
        {
            NoRealName(o);
            o.Version.Version = 2;
            o.Version.Audit = review ? 1 : 0;
        }
        var shippedReviewLadder = Resources.Load<TextAsset>(TableManager.JsonPathAudit + "/WithDraw")!.Text;
        var prefs = new MemoryPreferences();

        await using (var first = await StartWorld.StartAsync(standIns: o => Package(o, downloadedInReview), prefs: prefs))
        {
            Assert.Equal("main", first.PressStart());
            Assert.Equal(ServerFixture.Ladder, prefs.GetString("WithDraw"));
            Assert.Equal(downloadedInReview ? Json.Deserialize<WithDrawTbl>("{\"list\":" + shippedReviewLadder + "}")!.list.Count : 3,
                TableManager.GetTable<WithDrawTbl>()!.list.Count);
        }
        await using (var review = await StartWorld.StartAsync(standIns: o => Package(o, review: true), prefs: prefs))
        {
            Assert.Equal("main", review.PressStart());
            Assert.True(SDKManager.Instance!.InAudit);
            Assert.Equal(TableManager.JsonPathAudit, TableManager.LoadedFolder);
            Assert.NotEqual(3, TableManager.GetTable<WithDrawTbl>()!.list.Count);
        }
        await using var normal = await StartWorld.StartAsync(standIns: o => Package(o, review: false), prefs: prefs);
        Assert.Equal("main", normal.PressStart());
        Assert.Equal(3, TableManager.GetTable<WithDrawTbl>()!.list.Count);
    }

    [Fact]
    public async Task A_package_update_opens_its_address_at_every_press_and_goes_no_further()
    {
        await using var world = await StartWorld.StartAsync(standIns: o =>
        {
            o.Version.Version = 2;
            o.Version.UpdateType = 2;
            o.Version.UpdateURL = "https://downloads.example.com/mergelanes-2.apk";
        });
        Assert.Equal("message", world.PressStart());
        Assert.Equal("发现新版本，请更新后继续游戏", world.Message);
        world.Confirm();
        world.Confirm();
        world.Step(30);
        Assert.Equal(new[] { "https://downloads.example.com/mergelanes-2.apk", "https://downloads.example.com/mergelanes-2.apk" }, world.Opened);
        Assert.Equal(StartPage.State.Wait, world.Page.CurrentState);
        Assert.Equal("start", world.Scene);
    }

    [Fact]
    public async Task An_update_of_an_unknown_kind_is_logged_and_the_start_goes_on()
    {
        await using var world = await StartWorld.StartAsync(standIns: o =>
        {
            NoRealName(o);
            o.Version.Version = 2;
            o.Version.UpdateType = 3;
        });
        Assert.Equal("main", world.PressStart());
        Assert.Contains(world.Logs.Errors, e => e.Contains("update type 3", StringComparison.Ordinal));
        Assert.Equal(1, DataManager.Instance!.Version);
    }

    [Fact]
    public async Task A_review_document_is_stored_skips_the_IP_step_and_holds_at_the_next_start()
    {
        await using var world = await StartWorld.StartAsync(standIns: o => o.Version.Audit = 1);
        Assert.Equal("main", world.PressStart());
        Assert.True(SDKManager.Instance!.InAudit);
        Assert.Equal(1, world.Prefs.GetInt(SDKManager.InAuditKey));
        Assert.DoesNotContain(world.Logs.Lines, l => l.Message.Contains("IP region", StringComparison.Ordinal));
        Assert.Empty(world.Native.CallsOf("getLoginCheatStatus")); // no risk check in review mode

        await using var again = await world.RestartAsync();
        Assert.True(SDKManager.Instance!.InAudit);                 // read back before any document
    }

    [Theory]
    [InlineData("Japan", "Zhejiang", "Zhejiang", true, "main")]   // outside China: review mode, no real-name check
    [InlineData("China", "Zhejiang", "", false, "main")]          // an empty region list: no check
    [InlineData("China", "Beijing", "Zhejiang", false, "main")]   // a region that is not listed
    [InlineData("China", "Zhejiang", "Zhejiang", false, "form")]  // a listed region asks for the form
    public async Task The_IP_region_decides_review_mode_and_the_real_name_check(string country, string region, string regions, bool review, string stop)
    {
        await using var world = await StartWorld.StartAsync(standIns: o =>
        {
            o.Ip.Country = country;
            o.Ip.RegionName = region;
            o.Version.RegionNames = regions;
        });
        Assert.Equal(stop, world.PressStart());
        Assert.Equal(review, SDKManager.Instance!.InAudit);
        Assert.Equal(review ? 1 : 0, world.Prefs.GetInt(SDKManager.InAuditKey));
    }

    // What is typed or pasted into the name keeps only Chinese characters and the name dot (other
    // dots become it), at most twenty: the service gets the name the player sees.
    [Theory]
    [InlineData("\u202e三张", "三张")]
    [InlineData("张\u200b\u200e三", "张三")]
    [InlineData("Zhang张三123abc", "张三")]
    [InlineData("阿依古丽•买买提", "阿依古丽·买买提")]
    [InlineData("张三李四王五赵六钱七孙八周九吴十郑一冯二陈三", "张三李四王五赵六钱七孙八周九吴十郑一冯二")]
    public async Task The_name_field_keeps_only_what_a_real_name_holds(string typed, string kept)
    {
        await using var world = await StartWorld.StartAsync();
        Assert.Equal("form", world.PressStart());
        world.Host.Click("txtName");
        world.Host.Type(typed);
        Assert.Equal(kept, world.Host.Get("txtName").GetComponent<Engine.UI.InputField>()!.Text);
        // The service verifies what the field kept.
        world.Host.Click("txtId");
        world.Host.Type(Adult);
        world.Host.Click("btnSure");
        world.StepUntil(() => world.Scene == "main", "the verified player's main scene");
    }

    [Theory]
    [InlineData(EighteenToday, "main")]
    [InlineData(Adult, "main")]
    [InlineData(SeventeenTomorrow, "quit")]
    public async Task A_verified_adult_plays_and_a_minor_ends_at_the_quit_screen(string idNumber, string end)
    {
        await using var world = await StartWorld.StartAsync();
        Assert.Equal("form", world.PressStart());
        var stop = world.Submit("王小明", idNumber);
        if (end == "quit")
        {
            Assert.Equal("message", stop);
            Assert.Equal("根据国家防沉迷规定，未满18周岁的用户不能进入本游戏。", world.Message);
            world.Confirm();
            stop = world.RunToStop();
        }
        Assert.Equal(end, stop);

        // Kept on the device: only what the service answered, masked; never the typed name or number.
        var kept = IdAuthentic.Instance!.idInfo!;
        Assert.DoesNotContain("小明", kept.real_name, StringComparison.Ordinal);
        Assert.NotEqual(idNumber, kept.id_card);
        Assert.DoesNotContain(idNumber, world.Prefs.GetString(IdAuthentic.IDKey), StringComparison.Ordinal);
        Assert.DoesNotContain(world.Logs.Lines, l => l.Message.Contains(idNumber, StringComparison.Ordinal) || l.Message.Contains("王小明", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_second_failed_submission_may_try_again_and_the_third_ends_the_start()
    {
        await using var world = await StartWorld.StartAsync();
        Assert.Equal("form", world.PressStart());
        for (var failure = 1; failure <= 2; failure++)
        {
            Assert.Equal("message", world.Submit("王小明", WrongCheck));
            Assert.Equal("实名认证未通过，请核对姓名和身份证号后重新填写。", world.Message);
            world.Confirm();
            Assert.Equal("form", world.RunToStop());
            Assert.Equal("", world.Host.Get("txtId").GetComponent<Engine.UI.InputField>()!.Text); // the number is typed again
        }
        Assert.Equal("message", world.Submit("王小明", WrongCheck));
        Assert.Equal("实名认证多次未通过，暂时无法进入游戏。", world.Message);
        world.Confirm();
        Assert.Equal("quit", world.RunToStop());
        Assert.Equal(3, world.Page.checkIDCount);
    }

    [Fact]
    public async Task An_empty_field_sends_nothing_and_a_verified_player_is_not_asked_again()
    {
        await using var world = await StartWorld.StartAsync();
        Assert.Equal("form", world.PressStart());
        // Escape closes the agreement text, not the form under it.
        world.Host.Click("btnXieyi");
        var form = world.Page.idPanel!;
        Assert.True(form.tipObj!.ActiveInHierarchy);
        world.Host.Key(Key.Escape);
        Assert.False(form.tipObj.ActiveSelf);
        Assert.True(form.SceneObject.ActiveInHierarchy);

        world.Host.Click("txtName");
        world.Host.Type("王小明");
        world.Host.Click("btnSure");
        world.Step(10);
        Assert.Equal(0, IdAuthentic.Instance!.PendingCount);
        Assert.Equal("main", world.Submit("", Adult));

        // The next start finds the kept adult and goes straight on.
        await using var again = await world.RestartAsync();
        Assert.Equal("main", again.PressStart());
        Assert.Equal(3, IdAuthentic.Instance!.idState());
    }

    [Fact]
    public async Task A_kept_adult_with_status_2_whose_query_fails_goes_on_to_connect()
    {
        await using var world = await StartWorld.StartAsync();
        var kept = new IDInfo { real_name = "王*", id_card = "3301**********1236", age = 36, status = 2, pi = "pi-1" };
        world.Prefs.SetString(IdAuthentic.IDKey, DataManager.Instance!.encrypt(Json.Serialize(kept)));
        // The services have never verified this player, so the query answers with an error.
        Assert.Equal("main", world.PressStart());
        Assert.Contains(world.Logs.Lines, l => l.Message == "sendQuery");
        Assert.Equal(2, IdAuthentic.Instance!.idState());
    }

    [Fact]
    public async Task A_failed_connect_is_offered_again_until_it_succeeds()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName);
        var backend = NetWork.Instance!.Url;
        NetWork.Instance.Url = "http://127.0.0.1:9/game/";          // nothing listens there
        Assert.Equal("message", world.PressStart());
        Assert.Equal("连接服务器失败，请点击确定重试", world.Message);
        world.Confirm();
        Assert.Equal("message", world.RunToStop());               // still down: asked again
        NetWork.Instance.Url = backend;
        world.Confirm();
        Assert.Equal("main", world.RunToStop());
    }

    [Fact]
    public async Task A_refused_login_risk_check_ends_at_the_quit_screen()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName);
        world.LoginCode = 3;
        Assert.Equal("quit", world.PressStart());
        Assert.Empty(world.Native.CallsOf("SDKRegister"));
    }

    [Fact]
    public async Task A_required_WeChat_account_is_bound_through_the_consent_before_the_game()
    {
        await using var world = await StartWorld.StartAsync(standIns: o =>
        {
            NoRealName(o);
            o.Version.WeChat = 1;
        });
        Assert.Equal("message", world.PressStart());
        Assert.Equal("请先绑定微信，才能继续游戏并提现", world.Message);
        Assert.Single(world.Native.CallsOf("wLogin"));
        NativeRecorder.Post("WLoginCallBack", "o-start:u-start");
        world.StepUntil(() => DataManager.Instance!.PlayerData!.BindWeChat, "the binding");
        world.Confirm();
        Assert.Equal("main", world.RunToStop());
        Assert.Single(world.Native.CallsOf("wLogin"));
    }

    [Fact]
    public async Task Documents_that_cannot_be_fetched_are_skipped()
    {
        await using var world = await StartWorld.StartAsync(standIns: NoRealName,
            native: n => n.Answers["getVersionURL"] = "http://127.0.0.1:9/version", ipUrl: "http://127.0.0.1:9/ip");
        Assert.Equal("main", world.PressStart());
        Assert.Contains(world.Logs.Lines, l => l.Message == "更新失败，直接进入游戏");
        Assert.False(SDKManager.Instance!.InAudit);
    }

    // An answer that is no document (empty, blank or not what the step reads) is that step's
    // failure: the start goes on as it does when the address cannot be reached.
    [Theory]
    // (Without the region, the real-name form is asked for, as when the IP service is down.)
    [InlineData("version", "", "main")]
    [InlineData("version", "  ", "main")]
    [InlineData("version", "<html>busy</html>", "main")]
    [InlineData("ip", "", "form")]
    [InlineData("ip", "null", "form")]
    [InlineData("tables", "", "main")]
    [InlineData("tables", "not a package", "main")]
    public async Task An_empty_or_unreadable_answer_fails_its_step_and_the_start_goes_on(string step, string body, string stop)
    {
        using var odd = new FixedAnswerServer(200, body);
        await using var world = await StartWorld.StartAsync(standIns: o =>
        {
            NoRealName(o);
            if (step == "tables")
            {
                o.Version.Version = 2;
                o.Version.UpdateURL = odd.Url;
            }
        }, native: step == "version" ? n => n.Answers["getVersionURL"] = odd.Url : null, ipUrl: step == "ip" ? odd.Url : null);

        Assert.Equal(stop, world.PressStart());
        Assert.Equal(1, DataManager.Instance!.Version); // no table package was taken
        Assert.False(world.Prefs.HasKey("WithDraw"));
    }
}
