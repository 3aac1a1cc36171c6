/*
 * Turns a seed into a Board: Generate draws the walk first, fills the cells with plain rewards and
 * an end cell, then overwrites some of the walk's stops with one airport and two slot cells. A
 * single SplitMix64 is passed by reference through all the helpers, so the order of draws is part
 * of what a seed means. Adding, dropping or moving one draw changes the boards that existing seeds
 * give. Changed economy settings can do so too.
 */
namespace Zorvik.Server.Game;

/// <summary>Builds a board from its seed alone (plus the scene and the economy), so a seed reproduces it.</summary>
internal sealed class BoardGenerator(EconomyOptions economy)
{
    private readonly EconomyOptions _economy = economy;
    private readonly SlotSymbols _symbols = new(economy);

    public Board Generate(long seed, int scene, int number)
    {
        var rng = new SplitMix64(seed);
        var lands = WalkTo(ref rng, Board.LastCell);
        var landed = new List<int>();
        var position = 0;
        // Turns the results into positions: 4, 6, 3 become 4, 10, 13. The last position is the
        // final cell.
        foreach (var land in lands)
        {
            position += land;
            landed.Add(position);
        }

        var cells = new RewardEntry[Board.Cells];
        // Every result is at least 1, so the walk never stops on the start cell; its level maps to
        // no currency.
        cells[0] = new RewardEntry { Level = "normal" };
        // Cells that an airport or slot later replaces are drawn here as well, and those draws
        // still advance the generator.
        for (var c = 1; c < Board.LastCell; c++) cells[c] = PlainCell(ref rng, scene);
        cells[Board.LastCell] = EndCell(ref rng, scene);

        // The airport and the slots stand on cells the walk really stops on, never on the last one.
        var stops = landed.Take(landed.Count - 1).ToList();
        // Reaching 27 with results up to 6 takes at least five of them, which leaves four or more
        // stops. The index starts at 1, so the first stop is never the airport.
        var airport = stops[rng.Next(1, stops.Count - 1)];
        cells[airport] = AirportCell(ref rng, scene);
        stops.Remove(airport);
        // Each chosen stop is removed from the list, so the airport and the two slots always stand
        // on different cells. At least three stops remain when this loop begins.
        for (var i = 0; i < 2 && stops.Count > 0; i++)
        {
            var slot = stops[rng.Next(stops.Count)];
            cells[slot] = SlotCell(ref rng, scene);
            stops.Remove(slot);
        }

        return new Board
        {
            Seed = seed,
            Scene = scene,
            Number = number,
            Rewards = cells,
            Lands = lands,
            BaseRewards = _economy.BaseCoinsPerHop * scene,
            FlyNext = _economy.FlyNextCoins * scene,
            ChipsN1 = _economy.CoinsN1 * scene,
            ChipsN2 = _economy.CoinsN2 * scene,
            ChipsN3 = _economy.CoinsN3 * scene,
        };
    }

    /// <summary>Results 1-6 summing exactly to the last cell, with at least three of them.</summary>
    private static int[] WalkTo(ref SplitMix64 rng, int target)
    {
        var lands = new List<int>();
        var sum = 0;
        while (sum < target)
        {
            // The room left caps the draw, so the sum can't overshoot: at 25 of 27 only 1 or 2 can
            // come up. Each result is at least 1, so the loop ends.
            var room = target - sum;
            var land = rng.Next(1, Math.Min(6, room));
            lands.Add(land);
            sum += land;
        }
        return lands.ToArray();
    }

    private RewardEntry PlainCell(ref SplitMix64 rng, int scene)
    {
        // The bounds are cumulative: 25 in 100 are empty, 30 n1, 17 n2, 10 n3 and 18 dollars. Only
        // the chosen arm draws further, so the number of draws differs between cells.
        var roll = rng.Next(100);
        return roll switch
        {
            < 25 => new RewardEntry { Level = "n0" },
            < 55 => CoinCell("n1", 1m, scene),
            < 72 => CoinCell("n2", rng.Pick(_economy.Ratios), scene),
            < 82 => CoinCell("n3", rng.Pick(_economy.Ratios), scene),
            _ => DollarCell(rng.Pick(_economy.DollarCellCents), rng.Pick(_economy.Ratios)),
        };
    }

