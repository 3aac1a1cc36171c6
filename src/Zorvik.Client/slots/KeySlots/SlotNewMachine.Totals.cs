/*
 * Keeps the money display of the key-slots page up to date and builds the two bars the constructor
 * places. An award goes through UpdateHUDOnGetAward, which writes the new total and then shows the
 * gain for a while; a plain change of money only needs UpdateHUDOnMoneyChange. ShowGain and
 * HideGain both clear the text's running tweens first, so one gain never fades another. TopBar and
 * KeyBar are static and hand their widgets back through out parameters, which lets the constructor
 * assign them straight to readonly fields.
 */
using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

// The page's own totals, the last gain of each currency, and the bars they sit in.
public sealed partial class SlotNewMachine
{
    /// <summary>How long a gain stays before it fades.</summary>
    public const float GainSeconds = 1.5f;

    /// <summary>"+" and the amount above zero, "-" and its magnitude below, nothing at zero.</summary>
    public static string GainText(decimal amount, CurrencyType type)
    {
        // Dollars keep two decimals and coins lose their fraction: 2.5 dollars give "+2.50" and
        // -1.5 give "-1.50", while 12.9 coins are passed on as 12. The sign is added separately,
        // so the magnitude is always formatted as a positive number.
        if (amount == 0) return "";
        var magnitude = type == CurrencyType.dollar
            ? Math.Abs(amount).ToString("F2", CultureInfo.InvariantCulture)
            : VoLongIntHelper.GetItemNumShowStr((long)Math.Abs(amount));
        return (amount > 0 ? "+" : "-") + magnitude;
    }

    /// <summary>The total and the gain of the award's currency.</summary>
    public void UpdateHUDOnGetAward(AwardData award, Currency? currency)
    {
        UpdateHUDOnMoneyChange(currency);
        var gain = award.cType switch
        {
            CurrencyType.coin => coinAddText,
            CurrencyType.dollar => dollarAddText,
            _ => null,
        };
        // A key, or an award of no currency, has no gain text on this page.
        if (gain is null) return;
        gain.Value = GainText(award.amount, award.cType);
        ShowGain(gain);
    }

    /// <summary>
    /// A null currency matches no case and leaves both totals as they were, so callers can pass a
    /// failed lookup straight in.
    /// </summary>
    public void UpdateHUDOnMoneyChange(Currency? currency)
    {
        switch (currency?.cType)
        {
            case CurrencyType.coin: coinText.Value = HUD.CoinTotalText(currency.WholeAmount); break;
            case CurrencyType.dollar: dollarText.Value = HUD.DollarTotalText(currency.CurrentCurrency); break;
        }
    }

    private void ShowGain(Text gain)
    {
        // Without this an earlier sequence would run on, and fade or hide the new gain too soon.
        Tweens.KillTweensOf(gain);
        gain.SetActive(true);
        gain.Alpha = 1;
        // The gain is up for 1.5 seconds, fades for 0.4 and is then switched off. SetTarget ties
        // the whole sequence to the text; that is what lets KillTweensOf find it, along with its
        // waiting time and last callback.
        Tweens.Sequence()
            .AppendInterval(GainSeconds)
            .Append(gain.FadeTo(0, 0.4f, Tweens))
            .AppendCallback(() => gain.SetActive(false))
            .SetTarget(gain);
    }

    /// <summary>
    /// Used on opening, so that a gain from the last visit does not reappear. Alpha may be left
    /// part-way; ShowGain sets it back to 1.
    /// </summary>
    private void HideGain(Text gain)
    {
        Tweens.KillTweensOf(gain);
        gain.SetActive(false);
    }

