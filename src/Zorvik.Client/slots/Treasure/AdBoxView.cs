using System.Globalization;
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.UI;
using Zorvik.Client.UI.Art;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// The grid of nine boxes. A tap on a closed box, with a key held, asks the server what it holds; taps wait
/// until the answer has come and the box has opened.
/// </summary>
public sealed class AdBoxView
{
    public const int Boxes = 9;
    private const float Cell = 156;

    private readonly TweenManager _tweens;

    public TreasureHouse? treasureHouse;
    public readonly List<BoxButton> buttons = [];
    public int openBox;
    public Sequence? boxAnimSE;
    public int currentClickIndex = -1;

    public AdBoxView(TweenManager tweens)
    {
        _tweens = tweens;
        Root = Ui.Container("adBoxView", Anchor.Centre, new Vector2(0, -60), new Vector2(Cell * 3, Cell * 3));
        for (var i = 0; i < Boxes; i++)
        {
            var box = new BoxButton(i);
            box.Button.AnchoredPosition = new Vector2(i % 3 * Cell + 4, i / 3 * Cell + 4);
            buttons.Add(box);
            Root.Children.Add(box.Button);
        }
    }

    public Widget Root { get; }

    /// <summary>Whether taps on closed boxes are taken now.</summary>
    public bool TakesTaps => buttons.Any(b => b.Button.Interactable);

    public void Init()
    {
        boxAnimSE?.Kill();
        for (var i = 0; i < buttons.Count; i++)
        {
            var box = buttons[i];
            UClickListener.Get(box.Button, i).clickCallback = ClickBoxBtn;
            box.SetRewardType("", BoxRewardType.defalut);
            Identity(box.boxImage);
            box.Button.Interactable = true;
        }
        openBox = 0;
        currentClickIndex = -1;
    }

    public void ClickBoxBtn(Widget game, int index)
    {
        if (buttons[index].boxRewardType != BoxRewardType.defalut) return;
        if ((Game.GameManager.instance?.PlayerInfos?.keyCount ?? 0) <= 0) return;
        currentClickIndex = index;
        SetInvalidButton(true);
        treasureHouse?.GetBoxRewardConfigData();
    }

    public void ReceiveRewardConfigData(bool isSuccess, BoxReward? boxReward)
    {
        if (isSuccess && boxReward is not null && currentClickIndex >= 0) ShowBoxOpenAnimation(buttons[currentClickIndex], currentClickIndex, boxReward);
        else SetInvalidButton(false);
        currentClickIndex = -1;
    }

    /// <summary>The box swells twice, shakes, and opens on its content; then the key is spent.</summary>
    public void ShowBoxOpenAnimation(BoxButton btn, int index, BoxReward boxReward)
    {
        var image = btn.boxImage;
        boxAnimSE?.Kill();
        boxAnimSE = _tweens.Sequence()
            .Append(image.ScaleTo(new Vector3(1.2f, 1.2f, 1), 0.25f, _tweens).SetLoops(2))
            .Insert(0.25f, image.ShakeRotation(0.8f, new Vector3(0, 0, 75), _tweens, 30, 90, true))
            .InsertCallback(1.05f, () =>
            {
                Identity(image);
                btn.SetRewardType(boxReward.reward.ToString(CultureInfo.InvariantCulture), boxReward.rewardType);
                openBox++;
                treasureHouse?.ClickBoxToChangeKeys(boxReward);
                SetInvalidButton(false);
            });
    }

    /// <summary>Back to position 0, scale 1, no rotation.</summary>
    public static void Identity(Widget transf)
    {
        transf.AnchoredPosition = Vector2.Zero;
        transf.Scale = Vector3.One;
        transf.Rotation = 0;
    }

    /// <summary>No key left: no box takes a tap.</summary>
    public void SetNoKeysValidButton()
    {
        foreach (var box in buttons) box.Button.Interactable = false;
    }

    /// <summary>Keys again: the closed boxes take taps, the opened ones not.</summary>
    public void SetHaveKeysInvalidButton()
    {
        foreach (var box in buttons) box.Button.Interactable = box.boxRewardType == BoxRewardType.defalut;
    }

    /// <summary>True blocks every box's taps; false lets them through again.</summary>
    public void SetInvalidButton(bool interactable)
    {
        foreach (var box in buttons) box.Button.Interactable = !interactable;
    }
}
