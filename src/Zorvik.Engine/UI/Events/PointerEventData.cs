using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>One pointer event, in canvas coordinates.</summary>
public sealed class PointerEventData
{
    public PointerEventData(Vector2 position, Vector2 pressPosition, Vector2 delta)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
    }

    public Vector2 Position { get; }
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; }
}
