using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

// Totals, the award fly-in and the rolls gauge.
public sealed partial class HUD
{
    private const float FlyStepSeconds = 0.1f;
    private const int FlyRepeats = 10;
    private const float ArrivalSwell = 1.12f;

    public static string CoinTotalText(long value) => VoLongIntHelper.GetItemNumShowStr(value);

    public static string DollarTotalText(decimal value) => value.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>"+" and the amount above zero, "-" and its magnitude below, the bare amount at zero.</summary>
    public static string ChangeText(string magnitude, int sign) => sign switch
    {
        > 0 => "+" + magnitude,
        < 0 => "-" + magnitude,
        _ => magnitude,
    };

    public void UpdateCoinText(long value) => coinText.Value = CoinTotalText(value);

    public void UpdateDollarText(decimal value) => dollarText.Value = DollarTotalText(value);

    public void UpdateCoinChangeText(long value) =>
        coinAddText.Value = ChangeText(VoLongIntHelper.GetItemNumShowStr(Math.Abs(value)), Math.Sign(value));

    public void UpdateDollarChangeText(decimal value) =>
        dollarAddText.Value = ChangeText(Math.Abs(value).ToString("F2", CultureInfo.InvariantCulture), Math.Sign(value));

    public void UpdateHUDOnMoneyChange(Currency? currency)
    {
        if (currency is null) return;
        if (currency.cType == CurrencyType.dollar) UpdateDollarText(currency.CurrentCurrency);
        else if (currency.cType == CurrencyType.coin) UpdateCoinText(currency.WholeAmount);
    }

    public void UpdateHUDOnGetAward(AwardData award, Currency? currency)
    {
        if (currency is null) return;
        if (currency.cType == CurrencyType.dollar)
        {
            UpdateDollarText(currency.CurrentCurrency);
            UpdateDollarChangeText(award.amount);
            dollarAnimSE?.Restart();
        }
        else if (currency.cType == CurrencyType.coin)
        {
            UpdateCoinText(currency.WholeAmount);
            UpdateCoinChangeText((long)award.amount);
            coinAnimSE?.Restart();
        }
    }

    public void SetHealthCount(int health)
    {
        var max = DataManager.instance?.logginData.maxHealth ?? 0;
        // Before the login (or from a server without a maximum) there is nothing to divide by.
        healthSliderImg.FillAmount = max > 0 ? Math.Min((float)health / max, 1f) : health > 0 ? 1f : 0f;
        // Set every frame; the text is made only when the numbers change.
        if (_shownHealth == (health, max)) return;
        _shownHealth = (health, max);
        healthText.Value = health.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    private (int Health, int Max)? _shownHealth;
    private (long Time, int Cd)? _shownCountdown;

    /// <summary>The countdown to the next roll, or the whole period when nothing counts.</summary>
    public void SetHealthDesText(int recover, long time)
    {
        var cd = DataManager.instance?.logginData.cd ?? 0;
        if (_shownCountdown == (time, cd)) return;
        _shownCountdown = (time, cd);
        healthDesText.Value = DataManager.RollCountdownText(time, cd);
    }

    public void SetDiceBtnSprite(bool canRoll)
    {
        diceBtn.Sprite = canRoll ? diceSprite : rollSprite;
        diceLabel.Value = canRoll ? RollLabel : NoRollsLabel;
    }

    /// <summary>The dice button's label as shown.</summary>
    public string DiceLabel => diceLabel.Value;

    public void SetFBBtn(bool canFbBind) => fbLogginBtn.SetActive(canFbBind);

    public void SetSignBtn(bool cancheck) => signBtn.SetActive(cancheck);

    private Sequence BuildFlySequence(Image first, Image second, Text changeText, Widget target)
    {
        var sequence = Tweens.Sequence()
            .AppendCallback(() => StartFly(first, second, changeText, target))
            .AppendInterval(1f)
            .AppendCallback(() => EndFly(first, second, changeText))
            .SetAutoKill(false);
        sequence.Pause();
        return sequence;
    }

    private void StartFly(Image first, Image second, Text changeText, Widget target)
    {
        first.SetActive(true);
        second.SetActive(true);
        changeText.SetActive(true);
        foreach (var icon in new[] { first, second })
        {
            Tweens.KillTweensOf(icon);
            icon.AnchoredPosition = default;
        }
        var destination = target.WorldPosition;
        first.MoveTo(destination, FlyStepSeconds, Tweens).SetLoops(FlyRepeats);
        second.MoveTo(destination, FlyStepSeconds, Tweens).SetLoops(FlyRepeats).SetDelay(0.05f);
        Arrive(target);
        _ui.Audio.PlayClip(_ui.Audio.coinClip, AudioType.bgm, false);
    }

    // The total swells as the first icon lands on it, so even a gain too small to change its short form shows.
    private void Arrive(Widget total)
    {
        Tweens.KillTweensOf(total);
        total.Scale = Vector3.One;
        Tweens.Sequence()
            .AppendInterval(FlyStepSeconds)
            .Append(total.ScaleTo(new Vector3(ArrivalSwell, ArrivalSwell, 1), 0.08f, Tweens).SetEase(Ease.OutQuad))
            .Append(total.ScaleTo(Vector3.One, 0.22f, Tweens).SetEase(Ease.OutBack))
            .SetTarget(total);
    }

    private void EndFly(Image first, Image second, Text changeText)
    {
        first.SetActive(false);
        second.SetActive(false);
        changeText.SetActive(false);
        // A reel spin started during the fly-in owns the channel by now; only the counting stops here.
        if (_ui.Audio.GetAudioSource(AudioType.bgm)?.Clip == _ui.Audio.coinClip) _ui.Audio.StopClip(AudioType.bgm);
    }
}
