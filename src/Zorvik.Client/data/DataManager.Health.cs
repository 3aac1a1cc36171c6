using System.Globalization;
using Zorvik.Engine.Serialization;

namespace Zorvik.Client.Data;

// The roll clock: rolls refill one per cd seconds up to maxHealth, counted from a server-clock origin.
public sealed partial class DataManager
{
    public double _currTime;
    public double _differenceTime;
    public double _totalRecoverTime;
    public double diceLifeStamp;

    /// <summary>Rolls available at the last computation.</summary>
    public int CurrentHealth { get; private set; }

    /// <summary>Whole seconds until the next time-refilled roll; 0 when the clock is full.</summary>
    public int NextRollWait { get; private set; }

    /// <summary>Raised by every <see cref="CalcHealth"/> with the rolls and the countdown text, for the HUD.</summary>
    public event Action<int, string>? HealthShown;

    /// <summary>Raised by the computation that first sees a new count of rolls (and by the first computation).</summary>
    public event Action<int>? RollsChanged;

    private bool _rollsComputed;

    /// <summary>Takes the server time (and the roll stamps of a "tag" object) from a whole reply.</summary>
    public void UpdateServerTime(Dictionary<string, object?> reply)
    {
        var serverTime = JsonText.ToDouble(JsonText.Member(reply, "time"));
        _currTime = GlobalData.GetTimeStampOnLong(DeviceClock);
        _differenceTime = serverTime - _currTime;
        if (reply.TryGetValue("tag", out var tagValue) && tagValue is Dictionary<string, object?> tag)
        {
            if (tag.TryGetValue("dice_lifestamp", out var stamp)) diceLifeStamp = JsonText.ToDouble(stamp);
            if (tag.TryGetValue("dice_extra", out var extra)) logginData.diceExtra = JsonText.ToInt(extra);
        }
        CalcHealth();
    }

    public int CalcHealth()
    {
        _currTime = GlobalData.GetTimeStampOnLong(DeviceClock);
        var elapsed = _differenceTime + _currTime - diceLifeStamp;
        var cd = logginData.cd;
        var max = logginData.maxHealth;
        // A stamp ahead of the clock counts no rolls rather than a negative number.
        var natural = cd > 0 ? (int)Math.Max(0, Math.Min(Math.Floor(elapsed / cd), max)) : max;
        var health = logginData.diceExtra + natural;
        var wait = 0;
        if (health < max && cd > 0)
        {
            var toFull = _totalRecoverTime - elapsed;
            wait = (int)(toFull - cd * Math.Truncate(toFull / cd));
        }
        var changed = !_rollsComputed || health != CurrentHealth;
        _rollsComputed = true;
        CurrentHealth = health;
        NextRollWait = wait;
        var player = Game.GameManager.instance?.PlayerInfos;
        if (player is not null) player.curHealth = health;
        HealthShown?.Invoke(health, NextRollText());
        if (changed) RollsChanged?.Invoke(health);
        return health;
    }

    /// <summary>The HUD's countdown: "1 ROLL IN 03:20", or "1 ROLL IN 5 MIN" (a whole period) when nothing is counting.</summary>
    public string NextRollText()
    {
        // Computed every frame; the text only changes once a second.
        var key = (NextRollWait, logginData.cd);
        if (_rollText is not null && _rollTextKey == key) return _rollText;
        _rollTextKey = key;
        _rollText = RollCountdownText(NextRollWait, logginData.cd);
        return _rollText;
    }

    /// <summary>
    /// "1 ROLL IN mm:ss" for a wait in seconds, in whole minutes past the hour too (3725 s read 62:05), or the whole
    /// period in minutes when nothing is counting.
    /// </summary>
    public static string RollCountdownText(long wait, int cd) => wait != 0
        ? string.Format(CultureInfo.InvariantCulture, "1 ROLL IN {0:D2}:{1:D2}", wait / 60, wait % 60)
        : string.Format(CultureInfo.InvariantCulture, "1 ROLL IN {0} MIN", cd / 60);

    private (int Wait, int Cd) _rollTextKey;
    private string? _rollText;

    /// <summary>Spends one roll: an extra one first, else a time-refilled one.</summary>
    public void UseHealth()
    {
        if (logginData.diceExtra > 0)
        {
            logginData.diceExtra--;
            return;
        }
        if (CalcHealth() == logginData.maxHealth)
        {
            // A full clock restarts so that max - 1 rolls count now and a whole period runs to the next.
            diceLifeStamp = _differenceTime + GlobalData.GetTimeStampOnLong(DeviceClock)
                - (double)logginData.cd * (logginData.maxHealth - 1);
        }
        else
        {
            diceLifeStamp += logginData.cd;
        }
    }

    /// <summary>Seconds until the time-refilled rolls reach the maximum; negative when already full.</summary>
    public double GetRecoverTime()
    {
        var now = GlobalData.GetTimeStampOnLong(DeviceClock);
        var elapsed = _differenceTime + now - diceLifeStamp;
        return _totalRecoverTime - elapsed;
    }
}
