using Zorvik.Client.Data;

namespace Zorvik.Client.UI;

public sealed partial class UIManager
{
    public void HUD_CurrencyChange(Currency? currency) => Hud.UpdateHUDOnMoneyChange(currency);

    public void HUD_GetAward(AwardData award, Currency? currency) => Hud.UpdateHUDOnGetAward(award, currency);

    public void HUD_SetHealth(int health) => Hud.SetHealthCount(health);

    public void HUD_SetHealthDesText(int recover, long time) => Hud.SetHealthDesText(recover, time);

    public void HUD_SetDiceBtnInteraction(bool interactable) => Hud.SetDiceBtnInteraction(interactable);

    public void HUD_SetDiceBtnSprite(bool canRoll) => Hud.SetDiceBtnSprite(canRoll);

    public void HUD_Hide() => Hud.SetActive(false);

    public void HUD_Apear() => Hud.SetActive(true);

    public void HUD_SetFBBtn(bool canFbBind) => Hud.SetFBBtn(canFbBind);

    public void HUD_SetSignBtn(bool cancheck) => Hud.SetSignBtn(cancheck);

    /// <summary>Whether the dice button can be pressed, i.e. no turn is running: the one lock of the roll loop.</summary>
    public bool DiceBtnInteractable => Hud.IsDicePressable;

    public bool HudVisible => Hud.Root.Active;

    public bool IsSignBtnShown => Hud.signBtn.Active;

    public bool IsFBBtnShown => Hud.fbLogginBtn.Active;

    /// <summary>After a board scene has been entered: the key-slots and shop buttons are brought up to date.</summary>
    public void HUD_UpdateKeySlotsButtonActive() => Hud.UpdateKeySlotsButtonActive();
}
