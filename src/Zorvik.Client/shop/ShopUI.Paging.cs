using System.Numerics;

namespace Zorvik.Client.Shop;

// Paging: a drag past a fifth of a page goes on to the next page, the content then glides to its page.
public sealed partial class ShopUI
{
    public void OnShopBeginDrag()
    {
        _startNormalPos = _scroll.NormalizedPosition;
        _isDragging = true;
    }

    public void OnShopUIEndDrag()
    {
        var x = _scroll.HorizontalNormalizedPosition;
        if (x <= 0 || x >= 1) return;
        var width = 1f / PageCount;
        if (Math.Abs(x - _startNormalPos.X) > width / 5)
            x = x > _startNormalPos.X ? _startNormalPos.X + 1.2f * width : _startNormalPos.X - 1.2f * width;
        if (CurrentPage < pointList.Count) pointList[CurrentPage].Children[0].SetActive(false);
        // The page stays one of the dots, and a single page has nowhere to go.
        CurrentPage = Math.Clamp((int)(x / width), 0, Math.Max(0, Math.Min(PageCount, pointList.Count) - 1));
        if (CurrentPage < pointList.Count) pointList[CurrentPage].Children[0].SetActive(true);
        _endNormalPos = new Vector2(PageCount > 1 ? (float)CurrentPage / (PageCount - 1) : 0, _scroll.VerticalNormalizedPosition);
        _isDragging = false;
    }

    private void Step(double seconds)
    {
        if (_isDragging) return;
        var x = _scroll.HorizontalNormalizedPosition;
        if (Math.Abs(_endNormalPos.X - x) <= 0.001f) return;
        _scroll.HorizontalNormalizedPosition = x + (_endNormalPos.X - x) * Math.Clamp((float)seconds * 10, 0, 1);
    }
}
