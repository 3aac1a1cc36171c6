using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

/// <summary>
/// The start-up loading screen: a full-screen cover with the game's title and a progress bar, shown until
/// the first board is ready. It blocks the pointer while visible.
/// </summary>
public sealed class StartLoadingScreen
{
    private readonly Image _fill;
    private int _shownPercent = -1;
    private float _progress;
    private Tween? _leaving;

    public StartLoadingScreen()
    {
        _fill = new Image
        {
            Name = "Fill",
            Anchor = Anchor.Stretch,
            Sprite = StartLoadingArt.BarFill,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = FillOrigin.Left,
            FillAmount = 0,
            RaycastTarget = false,
        };
        BarText = new Text
        {
            Name = "Label",
            Anchor = Anchor.Centre,
            AnchoredPosition = new Vector2(0, 44),
            Size = new Vector2(360, 32),
            FontSize = 22,
            Color = Color.White.WithAlpha(0.9f),
        };
        var bar = new Image
        {
            Name = "Bar",
            Anchor = Anchor.BottomCentre,
            AnchoredPosition = new Vector2(0, -120),
            Size = new Vector2(360, 45),
            Sprite = StartLoadingArt.BarTrack,
            Children = { _fill, BarText },
        };
        Root = new FadeGroup
        {
            Name = "StartLoading",
            Anchor = Anchor.Stretch,
            Children =
            {
                new Image { Name = "Background", Anchor = Anchor.Stretch, Sprite = StartLoadingArt.Background },
                new Image
                {
                    Name = "Logo",
                    Anchor = Anchor.Centre,
                    AnchoredPosition = new Vector2(0, -136),
                    Size = new Vector2(150, 150),
                    Rotation = 12,
                    Sprite = StartLoadingArt.Dice,
                    RaycastTarget = false,
                },
                new Text
                {
                    Name = "Title",
                    Anchor = Anchor.Centre,
                    AnchoredPosition = new Vector2(0, 10),
                    Size = new Vector2(480, 90),
                    FontSize = 72,
                    Bold = true,
                    Value = "ZORVIK",
                    Outline = StartLoadingArt.Ink,
                    OutlineWidth = 3,
                },
                new Text
                {
                    Name = "Subtitle",
                    Anchor = Anchor.Centre,
                    AnchoredPosition = new Vector2(0, 70),
                    Size = new Vector2(480, 40),
                    FontSize = 24,
                    Color = StartLoadingArt.Gold,
                    Value = "Roll • Hop • Win",
                    Outline = StartLoadingArt.Ink,
                },
                bar,
            },
        };
        Progress = 0;
    }

    /// <summary>The percentage under the bar.</summary>
    public Text BarText { get; }

    /// <summary>The widget to add to the canvas.</summary>
    public FadeGroup Root { get; }

    /// <summary>0 to 1; the bar's fill and the percentage follow it.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
            _fill.FillAmount = _progress;
            var percent = (int)MathF.Floor(_progress * 100);
            if (percent == _shownPercent) return;
            _shownPercent = percent;
            BarText.Value = "Loading… " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    public bool Visible
    {
        get => Root.Active;
        set
        {
            StopLeaving();
            Root.Active = value;
        }
    }

    /// <summary>Fading out: still drawn over the board, but it takes no input and counts as gone.</summary>
    public bool IsLeaving => _leaving is not null;

    /// <summary>
    /// Fades the screen out over the board that is ready behind it. Its progress is 0 at once; the bar keeps
    /// where it stood until the screen is gone.
    /// </summary>
    public void Leave(TweenManager tweens, float seconds)
    {
        if (IsLeaving) return;
        if (!Root.Active)
        {
            Progress = 0;
            return;
        }
        _progress = 0;
        Root.BlocksRaycasts = false;
        _leaving = Root.FadeTo(0, seconds, tweens).SetEase(Ease.InQuad).SetUpdate(true).OnComplete(() =>
        {
            StopLeaving();
            Root.Active = false;
            Progress = 0;
        });
    }

    private void StopLeaving()
    {
        _leaving?.Kill();
        _leaving = null;
        Root.Alpha = 1;
        Root.BlocksRaycasts = true;
    }
}