    private RewardEntry EndCell(ref SplitMix64 rng, int scene)
    {
        // The copy changes only the kind, so on an end cell the level, not the kind, tells coins
        // from dollars.
        var cell = rng.Next(2) == 0
            ? CoinCell("n3", rng.Pick(_economy.Ratios), scene)
            : DollarCell(rng.Pick(_economy.DollarCellCents), rng.Pick(_economy.Ratios));
        return cell with { Kind = CellKind.End };
    }

    // The flight's award is spun on the "changemap" reels, so it is one of their positive symbols.
    private RewardEntry AirportCell(ref SplitMix64 rng, int scene)
    {
        // The cell's own award stays empty and the prize sits in the Plane fields. Initialisers
        // run in written order, so the amount is drawn before the ratio.
        var symbols = _symbols.Oncemore(scene);
        var dollar = rng.Next(2) == 0;
        return new RewardEntry
        {
            Level = "n0",
            Kind = CellKind.AirPort,
            PlaneDollar = dollar,
            PlaneUnits = dollar ? rng.Pick(SlotSymbols.DollarCents(symbols)) : rng.Pick(SlotSymbols.Coins(symbols, _economy.CoinsN3 * scene)),
            PlaneRatio = rng.Pick(_economy.Ratios),
        };
    }

    private RewardEntry SlotCell(ref SplitMix64 rng, int scene)
    {
        var win = PositiveAward(ref rng, scene);
        // Three cells in ten carry the win as their own award. The other seven show "n0" and keep
        // the win in the Onemore fields, which makes IsOnemoreCell true.
        if (rng.Next(10) < 3)
        {
            // Wins at the first spin: the once-more offer never comes.
            return new RewardEntry
            {
                Level = win.Level, Units = win.Units, Ratio = win.Ratio, Kind = CellKind.Slots,
                OnemoreCapable = true, OnemoreActive = false,
            };
        }
        return new RewardEntry
        {
            Level = "n0", Kind = CellKind.Slots,
            OnemoreCapable = true, OnemoreActive = true,
            OnemoreLevel = win.Level, OnemoreUnits = win.Units, OnemoreRatio = win.Ratio,
        };
    }

    /// <summary>What a slot cell pays, at once or after the video: one of the "slots" reels' positive symbols.</summary>
    private Award PositiveAward(ref SplitMix64 rng, int scene)
    {
        // Amounts come from the scene's symbols, the same set Catalog sends as the "slots" table,
        // so the reels can show each win.
        var symbols = _symbols.Oncemore(scene);
        return rng.Next(3) switch
        {
            0 => new Award("n2", (long)SlotSymbols.OfLevel(symbols, "n2"), rng.Pick(_economy.Ratios)),
            1 => new Award("n3", rng.Pick(SlotSymbols.Coins(symbols, _economy.CoinsN3 * scene)), rng.Pick(_economy.Ratios)),
            _ => new Award("m1", rng.Pick(SlotSymbols.DollarCents(symbols)), rng.Pick(_economy.Ratios)),
        };
    }

    /// <summary>
    /// Any level but n1 and n2 gets the n3 amount, so pass only these three codes. Units are
    /// multiplied by the scene: scene 3 pays three times scene 1.
    /// </summary>
    private RewardEntry CoinCell(string level, decimal ratio, int scene) => new()
    {
        Level = level,
        Units = level switch { "n1" => _economy.CoinsN1, "n2" => _economy.CoinsN2, _ => _economy.CoinsN3 } * scene,
        Kind = CellKind.Coin,
        Ratio = ratio,
    };

    /// <summary>
    /// Unlike coins, the cents are not scaled by the scene.
    /// </summary>
    private static RewardEntry DollarCell(int cents, decimal ratio) => new()
    {
        Level = "m1", Units = cents, Kind = CellKind.Dollar, Ratio = ratio,
    };
}
