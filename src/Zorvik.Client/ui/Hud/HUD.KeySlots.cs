using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.UI;

// The key-slots button: shown from a board level on, announced once per installation.
public sealed partial class HUD
{
    public void UpdateKeySlotsButtonActive()
    {
        var data = DataManager.instance;
        shopBtn.SetActive(data?.isShowShopBtn ?? false);
        var scene = GameManager.instance?.PlayerInfos?.currentScene ?? 0;
        if (data is null || scene < data.KeySlotsGameSceneLevel || !data.isShowSlotsBtn)
        {
            slotBtn.SetActive(false);
            return;
        }
        slotBtn.SetActive(true);
        var preferences = GlobalData.Preferences;
        if (preferences.GetString(ShowOpenKeySlotsKey, "").Length == 0)
        {
            var later = Tweens.Sequence().AppendInterval(1f).AppendCallback(OpenNewKeySlotsAnimation);
            later.Play();
            preferences.SetString(ShowOpenKeySlotsKey, ShowOpenKeySlotsValue);
        }
        _ui.Links.GetKeySlotsConfigData();
        data.isRefreshSlotsReward = true;
        _ui.Links.GetKeySlotsRewardData();
    }

    public void OpenNewKeySlotsAnimation()
    {
        var home = slotBtn.WorldPosition;
        keySlotsAnimSE?.Kill();
        slotBtn.Scale = new Vector3(3, 3, 1);
        keySlotsAnimSE = Tweens.Sequence()
            .AppendCallback(() =>
            {
                slotBtn.WorldPosition = new Vector2((int)(_ui.Canvas.Width / 2), (int)(_ui.Canvas.Height / 2));
                slotBtn.ShakeRotation(0.8f, new Vector3(0, 0, 75), Tweens, 30, 90, true);
            })
            .AppendInterval(0.8f)
            .AppendCallback(() =>
            {
                slotBtn.MoveTo(home, 0.5f, Tweens).SetEase(Ease.Linear);
                slotBtn.ScaleTo(new Vector3(1, 1, 1), 0.5f, Tweens);
            })
            .SetAutoKill(false);
        keySlotsAnimSE.Play();
    }

    // Mid-turn the machine's close would free the dice while the token moves, so it opens only between turns.
    public void OnSlotNewBtnClick()
    {
        if (!IsDicePressable) return;
        var data = DataManager.instance;
        if (data is null) return;
        // The machine is closed when this button can be pressed: no list it asked for is awaited any more.
        data.keySlotsUpdateConfigStart = false;
        if (data.KeySlotsRewards is { } rewards && data.slotsRewardCurrentStep < rewards.Count)
        {
            GetKetSlotsRewardData();
            return;
        }
        slotBtn.Interactable = false;
        _ui.Links.GetKeySlotsRewardData();
    }

    /// <summary>
    /// The list's next award: it opens the machine, or goes to the open machine that asked for a new list. A list
    /// the machine asked for that comes after the player left it opens nothing.
    /// </summary>
    public void GetKetSlotsRewardData()
    {
        var data = DataManager.instance;
        if (data?.KeySlotsRewards is not { } rewards || data.slotsRewardCurrentStep >= rewards.Count) return;
        var award = rewards[data.slotsRewardCurrentStep];
        if (!data.keySlotsUpdateConfigStart)
        {
            _ui.Main_ShowSlotNewMachinePage(award);
            return;
        }
        data.keySlotsUpdateConfigStart = false;
        if (_ui.mainUI?.slotNewMachinePage is { IsOpen: true } machine) machine.UpdateKeySlotConfig(award);
    }

    public void InteractableSlotBtn() => slotBtn.Interactable = true;
}
