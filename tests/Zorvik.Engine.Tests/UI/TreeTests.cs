/*
 * Checks the widget tree of the UI engine: lookup by slash-separated path and by tag,
 * re-parenting, deep cloning, and the flat list of draw items that a canvas yields. Each test
 * builds its own small tree with object initialisers, so the tests share no state. The expected
 * rectangles are worked out by hand from anchors and sizes on a canvas of 540 by 960.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class TreeTests
{
    [Fact]
    public void Paths_tags_and_parenting_find_and_move_widgets()
    {
        var items = new Widget { Name = "itemsRect", Children = { new Button { Name = "btn", Tag = "buy" } } };
        var canvas = new Canvas { Children = { new Widget { Name = "page (1)", Children = { new Widget { Name = "shopPage", Children = { items } } } } } };

        // The path starts below the canvas, whose own name takes no part, and a name may hold
        // spaces and brackets.
        Assert.Same(items, canvas.Find("page (1)/shopPage/itemsRect"));
        Assert.Equal("page (1)/shopPage/itemsRect/btn", canvas.FindByTag("buy")!.Path);
        Assert.Null(canvas.Find("page (1)/missing"));
        // A widget does exist at this path, but it is a Button, so Get throws for the wrong type.
        Assert.Throws<KeyNotFoundException>(() => canvas.Get<Text>("page (1)/shopPage/itemsRect/btn"));

        var other = new Widget { Name = "other" };
        canvas.Children.Add(other);
        items.SetParent(other);
        Assert.Same(other, items.Parent);
        Assert.Empty(canvas.Find("page (1)/shopPage")!.Children);
        // items now sits under other, so this add would close a cycle, and the tree has to refuse
        // it.
        Assert.Throws<InvalidOperationException>(() => items.Children.Add(other));
    }

    [Fact]
    public void A_cloned_row_is_independent_and_its_controls_point_at_their_own_children()
    {
        var row = new Button { Name = "row", Label = "first", Looks = ButtonLooks.Default };
        var icon = new Image { Name = "icon" };
        row.Children.Add(icon);
        row.TargetGraphic = icon;
        var scroll = new ScrollView { Name = "list", Content = new VerticalLayout { Children = { row } } };

        var copy = scroll.Clone<ScrollView>();
        var copiedRow = (Button)copy.Content.Children[0];
        copiedRow.Label = "second";

        Assert.Null(copy.Parent);
        // Content is a reference into the tree, so cloning must point it at the copy's own child
        // and not at the source's.
        Assert.Same(copy.Find("Viewport/Content"), copy.Content);
        Assert.IsType<VerticalLayout>(copy.Content);
        Assert.Equal("first", row.Label);
        Assert.Equal("second", copiedRow.Find<Text>("Text")!.Value);
        // TargetGraphic is such a reference too: the copied icon follows the copied row, while the
        // source icon stays with its own row.
        Assert.Same(copiedRow, copiedRow.Find<Image>("icon")!.TintedBy);
        Assert.Same(row, icon.TintedBy);
        Assert.Null(copiedRow.TintedBy);
    }

    [Fact]
    public void Draw_items_come_back_to_front_with_fade_alpha_and_viewport_clip()
    {
        var canvas = new Canvas();
        var background = new Image { Name = "bg", Anchor = Anchor.Stretch };
        var toast = new FadeGroup { Anchor = Anchor.Stretch, Alpha = 0.5f, Children = { new Text { Name = "msg", Value = "hi" } } };
        // At alpha 0 the group's image must be missing from the list altogether.
        var hidden = new FadeGroup { Anchor = Anchor.Stretch, Alpha = 0, Children = { new Image { Name = "invisible" } } };
        var scroll = new ScrollView { Anchor = Anchor.TopLeft, Pivot = Vector2.Zero, AnchoredPosition = new(20, 30), Size = new(100, 50) };
        scroll.Content.Children.Add(new Image { Name = "row", Color = Color.Black });
        canvas.Children.Add(background);
        canvas.Children.Add(toast);
        canvas.Children.Add(hidden);
        canvas.Children.Add(scroll);
        var items = new List<UiDrawItem>();

        canvas.CollectDrawItems(items);

        Assert.Equal(["bg", "msg", "row"], items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[1].Alpha);
        Assert.Null(items[0].Clip);
        // With a top-left anchor and a zero pivot, the clip is simply the scroll view's position
        // and size.
        Assert.Equal(new UiRect(20, 30, 100, 50), items[2].Clip);
        Assert.Equal(new UiRect(0, 0, 540, 960), items[0].Rect.Transform(items[0].World));
    }
}
