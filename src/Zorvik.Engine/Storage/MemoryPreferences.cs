/*
 * Keeps string preferences in a dictionary with case-sensitive keys that lasts only as long as the
 * instance; it takes no lock, so callers on several threads must coordinate.
 */
namespace Zorvik.Engine.Storage;

/// <summary>Preferences held in memory only, for tests and throw-away sessions.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view: later writes and deletions show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);
}
