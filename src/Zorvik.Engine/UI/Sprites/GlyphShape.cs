using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>A text such as "$" or a digit, centred and fitted inside its box.</summary>
public sealed record GlyphShape(string Text, UiRect Box, bool Bold, Paint Paint) : Shape(Paint, 0)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb)
    {
        sb.Append(" \"").Append(Text.Replace("\"", "\\\"")).Append('"');
        Append(sb, Box);
        sb.Append(Bold ? " bold" : "");
    }
}
