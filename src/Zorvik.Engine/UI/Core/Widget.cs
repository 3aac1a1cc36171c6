namespace Zorvik.Engine.UI;

/// <summary>
/// A node of the interface tree: a rectangle laid out in its parent, drawn in child order (later children on
/// top). A plain widget draws nothing and serves as a container; drawable and interactive widgets derive from it.
/// </summary>
public partial class Widget
{
    public Widget() => Children = new WidgetChildren(this);

    public string Name { get; set; } = "";

    /// <summary>A free label for tests and the bot (<see cref="FindByTag"/>).</summary>
    public string? Tag { get; set; }

    /// <summary>The widget's own flag; it shows only when every ancestor is active too.</summary>
    public bool Active { get; set; } = true;

    public bool ActiveInHierarchy => Active && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Whether this widget itself can be hit by the pointer.</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Children are drawn and hit only inside this widget's rectangle (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    public void SetActive(bool active) => Active = active;

    /// <summary>The product of the alphas of this widget's fade groups (its own included).</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = 1f;
            for (var w = this; w is not null; w = w.Parent)
                if (w is FadeGroup g) alpha *= g.Alpha;
            return alpha;
        }
    }

    /// <summary>False when an enclosing fade group is not interactable.</summary>
    public bool GroupsAllowInteraction
    {
        get
        {
            for (var w = this; w is not null; w = w.Parent)
                if (w is FadeGroup { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>A deep copy detached from any parent: settings, handlers and children are copied.</summary>
    public Widget Clone()
    {
        var copy = (Widget)MemberwiseClone();
        copy.Parent = null;
        // Listeners belong to the original; a copy starts without them.
        copy.PointerClicked = null;
        copy.Children = new WidgetChildren(copy);
        copy.OnCloned(this);
        foreach (var child in Children) copy.Children.Add(child.Clone());
        copy.AfterChildrenCloned(this);
        return copy;
    }

    public T Clone<T>() where T : Widget => (T)Clone();

    /// <summary>Lets a subclass reset per-instance state of a fresh copy before its children arrive.</summary>
    protected virtual void OnCloned(Widget original)
    {
    }

    /// <summary>Lets a subclass re-point references to its own children after they were copied.</summary>
    protected virtual void AfterChildrenCloned(Widget original)
    {
    }

    /// <summary>
    /// In a copy made by <see cref="Clone()"/>: the widget that stands where <paramref name="inOriginal"/> stood
    /// under <paramref name="original"/>, or null when it was not the original or one of its descendants.
    /// </summary>
    protected T? Counterpart<T>(Widget original, T? inOriginal) where T : Widget
    {
        if (inOriginal is null) return null;
        if (ReferenceEquals(inOriginal, original)) return this as T;
        var indexes = new Stack<int>();
        var w = (Widget)inOriginal;
        for (; w.Parent is not null && !ReferenceEquals(w, original); w = w.Parent) indexes.Push(w.SiblingIndex);
        if (!ReferenceEquals(w, original)) return null;
        Widget current = this;
        foreach (var i in indexes)
        {
            if (i >= current.Children.Count) return null;
            current = current.Children[i];
        }
        return current as T;
    }

    /// <summary>Called once per frame by the canvas on active widgets, with unscaled seconds.</summary>
    protected internal virtual void Tick(double deltaSeconds)
    {
    }

    public override string ToString() => $"{GetType().Name} '{Path}'";
}
