using MergeLanes.Backend.IntegrationTests.Support;
using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.StandIns.Documents.Messages;

namespace MergeLanes.Backend.IntegrationTests.Server;

public sealed class DocumentServerTests
{
    [Fact]
    public async Task The_version_document_seals_the_app_secret_and_points_at_the_table_package()
    {
        await using var server = await ServerFixture.StartAsync(standIns: o =>
        {
            o.RealName.AppSecret = "the-secret";
            o.Version.Version = 7;
            o.Version.RegionNames = "Zhejiang, Beijing";
        });
        // Written after the start, so the package has to pick the files up later than that. The
        // leading byte order mark must be gone from TableValue below.
        File.WriteAllText(Path.Combine(server.TablesDir, "zhhans.txt"), "\uFEFFnet_error = 网络错误");
        File.WriteAllText(Path.Combine(server.TablesDir, "notes.md"), "not a table");

        var version = WireJson.TryRead<VersionJson>(await server.StandInsHttp.GetStringAsync("version"))!;
        var cipher = new EcbCipher(ServerFixture.ConnectKey);
        Assert.Equal("the-secret", cipher.TryDecrypt(version.AppSecret));
        Assert.Equal((7, 1, 1), (version.Version, version.UpdateType, version.CheckIds));
        Assert.Equal(new[] { "Zhejiang", "Beijing" }, version.regionNames);

        var package = WireJson.TryRead<TableJson>(cipher.TryDecrypt(await server.StandInsHttp.GetStringAsync(version.UpdateURL)))!;
        // Compares the order as well as the names, so notes.md must be absent and a further table
        // needs its right place here.
        Assert.Equal(new[] { "SevenGoal", "SevenGoalWithDrawItem", "WithDraw", "WithDrawVideo", "zhhans" }, package.TableList.Select(t => t.TableName));
        Assert.Equal(ServerFixture.Ladder, package.TableList.Single(t => t.TableName == "WithDraw").TableValue);
        Assert.Equal("net_error = 网络错误", package.TableList.Single(t => t.TableName == "zhhans").TableValue);
    }

    [Fact]
    public async Task The_ip_service_answers_its_settings()
    {
        await using var server = await ServerFixture.StartAsync(standIns: o => o.Ip.RegionName = "Beijing");
        var info = WireJson.TryRead<IPInfo>(await server.StandInsHttp.GetStringAsync("ip"))!;
        Assert.Equal(("success", "China", "Beijing", "127.0.0.1"), (info.status, info.country, info.regionName, info.query));
    }
}
