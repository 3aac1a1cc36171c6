using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The parts menu and shop pages are made of: the title bar with its back button, rows, fields, labels.</summary>
public static class PageParts
{
    /// <summary>"Title/tabbar/Text" with a back button on the left (Escape) when <paramref name="back"/> is wanted.</summary>
    public static Button? TitleBar(Widget page, string title, bool back)
    {
        var bar = Ui.Container("Title", Anchor.StretchTop, new Vector2(0, 8), new Vector2(-24, 76));
        var tab = Ui.Image("tabbar", MenuArt.TabBar, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        tab.PreserveAspect = false;
        tab.Children.Add(Ui.Text("Text", title, 32, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
        bar.Children.Add(tab);
        page.Children.Add(bar);
        if (!back) return null;
        var button = Ui.IconButton("backBtn", MenuArt.Back, Anchor.CentreLeft, new Vector2(40, 0), 56, Key.Escape);
        bar.Children.Add(button);
        return button;
    }

    /// <summary>A wide cream button with a dark label (the profile page's list, the settings).</summary>
    public static Button RowButton(string name, string label, Vector2 position, float width = 440)
    {
        var button = Ui.Button(name, MenuArt.Row, label, Anchor.TopCentre, position, new Vector2(width, 84), 28);
        button.PreserveAspect = false;
        button.LabelText.Color = P.Ink;
        return button;
    }

    public static Button ActionButton(string name, Sprite sprite, string label, Anchor anchor, Vector2 position, Vector2 size, Key shortcut = Key.None)
    {
        var button = Ui.Button(name, sprite, label, anchor, position, size, 28, shortcut);
        button.PreserveAspect = false;
        return button;
    }

    /// <summary>A text that shows what it is given as it is (names, addresses, server texts): never markup.</summary>
    public static Text Plain(string name, string value, float size, Color color, Anchor anchor, Vector2 position, Vector2 box,
        bool bold = false, TextAlignment alignment = TextAlignment.MiddleCentre)
    {
        var text = Ui.Text(name, value, size, color, anchor, position, box, bold, alignment);
        text.RichText = false;
        return text;
    }

    public static InputField Field(string name, string placeholder, ContentType type, int limit, Vector2 position, float width)
    {
        var field = new InputField
        {
            Name = name, Tag = name, Sprite = MenuArt.Field, Anchor = Anchor.TopCentre, AnchoredPosition = position, Size = new Vector2(width, 72),
            ContentType = type, CharacterLimit = limit, Placeholder = placeholder,
        };
        field.TextComponent.FontSize = 28;
        field.PlaceholderComponent.FontSize = 26;
        field.TextComponent.SetInsets(20, 6, 20, 6);
        field.PlaceholderComponent.SetInsets(20, 6, 20, 6);
        return field;
    }
}
