/*
 * Checks how rich-text markup is split into styled runs, and what the text widget exposes with
 * markup on and off. Parsed runs are flattened into short strings such as 3m|#ffa500ff|0|-, which
 * lets a whole parse be compared as an array in one assertion. Markup that cannot be understood
 * must come back as ordinary text rather than vanish.
 */
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Orange = Color.FromBytes(0xff, 0xa5, 0x00);

    // Runs written as text|colour|bold|size, colour as #rrggbbaa or "-" for the widget's own.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|-|0|-"] },
        { "Reach <color=#ffa500ff>3m</color> coins", ["Reach |-|0|-", "3m|#ffa500ff|0|-", " coins|-|0|-"] },
        { "<color=orange>3m</color>", ["3m|#ffa500ff|0|-"] },
        { "<color=#00FFA4>x</color>", ["x|#00ffa4ff|0|-"] },
        { "<color=red>a<color=#0000ff>b</color>c</color>", ["a|#ff0000ff|0|-", "b|#0000ffff|0|-", "c|#ff0000ff|0|-"] },
        { "<b>big <size=40>BIG</size></b>", ["big |-|1|-", "BIG|-|1|40"] },
        { "<COLOR=\"lime\">g</COLOR>", ["g|#00ff00ff|0|-"] },
        // Unknown, unbalanced or malformed tags stay as text.
        { "<i>x</i>", ["<i>x</i>|-|0|-"] },
        { "<color=red>never closed", ["<color=red>never closed|-|0|-"] },
        { "stray</b> end", ["stray</b> end|-|0|-"] },
        { "<color=notacolour>x</color>", ["<color=notacolour>x</color>|-|0|-"] },
        { "<color=#12345>x</color>", ["<color=#12345>x</color>|-|0|-"] },
        { "<size=abc>x</size>", ["<size=abc>x</size>|-|0|-"] },
        { "a < b > c", ["a < b > c|-|0|-"] },
        { "unterminated <b", ["unterminated <b|-|0|-"] },
        { "<color=red>a<b>b</color>", ["a<b>b|#ff0000ff|0|-"] },
        { "", [] },
    };

    /// <summary>
    /// Styles nest, and the outer colour returns once the inner one closes. An opening tag with no
    /// partner stays literal: in the last non-empty case the unclosed b tag remains text while the
    /// colour around it still applies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_is_parsed_into_styled_runs(string markup, string[] expected)
    {
        var runs = RichText.Parse(markup).Select(Describe).ToArray();

        Assert.Equal(expected, runs);
    }

    [Fact]
    public void Text_widget_exposes_runs_and_plain_text_and_can_show_markup_literally()
    {
        var text = new Text { Value = "Reach <color=#ffa500ff>3m</color> coins and fly to the next place with more reward" };

        Assert.Equal("Reach 3m coins and fly to the next place with more reward", text.PlainText);
        Assert.Equal(Orange, text.Runs[1].Color);

        text.RichText = false;
        Assert.Equal(text.Value, Assert.Single(text.Runs).Text);
    }

    private static string Describe(TextRun run)
    {
        // Channels are floats from 0 to 1; rounding after multiplying by 255 restores the byte, as
        // 165 / 255 gives back 165, or a5. A null colour means the run uses the widget's own.
        var colour = run.Color is { } c
            ? "#" + string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("x2")))
            : "-";
        // Invariant culture keeps a fractional size from printing with a comma on some machines.
        var size = run.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return $"{run.Text}|{colour}|{(run.Bold ? 1 : 0)}|{size}";
    }
}
