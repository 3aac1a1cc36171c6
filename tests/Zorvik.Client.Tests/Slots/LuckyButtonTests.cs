/*
 * Presses the HUD's slot button in the states that decide what it does. During a turn it is
 * ignored, with an award left at the current step it opens the machine, and past the end of the
 * list it asks for a new one. GetKetSlotsRewardData is the handler for the list's arrival, which
 * the tests call themselves after adding awards. The keySlotsUpdateConfigStart flag marks a
 * request made by the machine itself, and that changes what the handler does.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Tests.Data;

namespace Zorvik.Client.Tests.Slots;

/// <summary>The HUD's key-slots button: between turns only, with the list's next award or a new list.</summary>
[Collection(ClientStateCollection.Name)]
public sealed class LuckyButtonTests
{
    /// <summary>
    /// The step is the index of the next award, so a step equal to the number of awards means a
    /// used-up list.
    /// </summary>
    private static SlotRig Rig(int step, params decimal[] awards)
    {
        var rig = new SlotRig();
        rig.H.Data.KeySlotsCostCoinDic = new Dictionary<string, object?> { ["1"] = 200L };
        rig.H.Data.KeySlotsRewards = awards.Select(a => new AwardData(a, RewardLevels.n1) { cType = CurrencyType.coin }).ToList();
        rig.H.Data.slotsRewardCurrentStep = step;
        rig.H.Hud.slotBtn.SetActive(true);
        rig.H.Ui.HUD_SetDiceBtnInteraction(true);
        return rig;
    }

    [Fact]
    public void Mid_turn_the_button_does_nothing()
    {
        using var rig = Rig(0, 100);
        // An award is waiting and the button is active, so the locked dice are the only thing
        // holding it back.
        rig.H.Ui.HUD_SetDiceBtnInteraction(false);
        rig.H.Hud.slotBtn.Press();
        Assert.False(rig.KeySlots.IsOpen);
        Assert.Empty(rig.H.Links.Calls);
    }

    [Fact]
    public void With_an_award_left_the_machine_opens_on_it_and_at_the_lists_end_a_new_list_is_asked_for()
    {
        using var rig = Rig(1, 100, 300);
        rig.H.Tap(rig.H.Hud.slotBtn);
        Assert.True(rig.KeySlots.IsOpen);
        // Step 1 points at the second award, 300.
        Assert.Equal(300, rig.KeySlots.targetAward!.amount);
        Assert.Empty(rig.H.Links.Calls);
        rig.KeySlots.onCloseBtnClick();

        // Two awards and step 2: nothing is left until the third is added below.
        rig.H.Data.slotsRewardCurrentStep = 2;
        rig.H.Tap(rig.H.Hud.slotBtn);
        Assert.False(rig.KeySlots.IsOpen);
        Assert.Equal(["GetKeySlotsRewardData"], rig.H.Links.Calls);
        Assert.False(rig.H.Hud.slotBtn.Interactable);
        // The list's answer opens the machine and makes the button pressable again.
        rig.H.Data.KeySlotsRewards!.Add(new AwardData(500, RewardLevels.n2) { cType = CurrencyType.coin });
        rig.H.Hud.GetKetSlotsRewardData();
        rig.H.Hud.InteractableSlotBtn();
        Assert.True(rig.KeySlots.IsOpen);
        Assert.True(rig.H.Hud.slotBtn.Interactable);
    }

    [Fact]
    public void A_list_the_machine_asked_for_arriving_after_the_player_left_opens_nothing_and_the_button_still_works()
    {
        using var rig = Rig(1, 100);
        rig.H.Data.keySlotsUpdateConfigStart = true;
        rig.H.Data.KeySlotsRewards!.Add(new AwardData(300, RewardLevels.n1) { cType = CurrencyType.coin });

        // The machine is closed when its list arrives, so the handler only clears the flag.
        rig.H.Hud.GetKetSlotsRewardData();

        Assert.False(rig.KeySlots.IsOpen);
        Assert.False(rig.H.Data.keySlotsUpdateConfigStart);
        rig.H.Data.keySlotsUpdateConfigStart = true;
        // The flag is set again and must not block the button: step 1 now has the award of 300.
        rig.H.Tap(rig.H.Hud.slotBtn);
        Assert.True(rig.KeySlots.IsOpen);
    }
}
