using System.Numerics;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Tweening;

namespace Zorvik.Client.Game;

/// <summary>
/// How a freshly built board comes in: its cells spring up one after another round the ring, starting at the
/// token's cell, and the token lands on its cell from above. A new lap reads as a new board, not a jump. Only
/// the cells' scale and the skin model's height under the token move; every position the game reads stays put.
/// </summary>
public static class BoardEntrance
{
    public const float CellSeconds = 0.32f;
    public const float CellStagger = 0.018f;
    public const float DropHeight = 7f;
    public const float DropSeconds = 0.45f;

    /// <summary>Seconds from the build until the last cell stands at full size.</summary>
    public static float Seconds(int cells) => CellStagger * Math.Max(0, cells - 1) + CellSeconds;

    public static void Play(IReadOnlyList<LatticeEntity> cells, int tokenCell, Transform? tokenModel, TweenManager tweens)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var transform = cells[i].Transform;
            var order = ((i - tokenCell) % cells.Count + cells.Count) % cells.Count;
            transform.LocalScale = new Vector3(0.01f);
            transform.ScaleTo(Vector3.One, CellSeconds, tweens).SetEase(Ease.OutBack).SetDelay(order * CellStagger);
        }
        if (tokenModel is null) return;
        tweens.KillTweensOf(tokenModel);
        tokenModel.LocalPosition = new Vector3(0, DropHeight, 0);
        tokenModel.LocalMoveYTo(0, DropSeconds, tweens).SetEase(Ease.OutBounce);
    }
}
