using MergeLanes.Desktop.Hosting;
using MergeLanes.Engine.Diagnostics;

namespace MergeLanes.Desktop;

/// <summary>
/// The stand-in servers (backend, real-name, IP region, version document) started inside this
/// process when the command line names none of their addresses.
/// </summary>
internal static partial class EmbeddedServices
{
    /// <summary>Starts them if no address was given; returns what keeps them running (null when nothing started).</summary>
    public static IDisposable? StartIfNeeded(ProgramOptions options, string dataDirectory)
    {
        if (!options.NoServiceAddresses) return null;
        IDisposable? running = null;
        Start(options, dataDirectory, ref running);
        if (running is null) Log.Info("stand-in services are not part of this build; using the default service addresses");
        return running;
    }

    /// <summary>
    /// Implemented beside the services (src/Desktop/Services/): start them on loopback and set the
    /// four addresses in <paramref name="options"/>.
    /// </summary>
    static partial void Start(ProgramOptions options, string dataDirectory, ref IDisposable? running);
}
