namespace Zorvik.Server.Ops;

/// <summary>Contact details as the console shows them: enough to tell requests apart, not to reach the player.</summary>
internal static class Mask
{
    private const char Dot = '•';

    public static string Phone(string number)
    {
        if (number.Length == 0) return "none";
        var shown = number.Length > 6 ? 3 : 1;
        return new string(Dot, number.Length - shown) + number[^shown..];
    }

    public static string Email(string address)
    {
        if (address.Length == 0) return "none";
        var at = address.LastIndexOf('@');
        if (at <= 0) return address[0] + new string(Dot, 3);
        return address[0] + new string(Dot, 3) + address[at..];
    }
}
