using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// One reel: a column of three strips of eight cells (24 in all) behind a window three cells high, whose
/// middle row is the pay line. At home the pay line holds cell 12, the middle strip's fifth, so the middle
/// strip is the result strip. The column's anchored position grows upward: −10 cells moves it down, so that
/// cell 2 is on the pay line; the third strip shows the list turned by four, which makes the jump from −10
/// to +10 cells (cell 22) seamless.
/// </summary>
public sealed class SlotRects
{
    public const int Cells = SlotSingleRect.Cells * 3;

    private readonly TweenManager _tweens;
    private readonly Func<double> _frameSeconds;
    private Sequence? _motion;

    public readonly Widget rt;
    public readonly List<SlotSingleRect> singleRects = [];
    public Action<SlotRects>? OnSetReItems;
    public Action<SlotRects>? OnStop;
    public int extraCount;
    public int rectID;

    /// <param name="frameSeconds">The length of the frame now running, for the distance one frame covers.</param>
    public SlotRects(string name, float width, float cellHeight, TweenManager tweens, Func<double> frameSeconds)
    {
        _tweens = tweens;
        _frameSeconds = frameSeconds;
        Window = Ui.Container(name, Anchor.Centre, Vector2.Zero, new Vector2(width, cellHeight * 3));
        Window.ClipChildren = true;
        // The pivot sits in the middle of cell 12, so the anchored position 0 puts that cell on the pay line.
        rt = new Widget { Name = "rt", Anchor = Anchor.Centre, Size = new Vector2(width, cellHeight * Cells) };
        rt.Pivot = new Vector2(0.5f, 12.5f / Cells);
        for (var i = 0; i < 3; i++)
        {
            var strip = new SlotSingleRect(i, width, cellHeight);
            singleRects.Add(strip);
            rt.Children.Add(strip.Root);
        }
        Window.Children.Add(rt);
    }

    /// <summary>The window the reel shows through; the page places it.</summary>
    public Widget Window { get; }

    /// <summary>The result strip, filled with the result symbols during the spin.</summary>
    public SlotSingleRect reRect => singleRects[1];

    /// <summary>The column's vertical anchored position, upward positive.</summary>
    public float AnchoredY
    {
        get => -rt.AnchoredPosition.Y;
        set => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -value);
    }

    public float CellHeight => rt.Size.Y / Cells;

    /// <summary>The cell index on the pay line now (12 at home).</summary>
    public int PayLineCell => (int)MathF.Round(12 + AnchoredY / CellHeight);

    public bool IsMoving => _motion is { IsPlaying: true };

    /// <summary>Every strip shows the list; the third one turned by four (entry j + 4, or j − 4 past the end).</summary>
    public void SetRectsItemsWithSameList(IReadOnlyList<SlotItemData> datalist)
    {
        for (var i = 0; i < singleRects.Count; i++)
        {
            if (i != 2)
            {
                singleRects[i].SetItems(datalist);
                continue;
            }
            var turned = new SlotItemData[datalist.Count];
            for (var j = 0; j < datalist.Count; j++) turned[j] = datalist[j + 4 < datalist.Count ? j + 4 : j - 4];
            singleRects[i].SetItems(turned);
        }
    }

    public void SetReRectItems(IReadOnlyList<SlotItemData> reList) => reRect.SetItems(reList);

    /// <summary>Puts the reel at home, ending a motion that still runs.</summary>
    public void GoHome()
    {
        _motion?.Kill();
        _motion = null;
        AnchoredY = 0;
    }

    /// <summary>
    /// One spin as one sequence: after <paramref name="delay"/> half a pass down with the start ease, then
    /// <see cref="extraCount"/> + <see cref="rectID"/> full passes, each ending in the jump back to the top; the
    /// result strip is filled after the last jump, out of sight; then home with the end ease (four times as
    /// long on the reel numbered 3), a pause, and <see cref="OnStop"/>.
    /// </summary>
    public Sequence MoveRects(float movetime, float delay, Ease startease, Ease endease, bool isKeySlots)
    {
        _motion?.Kill();
        var h = CellHeight;
        var top = 10 * h;
        var step = (float)(20 * h * _frameSeconds() / movetime);
        var overshoot = _tweens.DefaultOvershoot;
        _tweens.DefaultOvershoot = 1;
        var motion = _tweens.Sequence();
        motion.AppendInterval(delay);
        motion.Append(MoveTo(-top, movetime / 2).SetEase(startease));
        motion.AppendCallback(() => AnchoredY = top - step);
        var loops = extraCount + rectID;
        for (var i = 0; i < loops; i++)
        {
            motion.Append(MoveTo(-top, movetime).SetEase(Ease.Linear));
            motion.AppendCallback(() => AnchoredY = top - step);
        }
        motion.AppendCallback(() => OnSetReItems?.Invoke(this));
        motion.Append(MoveTo(0, rectID == 3 ? 4 * movetime : movetime).SetEase(endease));
        motion.AppendInterval(isKeySlots ? 0.3f : 1f);
        motion.AppendCallback(() => OnStop?.Invoke(this));
        motion.SetTarget(rt);
        _tweens.DefaultOvershoot = overshoot;
        _motion = motion;
        return motion;
    }

    private Tweener<float> MoveTo(float y, float duration) => _tweens.To(() => AnchoredY, v => AnchoredY = v, y, duration);
}
