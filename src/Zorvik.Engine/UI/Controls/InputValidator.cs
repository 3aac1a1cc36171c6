/*
 * Filters the characters that InputField inserts, typed or pasted, one call to Accepts for each.
 * InputField passes the text as it stands without the selection, so a character that replaces a
 * selected sign or dot is not refused because of it. Only insertions are judged; deletions and
 * text set by code do not pass through here.
 */
namespace Zorvik.Engine.UI;

/// <summary>Decides whether one typed character may go into a field's text at a position.</summary>
internal static class InputValidator
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    public static bool Accepts(ContentType type, string text, int position, char c) => type switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) ? !StartsWithSignBefore(text, position, '-')
            : c == '-' && position == 0 && !text.StartsWith('-'),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) ? !StartsWithSignBefore(text, position, '-')
            : c == '.' ? !text.Contains('.') && !StartsWithSignBefore(text, position, '-')
            : c == '-' && position == 0 && !text.StartsWith('-'),
        ContentType.Phone => char.IsAsciiDigit(c) ? !StartsWithSignBefore(text, position, '+')
            : c == '+' && position == 0 && !text.StartsWith('+'),
        ContentType.EmailAddress => AcceptsEmail(text, position, c),
        ContentType.Digits => char.IsAsciiDigit(c),
        _ => !char.IsControl(c),
    };

    // Nothing may be typed in front of a leading sign.
    private static bool StartsWithSignBefore(string text, int position, char sign) => position == 0 && text.StartsWith(sign);

    private static bool AcceptsEmail(string text, int position, char c)
    {
        if (char.IsAsciiLetterOrDigit(c)) return true;
        if (c == '@') return !text.Contains('@');
        if (c == '.')
        {
            // '\0' stands for no neighbour, so a dot may open or close the text. In "a.b" a dot is
            // refused at 1 and at 2.
            var before = position > 0 ? text[position - 1] : '\0';
            var after = position < text.Length ? text[position] : '\0';
            return before != '.' && after != '.';
        }
        return EmailSpecials.Contains(c);
    }
}
