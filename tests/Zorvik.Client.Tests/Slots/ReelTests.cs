/*
 * Checks the reel in two halves: the rules that arrange its list of eight symbols, and the motion
 * that carries the strips round and home again. The rules change a list in place, so the tests
 * build a fresh one and compare ids or printed text afterwards. The motion tests drive one reel
 * frame by frame with a manual clock and a tween manager, so times and positions can be worked out
 * beforehand. A spin drops ten cells from home, jumps up twenty, repeats whole passes, takes its
 * result symbols at the last jump and lands from ten cells up.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Slots;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Client.Tests.Slots;

/// <summary>The reel both machines share: its symbol list rules and its motion on a manual clock.</summary>
public sealed class ReelTests
{
    /// <summary>Eight symbols as a scene's table gives them: id = order − 1.</summary>
    public static List<SlotShowItemData> Symbols() =>
    [
        new() { id = 0, ctype = CurrencyType.none, amount = 0 },
        new() { id = 1, ctype = CurrencyType.coin, amount = 100, level = RewardLevels.n1 },
        new() { id = 2, ctype = CurrencyType.coin, amount = 500, level = RewardLevels.n2 },
        new() { id = 3, ctype = CurrencyType.coin, amount = 2000, level = RewardLevels.n3 },
        new() { id = 4, ctype = CurrencyType.dollar, amount = 1, level = RewardLevels.m1 },
        new() { id = 5, ctype = CurrencyType.dollar, amount = 0.5m },
        new() { id = 6, ctype = CurrencyType.coin, amount = 4000 },
        new() { id = 7, ctype = CurrencyType.dollar, amount = 2 },
    ];

    /// <summary>
    /// Joins the symbols with spaces as id:type:amount:level, so that a test can split the text and
    /// replace one position; the third symbol reads 2:coin:500:2. The invariant culture keeps 0.5
    /// from printing as 0,5 on some machines.
    /// </summary>
    private static string Show(IEnumerable<SlotShowItemData> list) =>
        string.Join(" ", list.Select(s => $"{s.id}:{s.ctype}:{s.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)}:{(int)s.level}"));

    /// <summary>
    /// `changed` is the position expected to differ, or -1 for none, and `becomes` its printed form
    /// after the call. Amounts are doubles because an attribute cannot hold a decimal, hence the
    /// casts.
    /// </summary>
    [Theory]
    // Found after the first position: nothing changes.
    [InlineData(CurrencyType.coin, 2000, RewardLevels.n3, -1, null)]
    [InlineData(CurrencyType.dollar, 0.5, RewardLevels.m1, -1, null)]
    // A coin award the list lacks, or finds only first: position 0 takes its amount and level.
    [InlineData(CurrencyType.coin, 750, RewardLevels.n2, 0, "0:coin:750:2")]
    [InlineData(CurrencyType.coin, 0, RewardLevels.none, 0, "0:coin:0:0")]
    // A dollar award under 2 the list lacks: the fifth symbol takes the amount, whatever it is.
    [InlineData(CurrencyType.dollar, 1.5, RewardLevels.m1, 4, "4:dollar:1.5:4")]
    [InlineData(CurrencyType.dollar, 3, RewardLevels.m1, -1, null)]
    [InlineData(CurrencyType.key, 1, RewardLevels.k1, -1, null)]
    public void The_list_is_fitted_to_an_award_only_when_it_lacks_the_awards_symbol(CurrencyType type, double amount, RewardLevels level,
        int changed, string? becomes)
    {
        var list = Symbols();
        // Puts a coin of the awarded amount at position 0 without a level, so the award is found
        // only there, which does not count as found. With 750 and n2 the position must still end
        // with level 2.
        if (changed == 0) list[0] = new SlotShowItemData { id = 0, ctype = CurrencyType.coin, amount = (decimal)amount };
        // Taken after the setup, so only what the call itself does can differ. Comparing the whole
        // list also catches a change at a position that should have stayed.
        var before = Show(list);
        ReelSymbols.ResetSlotAwardShowItem(new AwardData((decimal)amount, level) { cType = type }, list);
        var expected = before.Split(' ');
        if (changed >= 0) expected[changed] = becomes!;
        Assert.Equal(string.Join(" ", expected), Show(list));
    }

    [Fact]
    public void The_shuffle_places_every_symbol_once_and_only_its_seed_decides_where()
    {
        var a = Symbols();
        var b = Symbols();
        // Two generators with one seed give the same numbers, so equal lists must end in the same
        // order. The sorted ids 0 to 7 then show that no symbol was lost or doubled.
        ReelSymbols.RandomResetSlotShowItemList(a, new Random(11));
        ReelSymbols.RandomResetSlotShowItemList(b, new Random(11));
        Assert.Equal(Show(a), Show(b));
        Assert.Equal(Enumerable.Range(0, 8), a.Select(s => s.id).Order());
        // Eight symbols have 40320 orders, so 40 seeds should rarely collide. Asking for more than
        // 30 leaves room for chance but fails a shuffle that ignores its generator.
        var orders = Enumerable.Range(0, 40).Select(seed =>
        {
            var list = Symbols();
            ReelSymbols.RandomResetSlotShowItemList(list, new Random(seed));
            return Show(list);
        }).Distinct().Count();
        Assert.True(orders > 30);
    }

    [Theory]
    [InlineData(CurrencyType.coin, 500, 2)]
    [InlineData(CurrencyType.dollar, 2, 7)]
    // A key is the first key symbol whatever its amount; a symbol the list lacks leaves position 0 there.
    [InlineData(CurrencyType.key, 3, 0)]
    [InlineData(CurrencyType.coin, 123, 0)]
    public void A_positive_award_puts_its_symbol_on_the_pay_line(CurrencyType type, double amount, int id)
    {
        for (var rectID = 1; rectID <= 3; rectID++)
        {
            var list = Symbols();
            // The list's key has amount 1 while the award asks for 3, so the match can only come
            // from the type.
            if (type == CurrencyType.key) list[0] = new SlotShowItemData { id = 0, ctype = CurrencyType.key, amount = 1 };
            ReelSymbols.RandomResetSlotShowItemList(list, new Random(rectID));
            // Read between the shuffle and the exchange, because a symbol the list lacks is
            // replaced by whichever one stands first at that moment. In the coin 123 row id 0 only
            // marks that case; in the key row it is the key symbol's real id.
            var firstBefore = list[0].id;
            ReelSymbols.ExchangeResultItem(new AwardData((decimal)amount, RewardLevels.n2) { cType = type }, false, list, rectID, new Random(1));
            Assert.Equal(id == 0 && type == CurrencyType.coin ? firstBefore : id, list[ReelSymbols.PayLine].id);
            // The exchange has to swap two positions: overwriting the pay line would lose one id
            // and double another.
            Assert.Equal(Enumerable.Range(0, 8), list.Select(s => s.id).Order());
        }
    }

    [Fact]
    public void A_losing_line_never_matches_the_third_reel_draws_from_the_other_half()
    {
        for (var seed = 0; seed < 200; seed++)
        {
            var payLine = new int[3];
            for (var rectID = 1; rectID <= 3; rectID++)
            {
                var list = Symbols();
                // The shuffle seeds run from 1 to 600 without repeating, so no two of the lists
                // are shuffled from the same seed.
                ReelSymbols.RandomResetSlotShowItemList(list, new Random(seed * 3 + rectID));
                ReelSymbols.ExchangeResultItem(new AwardData(), true, list, rectID, new Random(seed + rectID));
                payLine[rectID - 1] = list[ReelSymbols.PayLine].id;
            }
            // These are ids, not positions, since the list was shuffled. With the first two reels
            // in 0 to 3 and the third in 4 to 7, three equal symbols cannot line up, although the
            // first two may match.
            Assert.InRange(payLine[0], 0, 3);
            Assert.InRange(payLine[1], 0, 3);
            Assert.InRange(payLine[2], 4, 7);
        }
    }

    /// <summary>
    /// Labels keep one decimal at most: 1500 / 1000 gives 1.5k, and 0.25 goes up to 0.3 where
    /// rounding half to even would give 0.2.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.dollar, 1.5, "1.5")]
    [InlineData(CurrencyType.dollar, 2, "2")]
    [InlineData(CurrencyType.dollar, 0.25, "0.3")]
    [InlineData(CurrencyType.coin, 1500, "1.5k")]
    [InlineData(CurrencyType.coin, 2300000, "2.3m")]
    // A dollar award's 0.2 lent to a coin symbol: its whole part, not a failure.
    [InlineData(CurrencyType.coin, 0.2, "0")]
    [InlineData(CurrencyType.none, 0, "")]
    [InlineData(CurrencyType.key, 1, "")]
    public void Cells_are_labelled_by_currency(CurrencyType type, double amount, string label) =>
        Assert.Equal(label, ReelSymbols.Label(new SlotShowItemData { ctype = type, amount = (decimal)amount }));

    [Fact]
    public void The_third_strip_shows_the_list_turned_by_four_so_the_jump_between_its_ends_is_seamless()
    {
        var reel = Reel(new TweenManager(), out _);
        var cells = Symbols().Select(s => new SlotItemData(null, s.id.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        reel.SetRectsItemsWithSameList(cells);
        // Counts cells through the three strips of eight: cell 22 is strip 22 / 8 = 2, position 22
        // % 8 = 6, which holds symbol 2 just as cell 2 does.
        string Cell(int i) => reel.singleRects[i / 8].itemsList[i % 8].te.Value;
        Assert.Equal("01234567", string.Concat(Enumerable.Range(0, 8).Select(Cell)));
        Assert.Equal("01234567", string.Concat(Enumerable.Range(8, 8).Select(Cell)));
        Assert.Equal("45670123", string.Concat(Enumerable.Range(16, 8).Select(Cell)));
        // Ten cells above and below the pay line's cell 12 show the same symbol, and so do their neighbours.
        for (var offset = -1; offset <= 1; offset++) Assert.Equal(Cell(2 + offset), Cell(22 + offset));
        Assert.Equal("4", Cell(12));
    }

    private static SlotRects Reel(TweenManager tweens, out ManualClock clock, double frame = 1.0 / 60)
    {
        // A lambda cannot capture an out parameter, so the frame time is read through a local that
        // refers to the same clock.
        var c = new ManualClock(frame);
        clock = c;
        return new SlotRects("Reel", 120, 100, tweens, () => c.FrameSeconds);
    }

    /// <summary>
    /// Runs one spin until the clock reaches `seconds`. `Filled` and `Stopped` stay null if their
    /// callback does not come, and keep the latest time if it comes again. The callbacks are set
    /// before the move starts so that none is missed.
    /// </summary>
    private static (List<double> Jumps, double? Filled, double? Stopped) Spin(SlotRects reel, TweenManager tweens, ManualClock clock,
        float moveTime, float delay, Ease start, Ease end, bool keySlots, double seconds)
    {
        var jumps = new List<double>();
        double? filled = null, stopped = null;
        reel.OnSetReItems = _ => filled = clock.Time;
        reel.OnStop = _ => stopped = clock.Time;
        reel.MoveRects(moveTime, delay, start, end, keySlots);
        var last = reel.AnchoredY;
        while (clock.Time < seconds)
        {
            clock.BeginFrame();
            tweens.Update(clock);
            // The strips travel downward, which lowers AnchoredY. Only the jump back up by twenty
            // cells raises it by more than five in a frame; the small rises of the back eases stay
            // below that.
            if (reel.AnchoredY > last + 5 * reel.CellHeight) jumps.Add(clock.Time);
            last = reel.AnchoredY;
        }
        return (jumps, filled, stopped);
    }

    /// <summary>
    /// In these rows `loops` is extraCount + rectID, so reels further right stop later: 3 + 2 gives
    /// five whole passes between the opening half pass and the landing.
    /// </summary>
    [Theory]
    // Once-more reels: 0.35 s, in-back start, out-back end, 1 s pause; the key reels: 0.5 s, linear, 0.3 s.
    [InlineData(1, 1, 0.35f, 0.0f, false, 2)]
    [InlineData(3, 2, 0.35f, 0.2f, false, 5)]
    [InlineData(3, 3, 0.35f, 0.4f, false, 6)]
    [InlineData(1, 3, 0.5f, 0.4f, true, 4)]
    public void A_spin_makes_its_passes_fills_the_result_out_of_sight_and_lands_home(int extraCount, int rectID, float moveTime, float delay,
        bool keySlots, int loops)
    {
        var tweens = new TweenManager();
        var reel = Reel(tweens, out var clock);
        reel.extraCount = extraCount;
        reel.rectID = rectID;
        var start = keySlots ? Ease.Linear : Ease.InBack;
        var landing = rectID == 3 ? 4 * moveTime : moveTime;
        // Delay, half a pass, the loops, the landing and the closing pause: the second row gives
        // 0.2 + 0.175 + 1.75 + 0.35 + 1 = 3.475 s.
        var total = delay + moveTime / 2 + loops * moveTime + landing + (keySlots ? 0.3 : 1);
        var (jumps, filled, stopped) = Spin(reel, tweens, clock, moveTime, delay, start, Ease.OutBack, keySlots, total + 0.5);

        // One jump ends the opening half pass and one ends each loop.
        Assert.Equal(loops + 1, jumps.Count);
        const double frame = 1.0 / 60;
        Assert.InRange(jumps[0], delay + moveTime / 2 - frame, delay + moveTime / 2 + frame);
        // The fill must fall in the frame of the last jump; a later one would change symbols
        // during the landing.
        Assert.Equal(jumps[^1], filled!.Value, 3);
        Assert.InRange(stopped!.Value, total - frame, total + frame);
        Assert.Equal(0, reel.AnchoredY, 3);
        Assert.Equal(12, reel.PayLineCell);
        // The manager's default overshoot is shared by its tweens, so a landing with its own
        // overshoot must leave it as it was.
        Assert.Equal(Easing.DefaultOvershoot, tweens.DefaultOvershoot);
    }

    [Fact]
    public void The_landing_overshoots_as_an_out_back_ease_of_overshoot_one_and_the_jump_keeps_one_frame_of_speed()
    {
        var tweens = new TweenManager();
        var reel = Reel(tweens, out var clock);
        reel.extraCount = 1;
        reel.rectID = 1;
        var h = reel.CellHeight;
        var lowest = 0f;
        float? afterJump = null;
        reel.OnSetReItems = _ => afterJump = reel.AnchoredY;
        reel.MoveRects(0.35f, 0, Ease.Linear, Ease.OutBack, false);
        while (clock.Time < 3)
        {
            clock.BeginFrame();
            tweens.Update(clock);
            // The opening half pass already goes ten cells below home, so the lowest point counts
            // only once the result is filled in.
            if (afterJump is not null) lowest = Math.Min(lowest, reel.AnchoredY);
        }
        // A linear pass covers 20 cells in 0.35 s, or 20 / 21 = 0.95 of a cell a frame, so the
        // reel stands about 9.05 cells up after the jump instead of 10.
        Assert.Equal(10 * h - 20 * h * (1f / 60) / 0.35f, afterJump!.Value, 2);
        // Coming down from ten cells up, an out-back ease of overshoot 1 passes home by 1/27 of the way (the
        // usual overshoot would pass it by a tenth).
        var expected = -afterJump.Value / 27;
        // With overshoot 1 the ease exceeds its goal by 2u³ + u² where u = t - 1, at most 1/27 at
        // u = -1/3. From 9.05 cells that is about a third of a cell; the margin allows for frames
        // that miss the exact peak.
        Assert.InRange(lowest, expected - 1f, expected + 1f);
    }
}
