/*
 * Keeps a widget's child list and each child's Parent reference in step, so Insert, Remove and
 * Clear each change both. Add goes through Insert, which takes the child away from its previous
 * parent first. The reading members pass straight to the list.
 */
using System.Collections;

namespace Zorvik.Engine.UI;

/// <summary>The ordered children of a widget; order is draw order. Adding re-parents the child.</summary>
public sealed class WidgetChildren : IReadOnlyList<Widget>
{
    private readonly Widget _owner;
    private readonly List<Widget> _items = new();

    internal WidgetChildren(Widget owner) => _owner = owner;

    public int Count => _items.Count;

    public Widget this[int index] => _items[index];

    /// <summary>Appends on top of the existing children (collection initialisers use this).</summary>
    public void Add(Widget child) => Insert(_items.Count, child);

    public void Insert(int index, Widget child)
    {
        ArgumentNullException.ThrowIfNull(child);
        // Starts at the owner itself and runs before any change, so a refused child leaves both
        // trees as they were.
        for (var w = _owner; w is not null; w = w.Parent)
            if (ReferenceEquals(w, child)) throw new InvalidOperationException($"{child} cannot become its own descendant.");
        if (ReferenceEquals(child.Parent, _owner))
        {
            var old = _items.IndexOf(child);
            _items.RemoveAt(old);
            // Taking the child out shifts later siblings down: moving A to index 2 in [A, B, C]
            // inserts at 1 and gives [B, A, C].
            if (old < index) index--;
        }
        else
        {
            child.Parent?.Children.Remove(child);
        }
        _items.Insert(Math.Clamp(index, 0, _items.Count), child);
        child.Parent = _owner;
    }

    public bool Remove(Widget child)
    {
        if (!_items.Remove(child)) return false;
        child.Parent = null;
        return true;
    }

    public void Clear()
    {
        foreach (var child in _items) child.Parent = null;
        _items.Clear();
    }

    public int IndexOf(Widget child) => _items.IndexOf(child);

    public List<Widget>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<Widget> IEnumerable<Widget>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
