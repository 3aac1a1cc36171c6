/*
 * Turns amounts into text in two separate ways. GetBigIntStr yields plain digits, sending text
 * with an exponent through ExpandExponent, and GetBigIntNum parses that result into a BigInteger.
 * GetItemNumShowStr starts from a number instead and cuts it to its leading digits, an optional
 * fraction and a suffix. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

/// <summary>Big coin amounts: plain digit text and the short display form (1.5k, 2.3m, 1.234b).</summary>
public static class VoLongIntHelper
{
    /// <summary>
    /// Indexed by the count of three-digit groups after the leading digits, so the order matters: 1
    /// is k, 4 is t, 16 is al.
    /// </summary>
    private static readonly string[] Suffixes =
        ["", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al"];

    /// <summary>The value's text form, with exponent notation (1E+07) rewritten as plain digits.</summary>
    public static string GetBigIntStr(object? value)
    {
        var text = JsonText.ToText(value) ?? "";
        return text.Contains('E') || text.Contains('e') ? ExpandExponent(text) : text;
    }

    /// <summary>
    /// Only a leading sign is allowed, so text that still has a fraction after expansion, such as
    /// "1.5", throws FormatException.
    /// </summary>
    public static BigInteger GetBigIntNum(string value) =>
        BigInteger.Parse(GetBigIntStr(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static BigInteger GetBigIntNum(object? value) =>
        BigInteger.Parse(GetBigIntStr(value), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public static string GetItemNumShowStr(long number) => GetItemNumShowStr(new BigInteger(number));

    /// <summary>Digits are cut, never rounded: 1,234,567 is 1.2m and 1,230,000,000 is 1.230b.</summary>
    public static string GetItemNumShowStr(BigInteger number)
    {
        if (number.Sign < 0) return "-" + GetItemNumShowStr(-number);
        var digits = number.ToString(CultureInfo.InvariantCulture);
        var length = digits.Length;
        if (length <= 3) return digits;
        // Taking 1 off the length keeps lead between 1 and 3: 7 digits give 2 groups and lead 1, 6
        // digits give 1 group and lead 3.
        var groups = (length - 1) / 3;
        var lead = length - 3 * groups;
        var result = new StringBuilder(digits, 0, lead, 12);
        // Up to m a single decimal is shown unless it is 0, so 1,050,000 is 1m; from b on three
        // are shown, so 1,050,000,000 is 1.050b.
        if (groups <= 2)
        {
            if (digits[lead] != '0') result.Append('.').Append(digits[lead]);
        }
        else
        {
            var fraction = digits.Substring(lead, 3);
            if (fraction != "000") result.Append('.').Append(fraction);
        }
        if (groups < Suffixes.Length) result.Append(Suffixes[groups]);
        return result.ToString();
    }

    // "1.5E+07" -> "15000000", exactly, without going through a binary float.
    private static string ExpandExponent(string text)
    {
        var at = text.IndexOfAny(['E', 'e']);
        var mantissa = text[..at];
        var exponent = int.Parse(text[(at + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var negative = mantissa.StartsWith('-');
        mantissa = mantissa.TrimStart('-', '+');
        var point = mantissa.IndexOf('.');
        var whole = point < 0 ? mantissa : mantissa[..point];
        var fractional = point < 0 ? "" : mantissa[(point + 1)..];
        if (whole.Length == 0 || !(whole + fractional).All(char.IsAsciiDigit))
            throw new FormatException($"\"{text}\" is not a number");
        var allDigits = whole + fractional;
        // Where the decimal point falls in allDigits: "1.5E+07" gives 1 + 7 = 8, so six zeros
        // follow "15"; "1.5E-03" gives -2, hence "0.0015".
        var pointAt = whole.Length + exponent;
        string plain;
        if (pointAt <= 0) plain = "0." + new string('0', -pointAt) + allDigits;
        else if (pointAt >= allDigits.Length) plain = allDigits + new string('0', pointAt - allDigits.Length);
        else plain = allDigits[..pointAt] + "." + allDigits[pointAt..];
        // Zeros at the end are dropped only behind a decimal point; in a whole number they carry
        // value.
        if (plain.Contains('.')) plain = plain.TrimEnd('0').TrimEnd('.');
        plain = plain.TrimStart('0');
        if (plain.Length == 0 || plain[0] == '.') plain = "0" + plain;
        return negative && plain != "0" ? "-" + plain : plain;
    }
}
