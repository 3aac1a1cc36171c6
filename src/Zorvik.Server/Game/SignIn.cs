using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>Daily sign-in over UTC days: consecutive days climb the seven-day table, a missed day or a
/// finished week starts it again.</summary>
internal static class SignIn
{
    public static (bool CanSign, int SignedDays) State(UserRecord user, long now)
    {
        var today = GameServer.Day(now);
        if (user.SignDay == today) return (false, user.SignCount);
        if (user.SignDay == today - 1 && user.SignCount < 7) return (true, user.SignCount);
        return (true, 0);
    }

    /// <summary>Signs today in; returns the coins paid, or null when today is already signed.</summary>
    public static long? Sign(UserRecord user, long now, long[] table)
    {
        var (canSign, signed) = State(user, now);
        if (!canSign) return null;
        user.SignDay = GameServer.Day(now);
        user.SignCount = signed + 1;
        user.Coins += table[signed];
        return table[signed];
    }
}
