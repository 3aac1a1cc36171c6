/*
 * Builds its widgets once and starts hidden. Show fills in the texts, stores the callback and
 * reveals the dialog, replacing whatever an earlier Show left; the button hands control back
 * through that callback.
 */
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// The dialog for a lost connection: a text and one button, which hides the dialog and then runs the call it
/// was shown with. Empty texts fall back to the default ones.
/// </summary>
public sealed class ReconnectPage : Widget
{
    public const string DefaultText = "Unable to connect with the server.\nCheck your internet connection and try again.";
    public const string DefaultButton = "Try again";

    public readonly Button tryAgainBtn;
    public readonly Text desText;
    public readonly Text btnText;
    public Action? reconnectCall;

    public ReconnectPage()
    {
        Name = "ReconnectPage";
        Anchor = Anchor.Stretch;
        // Stretched over its parent and catching the pointer, so the screen behind cannot be used
        // while the dialog is up.
        RaycastTarget = true;
        var panel = new Image { Name = "Panel", Anchor = Anchor.Centre, Size = new Vector2(440, 300), Color = new Color(0.12f, 0.14f, 0.22f, 0.96f) };
        desText = new Text
        {
            Name = "Description",
            Anchor = Anchor.TopCentre,
            AnchoredPosition = new Vector2(0, 40),
            Size = new Vector2(400, 140),
            FontSize = 24,
            Alignment = TextAlignment.MiddleCentre,
            Wrap = true,
        };
        tryAgainBtn = new Button { Name = "TryAgain", Anchor = Anchor.BottomCentre, AnchoredPosition = new Vector2(0, -40), Size = new Vector2(220, 64) };
        btnText = tryAgainBtn.LabelText;
        btnText.FontSize = 26;
        tryAgainBtn.OnClick = OnTryAgainBtnClick;
        panel.Children.Add(desText);
        panel.Children.Add(tryAgainBtn);
        Children.Add(panel);
        Active = false;
    }

    public void Init() => Active = false;

    public void Show(Action? call, string des, string btnstr)
    {
        Active = true;
        // Only the empty string selects the default; a null is passed on as it is.
        desText.Value = des == "" ? DefaultText : des;
        btnText.Value = btnstr == "" ? DefaultButton : btnstr;
        reconnectCall = call;
    }

    public void OnTryAgainBtnClick()
    {
        // Hidden before the call runs, because a retry that fails at once may call Show again, and
        // hiding afterwards would remove that new dialog. With a null callback the button just
        // dismisses.
        Active = false;
        reconnectCall?.Invoke();
    }
}
