using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Rendering;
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
                    AnchoredPosition = new Vector2(0, 90),
                    Size = new Vector2(120, 120),
                    Rotation = 12,
                    Sprite = StartLoadingArt.Dice,
                    RaycastTarget = false,
                },
                new Text
                {
                    Name = "Title",
                    Anchor = Anchor.Centre,
                    AnchoredPosition = new Vector2(0, 215),
                    Size = new Vector2(480, 80),
                    FontSize = 64,
                    Bold = true,
                    Value = "ZORVIK",
                },
                new Text
                {
                    Name = "Subtitle",
                    Anchor = Anchor.Centre,
                    AnchoredPosition = new Vector2(0, 268),
                    Size = new Vector2(480, 40),
                    FontSize = 24,
                    Color = StartLoadingArt.Gold,
                    Value = "Roll • Hop • Win",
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
        set => Root.Active = value;
    }
}
