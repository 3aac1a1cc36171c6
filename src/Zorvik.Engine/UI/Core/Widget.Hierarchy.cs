namespace Zorvik.Engine.UI;

public partial class Widget
{
    public Widget? Parent { get; internal set; }

    /// <summary>Children in draw order; <c>Children = { a, b }</c> in an initialiser adds them.</summary>
    public WidgetChildren Children { get; private set; }

    public Widget Root
    {
        get
        {
            var w = this;
            while (w.Parent is not null) w = w.Parent;
            return w;
        }
    }

    public int SiblingIndex => Parent?.Children.IndexOf(this) ?? 0;

    /// <summary>Moves this widget under <paramref name="parent"/> (on top of its children), or detaches it.</summary>
    public void SetParent(Widget? parent)
    {
        if (parent is null) Parent?.Children.Remove(this);
        else parent.Children.Add(this);
    }

    /// <summary>Draws this widget above its siblings.</summary>
    public void SetAsLastSibling() => Parent?.Children.Insert(Parent.Children.Count, this);

    public void SetAsFirstSibling() => Parent?.Children.Insert(0, this);

    public void SetSiblingIndex(int index) => Parent?.Children.Insert(index, this);

    public bool IsDescendantOf(Widget ancestor)
    {
        for (var w = Parent; w is not null; w = w.Parent)
            if (ReferenceEquals(w, ancestor)) return true;
        return false;
    }

    /// <summary>The nearest widget from this one up to the root (itself included) that is a <typeparamref name="T"/>.</summary>
    public T? FindAncestorOrSelf<T>() where T : Widget
    {
        for (var w = this; w is not null; w = w.Parent)
            if (w is T t) return t;
        return null;
    }
}
