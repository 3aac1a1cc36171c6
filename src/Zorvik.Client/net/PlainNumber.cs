using System.Text;

namespace Zorvik.Client.Net;

/// <summary>Rewrites a number in exponent notation as plain decimal digits, exactly, by moving the point.</summary>
internal static class PlainNumber
{
    /// <summary>Exponents beyond this are not spelled out; such a text is not a revenue.</summary>
    private const int MaxShift = 400;

    public static bool TryRewrite(string text, out string plain)
    {
        plain = "";
        var s = text.Trim();
        var e = s.IndexOfAny(['e', 'E']);
        if (e <= 0 || !int.TryParse(s.AsSpan(e + 1), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var exponent) || Math.Abs(exponent) > MaxShift)
            return false;
        var mantissa = s[..e];
        var negative = mantissa.StartsWith('-');
        if (negative || mantissa.StartsWith('+')) mantissa = mantissa[1..];
        var point = mantissa.IndexOf('.');
        var intPart = point < 0 ? mantissa : mantissa[..point];
        var fracPart = point < 0 ? "" : mantissa[(point + 1)..];
        var digits = intPart + fracPart;
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return false;

        // The point sits after intPart.Length digits; the exponent moves it.
        var pointAt = intPart.Length + exponent;
        string whole, fraction;
        if (pointAt <= 0)
        {
            whole = "0";
            fraction = new string('0', -pointAt) + digits;
        }
        else if (pointAt >= digits.Length)
        {
            whole = digits + new string('0', pointAt - digits.Length);
            fraction = "";
        }
        else
        {
            whole = digits[..pointAt];
            fraction = digits[pointAt..];
        }
        whole = whole.TrimStart('0');
        if (whole.Length == 0) whole = "0";
        fraction = fraction.TrimEnd('0');
        var sb = new StringBuilder();
        if (negative && (whole != "0" || fraction.Length > 0)) sb.Append('-');
        sb.Append(whole);
        if (fraction.Length > 0) sb.Append('.').Append(fraction);
        plain = sb.ToString();
        return true;
    }
}
