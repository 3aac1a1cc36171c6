using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The dialog of a failed or lost connection: a text and one button that runs the given action.</summary>
public sealed class ReconnectPage
{
    public const string DefaultText = "Unable to connect with the server.\nCheck your internet connection and try again.";
    public const string DefaultButton = "Try again";

    private readonly UIManager _ui;
    private readonly DialogMotion _motion;

    public readonly Button tryAgainBtn;
    public readonly Text desText;
    public Action? reconnectCall;
    public readonly Text btnText;

    public ReconnectPage(UIManager ui)
    {
        _ui = ui;
        var root = new FadeGroup { Name = "ReconnectPage", Anchor = Anchor.Stretch };
        Root = root;
        var dim = Ui.Blocker("Dim", UiArt.Dim);
        Root.Children.Add(dim);
        var panel = Ui.Panel("Panel", "OOPS!", new Vector2(470, 400));
        desText = Ui.Text("desText", "", 26, P.Ink, Anchor.TopCentre, new Vector2(0, 80), new Vector2(410, 170), bold: false);
        panel.Children.Add(desText);
        tryAgainBtn = Ui.Button("tryAgainBtn", UiArt.OrangeButton, DefaultButton, Anchor.BottomCentre, new Vector2(0, -36),
            new Vector2(260, 86), 30, Key.Enter);
        btnText = tryAgainBtn.LabelText;
        panel.Children.Add(tryAgainBtn);
        Root.Children.Add(panel);
        _motion = new DialogMotion(root, dim, ui.Tweens, panel);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    public void Init()
    {
        tryAgainBtn.OnClick = OnTryAgainBtnClick;
        Root.SetActive(false);
    }

    public void Show(Action? call, string des, string btnstr)
    {
        _motion.Open();
        desText.Value = des.Length == 0 ? DefaultText : des;
        btnText.Value = btnstr.Length == 0 ? DefaultButton : btnstr;
        reconnectCall = call;
    }

    public void OnTryAgainBtnClick()
    {
        _motion.Close();
        reconnectCall?.Invoke();
    }
}
