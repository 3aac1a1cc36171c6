using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;

namespace Zorvik.Server.Ops;

/// <summary>A piece of HTML. Built from an interpolated string whose holes are encoded unless they are HTML
/// themselves, so nothing a player wrote can become markup.</summary>
internal readonly struct Html
{
    private readonly string? _markup;

    private Html(string markup) => _markup = markup;

    public static Html Empty => default;

    public static Html Of(ref HtmlBuilder builder) => new(builder.Build());

    /// <summary>Markup that this program wrote itself (style sheets, scripts), never outside text.</summary>
    public static Html Trusted(string markup) => new(markup);

    public static Html Join(IEnumerable<Html> parts) => new(string.Concat(parts.Select(p => p._markup)));

    public override string ToString() => _markup ?? "";
}

[InterpolatedStringHandler]
internal ref struct HtmlBuilder(int literalLength, int formattedCount)
{
    // Every character but the markup ones stays readable (names in any script).
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private readonly StringBuilder _text = new(literalLength + formattedCount * 16);

    public readonly void AppendLiteral(string value) => _text.Append(value);

    public readonly void AppendFormatted(string? value) => _text.Append(Encoder.Encode(value ?? ""));

    public readonly void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public readonly void AppendFormatted<T>(T value, string? format)
    {
        switch (value)
        {
            case Html html:
                _text.Append(html.ToString());
                break;
            case IEnumerable<Html> parts:
                foreach (var part in parts) _text.Append(part.ToString());
                break;
            case IFormattable number:
                _text.Append(Encoder.Encode(number.ToString(format, CultureInfo.InvariantCulture)));
                break;
            default:
                _text.Append(Encoder.Encode(value?.ToString() ?? ""));
                break;
        }
    }

    internal readonly string Build() => _text.ToString();
}
