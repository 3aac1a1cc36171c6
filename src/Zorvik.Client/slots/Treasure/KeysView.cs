using System.Numerics;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>The three key icons: held or spent.</summary>
public sealed class KeysView
{
    public readonly Image oneBtn, twoBtn, threeBtn;
    public readonly Sprite seletedSprite = TreasureArt.KeyHeld, defalutSprite = TreasureArt.KeySpent;

    public KeysView()
    {
        Root = Ui.Container("keysView", Anchor.BottomCentre, new Vector2(0, -110), new Vector2(330, 100));
        oneBtn = Ui.Image("oneBtn", seletedSprite, Anchor.Centre, new Vector2(-105, 0), new Vector2(92, 92));
        twoBtn = Ui.Image("twoBtn", seletedSprite, Anchor.Centre, Vector2.Zero, new Vector2(92, 92));
        threeBtn = Ui.Image("threeBtn", seletedSprite, Anchor.Centre, new Vector2(105, 0), new Vector2(92, 92));
        Ui.Add(Root, oneBtn, twoBtn, threeBtn);
    }

    public Widget Root { get; }

    public IReadOnlyList<Image> Keys => [oneBtn, twoBtn, threeBtn];

    public void Init()
    {
        Root.SetActive(true);
        RestAllKeys();
    }

    public void RestAllKeys()
    {
        foreach (var key in Keys) key.Sprite = seletedSprite;
    }

    /// <summary>The first <paramref name="count"/> keys held, the others spent.</summary>
    public void SetUserKeysCount(int count)
    {
        if (count >= 3)
        {
            RestAllKeys();
            return;
        }
        for (var i = 0; i < Keys.Count; i++) Keys[i].Sprite = i < count ? seletedSprite : defalutSprite;
    }
}
