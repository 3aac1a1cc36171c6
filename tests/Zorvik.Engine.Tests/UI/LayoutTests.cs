/*
 * Pins down how widgets turn anchors, pivots, sizes, scale and rotation into world rectangles, and
 * how the stacking and grid containers place children and fit their own height. Coordinates grow
 * rightwards and downwards from the canvas's top-left corner. Plain anchoring is read straight
 * from the world properties, while the container tests run a canvas layout pass first and read the
 * rectangles afterwards.
 */
using System.Numerics;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Hangs the child in a 200x100 panel that spans (100, 200) to (300, 300), and returns the same
    /// child so that a test can build and keep it in one expression.
    /// </summary>
    private static Widget Panel(Widget child)
    {
        var canvas = new Canvas();
        var panel = new Widget { Anchor = Anchor.TopLeft, AnchoredPosition = new(100, 200), Size = new(200, 100) };
        canvas.Children.Add(panel);
        panel.Children.Add(child);
        return child;
    }

    public static TheoryData<string, float, float, float, float> Presets => new()
    {
        // preset, world rect x, y, w, h of a 20x10 child at anchored (0,0) inside a 200x100 panel at (100,200)
        { nameof(Anchor.TopLeft), 100, 200, 20, 10 },
        { nameof(Anchor.Centre), 190, 245, 20, 10 },
        { nameof(Anchor.BottomCentre), 190, 290, 20, 10 },
        { nameof(Anchor.TopRight), 280, 200, 20, 10 },
        { nameof(Anchor.Stretch), 90, 195, 220, 110 },
        { nameof(Anchor.StretchTop), 90, 200, 220, 10 },
        { nameof(Anchor.StretchLeft), 100, 195, 20, 110 },
    };

    /// <summary>
    /// On a stretched axis the size is added to the parent's: Stretch gives 200 + 20 = 220 wide,
    /// centred, so x is 100 - 10 = 90. On other axes the size stands alone, as in BottomCentre,
    /// where y is 300 - 10 = 290.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presets))]
    public void Presets_place_the_child_in_its_parent(string preset, float x, float y, float w, float h)
    {
        // Presets are looked up by field name, so the theory data can hold plain strings; a name
        // that matches no public field makes the lookup null and the test throw.
        var anchor = (Anchor)typeof(Anchor).GetField(preset)!.GetValue(null)!;
        var child = Panel(new Widget { Anchor = anchor, Size = new(20, 10) });

        Assert.Equal(new UiRect(x, y, w, h), child.WorldRect);
    }

    [Fact]
    public void Anchored_position_moves_the_pivot_from_its_anchor_reference()
    {
        // The anchor reference is the panel's bottom-right corner (300, 300), which the offset
        // moves to (270, 260); with pivot (0, 0) the rectangle starts exactly there.
        var child = Panel(new Widget { Anchor = Anchor.BottomRight, Pivot = new(0, 0), AnchoredPosition = new(-30, -40), Size = new(10, 10) });

        Assert.Equal(new Vector2(270, 260), child.WorldPosition);
        Assert.Equal(new UiRect(270, 260, 10, 10), child.WorldRect);
    }

    [Fact]
    public void Insets_keep_edges_at_fixed_distances_inside_a_stretched_parent()
    {
        var child = Panel(new Widget { Anchor = Anchor.Stretch });
        // Arguments run left, top, right, bottom: width is 200 - 10 - 30 = 160 and height 100 - 20
        // - 40 = 40.
        child.SetInsets(10, 20, 30, 40);

        Assert.Equal(new UiRect(110, 220, 160, 40), child.WorldRect);
    }

    [Fact]
    public void Scale_and_rotation_nest_about_pivots()
    {
        var canvas = new Canvas();
        var parent = new Widget { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(100, 100), Size = new(100, 100), Scale = new(2, 2, 1) };
        var child = new Widget { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(10, 10), Size = new(20, 10) };
        canvas.Children.Add(parent);
        parent.Children.Add(child);

        // The parent doubles both the child's offset and its size: 100 + 2 * 10 = 120.
        Assert.Equal(new UiRect(120, 120, 40, 20), child.WorldRect);

        // A quarter turn counter-clockwise on screen about the parent's top-left corner.
        parent.Rotation = 90;
        // Seen from the pivot (100, 100) the child spans x 20 to 60 and y 20 to 40; the turn maps
        // (x, y) to (y, -x), giving x 120 to 140 and y 40 to 80. Width and height swap because the
        // rectangle is the upright box around the turned child.
        var r = child.WorldRect;
        Assert.Equal(120, r.X, 3);
        Assert.Equal(40, r.Y, 3);
        Assert.Equal(20, r.Width, 3);
        Assert.Equal(40, r.Height, 3);
    }

    [Fact]
    public void Setting_the_world_position_moves_the_pivot_there_under_a_scaled_parent()
    {
        var canvas = new Canvas();
        var parent = new Widget { Anchor = Anchor.Centre, Size = new(100, 100), Scale = new(0.5f, 0.5f, 1) };
        var child = new Widget { Anchor = Anchor.TopLeft, Size = new(10, 10) };
        canvas.Children.Add(parent);
        parent.Children.Add(child);

        // The setter has to undo the parent's offset and half scale to find the matching anchored
        // position.
        child.WorldPosition = new Vector2(40, 900);

        Assert.Equal(40, child.WorldPosition.X, 3);
        Assert.Equal(900, child.WorldPosition.Y, 3);
    }

    [Fact]
    public void Local_position_is_measured_from_the_parent_pivot_whatever_the_anchors()
    {
        var child = Panel(new Widget { Anchor = Anchor.TopLeft, Size = new(20, 10) });
        child.Parent!.Pivot = new Vector2(0.5f); // the panel now turns about its centre, still placed at (100, 200)
        // Pivoting on its centre puts the panel's corner, where the child sits, at (0, 150): 100
        // left of and 50 above the panel's pivot.
        Assert.Equal(new Vector2(-100, -50), child.LocalPosition);

        child.LocalPosition = Vector2.Zero;

        Assert.Equal(new Vector2(100, 50), child.AnchoredPosition);
        Assert.Equal(new Vector2(100, 200), child.WorldPosition);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_and_fits_its_height()
    {
        var list = new VerticalLayout
        {
            Anchor = Anchor.TopLeft, Size = new(300, 0), Spacing = 5, Padding = new(10, 20, 10, 30),
            ControlChildWidth = true, FitContent = true,
            Children =
            {
                new Widget { Name = "a", Size = new(50, 40) },
                new Widget { Name = "hidden", Size = new(50, 999), Active = false },
                new Widget { Name = "b", Size = new(50, 60) },
            },
        };
        var canvas = new Canvas { Children = { list } };

        canvas.Layout();

        // Padding runs left, top, right, bottom, so the width is 300 - 10 - 10 = 280; b starts at
        // 20 + 40 + 5 = 65, since the inactive child takes neither height nor spacing.
        Assert.Equal(new UiRect(10, 20, 280, 40), list.Find("a")!.WorldRect);
        Assert.Equal(new UiRect(10, 65, 280, 60), list.Find("b")!.WorldRect);
        Assert.Equal(20 + 40 + 5 + 60 + 30, list.Height);
    }

    [Fact]
    public void Grid_fills_rows_left_to_right()
    {
        var grid = new GridLayout { Anchor = Anchor.TopLeft, Size = new(230, 0), CellSize = new(70, 50), Spacing = new(10, 5), FitContent = true };
        for (var i = 0; i < 4; i++) grid.Children.Add(new Widget { Name = $"c{i}" });
        var canvas = new Canvas { Children = { grid } };

        canvas.Layout();

        // Three 70-wide cells with two gaps of 10 fill the 230 width exactly, so the fourth wraps
        // to y = 50 + 5. Two rows and one gap make the height 105.
        Assert.Equal(new UiRect(0, 0, 70, 50), grid.Find("c0")!.WorldRect);
        Assert.Equal(new UiRect(160, 0, 70, 50), grid.Find("c2")!.WorldRect);
        Assert.Equal(new UiRect(0, 55, 70, 50), grid.Find("c3")!.WorldRect);
        Assert.Equal(105, grid.Height);
    }
}
