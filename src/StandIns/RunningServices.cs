using MergeLanes.ServiceDefaults;
using MergeLanes.StandIns.Documents;
using MergeLanes.StandIns.RealName;
using Microsoft.AspNetCore.Builder;

namespace MergeLanes.StandIns;

/// <summary>Stand-in services started in-process: their addresses, and disposal to stop them.</summary>
public sealed class RunningServices : RunningApp<ServiceRules>
{
    internal RunningServices(WebApplication app, ServiceRules rules, Uri baseAddress)
        : base(app, rules, baseAddress)
    {
    }

    /// <summary>Base address of the real-name service, ending in "/".</summary>
    public string RealNameUrl => BaseAddress.ToString();

    public string IpUrl => new Uri(BaseAddress, DocumentEndpoints.IpPath.TrimStart('/')).ToString();

    public string VersionUrl => new Uri(BaseAddress, DocumentEndpoints.VersionPath.TrimStart('/')).ToString();

    public string TablesUrl => new Uri(BaseAddress, DocumentEndpoints.TablesPath.TrimStart('/')).ToString();
}
