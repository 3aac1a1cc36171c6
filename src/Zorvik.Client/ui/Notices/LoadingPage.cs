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
    public readonly StartLoadingScreen startScreen;
    public readonly Text barText;
    public Tweener<float>? _barProTween;
    private Tween? _spin;
    private readonly HashSet<string> _owners = new(StringComparer.Ordinal);

    public LoadingPage(UIManager ui)
    {
        _ui = ui;
        Root = new Widget { Name = "LoadingPage", Anchor = Anchor.Stretch };

        startScreen = new StartLoadingScreen();
        startLoading = startScreen.Root;
        barText = startScreen.BarText;

        roundLoading = Ui.Fill("roundLoading");
        roundLoading.Children.Add(Ui.Blocker("Block", UiArt.Blocker));
        _spinnerRing = Ui.Image("Spinner", UiArt.Spinner, Anchor.Centre, Vector2.Zero, new Vector2(96, 96));
        roundLoading.Children.Add(_spinnerRing);

        Ui.Add(Root, startLoading, roundLoading);
    }

    public Widget Root { get; }

    public bool IsSpinnerShown => roundLoading.ActiveInHierarchy;

    /// <summary>The start-up bar's value, 0 to 1.</summary>
    public float BarValue => startScreen.Progress;

    public bool IsStartScreenShown => startLoading.ActiveInHierarchy && !startScreen.IsLeaving;

    public const float StartScreenFadeSeconds = 0.35f;

    public void Init()
    {
        Root.SetActive(true);
        startLoading.SetActive(true);
        roundLoading.SetActive(false);
    }

    /// <summary>The spinner for callers that name no owner.</summary>
    public void ShowGlobalLoading(bool open) => ShowGlobalLoading(open, "");

    /// <summary>
    /// Shows or hides <paramref name="owner"/>'s claim on the spinner: it stays up while anyone still holds one,
    /// so one request's reply never lifts the spinner another request raised.
    /// </summary>
    public void ShowGlobalLoading(bool open, string owner)
    {
        if (open) _owners.Add(owner);
        else _owners.Remove(owner);
        open = _owners.Count > 0;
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
        _barProTween = _ui.Tweens.To(() => startScreen.Progress, v => startScreen.Progress = v, progress, time).SetEase(Ease.Linear)
            .SetTarget(startScreen.Root);
    }

    public void StartOver()
    {
        _barProTween?.Kill();
        startScreen.Leave(_ui.Tweens, StartScreenFadeSeconds);
    }
}
