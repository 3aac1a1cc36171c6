using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>The key-slots machine's reels: the scene's key-slots symbols, quicker and with a short pause.</summary>
public sealed class SlotNewRectManager : SlotReels
{
    public SlotNewMachine? slotNewMachine;

    public SlotNewRectManager(List<SlotRects> rects, IReadOnlyList<Sprite> iconList, AudioManager audio, Random random)
        : base(rects, iconList, audio, random)
    {
    }

    public override void Init()
    {
        base.Init();
        moveTime = 0.5f;
        startEase = Ease.Linear;
        endEase = Ease.OutBack;
    }

    protected override List<SlotShowItemData> SceneSymbols() => Data.GetNewKeySlotShowItemList(CurrentScene);

    /// <summary>Every reel for <paramref name="award"/>; until the spin the strips are only shuffled.</summary>
    public void SetSlotRects(AwardData award)
    {
        foreach (var reel in rects) PrepareReel(reel, award, null);
    }

    /// <summary>A key award never changes the list.</summary>
    public override void ResetSlotAwardShowItem(AwardData award, List<SlotShowItemData> slist)
    {
        if (award.cType != CurrencyType.key) base.ResetSlotAwardShowItem(award, slist);
    }

    /// <summary>Spins; an empty result (no currency, or nothing of one) is reported as the reels start.</summary>
    public void MoveRects()
    {
        Data.keySlotsMoveStart = true;
        StartSpin(isKeySlots: true);
        if (SlotNewMachine.IsEmpty(Target)) slotNewMachine?.ReportSpin(false);
    }

    public override void MoveStop(SlotRects rect)
    {
        Data.keySlotsMoveStart = false;
        slotNewMachine?.SpinEnded(new AwardData(Target));
    }
}