    private static Widget TopBar(out Text coinText, out Text dollarText, out Text coinAddText, out Text dollarAddText)
    {
        var bar = Ui.Container("TopBar", Anchor.TopCentre, new Vector2(0, 22), new Vector2(540, 60));
        var coins = Ui.Image("Coins", UiArt.Pill, Anchor.TopLeft, new Vector2(16, 0), new Vector2(196, 56));
        coins.PreserveAspect = false;
        coins.Children.Add(Ui.Image("CoinIcon", UiArt.Coin, Anchor.CentreLeft, new Vector2(-10, 0), new Vector2(64, 64)));
        coinText = Ui.Text("coinText", "0", 30, UiPalette.CoinText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        coins.Children.Add(coinText);
        var dollars = Ui.Image("Dollars", UiArt.Pill, Anchor.TopLeft, new Vector2(232, 0), new Vector2(176, 56));
        dollars.PreserveAspect = false;
        dollars.Children.Add(Ui.Image("DollarIcon", UiArt.Dollar, Anchor.CentreLeft, new Vector2(-14, 0), new Vector2(72, 48)));
        dollarText = Ui.Text("dollarText", "0.00", 30, UiPalette.DollarText, Anchor.Stretch, new Vector2(22, 0), new Vector2(-56, 0));
        dollars.Children.Add(dollarText);
        // The gain texts hang below the 56-high pills and belong to the bar, not to a pill, so
        // switching one off leaves the total alone.
        coinAddText = Ui.Text("coinAddText", "", 30, UiPalette.CoinText, Anchor.TopLeft, new Vector2(70, 60), new Vector2(140, 36));
        dollarAddText = Ui.Text("dollarAddText", "", 30, UiPalette.DollarText, Anchor.TopLeft, new Vector2(270, 60), new Vector2(140, 36));
        Ui.Add(bar, coins, dollars, coinAddText, dollarAddText);
        return bar;
    }

    private static Widget KeyBar(out Slider slider, out Text count, out Button box, out Image boxImage)
    {
        var bar = Ui.Container("KeyBar", Anchor.BottomCentre, new Vector2(0, -24), new Vector2(460, 120));
        var frame = Ui.Image("Frame", SlotArt.KeyBarBack, Anchor.CentreLeft, new Vector2(10, 0), new Vector2(300, 46));
        frame.PreserveAspect = false;
        // Only a display: it takes no input. Max is the number of keys that fills the bar and has
        // to agree with the 3 in the count text and in the checks for a full bar.
        slider = new Slider
        {
            Name = "keyBarSlider", Anchor = Anchor.Stretch, Size = new Vector2(-10, -10), Min = 0, Max = 3, WholeNumbers = true,
            Interactable = false, RaycastTarget = false,
        };
        slider.Fill!.Sprite = SlotArt.KeyBarFill;
        frame.Children.Add(slider);
        // Marks the thirds of the 300-wide frame. The first notch starts at 300 * 1 / 3 - 3 = 97
        // and the second at 197; being 6 wide, they are centred on 100 and 200.
        for (var i = 1; i < 3; i++)
            frame.Children.Add(Ui.Image("Notch" + i.ToString(CultureInfo.InvariantCulture), SlotArt.KeyBarNotch, Anchor.CentreLeft,
                new Vector2(300 * i / 3f - 3, 0), new Vector2(6, 40)));
        frame.Children.Add(Ui.Image("KeyIcon", Symbols.Key, Anchor.CentreLeft, new Vector2(-30, 0), new Vector2(64, 64)));
        count = Ui.Text("keyCountText", "0/3", 28, Color.White, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        frame.Children.Add(count);
        // The button itself is clear and the chest is a child image, so the key tip can hide the
        // picture on its own, while the pulse scales the button and its picture together.
        box = Ui.Button("boxButton", UiArt.Clear, "", Anchor.CentreRight, new Vector2(-4, -4), new Vector2(120, 110));
        boxImage = Ui.Image("boxBtn", TreasureArt.ChestClosed, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        box.Children.Add(boxImage);
        // The box is disabled during each spin; white as the disabled colour keeps it from looking
        // greyed out.
        box.Looks = new ButtonLooks { Disabled = Color.White };
        Ui.Add(bar, frame, box);
        return bar;
    }
}
