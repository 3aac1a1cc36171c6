/*
 * Builds the cabinet's widget tree in one call and hands back its three reels, left to right, for
 * a reel manager to drive. Sizes follow from the reel width and cell height, so the frame, well
 * and pay line grow with them. The order in which children are added matters, as it layers the
 * strip, shade, pay line and arrows.
 */
using System.Numerics;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>A casino cabinet of three reels: marquee, reel windows behind a frame, and the glowing pay line.</summary>
public static class SlotCabinet
{
    public const int Reels = 3;
    private const float Gap = 12;

    public static Image Build(string name, string title, Vector2 position, float reelWidth, float cellHeight, UIManager ui,
        out List<SlotRects> reels)
    {
        // Three reels and the two gaps between them: at a reel width of 124 this is 3 * 124 + 2 *
        // 12 = 396.
        var width = Reels * reelWidth + (Reels - 1) * Gap;
        var cabinet = new Image
        {
            Name = name, Sprite = SlotArt.Cabinet, Anchor = Anchor.Centre, AnchoredPosition = position,
            Size = new Vector2(width + 92, cellHeight * 3 + 330), RaycastTarget = true,
        };
        var marquee = Ui.Image("Marquee", SlotArt.Marquee, Anchor.TopCentre, new Vector2(0, -30), new Vector2(width + 40, 104));
        marquee.PreserveAspect = false;
        marquee.Children.Add(Ui.Text("Title", title, 40, Color.White, Anchor.Stretch, new Vector2(0, -4), Vector2.Zero));
        cabinet.Children.Add(marquee);

        // Three cells high plus a margin of 28, so with cells of 108 the well is 352 high.
        var well = Ui.Image("ReelWell", SlotArt.ReelWell, Anchor.TopCentre, new Vector2(0, 104), new Vector2(width + 28, cellHeight * 3 + 28));
        well.PreserveAspect = false;
        cabinet.Children.Add(well);
        reels = [];
        for (var i = 0; i < Reels; i++)
        {
            // The delta time is passed as a function, so a reel reads the current frame's value
            // and not the one at build time.
            var reel = new SlotRects("Reel" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), reelWidth, cellHeight,
                ui.Tweens, () => ui.Canvas.DeltaTime);
            // Offsets are from the middle reel: -136, 0 and 136 for a width of 124. The i - 1
            // centres the row only while Reels is 3.
            reel.Window.AnchoredPosition = new Vector2((i - 1) * (reelWidth + Gap), 0);
            var back = Ui.Image("Back", SlotArt.ReelStrip, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
            back.PreserveAspect = false;
            // Inserted first to lie behind the cells the reel already holds, while the shade is
            // appended to lie over them.
            reel.Window.Children.Insert(0, back);
            reel.Window.Children.Add(Ui.Image("Shade", SlotArt.ReelShade, Anchor.Stretch, Vector2.Zero, Vector2.Zero));
            well.Children.Add(reel.Window);
            reels.Add(reel);
        }
        var payLine = Ui.Image("PayLine", SlotArt.PayLine, Anchor.Centre, Vector2.Zero, new Vector2(width + 40, cellHeight + 14));
        payLine.PreserveAspect = false;
        // Added after the reels so that it lies over them; centred in the well, it frames the
        // middle of the three visible rows.
        well.Children.Add(payLine);
        // The pay line breathes, so the eye finds it.
        payLine.FadeTo(0.5f, 0.8f, ui.Tweens).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        well.Children.Add(Ui.Image("ArrowLeft", SlotArt.PayArrow, Anchor.CentreLeft, new Vector2(-18, 0), new Vector2(30, 34)));
        var right = Ui.Image("ArrowRight", SlotArt.PayArrow, Anchor.CentreRight, new Vector2(18, 0), new Vector2(30, 34));
        // The same arrow sprite, mirrored by a negative x scale to point inwards.
        right.Scale = new Vector3(-1, 1, 1);
        well.Children.Add(right);
        return cabinet;
    }
}
