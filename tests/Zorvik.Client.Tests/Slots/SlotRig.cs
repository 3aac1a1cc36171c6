/*
 * Builds the state both slot machines and the treasure house need before a test opens a page, then
 * gives the tests short ways to reach those pages and read their reels. The constructor fills the
 * game, the symbol tables and the board in the harness; a test then shows a page, runs frames
 * until something holds and compares the pay line. Disposing the rig disposes the harness.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Client.Tests.UI;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.Slots;

/// <summary>
/// The interface on scene 1 with the reel symbols of <see cref="ReelTests.Symbols"/> for both machines, a
/// board whose cell 5 is a slot cell (with a once-more award of 2000 coins when asked) and the token on it.
/// </summary>
internal sealed class SlotRig : IDisposable
{
    public const int SlotCell = 5;

    /// <summary>
    /// `cell` moves only the token and the current position; the slot cell stays at 5, so another
    /// value puts the token on an ordinary coin cell.
    /// </summary>
    public SlotRig(bool onceMoreCell = true, int decoration = 1, int cell = SlotCell)
    {
        H = new UiHarness(decoration: decoration) { TokenCell = cell };
        H.Game.PlayerInfos = new PlayerInfos { currentScene = 1 };
        var tables = new Dictionary<string, List<SlotShowItemData>> { ["1"] = ReelTests.Symbols() };
        H.Data._slotShowItemDatasDic = tables;
        H.Data._changemapShowItemDataDic = new Dictionary<string, List<SlotShowItemData>> { ["1"] = ReelTests.Symbols() };
        // A separate list, so that placing the key at position 0 leaves the other two tables with
        // their blank symbol.
        var keyReels = ReelTests.Symbols();
        keyReels[0] = new SlotShowItemData { id = 0, ctype = CurrencyType.key, amount = 1, level = RewardLevels.k1 };
        H.Data.SetKeySlotReels(new Dictionary<string, List<SlotShowItemData>> { ["1"] = keyReels });
        var rewards = new List<object?>();
        // Fills 28 cells with one row of nine values each. Without the once-more award the slot
        // cell keeps its n3 and 2000 but has an empty mark and a count of 0.
        for (var i = 0; i < 28; i++)
        {
            rewards.Add(i == SlotCell
                ? new List<object?> { "n0", 0, 1003, 1, onceMoreCell ? "onemore" : "", onceMoreCell ? 1 : 0, "n3", 2000, 3 }
                : new List<object?> { "n1", 100, 2, 1, "", 0, "", 0, 0 });
        }
        H.Data.SetAwardDataList(rewards);
        H.Data.CurrentStep = 4;
        H.Data.CurrentPos = cell;
        H.Ui.HUD_SetDiceBtnInteraction(false);
    }

    public UiHarness H { get; }

    public SlotMachine Machine => H.Main.slotMachinePage;

    public SlotNewMachine KeySlots => H.Main.slotNewMachinePage;

    public TreasureHouse House => H.Main.treasureHousePage;

    /// <summary>The symbol ids on the pay line, reel by reel.</summary>
    public static int[] PayLine(SlotReels reels, IReadOnlyList<Sprite> icons) =>
        reels.rects.Select(r =>
        {
            // Checked first because the sprite is read from the result strip at a fixed position,
            // which is on the pay line only while the reel stands at home. The icon's index serves
            // as the symbol id; a sprite missing from the icons gives -1.
            Assert.Equal(12, r.PayLineCell);
            return icons.ToList().IndexOf(r.reRect.itemsList[ReelSymbols.PayLine].img.Sprite!);
        }).ToArray();

    public int[] OncemorePayLine => PayLine(Machine.rectsmanager, Machine.iconList);

    public int[] KeySlotsPayLine => PayLine(KeySlots.rectsmanager, KeySlots.iconList);

    public static AwardData Coins(decimal amount, RewardLevels level, decimal ratio = 2) =>
        new(amount, level) { cType = CurrencyType.coin, latticeType = LatticeType.Slots, possiblyRatio = ratio };

    public static AwardData Dollars(decimal amount, decimal ratio = 2) =>
        new(amount, RewardLevels.m1) { cType = CurrencyType.dollar, latticeType = LatticeType.Slots, possiblyRatio = ratio };

    /// <summary>Runs frames until <paramref name="done"/>, at most <paramref name="seconds"/> of them.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 10)
    {
        // A condition that already holds costs no frame, and it is tested once more after the last
        // one. Running out of time returns false without failing, so the caller has to assert the
        // result.
        for (var t = 0.0; t < seconds; t += UiHarness.Frame)
        {
            if (done()) return true;
            H.Step();
        }
        return done();
    }

    public void Dispose() => H.Dispose();
}
