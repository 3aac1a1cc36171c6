namespace Zorvik.Engine.UI;

public partial class Widget
{
    /// <summary>Names from the root's child down to this widget, joined by '/'.</summary>
    public string Path
    {
        get
        {
            if (Parent is null) return Name;
            var parentPath = Parent.Parent is null ? "" : Parent.Path + "/";
            return parentPath + Name;
        }
    }

    /// <summary>
    /// The descendant at a relative path of child names such as "PagesRect/Scroll View/Viewport/Content";
    /// at each level the first child of that name wins. Null when any step is missing.
    /// </summary>
    public Widget? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Widget? next = null;
            foreach (var child in current.Children)
            {
                if (child.Name != name) continue;
                next = child;
                break;
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public T? Find<T>(string path) where T : Widget => Find(path) as T;

    /// <summary>Like <see cref="Find(string)"/> but fails loudly: for layout paths the code relies on.</summary>
    public T Get<T>(string path) where T : Widget =>
        Find(path) as T ?? throw new KeyNotFoundException($"No {typeof(T).Name} at '{path}' under {this}.");

    /// <summary>The first descendant of that name, depth first in draw order.</summary>
    public Widget? FindDescendant(string name) => FindFirst(w => w.Name == name);

    public Widget? FindByTag(string tag) => FindFirst(w => w.Tag == tag);

    public Widget? FindFirst(Func<Widget, bool> match)
    {
        foreach (var child in Children)
        {
            if (match(child)) return child;
            var found = child.FindFirst(match);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every descendant of type <typeparamref name="T"/>, in draw order.</summary>
    public IEnumerable<T> Descendants<T>() where T : Widget
    {
        foreach (var child in Children)
        {
            if (child is T t) yield return t;
            foreach (var d in child.Descendants<T>()) yield return d;
        }
    }
}
