using System.Collections;
using System.Globalization;
using System.Reflection;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

/// <summary>
/// The record form of local files and debug logs: a compact JSON object of a record's public instance fields,
/// in declaration order, under their field names. Reading leaves absent members at the field's default and
/// ignores unknown members; a member of the wrong type makes the whole text invalid.
/// </summary>
public static class RecordForm
{
    public static string Write(object record) => Json.Serialize(ToPlain(record));

    /// <summary>Reads a record of type <typeparamref name="T"/>; throws <see cref="FormatException"/> when the text is not its record form.</summary>
    public static T Read<T>(string text) where T : new()
    {
        var plain = Json.Deserialize(text);
        return (T)FromPlain(typeof(T), plain, "record")!;
    }

    /// <summary>The plain JSON value (dictionaries, lists, numbers, strings) of a record or field value.</summary>
    public static object? ToPlain(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string or bool or int or long or float or double or short or byte or uint or ulong or decimal: return value;
            case Enum e: return Convert.ToInt64(e, CultureInfo.InvariantCulture);
            case IDictionary dict:
                var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (DictionaryEntry entry in dict)
                    copy[Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""] = ToPlain(entry.Value);
                return copy;
            case IEnumerable seq:
                var list = new List<object?>();
                foreach (var item in seq) list.Add(ToPlain(item));
                return list;
        }
        var obj = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var field in FieldsOf(value.GetType())) obj[field.Name] = ToPlain(field.GetValue(value));
        return obj;
    }

    /// <summary>Converts a plain JSON value to <paramref name="type"/>.</summary>
    public static object? FromPlain(Type type, object? plain, string what)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return plain is null ? null : FromPlain(underlying, plain, what);
        if (plain is null)
        {
            if (type.IsValueType) throw new FormatException($"{what}: null where a {type.Name} was expected");
            return null;
        }
        if (type == typeof(string)) return plain as string ?? throw new FormatException($"{what}: a string was expected");
        if (type == typeof(bool)) return plain is bool b ? b : throw new FormatException($"{what}: a boolean was expected");
        if (type == typeof(object)) return plain;
        if (type.IsEnum) return Enum.ToObject(type, Number(plain, what, JsonText.ToLong));
        if (type == typeof(int)) return Number(plain, what, JsonText.ToInt);
        if (type == typeof(long)) return Number(plain, what, JsonText.ToLong);
        if (type == typeof(float)) return Number(plain, what, JsonText.ToFloat);
        if (type == typeof(double)) return Number(plain, what, JsonText.ToDouble);
        if (type == typeof(decimal)) return Number(plain, what, JsonText.ToDecimal);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && type.GetGenericArguments()[0] == typeof(string))
        {
            var source = JsonText.Object(plain, what);
            var valueType = type.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (key, item) in source) dict[key] = FromPlain(valueType, item, what + "." + key);
            return dict;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = JsonText.Array(plain, what);
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < source.Count; i++) list.Add(FromPlain(itemType, source[i], $"{what}[{i}]"));
            return list;
        }
        var members = JsonText.Object(plain, what);
        var record = Activator.CreateInstance(type)
            ?? throw new FormatException($"{what}: {type.Name} cannot be created");
        foreach (var field in FieldsOf(type))
        {
            if (members.TryGetValue(field.Name, out var member))
                field.SetValue(record, FromPlain(field.FieldType, member, what + "." + field.Name));
        }
        return record;
    }

    private static T Number<T>(object plain, string what, Func<object?, T> read)
    {
        if (plain is not (long or double)) throw new FormatException($"{what}: a number was expected");
        try
        {
            return read(plain);
        }
        catch (OverflowException e)
        {
            throw new FormatException($"{what}: number out of range", e);
        }
    }

    // Metadata order is declaration order for the compilers we build with.
    private static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
}
