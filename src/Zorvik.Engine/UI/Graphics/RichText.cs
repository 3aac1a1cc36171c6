/*
 * Splits marked-up text into runs of one style each, in three passes. Tokenize collects the
 * well-formed tags with their positions, Pair marks those that have a partner, and Parse walks the
 * marked ones, cutting the text at each and tracking the current style. Whatever is not a paired
 * tag is copied into the runs as plain text.
 */
using System.Globalization;
using System.Text;
using Zorvik.Engine.Rendering;

namespace Zorvik.Engine.UI;

/// <summary>
/// Parses the text markup: <c>&lt;color=#rrggbb&gt;</c>, <c>&lt;color=#rrggbbaa&gt;</c>, <c>&lt;color=orange&gt;</c>,
/// <c>&lt;b&gt;</c> and <c>&lt;size=N&gt;</c>, each closed by its end tag. Tags nest; an unknown tag, a bad value,
/// or a tag without its partner stays in the text as written.
/// </summary>
public static class RichText
{
    private enum Kind { Color, Bold, Size }

    /// <summary>
    /// Start and Length cover the whole tag with its angle brackets, so Parse can skip it; Color
    /// and Size matter only on opening tags of that kind.
    /// </summary>
    private readonly record struct Token(int Start, int Length, Kind Kind, bool Closing, Color Color, float Size);

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>
    /// Refills the caller's list; null or empty text leaves it empty.
    /// </summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var tokens = Tokenize(text);
        var paired = Pair(tokens);

        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var bold = 0;
        var pending = new StringBuilder();
        var position = 0;

        // Pairs nest properly and unpaired tags are left out, so each Pop finds the value its
        // opening tag pushed.
        foreach (var i in Enumerable.Range(0, tokens.Count).Where(i => paired[i]))
        {
            var token = tokens[i];
            // The text before the tag is flushed under the old style, before the switch changes
            // it; an unpaired tag in that stretch is copied along.
            pending.Append(text, position, token.Start - position);
            Flush();
            position = token.Start + token.Length;
            switch (token.Kind)
            {
                case Kind.Color when token.Closing: colors.Pop(); break;
                case Kind.Color: colors.Push(token.Color); break;
                case Kind.Size when token.Closing: sizes.Pop(); break;
                case Kind.Size: sizes.Push(token.Size); break;
                // A count rather than a flag, so an inner end tag leaves the text bold while an
                // outer one is still open.
                case Kind.Bold: bold += token.Closing ? -1 : 1; break;
            }
        }
        pending.Append(text, position, text.Length - position);
        Flush();

        void Flush()
        {
            // Adjacent tags have no text between them and so add no empty run.
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(),
                colors.Count > 0 ? colors.Peek() : null, bold > 0, sizes.Count > 0 ? sizes.Peek() : null));
            pending.Clear();
        }
    }

    /// <summary>The text without its recognised markup.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            var end = text.IndexOf('>', i + 1);
            // Without a further > no later tag can be complete either.
            if (end < 0) break;
            if (TryReadTag(text.AsSpan(i + 1, end - i - 1), i, end - i + 1, out var token))
            {
                tokens.Add(token);
                // Resumes after the tag. An unrecognised < advances one character only, so in
                // "<<b>" the second < is still read as a tag.
                i = end;
            }
        }
        return tokens;
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, int start, int length, out Token token)
    {
        token = default;
        var closing = body.StartsWith("/");
        if (closing) body = body[1..];
        var eq = body.IndexOf('=');
        // Tag names ignore case, but spaces are kept, so "< b>" is not recognised.
        var name = (eq < 0 ? body : body[..eq]).ToString().ToLowerInvariant();
        var value = eq < 0 ? null : body[(eq + 1)..].ToString();
        if (closing && value is not null) return false;
        switch (name)
        {
            case "b" when value is null:
                token = new Token(start, length, Kind.Bold, closing, default, 0);
                return true;
            case "color" when closing:
                token = new Token(start, length, Kind.Color, true, default, 0);
                return true;
            case "color" when value is not null && NamedColors.TryParse(value, out var color):
                token = new Token(start, length, Kind.Color, false, color, 0);
                return true;
            case "size" when closing:
                token = new Token(start, length, Kind.Size, true, default, 0);
                return true;
            // The invariant culture makes the point the decimal separator everywhere; zero,
            // negative and NaN sizes fail the comparison and leave the tag as text.
            case "size" when value is not null
                && float.TryParse(value.Trim('"', '\''), NumberStyles.Float, CultureInfo.InvariantCulture, out var size)
                && size > 0:
                token = new Token(start, length, Kind.Size, false, default, size);
                return true;
            default:
                return false;
        }
    }

    // An end tag closes the innermost open tag of its kind; tags opened inside it and never closed, and end
    // tags without an opening, stay text.
    private static bool[] Pair(List<Token> tokens)
    {
        var paired = new bool[tokens.Count];
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            if (!tokens[i].Closing)
            {
                open.Push(i);
                continue;
            }
            // A stack enumerates from its top, so this finds the innermost match. In
            // "<b><color=red>x</b>" the end tag matches index 0, the colour tag above it is
            // dropped unpaired, and 0 and 2 are marked.
            var match = open.FirstOrDefault(o => tokens[o].Kind == tokens[i].Kind, -1);
            if (match < 0) continue;
            while (open.Peek() != match) open.Pop();
            paired[open.Pop()] = true;
            paired[i] = true;
        }
        return paired;
    }
}
