using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>A stretch of text in one style. A null colour or size means the text widget's own.</summary>
public readonly record struct TextRun(string Text, Color? Color = null, bool Bold = false, float? Size = null);
