using Zorvik.Engine.Rendering;
using System.Numerics;

namespace Zorvik.Engine.UI;

/// <summary>A copy of the sprite's shapes in one colour, offset (in unit-box fractions) and softened, drawn beneath them.</summary>
public readonly record struct DropShadow(Vector2 Offset, Color Color, float Softness = 0.02f);
