using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>What an opened box shows: the content's picture and, for coins, dollars and rolls, the amount.</summary>
public sealed class BoxRewardView
{
    public readonly Text rewardText;
    public readonly Image rewardImage;
    public readonly Sprite dollarSprite = UiArt.Dollar, coinSprite = UiArt.Coin, skinSprite = TreasureArt.Skin, diceSprite = TreasureArt.Dice;

    public BoxRewardView()
    {
        Root = Ui.Container("rewardView", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var glow = Ui.Image("Glow", UiArt.Glow, Anchor.Centre, new Vector2(0, -6), new Vector2(140, 140));
        rewardImage = Ui.Image("rewardImage", coinSprite, Anchor.Centre, new Vector2(0, -14), new Vector2(78, 64));
        rewardText = Ui.Text("rewardText", "", 28, Color.White, Anchor.BottomCentre, new Vector2(0, -4), new Vector2(140, 34));
        Ui.Add(Root, glow, rewardImage, rewardText);
    }

    public Widget Root { get; }

    /// <summary>Coins as a whole number in the big-number form; dollars and rolls as the server sent them.</summary>
    public void SetRewardType(string reward, BoxRewardType rewardType)
    {
        switch (rewardType)
        {
            case BoxRewardType.coins:
                rewardImage.Sprite = coinSprite;
                rewardText.SetActive(true);
                rewardText.Value = VoLongIntHelper.GetItemNumShowStr(
                    new System.Numerics.BigInteger(decimal.Truncate(decimal.Parse(reward, NumberStyles.Float, CultureInfo.InvariantCulture))));
                break;
            case BoxRewardType.dollars:
                rewardImage.Sprite = dollarSprite;
                rewardText.SetActive(true);
                rewardText.Value = reward;
                break;
            case BoxRewardType.dice:
                rewardImage.Sprite = diceSprite;
                rewardText.SetActive(true);
                rewardText.Value = reward;
                break;
            case BoxRewardType.skin:
                rewardImage.Sprite = skinSprite;
                rewardText.SetActive(false);
                break;
        }
    }
}
