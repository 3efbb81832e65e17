using MergeLanes.ServiceDefaults;
using Microsoft.AspNetCore.Builder;

namespace MergeLanes.Backend;

/// <summary>A backend started in-process: its addresses, and disposal to stop it.</summary>
public sealed class RunningBackend : RunningApp<BackendRules>
{
    internal RunningBackend(WebApplication app, BackendRules rules, Uri baseAddress)
        : base(app, rules, baseAddress)
    {
    }

    /// <summary>Base address of the game's messages, ending in "/".</summary>
    public string BackendUrl => new Uri(BaseAddress, BackendEndpoints.Base.TrimStart('/')).ToString();
}
