using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>One chest of the treasure house: closed, opened empty, opened on its content, or showing a skin.</summary>
public sealed class BoxButton
{
    public readonly Sprite boxSprite = TreasureArt.ChestClosed, emptyBoxSprite = TreasureArt.ChestEmpty;
    public readonly BoxRewardView rewardView = new();
    public readonly Image boxImage;
    public BoxRewardType boxRewardType;

    public BoxButton(int index)
    {
        Button = Ui.Button("Box" + index.ToString(CultureInfo.InvariantCulture), TreasureArt.BoxTile, "", Anchor.TopLeft, Vector2.Zero,
            new Vector2(148, 148));
        Button.PreserveAspect = false;
        // A box waiting for its content or already open looks the same as one that may be tapped.
        Button.Looks = new ButtonLooks { Disabled = Color.White };
        boxImage = Ui.Image("boxImage", boxSprite, Anchor.Centre, Vector2.Zero, new Vector2(120, 108));
        Button.Children.Add(boxImage);
        Button.Children.Add(rewardView.Root);
    }

    public Button Button { get; }

    /// <summary>Shows the box as <paramref name="rewardType"/> says; <paramref name="reward"/> is the content as text.</summary>
    public void SetRewardType(string reward, BoxRewardType rewardType)
    {
        boxRewardType = rewardType;
        switch (rewardType)
        {
            case BoxRewardType.defalut:
            case BoxRewardType.none:
                boxImage.Sprite = rewardType == BoxRewardType.none ? emptyBoxSprite : boxSprite;
                boxImage.SetActive(true);
                rewardView.Root.SetActive(false);
                break;
            case BoxRewardType.skin:
                var id = int.Parse(reward, NumberStyles.Integer, CultureInfo.InvariantCulture);
                var data = DataManager.instance;
                boxImage.Sprite = data?.GetItemIcon(id) ?? TreasureArt.Skin;
                boxImage.SetActive(true);
                rewardView.Root.SetActive(false);
                data?.UpdateShopItemData(id);
                break;
            default:
                rewardView.SetRewardType(reward, rewardType);
                boxImage.SetActive(false);
                rewardView.Root.SetActive(true);
                break;
        }
    }
}
