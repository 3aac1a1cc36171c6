using System.Text;

namespace Zorvik.Engine.UI;

/// <summary>An ellipse filling its box (a circle in a square box drawn in a square rectangle).</summary>
public sealed record EllipseShape(UiRect Box, Paint Paint, float Outline = 0) : Shape(Paint, Outline)
{
    public override UiRect Bounds => Box;

    protected override void DescribeGeometry(StringBuilder sb) => Append(sb, Box);
}
