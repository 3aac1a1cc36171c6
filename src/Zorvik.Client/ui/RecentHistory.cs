using System.Collections;

namespace Zorvik.Client.UI;

/// <summary>The latest items shown, oldest first; the oldest drop out past the capacity, so a long session holds only a few.</summary>
public sealed class RecentHistory<T>(int capacity) : IReadOnlyList<T>
{
    private readonly List<T> _items = [];

    public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (_items.Count == Capacity) _items.RemoveAt(0);
        _items.Add(item);
    }

    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
