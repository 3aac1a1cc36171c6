using System.Numerics;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI.Art;

/// <summary>Small constructors for the widgets the pages are made of.</summary>
public static class Ui
{
    public static Widget Container(string name, Anchor anchor, Vector2 position, Vector2 size) =>
        new() { Name = name, Anchor = anchor, AnchoredPosition = position, Size = size };

    /// <summary>Adds children to a widget in draw order.</summary>
    public static void Add(Widget parent, params Widget[] children)
    {
        foreach (var child in children) parent.Children.Add(child);
    }

    /// <summary>A container that fills its parent.</summary>
    public static Widget Fill(string name) => new() { Name = name, Anchor = Anchor.Stretch };

    public static Image Image(string name, Sprite? sprite, Anchor anchor, Vector2 position, Vector2 size, bool raycast = false) => new()
    {
        Name = name, Sprite = sprite, Anchor = anchor, AnchoredPosition = position, Size = size, RaycastTarget = raycast,
        PreserveAspect = sprite is not null,
    };

    /// <summary>A full-screen image that swallows the pointer, so the page is modal.</summary>
    public static Image Blocker(string name, Sprite sprite) => new()
    {
        Name = name, Sprite = sprite, Anchor = Anchor.Stretch, RaycastTarget = true,
    };

    public static Text Text(string name, string value, float fontSize, Color color, Anchor anchor, Vector2 position, Vector2 size,
        bool bold = true, TextAlignment alignment = TextAlignment.MiddleCentre) => new()
    {
        Name = name, Value = value, FontSize = fontSize, Color = color, Anchor = anchor, AnchoredPosition = position, Size = size,
        Bold = bold, Alignment = alignment,
    };

    /// <summary>Gives a text the dark stroke that keeps it readable over any scenery.</summary>
    public static Text Outlined(this Text text, float width = 2)
    {
        text.Outline = UiPalette.TextOutline;
        text.OutlineWidth = width;
        return text;
    }

    public static Button Button(string name, Sprite sprite, string label, Anchor anchor, Vector2 position, Vector2 size,
        float fontSize = 26, Key shortcut = Key.None)
    {
        var button = new Button
        {
            Name = name, Tag = name, Sprite = sprite, Anchor = anchor, AnchoredPosition = position, Size = size, ShortcutKey = shortcut,
        };
        if (label.Length > 0)
        {
            button.Label = label;
            button.LabelText.FontSize = fontSize;
            button.LabelText.Bold = true;
            button.LabelText.Color = Color.White;
            button.LabelText.Outlined();
            // Centred on the button's body, above its shadow.
            button.LabelText.SetInsets(0, 0, 0, size.Y * (1 - UiArt.ButtonBody));
        }
        return button;
    }

    /// <summary>A round icon button whose icon is its own sprite.</summary>
    public static Button IconButton(string name, Sprite sprite, Anchor anchor, Vector2 position, float size, Key shortcut = Key.None) =>
        new()
        {
            Name = name, Tag = name, Sprite = sprite, Anchor = anchor, AnchoredPosition = position, Size = new Vector2(size),
            PreserveAspect = true, ShortcutKey = shortcut,
        };

    /// <summary>The rounded cream panel of a dialog with its orange title ribbon.</summary>
    public static Image Panel(string name, string title, Vector2 size, Vector2 position = default)
    {
        var panel = new Image
        {
            Name = name, Sprite = UiArt.Panel, Anchor = Anchor.Centre, AnchoredPosition = position, Size = size, RaycastTarget = true,
        };
        if (title.Length > 0)
        {
            var ribbon = Image("Header", UiArt.Header, Anchor.TopCentre, new Vector2(0, -26), new Vector2(Math.Min(size.X - 40, 360), 76));
            ribbon.PreserveAspect = false;
            ribbon.Children.Add(Text("Title", title, 30, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero).Outlined());
            panel.Children.Add(ribbon);
        }
        return panel;
    }
}
