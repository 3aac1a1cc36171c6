using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

// The operations the game flow calls on the screen. Until the HUD and the pages exist they keep what they were
// told (the HUD reads it back) and raise events the screens bind to.
public sealed partial class UIManager
{
    /// <summary>The dice button's pressable state: the one lock of the roll loop.</summary>
    public bool DiceBtnInteractable { get; private set; } = true;

    public bool HudVisible { get; private set; } = true;

    /// <summary>Raised with the new pressable state of the dice button.</summary>
    public event Action<bool>? DiceBtnInteractionChanged;

    /// <summary>Raised for a plain balance update (no animation).</summary>
    public event Action<Currency>? CurrencyChanged;

    /// <summary>Raised for an award flying into its balance.</summary>
    public event Action<AwardData, Currency>? AwardCollected;

    /// <summary>Raised when the balance texts of the open pages should be rewritten.</summary>
    public event Action? BalanceTextsRefreshed;

    public event Action<CurrencyType>? CoinFresherShown;

    public event Action? EvaluateShown;

    public event Action<AwardData, Currency?>? KeySlotsAwardTextShown;

    /// <summary>Raised after a board scene has been entered: the key-slots and shop buttons are brought up to date.</summary>
    public event Action? KeySlotsButtonUpdate;

    /// <summary>The start-up bar's target and the seconds to reach it.</summary>
    public (float Progress, float Seconds) StartLoadingProgress { get; private set; }

    public void HUD_SetDiceBtnInteraction(bool interactable)
    {
        DiceBtnInteractable = interactable;
        DiceBtnInteractionChanged?.Invoke(interactable);
    }

    public void HUD_CurrencyChange(Currency currency) => CurrencyChanged?.Invoke(currency);

    public void HUD_GetAward(AwardData award, Currency currency) => AwardCollected?.Invoke(award, currency);

    public void HUD_Apear() => HudVisible = true;

    public void HUD_Hide() => HudVisible = false;

    public void HUD_UpdateKeySlotsButtonActive() => KeySlotsButtonUpdate?.Invoke();

    public void Notice_SetStartLoadingProgress(float progress, float time) => StartLoadingProgress = (progress, time);

    public void UpdateBalanceText() => BalanceTextsRefreshed?.Invoke();

    public void Notice_CoinFresher(CurrencyType ctype) => CoinFresherShown?.Invoke(ctype);

    public void Notice_ShowEvaluateUI() => EvaluateShown?.Invoke();

    /// <summary>The key-slots award and its balance (none for keys) for the key-slots machine's award text.</summary>
    public void Main_ShowKeySlotsAwardText(AwardData award, Currency? currency) => KeySlotsAwardTextShown?.Invoke(award, currency);
}
