using System.Globalization;
using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>The blocking spinner and the start-up loading screen with its progress bar.</summary>
public sealed class LoadingPage
{
    private readonly UIManager _ui;
    private readonly Image _spinnerRing;

    public readonly Widget roundLoading;
    public readonly Widget startLoading;
    public readonly Text barText;
    public readonly Slider barSlider;
    public Tweener<float>? _barProTween;
    private Tween? _spin;

    public LoadingPage(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "LoadingPage", Anchor = Anchor.Stretch };

        startLoading = Ui.Fill("startLoading");
        startLoading.Children.Add(Ui.Blocker("Background", UiArt.StartBackground));
        startLoading.Children.Add(Ui.Image("Logo", UiArt.Logo, Anchor.Centre, new Vector2(0, -140), new Vector2(400, 182)));
        startLoading.Children.Add(Ui.Image("Dice", UiArt.DiceButton, Anchor.Centre, new Vector2(0, 60), new Vector2(150, 150)));
        barSlider = new Slider
        {
            Name = "barSlider", Anchor = Anchor.BottomCentre, AnchoredPosition = new Vector2(0, -170), Size = new Vector2(400, 34),
            Interactable = false, Sprite = UiArt.GaugeBack, Color = Color.White,
        };
        barSlider.Fill!.Sprite = UiArt.GaugeFill;
        startLoading.Children.Add(barSlider);
        barText = Ui.Text("barText", "Loading... 0%", 24, Color.White, Anchor.BottomCentre, new Vector2(0, -120), new Vector2(400, 40));
        startLoading.Children.Add(barText);
        barSlider.OnValueChanged = v => barText.Value = "Loading... " + ((int)(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";

        roundLoading = Ui.Fill("roundLoading");
        roundLoading.Children.Add(Ui.Blocker("Block", UiArt.Blocker));
        _spinnerRing = Ui.Image("Spinner", UiArt.Spinner, Anchor.Centre, Vector2.Zero, new Vector2(96, 96));
        roundLoading.Children.Add(_spinnerRing);

        Ui.Add(Root, startLoading, roundLoading);
    }

    public Widget Root { get; }

    public bool IsSpinnerShown => roundLoading.ActiveInHierarchy;

    public bool IsStartScreenShown => startLoading.ActiveInHierarchy;

    public void Init()
    {
        Root.SetActive(true);
        startLoading.SetActive(true);
        roundLoading.SetActive(false);
    }

    public void ShowGlobalLoading(bool open)
    {
        roundLoading.SetActive(open);
        if (open && _spin is not { IsActive: true })
            _spin = _spinnerRing.RotateBy(-360, 1f, _ui.Tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetUpdate(true);
        else if (!open)
        {
            _spin?.Kill();
            _spin = null;
        }
    }

    public void SetStartLoadingProgress(float progress, float time)
    {
        _barProTween?.Kill();
        _barProTween = barSlider.ValueTo(progress, time, _ui.Tweens).SetEase(Ease.Linear);
    }

    public void StartOver()
    {
        _barProTween?.Kill();
        startLoading.SetActive(false);
        barSlider.Value = 0;
    }
}
