/*
 * Checks how the number of available rolls is worked out from time. There is no running counter:
 * elapsed seconds since diceLifeStamp, in server time, are divided by the period cd, capped at
 * maxHealth, and the extra rolls are added. Spending a roll therefore means lowering the extras or
 * moving the stamp. A manual clock makes each test exact, and server replies can change the clock
 * difference, the stamp and the extras.
 */
using Zorvik.Client.Data;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Tests.Data;

// The roll count is mirrored into the registered game manager's player state.
[Collection(ClientStateCollection.Name)]
public sealed class RollClockTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    private readonly ManualDeviceClock _clock = new(Now);

    /// <summary>
    /// The stamp is placed so that exactly elapsed seconds have passed in server time, whatever the
    /// difference is. The total recovery time is kept equal to cd times max, as GetRecoverTime
    /// depends on it.
    /// </summary>
    private DataManager Manager(int cd, int max, double elapsed, int extra = 0, double difference = 0)
    {
        var manager = new DataManager { DeviceClock = _clock };
        manager.logginData.cd = cd;
        manager.logginData.maxHealth = max;
        manager.logginData.diceExtra = extra;
        manager._totalRecoverTime = (double)cd * max;
        manager._differenceTime = difference;
        manager.diceLifeStamp = GlobalData.GetTimeStampOnLong(_clock) + difference - elapsed;
        return manager;
    }

    /// <summary>
    /// 1000 seconds at 300 per roll give 3 rolls with 100 left over, so the next is due in 200
    /// seconds, shown as 03:20. At the cap the countdown shows a whole period in minutes. Extras go
    /// on top of the cap, 36 + 2 = 38. A stamp in the future gives 0 rolls, not a negative count,
    /// and a period of 0 must not lead to a division.
    /// </summary>
    [Theory]
    [InlineData(300, 36, 1000, 0, 3, "1 ROLL IN 03:20")]
    [InlineData(300, 36, 20000, 0, 36, "1 ROLL IN 5 MIN")]
    [InlineData(300, 36, 20000, 2, 38, "1 ROLL IN 5 MIN")]
    [InlineData(300, 36, 0, 0, 0, "1 ROLL IN 5 MIN")]
    [InlineData(300, 36, 299, 1, 1, "1 ROLL IN 00:01")]
    [InlineData(600, 10, 5999, 0, 9, "1 ROLL IN 00:01")]
    [InlineData(300, 36, -50, 0, 0, "1 ROLL IN 00:50")]
    [InlineData(0, 0, 1000, 0, 0, "1 ROLL IN 0 MIN")]
    public void CalcHealth_counts_natural_rolls_up_to_the_maximum_plus_extras(
        int cd, int max, double elapsed, int extra, int health, string countdown)
    {
        var manager = Manager(cd, max, elapsed, extra);
        (int, string)? shown = null;
        manager.HealthShown += (h, text) => shown = (h, text);

        Assert.Equal(health, manager.CalcHealth());
        Assert.Equal((health, countdown), shown);
    }

    [Fact]
    public void The_server_clock_difference_shifts_the_count()
    {
        var manager = Manager(300, 36, 1000, difference: 7200);

        // Without adding the difference the elapsed time would be 1000 - 7200, and the count would
        // be 0.
        Assert.Equal(3, manager.CalcHealth());
    }

    [Fact]
    public void UseHealth_spends_an_extra_roll_first_and_leaves_the_clock()
    {
        var manager = Manager(300, 36, 20000, extra: 2);
        var stamp = manager.diceLifeStamp;

        manager.UseHealth();

        Assert.Equal((1, stamp), (manager.logginData.diceExtra, manager.diceLifeStamp));
        Assert.Equal(37, manager.CalcHealth());
    }

    [Fact]
    public void UseHealth_on_a_full_clock_restarts_it_with_a_whole_period_to_go()
    {
        var manager = Manager(300, 36, 20000);

        manager.UseHealth();

        // Moving the stamp by one period would not be enough here: 19700 / 300 is still above 36.
        // The stamp must land 35 periods back, 10500 seconds, so that exactly one roll is missing.
        Assert.Equal(35, manager.CalcHealth());
        Assert.Equal("1 ROLL IN 5 MIN", manager.NextRollText());
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("1 ROLL IN 04:59", (manager.CalcHealth(), manager.NextRollText()).Item2);
        _clock.Advance(TimeSpan.FromSeconds(299));
        Assert.Equal(36, manager.CalcHealth());
    }

    /// <summary>
    /// The first computation raises the event even for a count of 0. After that it is raised only
    /// on a change: to 1 when the 300th second is reached, and back to 0 after the roll is spent.
    /// </summary>
    [Fact]
    public void Rolls_changed_is_raised_once_per_new_count_not_every_computation()
    {
        var manager = Manager(300, 36, 299);
        var seen = new List<int>();
        manager.RollsChanged += seen.Add;

        manager.CalcHealth();
        manager.CalcHealth();
        _clock.Advance(TimeSpan.FromSeconds(1));
        manager.CalcHealth();
        manager.CalcHealth();
        manager.UseHealth();
        manager.CalcHealth();

        Assert.Equal([0, 1, 0], seen);
    }

    [Fact]
    public void UseHealth_below_the_maximum_moves_the_origin_one_period()
    {
        var manager = Manager(300, 36, 1000);

        manager.UseHealth();

        // The elapsed time drops from 1000 to 700, which gives 2 rolls and leaves the 200 seconds
        // to the next one untouched.
        Assert.Equal(2, manager.CalcHealth());
        Assert.Equal("1 ROLL IN 03:20", manager.NextRollText());
    }

    [Fact]
    public void A_reply_sets_the_clock_difference_and_its_tag_replaces_the_stamps()
    {
        var manager = Manager(300, 36, 1000);
        var now = GlobalData.GetTimeStampOnLong(_clock);
        var stamp = manager.diceLifeStamp;

        manager.UpdateServerTime(new Dictionary<string, object?> { ["time"] = (double)(now + 600) });
        // The server is 600 seconds ahead, so 1600 seconds have elapsed and 1600 / 300 gives 5.
        Assert.Equal((600.0, 5), (manager._differenceTime, manager.CurrentHealth));

        manager.UpdateServerTime(new Dictionary<string, object?>
        {
            ["time"] = (now + 600).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["tag"] = new Dictionary<string, object?> { ["dice_extra"] = "5" },
        });
        // Only the extras were in the tag, so the stamp stays: 5 natural rolls plus 5 extra.
        Assert.Equal((10, stamp), (manager.CurrentHealth, manager.diceLifeStamp));

        manager.UpdateServerTime(new Dictionary<string, object?>
        {
            ["time"] = now,
            ["tag"] = new Dictionary<string, object?> { ["dice_lifestamp"] = now - 20000 },
        });
        // The difference is back to 0 and the new stamp is past the cap, giving 36 + 5. The extras
        // from the previous reply are kept.
        Assert.Equal(41, manager.CurrentHealth);

        // A tag that is not an object is ignored, while the time in the same reply is still read.
        manager.UpdateServerTime(new Dictionary<string, object?> { ["time"] = now, ["tag"] = "not an object" });
        Assert.Equal(41, manager.CurrentHealth);
    }

    [Fact]
    public void A_reply_without_a_time_is_an_error() =>
        Assert.Throws<KeyNotFoundException>(() => Manager(300, 36, 0).UpdateServerTime([]));

    /// <summary>
    /// The result is total minus elapsed and is not held at 0: once all rolls are back it turns
    /// negative, as in 5400 - 6000.
    /// </summary>
    [Theory]
    [InlineData(300, 5400.0, 1000, 4400.0)]
    [InlineData(300, 5400.0, 6000, -600.0)]
    public void GetRecoverTime_is_the_time_to_full(int cd, double total, double elapsed, double expected)
    {
        var manager = Manager(cd, (int)(total / cd), elapsed);

        Assert.Equal(expected, manager.GetRecoverTime());
    }
}
