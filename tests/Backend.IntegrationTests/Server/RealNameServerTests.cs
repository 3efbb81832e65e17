/*
 * Posts signed forms to the real-name endpoints and checks the result code in the answer, then
 * asks the query endpoint whether the player now counts as verified. VerifyForm and QueryForm
 * build the fields, and Send signs and posts them. Verification comes first where an identity is
 * needed, since query and login depend on the pi it gives out. Two helpers serve the ID number
 * cases: WithCheck completes a number, and the age test calls IdNumber directly with a fixed day.
 */
using System.Text;
using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.StandIns.RealName;
using MergeLanes.StandIns.RealName.Messages;

namespace MergeLanes.Backend.IntegrationTests.Server;

public sealed class RealNameServerTests
{
    private const string Secret = "mergelanes-realname-secret";
    // A well-formed number: born 31 December 1949, check character X.
    private const string IdCard = "11010519491231002X";
    /// <summary>
    /// The name dot makes this a name of two parts; the search for 张三 below finds its first part.
    /// </summary>
    private const string Name = "张三·丰";

    /// <summary>
    /// Signs the raw key=value text in the order of the fields, followed by a colon and the secret.
    /// Refusals come back with a success status and a code in the body, so EnsureSuccessStatusCode
    /// lets them through and stops at transport faults. Another secret gives a wrong signature.
    /// </summary>
    private static async Task<CheckIDResp> Send(ServerFixture server, string path, (string Key, string Value)[] fields, string secret = Secret)
    {
        var text = string.Join("&", fields.Select(f => f.Key + "=" + f.Value));
        var form = fields.Append(("sign", Hashing.Md5Hex(text + ":" + secret))).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2));
        var reply = await server.StandInsHttp.PostAsync(path.TrimStart('/'), new FormUrlEncodedContent(form));
        reply.EnsureSuccessStatusCode();
        return WireJson.TryRead<CheckIDResp>(await reply.Content.ReadAsStringAsync())!;
    }

    private static (string, string)[] VerifyForm(string idCard, string player = "player-1", string name = Name) =>
        new[] { ("app_id", "10001"), ("id_card", idCard), ("player_id", player), ("real_name", name), ("sub_app_id", "20001") };

    /// <summary>
    /// The time is in Unix seconds and has to stay close to the fixture's clock, since a time one
    /// hour old is refused as stale.
    /// </summary>
    private static (string, string)[] QueryForm(string player) =>
        new[] { ("app_id", "10001"), ("player_id", player), ("sub_app_id", "20001"), ("time", "1798020000") };

    [Fact]
    public async Task Verification_gives_the_age_and_keeps_neither_name_nor_number_in_the_clear()
    {
        await using var server = await ServerFixture.StartAsync();
        // Lower case changes the final X to x, which has to be accepted as the same number.
        var answer = await Send(server, RealNameEndpoints.VerifyPath, VerifyForm(IdCard.ToLowerInvariant()));
        Assert.Equal(0, answer.code);
        Assert.Equal(76, answer.data!.age);
        Assert.Equal(1, answer.data.status);
        Assert.DoesNotContain(IdCard, answer.data.id_card);
        // 三 is the second character of the name, so the mask has to cover more than the end.
        Assert.DoesNotContain("三", answer.data.real_name);

        var query = await Send(server, RealNameEndpoints.QueryPath, QueryForm("player-1"));
        Assert.Equal((0, answer.data.pi, 76), (query.code, query.data!.pi, query.data.age));
        Assert.Equal(RealNameService.NotVerified, (await Send(server, RealNameEndpoints.QueryPath, QueryForm("player-2"))).code);

        var login = new[] { ("app_id", "10001"), ("pi", answer.data.pi), ("player_id", "player-1"), ("sub_app_id", "20001"), ("time", "1798020000") };
        Assert.Equal(0, (await Send(server, RealNameEndpoints.LoginPath, login)).code);
        // Replaces the field at index 1, which is pi. Send signs the changed form anew, so the
        // refusal is about the pi and not the signature.
        login[1] = ("pi", "someone-else");
        Assert.Equal(RealNameService.UnknownPi, (await Send(server, RealNameEndpoints.LoginPath, login)).code);

        // Stops the services so that what they hold is on disk and the files can be read.
        await server.Services.DisposeAsync();
        foreach (var file in Directory.EnumerateFiles(server.DataDir, "*", SearchOption.AllDirectories))
        {
            // Decodes each file as UTF-8, the database included; bytes that are no valid text
            // become replacement characters, while a name or number stored as UTF-8 would still be
            // found.
            var bytes = Encoding.UTF8.GetString(File.ReadAllBytes(file));
            Assert.DoesNotContain(IdCard, bytes);
            Assert.DoesNotContain("张三", bytes);
        }
        // Ignores case because the number was sent with a small x.
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains(IdCard, StringComparison.OrdinalIgnoreCase) || l.Contains("张三"));
    }

    // A name is 2 to 20 Chinese characters, with the name dot between parts; anything else, and
    // above all what looks like a valid name but is not one, is refused with the name's own code.
    [Theory]
    [InlineData("张三", true)]
    [InlineData("阿依古丽·买买提", true)]
    [InlineData("𠀀𠀁", true)]                      // beyond the first plane
    [InlineData("张", false)]
    [InlineData("张三张三张三张三张三张三张三张三张三张三张", false)] // 21
    [InlineData("\u202e三张", false)]               // a direction override
    [InlineData("张\u200b\u200e三", false)]          // zero-width space and mark
    [InlineData("Zhang张三123", false)]
    [InlineData(" 张三", false)]
    [InlineData("·张三", false)]
    [InlineData("张三&丰=", false)]
    public async Task Only_names_of_Chinese_characters_and_the_name_dot_are_verified(string name, bool verified)
    {
        await using var server = await ServerFixture.StartAsync();
        // The last case puts & and = into the signed text, while the posted body percent-encodes
        // them. Its expected code is BadName, so the signature has to hold first.
        var answer = await Send(server, RealNameEndpoints.VerifyPath, VerifyForm(IdCard, name: name));
        Assert.Equal(verified ? 0 : RealNameService.BadName, answer.code);
        // A refused name must leave no identity behind, so the query finds the player not
        // verified.
        Assert.Equal(verified ? 0 : RealNameService.NotVerified, (await Send(server, RealNameEndpoints.QueryPath, QueryForm("player-1"))).code);
    }

    // A '?' stands for the right check character, so the case shows the other fault.
    [Theory]
    [InlineData("110105194912310021")] // wrong check character
    [InlineData("11010519491331002?")] // month 13
    [InlineData("11010520271231002?")] // born in the future
    [InlineData("1101051949123100")]   // too short
    [InlineData("1101051949123100A?")] // a letter among the digits
    public async Task Malformed_numbers_are_refused(string idCard)
    {
        await using var server = await ServerFixture.StartAsync();
        // WithCheck replaces a final ? and leaves the other numbers as they are, so the wrong
        // check character and the short number arrive unchanged.
        Assert.Equal(RealNameService.BadIdNumber, (await Send(server, RealNameEndpoints.VerifyPath, VerifyForm(WithCheck(idCard)))).code);
        Assert.Equal(RealNameService.NotVerified, (await Send(server, RealNameEndpoints.QueryPath, QueryForm("player-1"))).code);
    }

    [Fact]
    public async Task Wrong_signatures_and_stale_times_are_refused()
    {
        // Times are checked by default.
        await using var server = await ServerFixture.StartAsync();
        // All but the secret is valid here, so the signature is the only reason to refuse.
        Assert.Equal(RealNameService.BadSignature, (await Send(server, RealNameEndpoints.VerifyPath, VerifyForm(IdCard), secret: "guess")).code);

        var now = server.Time.GetUtcNow().ToUnixTimeSeconds();
        var fresh = new[] { ("app_id", "10001"), ("player_id", "p"), ("sub_app_id", "20001"), ("time", now.ToString()) };
        // Player p was never verified; this code shows that signature and time were accepted and
        // the lookup was reached.
        Assert.Equal(RealNameService.NotVerified, (await Send(server, RealNameEndpoints.QueryPath, fresh)).code);
        fresh[3] = ("time", (now - 3600).ToString());
        Assert.Equal(RealNameService.StaleTime, (await Send(server, RealNameEndpoints.QueryPath, fresh)).code);

        // Not a form at all.
        var reply = await server.StandInsHttp.PostAsync(RealNameEndpoints.QueryPath.TrimStart('/'), new StringContent("{}", Encoding.UTF8, "application/json"));
        // A body of another type gets an HTTP error instead of a result code. Send would throw on
        // that, so the request is made directly.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, reply.StatusCode);
    }

    /// <summary>
    /// On 23 December 2026 someone born that day in 2008 is 18, someone born a day later still 17.
    /// 29 February has no match in 2026, but is past by December.
    /// </summary>
    [Theory]
    [InlineData("2008-12-23", 18)]
    [InlineData("2008-12-24", 17)]
    [InlineData("2009-01-01", 17)]
    [InlineData("2008-02-29", 18)]
    public void Age_counts_whole_years_to_the_birthday(string birth, int age) =>
        Assert.Equal(age, IdNumber.Age(DateOnly.Parse(birth), new DateOnly(2026, 12, 23)));

    /// <summary>
    /// Works out the check character: each of the first 17 digits times its weight, summed, and the
    /// remainder by 11 picks from the string. For 11010519491231002 the sum is 167, the remainder
    /// 2, and the character at index 2 is X.
    /// </summary>
    private static string WithCheck(string id)
    {
        if (!id.EndsWith('?')) return id;
        int[] weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
        // A letter counts as 0, so that a number with one among its digits still gets a check
        // character.
        var sum = id.Take(17).Select((c, i) => (char.IsAsciiDigit(c) ? c - '0' : 0) * weights[i]).Sum();
        return id[..17] + "10X98765432"[sum % 11];
    }
}
