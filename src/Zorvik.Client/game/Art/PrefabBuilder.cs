using Zorvik.Engine.Assets;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game.Art;

internal static class PrefabBuilder
{
    /// <summary>A prefab whose copies are new objects named <paramref name="name"/>, filled by <paramref name="build"/>.</summary>
    public static Prefab Make(string name, Action<SceneObject> build) => new(name, () =>
    {
        var obj = new SceneObject(name);
        build(obj);
        return obj;
    });
}
