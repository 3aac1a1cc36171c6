namespace Zorvik.Engine.Scene;

/// <summary>A named scene being built: its builder creates the scene's root objects through it.</summary>
public sealed class GameScene
{
    internal GameScene(string name, World world)
    {
        Name = name;
        World = world;
    }

    public string Name { get; }

    public World World { get; }

    /// <summary>A new root object of the world, belonging to this scene.</summary>
    public SceneObject CreateObject(string name) => World.CreateObject(name);

    /// <summary>Adds an object built elsewhere as a root of this scene.</summary>
    public SceneObject Add(SceneObject obj) => World.Add(obj);
}
