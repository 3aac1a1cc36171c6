using System.Collections.Concurrent;

namespace Zorvik.Server.Game;

/// <summary>
/// Requests the server turns down once on purpose, so that a client can be watched recovering from a
/// refusal ("configs": the configuration request; "plane": the first report that lands on an airport).
/// A tool for trying clients; empty unless a setting names some.
/// </summary>
internal sealed class RefusalsOnce(IEnumerable<string> names)
{
    public const string Text = "Refused once on purpose";

    private readonly ConcurrentDictionary<string, bool> _left = new(names.Select(n => KeyValuePair.Create(n, true)), StringComparer.Ordinal);

    /// <summary>True the first time <paramref name="name"/> is asked for, when it was named.</summary>
    public bool Take(string name) => _left.TryUpdate(name, false, true);
}
