using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>One pointer event, in canvas coordinates; a value, so gestures allocate nothing.</summary>
/// <param name="Delta">Movement since the previous event of this gesture.</param>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);
