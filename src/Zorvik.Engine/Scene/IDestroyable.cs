namespace Zorvik.Engine.Scene;

/// <summary>Something that can be destroyed while others still hold it; tweens bound to it stop writing then.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
