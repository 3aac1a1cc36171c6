/*
 * Selects the unit in Amounts.Cut: dollar keeps cents, other values whole units.
 */
namespace Zorvik.Client.Data;

public enum CurrencyType
{
    none = 0,
    coin = 1,
    dollar = 2,
    key = 3,
}
