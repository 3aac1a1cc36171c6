namespace Zorvik.Client.UI;

/// <summary>A display text attached to an enumeration member.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumDisplayAttribute(string display) : Attribute
{
    public string Display { get; } = display;
}
