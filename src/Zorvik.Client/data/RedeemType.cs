/*
 * Currency kind of a TransactionData, written in its record form as 0 or 1.
 */
namespace Zorvik.Client.Data;

public enum RedeemType
{
    coin = 0,
    dollar = 1,
}
