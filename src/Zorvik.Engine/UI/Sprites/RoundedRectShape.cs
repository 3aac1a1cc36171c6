using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>A rectangle with rounded corners (radius 0 for square corners).</summary>
public sealed record RoundedRectShape(UiRect Box, float CornerRadius, Paint Paint, float Outline = 0) : Shape(Paint, Outline)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb)
    {
        Append(sb, Box);
        Append(sb, CornerRadius);
    }
}
