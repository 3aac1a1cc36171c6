using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Input;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>The panel that offers three keys for a video.</summary>
public sealed class AdVideoView
{
    private readonly TweenManager _tweens;

    public readonly Button adBtn;
    public TreasureHouse? treasureHouse;

    public AdVideoView(TweenManager tweens)
    {
        _tweens = tweens;
        Root = Ui.Image("adVideoView", SlotArt.OfferPanel, Anchor.BottomCentre, new Vector2(0, -70), new Vector2(440, 170), raycast: true);
        ((Image)Root).PreserveAspect = false;
        Root.Children.Add(Ui.Text("Offer", "Out of keys? Watch a video", 26, UiPalette.Ink, Anchor.TopCentre, new Vector2(0, 14),
            new Vector2(420, 36)));
        adBtn = Ui.Button("adBtn", SlotArt.KeysVideoButton, "", Anchor.BottomCentre, new Vector2(0, -18), new Vector2(300, 100), 28, Key.Enter);
        adBtn.PreserveAspect = true;
        Root.Children.Add(adBtn);
    }

    public Widget Root { get; }

    public void Init()
    {
        ShowAdBtn(false);
        RemoveAllListener();
        adBtn.OnClick += AdBtnOnClick;
        adBtn.Interactable = true;
    }

    public void AdBtnOnClick()
    {
        adBtn.Interactable = false;
        treasureHouse?.WatchVideoToGetReward();
    }

    public void ShowAdBtn(bool show) => Root.SetActive(show);

    public void RemoveAllListener() => adBtn.OnClick = null;

    /// <summary>0.2 s later the button grows from nothing.</summary>
    public void ShowAdBtnAnimation()
    {
        _tweens.KillTweensOf(adBtn);
        adBtn.Scale = Vector3.Zero;
        adBtn.ScaleTo(1, 0.4f, _tweens).SetEase(Ease.OutBack).SetDelay(0.2f);
    }
}
