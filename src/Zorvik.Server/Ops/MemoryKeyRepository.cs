using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace Zorvik.Server.Ops;

/// <summary>Keeps the console's cookie and form keys in memory only: nothing secret is written to disk, and a
/// restart signs the operators out.</summary>
internal sealed class MemoryKeyRepository : IXmlRepository
{
    private readonly List<XElement> _elements = [];
    private readonly Lock _lock = new();

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        lock (_lock) return _elements.Select(e => new XElement(e)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        lock (_lock) _elements.Add(new XElement(element));
    }
}
