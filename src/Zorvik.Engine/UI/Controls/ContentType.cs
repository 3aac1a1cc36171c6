namespace Zorvik.Engine.UI;

/// <summary>Which characters an input field accepts as they are typed.</summary>
public enum ContentType
{
    Standard,

    /// <summary>Digits, with a minus sign only first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign only first.</summary>
    DecimalNumber,

    /// <summary>Letters, digits, one '@' and the other characters an address may hold; no space, no two dots in a row.</summary>
    EmailAddress,

    /// <summary>Digits, with a plus sign only first.</summary>
    Phone,

    /// <summary>Digits only (a phone number without its country code, a texted code).</summary>
    Digits,
}
