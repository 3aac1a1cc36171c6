/*
 * Turns JSON text into plain .NET values and back, with no mapping to typed classes. Reading goes
 * from text to UTF-8 bytes to a forward-only reader, which ReadValue walks recursively; syntax
 * errors from the reader are rethrown as FormatException. Writing recurses through WriteValue,
 * which picks the JSON form from the runtime type of each value. The only state held between calls
 * is the fixed reader options.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorvik.Engine.Serialization;

/// <summary>
/// The general JSON reader and writer over plain values: objects are <see cref="Dictionary{TKey,TValue}"/>
/// of string to object (members in document order), arrays are <see cref="List{T}"/> of object, strings are
/// <see cref="string"/>, whole numbers <see cref="long"/> (or <see cref="double"/> beyond its range), other
/// numbers <see cref="double"/>, and true/false/null as themselves. This is the shape server replies and the
/// dictionary form of local files are read in.
/// </summary>
public static class Json
{
    /// <summary>
    /// Nesting beyond 128 levels makes the reader throw, which also bounds the recursion of
    /// ReadValue; callers see it as a FormatException.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 128,
    };

    /// <summary>Parses one JSON document; throws <see cref="FormatException"/> on anything else.</summary>
    public static object? Deserialize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        return Deserialize(bytes);
    }

    public static object? Deserialize(ReadOnlySpan<byte> utf8)
    {
        // The reader does not accept a byte order mark, so its three UTF-8 bytes are cut off
        // first.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        try
        {
            var reader = new Utf8JsonReader(utf8, ReaderOptions);
            if (!reader.Read()) throw new FormatException("empty JSON text");
            var value = ReadValue(ref reader);
            // One more read must find the end. Trailing whitespace passes, while "1 2" ends in a
            // FormatException, raised either here or by way of the catch below.
            if (reader.Read()) throw new FormatException("trailing content after the JSON value");
            return value;
        }
        catch (JsonException e)
        {
            throw new FormatException("invalid JSON: " + e.Message, e);
        }
    }

    /// <summary>Parses a document that must be an object.</summary>
    public static Dictionary<string, object?> DeserializeObject(string text) =>
        Deserialize(text) as Dictionary<string, object?> ?? throw new FormatException("the JSON value is not an object");

    public static bool TryDeserialize(string? text, out object? value)
    {
        // The document "null" yields true with a null value, so callers must test the result and
        // not the value. Null or empty text yields false without parsing.
        value = null;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            value = Deserialize(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last one, such as the
    /// closing brace, so the caller's next Read moves on. The reader is a struct and goes by ref; a
    /// copy would lose that progress.
    /// </summary>
    private static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // Assigning through the indexer lets the last duplicate win: {"a":1,"a":2}
                    // gives 2, where Add would throw.
                    obj[key] = ReadValue(ref reader);
                }
                return obj;
            case JsonTokenType.StartArray:
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    list.Add(ReadValue(ref reader));
                return list;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // Only plain integer digits fit here: 5 becomes a long, but 1.0 becomes a double,
                // as does 9223372036854775808, one above the long range.
                if (reader.TryGetInt64(out var l)) return l;
                return reader.GetDouble();
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Null:
                return null;
            default:
                throw new FormatException("unexpected JSON token " + reader.TokenType);
        }
    }

    /// <summary>Writes a plain value (dictionaries, lists, strings, numbers, booleans, null) as compact JSON.</summary>
    public static string Serialize(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // The relaxed encoder leaves characters such as é, < and & as they are; quotes and
        // backslashes are still escaped.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            Indented = false,
            SkipValidation = false,
        }))
        {
            WriteValue(writer, value, 0);
        }
        // The using block has to end first, because disposing the writer flushes its pending bytes
        // into the buffer.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        // Depth starts at 0 and grows by one per container, so a list that contains itself stops
        // here instead of exhausting the stack.
        if (depth > 128) throw new InvalidOperationException("JSON value nested too deeply");
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            // Must stand before the IEnumerable case, since a string is also a sequence of
            // characters and would be written as an array.
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case short sh: writer.WriteNumberValue(sh); break;
            case byte by: writer.WriteNumberValue(by); break;
            case uint ui: writer.WriteNumberValue(ui); break;
            case ulong ul: writer.WriteNumberValue(ul); break;
            // Kept apart from double so that 0.1f is written as 0.1; widened first, it would show
            // its extra binary digits.
            case float f: WriteFloat(writer, f); break;
            case double d: WriteDouble(writer, d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case char c: writer.WriteStringValue(c.ToString()); break;
            // Enums are written by number, not by name, and so read back as long.
            case Enum e: writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
            // Dictionaries are enumerable too, so this case precedes IEnumerable; otherwise they
            // would become arrays of pairs.
            case IDictionary dict:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dict)
                {
                    // JSON member names must be strings, so an int key 7 becomes "7", formatted
                    // the same in any locale.
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(writer, entry.Value, depth + 1);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable seq:
                writer.WriteStartArray();
                foreach (var item in seq) WriteValue(writer, item, depth + 1);
                writer.WriteEndArray();
                break;
            default:
                // Types without a case of their own, such as Guid, are written as their invariant
                // text and read back as strings.
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    // JSON has no NaN or infinity; such values are written as null rather than breaking the document.
    private static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        // WriteNumberValue throws on a non-finite number, so the test has to come before the call.
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteNullValue();
    }

    private static void WriteDouble(Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteNullValue();
    }
}
