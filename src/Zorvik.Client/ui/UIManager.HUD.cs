namespace Zorvik.Client.UI;

// The HUD switches the session replies set; the HUD draws from them.
public sealed partial class UIManager
{
    public bool IsSignBtnShown { get; private set; }

    public bool IsFBBtnShown { get; private set; }

    public void HUD_SetSignBtn(bool cancheck) => IsSignBtnShown = cancheck;

    public void HUD_SetFBBtn(bool canFbBind) => IsFBBtnShown = canFbBind;
}
