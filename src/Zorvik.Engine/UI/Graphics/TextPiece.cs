using System.Numerics;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// A laid-out stretch of one style: draw <see cref="Text"/> with its top-left at <see cref="Position"/>.
/// <see cref="RunColor"/> is the markup's colour, null for the text's own (<see cref="UI.Text.ColorOf"/> resolves it).
/// </summary>
public readonly record struct TextPiece(string Text, Vector2 Position, float FontSize, bool Bold, Color? RunColor);
