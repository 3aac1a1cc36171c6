namespace Zorvik.Engine.Scene;

public enum Space
{
    /// <summary>About the object's own axes.</summary>
    Self,

    /// <summary>About the world's axes.</summary>
    World,
}
