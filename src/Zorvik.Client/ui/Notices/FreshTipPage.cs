using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;
using P = Zorvik.Client.UI.Art.UiPalette;

namespace Zorvik.Client.UI;

/// <summary>The tip on the first coins or dollars; it can be dismissed only after two seconds.</summary>
public sealed class FreshTipPage
{
    public const float LockSeconds = 2f;

    private readonly TweenManager _tweens;
    private readonly DialogMotion _motion;
    private readonly Text _title;
    private Sequence? _unlock;

    public readonly Image mainImg;
    public readonly Text clickText;
    public readonly Button maskBtn;
    public readonly Sprite coinTipSprite = UiArt.Coin, dollarTipSprite = UiArt.Dollar;

    public FreshTipPage(TweenManager tweens)
    {
        _tweens = tweens;
        var root = new FadeGroup { Name = "FreshTipPage", Anchor = Anchor.Stretch };
        Root = root;
        // "Tap anywhere": any of the keys a player reaches for dismisses it as well.
        maskBtn = new Button
        {
            Name = "maskBtn", Tag = "maskBtn", Anchor = Anchor.Stretch, Sprite = UiArt.Dim, ShortcutKey = Key.Enter,
            MoreShortcutKeys = [Key.Space, Key.Escape],
        };
        maskBtn.Looks = ButtonLooks.Default with { Disabled = Color.White };
        Root.Children.Add(maskBtn);
        var glow = Ui.Image("Glow", UiArt.Rays, Anchor.Centre, new Vector2(0, -60), new Vector2(420, 420));
        Root.Children.Add(glow);
        mainImg = Ui.Image("mainImg", coinTipSprite, Anchor.Centre, new Vector2(0, -60), new Vector2(200, 200));
        Root.Children.Add(mainImg);
        _title = Ui.Text("Title", "", 34, P.Gold, Anchor.Centre, new Vector2(0, 110), new Vector2(480, 110)).Outlined();
        Root.Children.Add(_title);
        clickText = Ui.Text("clickText", "Tap anywhere to continue", 24, Color.White, Anchor.BottomCentre, new Vector2(0, -160),
            new Vector2(480, 40), bold: false);
        Root.Children.Add(clickText);
        _motion = new DialogMotion(root, maskBtn, tweens, glow, mainImg, _title);
    }

    public Widget Root { get; }

    public bool IsOpen => _motion.IsShown;

    public void Init()
    {
        maskBtn.OnClick = _motion.Close;
        Root.SetActive(false);
    }

    public void ShowTip(CurrencyType ctype)
    {
        if (ctype == CurrencyType.dollar)
        {
            mainImg.Sprite = dollarTipSprite;
            _title.Value = "Your first dollars!\nCollect more and cash out.";
        }
        else if (ctype == CurrencyType.coin)
        {
            mainImg.Sprite = coinTipSprite;
            _title.Value = "Your first coins!\nReach the goal to fly on.";
        }
        _motion.Open();
        maskBtn.Interactable = false;
        clickText.SetActive(false);
        _unlock?.Kill();
        _unlock = _tweens.Sequence().AppendInterval(LockSeconds).AppendCallback(() =>
        {
            maskBtn.Interactable = true;
            clickText.SetActive(true);
        });
    }
}
