using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>The top layer: the toast, the loading indicators and the dialogs.</summary>
public sealed class GlobalNotice
{
    private const float ToastY = -40;

    private readonly UIManager _ui;

    public readonly FadeGroup noticeTip;
    public readonly Image noticeBG;
    public readonly Text noticeText;
    public Sequence? noticeTipSe;
    public readonly LoadingPage loadingPage;
    public readonly FreshTipPage freshPage;
    public readonly CheckUpdatePage updatePage;
    public readonly EvaluateUI evaluateUI;
    public readonly ReconnectPage reconnectPage;

    public GlobalNotice(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "GlobalNotice", Anchor = Anchor.Stretch };
        loadingPage = new LoadingPage(ui);
        freshPage = new FreshTipPage(ui.Tweens);
        updatePage = new CheckUpdatePage(ui);
        evaluateUI = new EvaluateUI(ui);
        reconnectPage = new ReconnectPage(ui);

        // Low on the screen, where it covers no page's title and the player's eye already is after a tap.
        noticeTip = new FadeGroup { Name = "noticeTip", Anchor = Anchor.BottomCentre, AnchoredPosition = new Vector2(0, ToastY), Size = new Vector2(480, 110), BlocksRaycasts = false };
        noticeBG = Ui.Image("noticeBG", UiArt.ToastBack, Anchor.Centre, Vector2.Zero, new Vector2(480, 100));
        noticeBG.PreserveAspect = false;
        noticeText = Ui.Text("noticeText", "", 26, Color.White, Anchor.Stretch, Vector2.Zero, new Vector2(-40, -16));
        // Notices carry the server's own texts, which are shown as they are, never as markup.
        noticeText.RichText = false;
        noticeBG.Children.Add(noticeText);
        noticeTip.Children.Add(noticeBG);

        Ui.Add(Root, freshPage.Root, updatePage.Root, evaluateUI.Root, loadingPage.Root, reconnectPage.Root, noticeTip);
    }

    public Widget Root { get; }

    /// <summary>The toast's text while it shows; null when no toast is up.</summary>
    public string? ShownNotice => noticeTip.Active ? noticeText.Value : null;

    private TweenManager Tweens => _ui.Tweens;

    public void Init()
    {
        noticeTipSe = Tweens.Sequence()
            .AppendCallback(OpenToast)
            .AppendInterval(1.5f)
            .Append(noticeTip.FadeTo(0, 0.5f, Tweens))
            .AppendCallback(CloseToast)
            .SetAutoKill(false);
        noticeTipSe.Pause();
        noticeTip.SetActive(false);
        noticeBG.AnchoredPosition = Vector2.Zero;
        freshPage.Init();
        updatePage.Init();
        evaluateUI.Init();
        loadingPage.Init();
        reconnectPage.Init();
    }

    public void Notice(string text)
    {
        noticeText.Value = text;
        noticeTipSe?.Restart();
    }

    public void SetLoadingUI(bool open) => loadingPage.ShowGlobalLoading(open);

    public void SetLoadingUI(bool open, string owner) => loadingPage.ShowGlobalLoading(open, owner);

    public void SetStartLoadingProgress(float progress, float time) => loadingPage.SetStartLoadingProgress(progress, time);

    public void StartOver() => loadingPage.StartOver();

    public void ShowReconnect(Action? call, string des, string btnstr) => reconnectPage.Show(call, des, btnstr);

    public void ShowUpgradePage(int type, string url) => updatePage.Open(type, url);

    public void ShowEvaluateUI() => evaluateUI.Show();

    public void ShowFreshTip(CurrencyType ctype) => freshPage.ShowTip(ctype);

    private void OpenToast()
    {
        noticeTip.SetActive(true);
        noticeTip.Alpha = 1;
        var drop = 50 * GlobalData.ScreeScaleFactor();
        noticeBG.AnchoredPosition = noticeBG.AnchoredPosition with { Y = noticeBG.AnchoredPosition.Y + drop };
        Tweens.KillTweensOf(noticeBG);
        noticeBG.AnchorMoveYTo(0, 0.2f, Tweens).SetEase(Ease.OutBack);
    }

    private void CloseToast()
    {
        noticeTip.SetActive(false);
        noticeTip.Alpha = 1;
        var drop = 50 * GlobalData.ScreeScaleFactor();
        noticeBG.AnchoredPosition = noticeBG.AnchoredPosition with { Y = noticeBG.AnchoredPosition.Y + drop };
    }
}
