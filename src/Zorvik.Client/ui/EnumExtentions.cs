using System.Collections.Concurrent;
using System.Reflection;

namespace Zorvik.Client.UI;

public static class EnumExtentions
{
    private static readonly ConcurrentDictionary<Enum, string> Texts = new();

    /// <summary>The text of the member's <see cref="EnumDisplayAttribute"/>; "" when it has none (or is no named member).</summary>
    public static string Display(this Enum value) => Texts.GetOrAdd(value, static v =>
    {
        var name = Enum.GetName(v.GetType(), v);
        if (name is null) return "";
        return v.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetCustomAttribute<EnumDisplayAttribute>()?.Display ?? "";
    });
}
