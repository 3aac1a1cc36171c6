/*
 * Keeps both ends of a parent link in step: the Parent reference and the matching entry in the
 * parent's child list or, without a parent, in the world's root list. SetParent detaches the
 * transform, links it in its new place and then passes the world down the subtree; destruction
 * uses the same Detach through DetachOnDestroy. Sibling order is the position in whichever list
 * holds the object.
 */
using System.Numerics;

namespace Zorvik.Engine.Scene;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of the world it is in). With
    /// <paramref name="worldPositionStays"/> the object keeps its world position, rotation and scale;
    /// otherwise it keeps its local values.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && (ReferenceEquals(parent, this) || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own subtree.");
        if (parent?.SceneObject.IsDestroyed == true || SceneObject.IsDestroyed)
            throw new InvalidOperationException("Destroyed objects cannot be re-parented.");

        // World values are read before Detach because their getters go through Parent; read after
        // the move, they would already reflect the new parent.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var world = parent is null ? SceneObject.World : parent.SceneObject.World;
        Detach();
        Parent = parent;
        parent?._children.Add(this);
        if (parent is null) world?.AddRoot(SceneObject);
        SetWorld(world);

        if (!worldPositionStays) return;
        Position = position;
        Rotation = rotation;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        // LossyScale multiplies along the parent chain, so dividing undoes it: world scale 6 under
        // a parent scale of 3 stores 2. A near-zero parent axis stores the 6 unchanged.
        _localScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
    }

    public bool IsDescendantOf(Transform ancestor)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.World?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.World?.MoveRoot(SceneObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // Count is read after the removal, so int.MaxValue in a list of four clamps to 3, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void DetachOnDestroy() => Detach();

    private void Detach()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            SceneObject.World?.RemoveRoot(SceneObject);
        }
    }

    internal void SetWorld(World? world)
    {
        SceneObject.World = world;
        foreach (var child in _children) child.SetWorld(world);
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
