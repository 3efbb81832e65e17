using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// The keys that sign the console's cookies and anti-forgery tokens, kept in the backend's store:
/// every node signs with the same keys, so a sign-in on one node holds on all of them.
/// </summary>
public sealed class StoreKeyRepository : IXmlRepository
{
    private readonly ConsoleStore _store;

    public StoreKeyRepository(ConsoleStore store) => _store = store;

    public IReadOnlyCollection<XElement> GetAllElements() => _store.Keys().Select(k => XElement.Parse(k.Xml)).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        _store.StoreKey(string.IsNullOrEmpty(friendlyName) ? Guid.NewGuid().ToString("N") : friendlyName, element.ToString(SaveOptions.DisableFormatting));
}
