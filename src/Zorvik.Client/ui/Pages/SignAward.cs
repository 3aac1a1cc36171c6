namespace Zorvik.Client.UI;

/// <summary>One day's sign-in award; <see cref="type"/> is a currency value (1 = coin).</summary>
public sealed class SignAward
{
    public decimal amount;
    public int type;
}
