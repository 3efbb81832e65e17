using System.Collections.Concurrent;

namespace MergeLanes.Engine.Net;

/// <summary>
/// Addresses of services that are still starting. A program that starts its own services hands
/// the game a stand-in address for each (<see cref="Reserve"/>) and the real one once the service
/// listens (<see cref="Resolve"/>); a transfer to a stand-in address waits for the real one and
/// then goes out, so nothing asked for early is lost, and its time-out counts from then. A service
/// that never starts (<see cref="Fail"/>) ends those transfers as network errors. The stand-in
/// addresses are under the reserved ".invalid" domain, so one that escapes this book reaches nobody.
/// </summary>
public static class ServiceAddresses
{
    private const string Domain = ".starting.invalid";

    private static readonly ConcurrentDictionary<string, TaskCompletionSource<string?>> Pending = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A new stand-in address for the service <paramref name="name"/> (letters, digits and dashes),
    /// ending in "/". Every call gives another address, so two programs or tests never share one.
    /// </summary>
    public static string Reserve(string name)
    {
        var host = $"{name}-{Guid.NewGuid():N}{Domain}";
        Pending[host] = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        return $"http://{host}/";
    }

    /// <summary>The service behind <paramref name="placeholder"/> listens at <paramref name="address"/>: waiting transfers go there.</summary>
    public static void Resolve(string placeholder, string address)
    {
        if (Entry(placeholder) is { } entry) entry.TrySetResult(address);
    }

    /// <summary>The service behind <paramref name="placeholder"/> will not start: its transfers end as network errors.</summary>
    public static void Fail(string placeholder)
    {
        if (Entry(placeholder) is { } entry) entry.TrySetResult(null);
    }

    /// <summary>True while <paramref name="url"/> is a stand-in address whose service is not known yet.</summary>
    public static bool IsPending(string? url) => Find(url, out var entry, out _) && !entry.Task.IsCompleted;

    /// <summary>
    /// The address to send <paramref name="url"/> to: itself when it is no stand-in, the service's
    /// real address (plus the rest of <paramref name="url"/>) once that is known, null when the
    /// service did not start.
    /// </summary>
    public static async ValueTask<string?> ResolveAsync(string url, CancellationToken cancel)
    {
        if (!Find(url, out var entry, out var rest)) return url;
        var address = await entry.Task.WaitAsync(cancel).ConfigureAwait(false);
        return address is null ? null : address + rest;
    }

    private static TaskCompletionSource<string?>? Entry(string placeholder) =>
        Find(placeholder, out var entry, out _) ? entry : null;

    private static bool Find(string? url, out TaskCompletionSource<string?> entry, out string rest)
    {
        entry = null!;
        rest = "";
        if (url is null || !url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) return false;
        var hostEnd = url.IndexOf('/', "http://".Length);
        if (hostEnd < 0) hostEnd = url.Length;
        var host = url["http://".Length..hostEnd];
        if (!host.EndsWith(Domain, StringComparison.OrdinalIgnoreCase) || !Pending.TryGetValue(host, out var found)) return false;
        entry = found;
        // The stand-in address ends in "/"; what follows it goes after the real address.
        rest = hostEnd < url.Length ? url[(hostEnd + 1)..] : "";
        return true;
    }
}
