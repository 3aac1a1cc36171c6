/*
 * Numbers the states from 1, so an unset 0 matches none of them.
 */
namespace Zorvik.Client.Data;

public enum CashOutStatus
{
    Waiting = 1,
    Pending = 2,
    Success = 3,
    Failed = 4,
}
