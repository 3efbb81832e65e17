/*
 * Sends malformed, oversized, repeated and replayed input to the services and checks the answers,
 * the log and the stored data. Game messages go through server.Post, which returns the HTTP status
 * and envelope for inspection, or server.Call, which returns the typed answer; real-name forms are
 * signed and posted by RealName. A session from Connect has to come first wherever a message needs
 * its key and token. The last two tests look at files on disk: one stops the services before it
 * reads them, the other prepares its folder before they start.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using MergeLanes.Backend;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.Backend.Messages;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.StandIns.RealName;
using MergeLanes.StandIns.RealName.Messages;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace MergeLanes.Backend.IntegrationTests.Server;

/// <summary>What an attacker tried on the stand-ins, and what they must answer.</summary>
public sealed class HardeningTests
{
    /// <summary>
    /// RealName mixes this into each signature. It has to equal the secret the services use, or a
    /// form would be refused for its signature instead of reaching the check a test is about.
    /// </summary>
    private const string Secret = "mergelanes-realname-secret";
    /// <summary>
    /// Digits 7 to 14 hold the birth date, 19491231; the expected age and the search of the
    /// database dump rest on it.
    /// </summary>
    private const string IdCard = "11010519491231002X";

    /// <summary>
    /// An empty reportId makes a report that counts each time, while a repeated one counts once.
    /// showId goes into the revenue record, so a long value makes that record large.
    /// </summary>
    private static object Video(string reportId = "", string showId = "show-1") => new
    {
        adType = 1,
        aAdInfo = new { a_ecpm = "35.2", a_publisherRevenue = 352, a_showId = showId },
        reportId,
    };

    /// <summary>
    /// Looks at errors and above, so a warning passes; the test of oversized bodies relies on that,
    /// as it expects one for its 413.
    /// </summary>
    private static void NoErrorLogged(ServerFixture server) =>
        Assert.DoesNotContain(server.Logs.Entries, e => e.Level >= LogLevel.Error);

    [Theory]
    [InlineData("connect", """{"playerId":null,"gameId":"g"}""")]
    [InlineData("checkaudit", """{"content":null}""")]
    [InlineData("withdraw", """{"withdrawId":null}""")]
    [InlineData("bindwechat", """{"openId":null,"userId":null}""")]
    [InlineData("addadcount", """{"adType":1,"aAdInfo":null}""")]
    [InlineData("connect", "{\"playerId\":\"p\u202Eevil\",\"gameId\":\"g\"}")]
    [InlineData("connect", "{\"playerId\":\"p\\n2026 forged line\",\"gameId\":\"g\"}")]
    public async Task Null_and_malformed_fields_are_bad_messages_not_server_faults(string path, string json)
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        // connect and checkaudit go out under the shared connect key and without a token, the
        // other paths under the key and token of a session. With the wrong pair the message would
        // be refused before its null field is looked at.
        var (status, envelope) = path is "connect" or "checkaudit"
            ? await server.Post(path, json, ServerFixture.ConnectKey)
            : await server.Post(path, json, session.signKey, session.token);
        // A refusal travels inside the envelope, so the HTTP status is 200 even for these
        // messages.
        Assert.Equal(HttpStatusCode.OK, status);
        // bindwechat reports the fault in its own answer type, with success false, where the other
        // paths give an error envelope.
        if (path == "bindwechat")
        {
            Assert.False(WireJson.TryRead<BindWeChatResp>(envelope!.msg)!.success);
        }
        else
        {
            Assert.Equal("error", envelope?.status);
            Assert.Contains(WireJson.TryRead<NetError>(envelope!.msg)!.errorCode, new[] { Outcome.BadMessage, Outcome.BadArgument });
        }
        NoErrorLogged(server);
        // Searches for the raw characters; an entry that shows them escaped passes.
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains('\u202E') || l.Contains("\n2026 forged"));
    }

    [Fact]
    public async Task Client_text_reaches_the_log_escaped()
    {
        await using var server = await ServerFixture.StartAsync();
        var (_, envelope) = await server.Post("checkaudit", WireJson.Write(new { content = "ok\u202E\r\nERROR forged" }), ServerFixture.ConnectKey);
        Assert.Equal("success", envelope?.status);
        // Single fails on no match as well as on several, so the report must have left one entry,
        // and the checks below apply to that one.
        var line = Assert.Single(server.Logs.Lines, l => l.Contains("review-mode report"));
        Assert.DoesNotContain('\u202E', line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains("\\u202e", line);
    }

    [Fact]
    public async Task A_real_name_form_for_a_player_id_with_hidden_characters_is_refused_before_it_reaches_the_log()
    {
        await using var server = await ServerFixture.StartAsync();
        // A direction override, a line break, a space, and an id one character over MaxIdLength.
        foreach (var player in new[] { "p\u202Eevil", "p\r\n2026 forged", "p 1", new string('p', Untrusted.MaxIdLength + 1) })
        {
            var form = new[] { ("app_id", "10001"), ("id_card", IdCard), ("player_id", player), ("real_name", "张三"), ("sub_app_id", "20001") };
            Assert.Equal(RealNameService.BadArguments, (await RealName(server, RealNameEndpoints.VerifyPath, form)).code);
        }
        // Each id above begins with p, so the last condition would catch a verification entry for
        // any of them, even with its odd characters escaped.
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains('\u202E') || l.Contains("\n2026 forged") || l.Contains("verification for player p"));
    }

    [Fact]
    public async Task Oversized_bodies_and_broken_chunks_are_the_clients_fault()
    {
        await using var server = await ServerFixture.StartAsync();
        // One byte over the limit, the smallest body that has to be refused; in ASCII a character
        // is one byte.
        using (var huge = new StringContent(new string('a', (int)ServiceApp.MaxRequestBytes + 1), Encoding.ASCII, "application/x-www-form-urlencoded"))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.StandInsHttp.PostAsync("api/open/queryRealName", huge)).StatusCode);

        // A chunked body whose chunk size is not a number.
        using (var socket = new TcpClient())
        {
            // A bare socket is used because HttpClient writes the chunk sizes itself and would
            // send them well formed. ZZ is no hexadecimal number.
            await socket.ConnectAsync(server.Backend.BaseAddress.Host, server.Backend.BaseAddress.Port);
            var stream = socket.GetStream();
            var request = "POST /game/connect HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\nZZ\r\nhello\r\n0\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
            var buffer = new byte[256];
            var read = await stream.ReadAsync(buffer);
            Assert.StartsWith("HTTP/1.1 400", Encoding.ASCII.GetString(buffer, 0, read));
        }
        // An entry may be written after the reply has been read. Without the pause the check for
        // errors could look too early and pass for that reason.
        await Task.Delay(100);
        NoErrorLogged(server);
        Assert.Contains(server.Logs.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("413"));
        // After both broken requests the server still has to serve a new player, who starts with
        // no coins.
        Assert.Equal(0, (await server.Call<AdCountResp>(await server.Connect("p"), "syncadcount", new { })).adCoin);
    }

    [Fact]
    public async Task A_resent_video_report_counts_once_and_reports_are_limited_and_bounded()
    {
        await using var server = await ServerFixture.StartAsync();
        var session = await server.Connect("player-1");
        Assert.Equal(1, (await server.Call<AdCountResp>(session, "addadcount", Video("r-1"))).adCoin);
        Assert.Equal(1, (await server.Call<AdCountResp>(session, "addadcount", Video("r-1"))).adCoin);
        // A new session (after a restart of the game) resends it: still once.
        session = await server.Connect("player-1");
        Assert.Equal(1, (await server.Call<AdCountResp>(session, "addadcount", Video("r-1"))).adCount);
        // Reports without an id, from an older game, count each time.
        Assert.Equal(2, (await server.Call<AdCountResp>(session, "addadcount", Video())).adCount);

        // A huge revenue record is kept only by the members the backend reads.
        await server.Call<AdCountResp>(session, "addadcount", Video("r-big", new string('x', 190_000)));
        // Five reports have gone out so far: r-1 three times, one without an id, and r-big. The
        // loop brings the total to MaxReportsPerMinute exactly; with a limit of 60 it would send
        // 55. Repeats and reports from the earlier session count towards the limit, so the next
        // report is the first one over it.
        for (var i = 0; i < GameBackend.MaxReportsPerMinute - 5; i++) await server.Call<AdCountResp>(session, "addadcount", Video("r-" + i));
        var (_, refused) = await server.Post("addadcount", WireJson.Write(Video("r-late")), session.signKey, session.token);
        Assert.Equal(Outcome.TooMany, WireJson.TryRead<NetError>(refused!.msg)!.errorCode);
        // Moves the fixture's clock instead of waiting; a minute later the player may report
        // again.
        server.Time.Now += TimeSpan.FromMinutes(1);
        await server.Call<AdCountResp>(session, "addadcount", Video("r-late"));

        // Takes the longest record of all rows, so the 190,000 characters of r-big must not have
        // been stored as they came.
        Assert.True(server.Db.Count("SELECT MAX(LENGTH(ad_info)) FROM videos") <= GameBackend.MaxAdInfoChars);
    }

    [Fact]
    public async Task A_WeChat_account_once_paid_out_stays_with_its_first_game_account()
    {
        await using var server = await ServerFixture.StartAsync();
        var a = await server.Connect("player-a");
        var b = await server.Connect("player-b");
        Assert.True((await server.Call<BindWeChatResp>(a, "bindwechat", new { openId = "wx-1", userId = "u-1" })).success);
        // The video earns the coin that the withdrawal spends and the binding names the payee, so
        // both come before it. The withdrawal has to succeed, as the payout is what ties wx-1 to
        // player-a.
        await server.Call<AdCountResp>(a, "addadcount", Video("a-1"));
        Assert.True((await server.Call<WithdrawResp>(a, "withdraw", new { withdrawId = "101" })).success);

        // A re-binds to another account, which frees wx-1 as his binding but not as his payee.
        Assert.True((await server.Call<BindWeChatResp>(a, "bindwechat", new { openId = "wx-2", userId = "u-2" })).success);
        Assert.False((await server.Call<BindWeChatResp>(b, "bindwechat", new { openId = "wx-1", userId = "u-1" })).success);
        // A may take it back.
        Assert.True((await server.Call<BindWeChatResp>(a, "bindwechat", new { openId = "wx-1", userId = "u-1" })).success);
    }

    /// <summary>
    /// Signs the fields as the service expects: key=value pairs joined by &amp;, then a colon and
    /// the secret, hashed with MD5 and added as sign. The signed text holds the raw values, and
    /// only the posted body is percent-encoded. Fields are signed in the order given, so callers
    /// list them alphabetically by key.
    /// </summary>
    private static async Task<CheckIDResp> RealName(ServerFixture server, string path, (string Key, string Value)[] fields)
    {
        var text = string.Join("&", fields.Select(f => f.Key + "=" + f.Value));
        var form = fields.Append(("sign", Hashing.Md5Hex(text + ":" + Secret))).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2));
        var reply = await server.StandInsHttp.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(form));
        return WireJson.TryRead<CheckIDResp>(await reply.Content.ReadAsStringAsync())!;
    }

    [Fact]
    public async Task The_database_alone_gives_away_no_ID_number_and_a_replayed_form_keeps_the_identity()
    {
        await using var server = await ServerFixture.StartAsync();
        var form = new[] { ("app_id", "10001"), ("id_card", IdCard), ("player_id", "player-1"), ("real_name", "张三"), ("sub_app_id", "20001") };
        var first = await RealName(server, RealNameEndpoints.VerifyPath, form);
        var replay = await RealName(server, RealNameEndpoints.VerifyPath, form);
        Assert.Equal((0, 0), (first.code, replay.code));
        // The same person and player must get the same pi again, not a second identity.
        Assert.Equal(first.data!.pi, replay.data!.pi);
        // 2026 - 1949 = 77, less one because the birthday on 31 December is still to come on the
        // fixture's clock.
        Assert.Equal(76, replay.data.age);

        // Stops the services first, so that the files are read at rest.
        await server.Services.DisposeAsync();
        var folder = Path.Combine(server.DataDir, "db");
        var keyFile = Path.Combine(folder, HashKeyFile.FileName);
        // Unix file modes cannot be read on Windows, where the call throws. Elsewhere the owner
        // alone may read and write the key.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        var key = File.ReadAllText(keyFile);
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "services.db")};Pooling=false");
        db.Open();
        using var dump = db.CreateCommand();
        // Gives two rows, one for each table; group_concat yields NULL for a table without rows,
        // hence the IsDBNull check below.
        dump.CommandText = "SELECT group_concat(name || value) FROM meta UNION ALL SELECT group_concat(id_mask || birth_date || id_hash) FROM identities";
        using var reader = dump.ExecuteReader();
        var text = new StringBuilder();
        while (reader.Read()) text.Append(reader.IsDBNull(0) ? "" : reader.GetString(0));
        // The key has to stay in its own file beside the database: with a copy in meta, the
        // database alone would be enough to try ID numbers against id_hash.
        Assert.DoesNotContain(key, text.ToString());
        // The year alone is searched for, so neither the mask nor birth_date may show even that
        // part of the birth date.
        Assert.DoesNotContain("1949", text.ToString());
        Assert.DoesNotContain("19491231", text.ToString());
    }

    [Fact]
    public async Task An_unreadable_database_is_kept_aside_and_the_services_start_anew()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergelanes-baddb-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Has to be in place before the start, which is why this test runs ServicesHost on its
            // own folder instead of using the fixture.
            await File.WriteAllTextAsync(Path.Combine(dir, "services.db"), "this is not a database, but somebody's bytes");
            var logs = new LogSink();
            await using (var services = await ServicesHost.StartAsync(new ServicesOptions { DataDir = dir }, b => b.AddProvider(logs)))
            {
                using var http = new HttpClient { BaseAddress = services.BaseAddress };
                // An answer shows that the start went through in spite of the file.
                Assert.True((await http.GetAsync("ip")).IsSuccessStatusCode);
            }
            var aside = Assert.Single(Directory.GetFiles(dir, "services.db.unreadable-*"));
            Assert.Equal("this is not a database, but somebody's bytes", await File.ReadAllTextAsync(aside));
            Assert.Contains(logs.Lines, l => l.Contains("unreadable"));
        }
        finally
        {
            // Pooled connections would keep the new database file open, and on Windows an open
            // file stops the folder from being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
