using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

// The price, the key bar and the box that leads to the treasure house.
public sealed partial class SlotNewMachine
{
    public const float KeyTipSeconds = 1.5f;

    private Sequence? _keyMask, _boxView;

    /// <summary>Price, key bar and box button from the current data; a full bar sets the box pulsing.</summary>
    public void SetUserKeysCount()
    {
        var prices = Data.KeySlotsCostCoinDic;
        CurrentSpinCostCoin = prices is not null && prices.TryGetValue(SceneName(), out var price) && JsonText.TryToDouble(price, out _)
            ? JsonText.ToDecimal(price)
            : 0;
        costCoinNumText.Value = VoLongIntHelper.GetItemNumShowStr((long)CurrentSpinCostCoin);
        var keys = GameManager.instance?.PlayerInfos?.keyCount ?? 0;
        keyBarSlider.Value = keys;
        keyCountText.Value = keys.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3";
        if (keys == 3)
        {
            boxButton.Interactable = true;
            boxButtonSe?.Play();
            VoStatisticalManager.TrackEventDirect(VoStatisticalManager.Versioned(StatisticalType.getKey0), -1);
        }
        else
        {
            // The pulse is kept for the next full bar; parked at its start, the box is at its size.
            boxButtonSe?.Rewind();
            boxButton.Scale = Vector3.One;
        }
    }

    /// <summary>A key spin was reported: ready again, the bar shows the new count, a full bar opens the box.</summary>
    public void GetKeysReward()
    {
        EnterOncemore();
        AddUserKeysCount();
        onBoxButtonClick();
    }

    public void AddUserKeysCount()
    {
        var keys = GameManager.instance?.PlayerInfos?.keyCount ?? 0;
        keyBarSlider.Value = keys;
        keyCountText.Value = keys.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/3";
    }

    public void onBoxButtonClick()
    {
        if ((GameManager.instance?.PlayerInfos?.keyCount ?? 0) == 3) ShowBoxViewAnimation();
    }

    /// <summary>The big box shakes in the middle of the screen, then the treasure house opens.</summary>
    public void ShowBoxViewAnimation()
    {
        animaBoxButton.SetActive(true);
        bg.SetActive(true);
        SetButtons(false);
        animaBoxButton.Scale = Vector3.One;
        _boxView?.Kill();
        _boxView = Tweens.Sequence()
            .AppendCallback(() =>
            {
                animaBoxButton.WorldPosition = new Vector2(_ui.Canvas.Width / 2, _ui.Canvas.Height / 2);
                animaBoxButton.ShakeRotation(0.8f, new Vector3(0, 0, 75), Tweens, 30, 90, true);
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                SetButtons(true);
                _ui.Main_ShowSlotTreasureHousePage();
                animaBoxButton.SetActive(false);
                bg.SetActive(false);
            });
    }

    /// <summary>The key tip, for a player who held at most one key before this one.</summary>
    public void BeforeShowKeysMask()
    {
        if ((GameManager.instance?.PlayerInfos?.keyCount ?? 0) > 1) return;
        ShowKeysMask();
        _keyMask?.Kill();
        _keyMask = Tweens.Sequence().AppendInterval(KeyTipSeconds).AppendCallback(HideKeyMask);
    }

    public void ShowKeysMask()
    {
        bg.SetActive(true);
        boxBtn.SetActive(false);
        keyTip.SetActive(true);
    }

    public void HideKeyMask()
    {
        bg.SetActive(false);
        boxBtn.SetActive(true);
        keyTip.SetActive(false);
    }

    /// <summary>The box button's pulse, from its start.</summary>
    public void ShowKeyBoxButtonAnimation() => boxButtonSe?.Restart();
}
