/*
 * Describes one cash-out request as a row of cash_requests holds it, together with the status
 * numbers it can carry.
 */
namespace Zorvik.Server.Storage;

internal sealed class CashRequestRecord
{
    /// <summary>
    /// Stays 0 until InsertCashRequest writes back the id the database generated.
    /// </summary>
    public long Id { get; set; }
    public long UserId { get; set; }
    public int CashId { get; set; }
    public int InType { get; set; }

    /// <summary>Coins for a coin card, cents for a dollar card.</summary>
    public long Cost { get; set; }
    public string OutAmount { get; set; } = "";
    public string Name { get; set; } = "";
    public string Address { get; set; } = "";
    public string Language { get; set; } = "";
    public string Timezone { get; set; } = "";
    public int Status { get; set; } = CashStatus.Waiting;
    public long Created { get; set; }
}

internal static class CashStatus
{
    /// <summary>
    /// These numbers are stored in the status column, so renumbering them would change the meaning
    /// of existing rows.
    /// </summary>
    public const int Waiting = 1;
    public const int Pending = 2;
    public const int Success = 3;
    public const int Failed = 4;

    /// <summary>
    /// A number outside the four gives its digits, so 7 becomes "7".
    /// </summary>
    public static string Name(int status) => status switch
    {
        Waiting => "Waiting",
        Pending => "Pending",
        Success => "Success",
        Failed => "Failed",
        _ => status.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
