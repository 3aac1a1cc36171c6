/*
 * Builds the success and failure panels once, in the constructor, and shows one of them for each
 * answer. InitializePage connects the buttons to the menu manager, OK to CloseMenuUI and back to
 * PageBack. OnOpen then takes the outcome, swaps the panels and sets the title from the manager's
 * current redeem type.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;
using Ui_ = Zorvik.Client.UI.Art.Ui;

namespace Zorvik.Client.Shop;

/// <summary>The answer to a cash-out request: the success or the failure panel.</summary>
public sealed class ResultPage : PageUIBase
{
    public readonly Widget succ, fail;
    public readonly Button okBtn, backBtn;

    public ResultPage() : base("ResultPage")
    {
        backBtn = PageParts.TitleBar(Root, "Cash Out", back: true)!;
        succ = Panel("succ", MenuArt.Success, "Request received",
            "Your request is on its way. You will find its state in History.");
        fail = Panel("fail", MenuArt.Failure, "Request failed", "The request could not be made. Please try again later.");
        okBtn = PageParts.ActionButton("okBtn", UiArt.GreenButton, "OK", Anchor.TopCentre, new Vector2(0, 560), new Vector2(260, 88), Key.Enter);
        Ui_.Add(Root, succ, fail, okBtn);
    }

    public override void InitializePage(MenuUI manager)
    {
        base.InitializePage(manager);
        okBtn.OnClick = manager.Clicked(manager.CloseMenuUI);
        backBtn.OnClick = manager.Clicked(manager.PageBack);
    }

    public bool IsSuccessShown => succ.Active;

    /// <summary>
    /// One panel is active after the call, whichever was showing before, because both are set each
    /// time. The title is set again at every opening: dollar gives "Cash Out", any other redeem
    /// type "Redeem".
    /// </summary>
    public void OnOpen(bool isSucc)
    {
        succ.SetActive(isSucc);
        fail.SetActive(!isSucc);
        if (titleText is not null) titleText.Value = Manager.CurrentRedeemType == RedeemType.dollar ? "Cash Out" : "Redeem";
    }

    private static Widget Panel(string name, Sprite mark, string title, string text)
    {
        // The parts start at 140, 330 and 400 and are 160, 50 and 90 high, so the text ends at
        // 490, clear of the OK button at 560, which both panels share.
        var panel = Ui_.Container(name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        panel.Children.Add(Ui_.Image("Mark", mark, Anchor.TopCentre, new Vector2(0, 140), new Vector2(160, 160)));
        panel.Children.Add(Ui_.Text("Title", title, 36, Color.White, Anchor.TopCentre, new Vector2(0, 330), new Vector2(460, 50)));
        panel.Children.Add(Ui_.Text("Text", text, 24, Color.White, Anchor.TopCentre, new Vector2(0, 400), new Vector2(440, 90), bold: false));
        return panel;
    }
}
