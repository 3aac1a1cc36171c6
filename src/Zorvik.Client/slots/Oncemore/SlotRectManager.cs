using Zorvik.Client.Data;
using Zorvik.Client.Services;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>The once-more machine's reels: the scene's "slots" symbols, or its "changemap" ones after a flight.</summary>
public sealed class SlotRectManager : SlotReels
{
    public SlotMachine? slotMachine;
    public bool isChangeMap;
    public bool isOncemore;
    public bool isFixedOncemore;

    public SlotRectManager(List<SlotRects> rects, IReadOnlyList<Sprite> iconList, AudioManager audio, Random random)
        : base(rects, iconList, audio, random)
    {
    }

    public override void Init()
    {
        base.Init();
        isChangeMap = false;
    }

    protected override List<SlotShowItemData> SceneSymbols() => Data.GetSlotShowItemList(CurrentScene, isChangeMap);

    /// <summary>Every reel for <paramref name="award"/>, each at rest on a losing line.</summary>
    public void SetSlotRects(AwardData award)
    {
        foreach (var reel in rects) PrepareReel(reel, award, (list, rectID) => ExchangeResultItem(0, list, rectID));
    }

    /// <summary><paramref name="a"/> 0 asks for a losing line, any other value for the award's symbol.</summary>
    public void ExchangeResultItem(float a, List<SlotShowItemData> slist, int rectID) =>
        ReelSymbols.ExchangeResultItem(Target, a == 0, slist, rectID, _random);

    public void MoveRects() => StartSpin(isKeySlots: false);

    public override void MoveStop(SlotRects rect)
    {
        var award = new AwardData(Target);
        slotMachine?.SpinEnded(award, isChangeMap, isOncemore, isFixedOncemore);
    }
}
