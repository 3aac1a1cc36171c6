using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Slots;

/// <summary>
/// What the reel managers of both machines share: the reels numbered from 1, each filling its result strip
/// as it spins, the spin sound ending with the second-to-last reel and the spin ending with the last; the
/// symbol list of the scene fitted to the award.
/// </summary>
public abstract class SlotReels
{
    protected readonly AudioManager _audio;
    protected readonly Random _random;
    private readonly IReadOnlyList<Sprite> _iconList;

    public readonly List<SlotRects> rects;
    public float moveTime;
    public Ease startEase;
    public Ease endEase;
    public AwardData? targetAward;

    protected SlotReels(List<SlotRects> rects, IReadOnlyList<Sprite> iconList, AudioManager audio, Random random)
    {
        this.rects = rects;
        _iconList = iconList;
        _audio = audio;
        _random = random;
    }

    /// <summary>Whether a reel still moves.</summary>
    public bool IsSpinning => rects.Any(r => r.IsMoving);

    public virtual void Init()
    {
        for (var i = 0; i < rects.Count; i++)
        {
            var reel = rects[i];
            reel.rectID = i + 1;
            reel.OnSetReItems = SetResultRect;
            reel.OnStop = i == rects.Count - 1 ? MoveStop : i == rects.Count - 2 ? StopSpinSound : null;
        }
        targetAward = null;
    }

    /// <summary>A fresh copy of the scene's symbols for this machine.</summary>
    protected abstract List<SlotShowItemData> SceneSymbols();

    public abstract void MoveStop(SlotRects rect);

    /// <summary>The spin's symbols on the result strip, out of sight: the award's on the pay line, or a losing line.</summary>
    public void SetResultRect(SlotRects rect)
    {
        var list = SceneSymbols();
        ResetSlotAwardShowItem(Target, list);
        RandomResetSlotShowItemList(list);
        ExchangeResultItem(list, rect.rectID);
        rect.SetReRectItems(GetShowDataList(list));
    }

    public virtual void ResetSlotAwardShowItem(AwardData award, List<SlotShowItemData> slist) => ReelSymbols.ResetSlotAwardShowItem(award, slist);

    public void RandomResetSlotShowItemList(List<SlotShowItemData> slist) => ReelSymbols.RandomResetSlotShowItemList(slist, _random);

    /// <summary>The pay line by the amount of <see cref="targetAward"/>.</summary>
    public void ExchangeResultItem(List<SlotShowItemData> slist, int rectID) =>
        ReelSymbols.ExchangeResultItem(Target, Target.amount <= 0, slist, rectID, _random);

    public List<SlotItemData> GetShowDataList(IReadOnlyList<SlotShowItemData> showlist) => ReelSymbols.GetShowDataList(showlist, _iconList);

    /// <summary>A reel's list for a new award: fitted, shuffled, home, every strip filled.</summary>
    protected void PrepareReel(SlotRects reel, AwardData award, Action<List<SlotShowItemData>, int>? payLine)
    {
        targetAward = award;
        reel.extraCount = award.amount > 0 ? 3 : 1;
        var list = SceneSymbols();
        ResetSlotAwardShowItem(award, list);
        RandomResetSlotShowItemList(list);
        payLine?.Invoke(list, reel.rectID);
        reel.GoHome();
        reel.SetRectsItemsWithSameList(GetShowDataList(list));
    }

    protected void StartSpin(bool isKeySlots)
    {
        _audio.PlayClip(_audio.rotateClip, AudioType.bgm, true);
        for (var i = 0; i < rects.Count; i++) rects[i].MoveRects(moveTime, i * 0.2f, startEase, endEase, isKeySlots);
    }

    private void StopSpinSound(SlotRects _) => _audio.StopClip(AudioType.bgm);

    protected AwardData Target => targetAward ?? new AwardData();

    protected static int CurrentScene => GameManager.instance?.PlayerInfos?.currentScene ?? 0;

    protected static DataManager Data => DataManager.instance ?? throw new InvalidOperationException("DataManager is not registered");
}
