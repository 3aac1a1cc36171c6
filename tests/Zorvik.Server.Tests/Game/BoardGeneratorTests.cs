/*
 * Checks the board generator over many seeds: the same seed, scene and round give the same board,
 * and each board tried can be walked and pays where it should. The boards are random, so the tests
 * state rules that must hold for 300 seeds instead of expected layouts. A failure can be repeated
 * from its seed.
 */
using System.Text.Json;
using Zorvik.Server.Game;

namespace Zorvik.Server.Tests.Game;

public sealed class BoardGeneratorTests
{
    private static readonly BoardGenerator Generator = new(new EconomyOptions());

    [Fact]
    public void ASeedReproducesItsBoard()
    {
        var a = JsonSerializer.Serialize(Generator.Generate(123456789, 2, 5));
        var b = JsonSerializer.Serialize(Generator.Generate(123456789, 2, 5));
        var c = JsonSerializer.Serialize(Generator.Generate(123456790, 2, 5));
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void EveryBoardIsWalkableAndHasItsSpecialCells()
    {
        for (long seed = 1; seed <= 300; seed++)
        {
            var board = Generator.Generate(seed * 7919, 1, 1);
            // The rolls must end exactly on the last cell, and each has to be a value that a die
            // can show.
            Assert.Equal(Board.LastCell, board.Lands.Sum());
            Assert.All(board.Lands, l => Assert.InRange(l, 1, 6));
            // Collects the cells a player really stops on, after roll 1, roll 2 and so on. An
            // airport elsewhere would only be passed over, so at least one must be in this set.
            var landed = board.Lands.Select((_, i) => board.PositionAfter(i + 1)).ToHashSet();

            Assert.True(board.Rewards[Board.LastCell].Award.IsPositive);
            var airports = Enumerable.Range(0, Board.Cells).Where(c => board.Rewards[c].Kind == CellKind.AirPort).ToList();
            Assert.NotEmpty(airports);
            Assert.Contains(airports, landed.Contains);
            Assert.True(board.AirportEntry().PlaneAward.IsPositive);
            foreach (var slot in board.Rewards.Where(r => r.Kind == CellKind.Slots))
            {
                // An empty first spin always leaves a positive second one, so the client always reports.
                Assert.True(slot.Award.IsPositive || (slot.IsOnemoreCell && slot.OnemoreAward.IsPositive));
            }
            Assert.All(board.Rewards.Where(r => r.Level == "m1"), r => Assert.Equal(0, r.Units % 2));
        }
    }

    [Fact]
    public void SlotAndPlaneAwardsAreSymbolsOfTheScenesOnceMoreReels()
    {
        var economy = new EconomyOptions();
        var symbols = new SlotSymbols(economy);
        var onceMore = 0;
        for (long seed = 1; seed <= 300; seed++)
        {
            // Goes through the scenes in turn, from 1 to MaxScene: seed 1 gives scene 2, and a
            // multiple of MaxScene gives scene 1.
            var scene = (int)(seed % economy.MaxScene) + 1;
            var board = Generator.Generate(seed * 7919, scene, 1);
            var reel = symbols.Oncemore(scene);
            // Dollar awards are held in cents while symbols show dollars, so a symbol of 0.5
            // matches 50 units. Coin amounts are compared as they are.
            bool OnReel(Award a) => a.IsPositive && reel.Any(s => s.Type == a.Currency && s.Amount * (a.Currency == Currency.Dollar ? 100 : 1) == a.Units);
            foreach (var cell in board.Rewards.Where(c => c.Kind == CellKind.Slots))
            {
                if (cell.Award.Units > 0) Assert.True(OnReel(cell.Award), $"seed {seed}: {cell.Award}");
                if (!cell.IsOnemoreCell) continue;
                onceMore++;
                Assert.True(OnReel(cell.OnemoreAward), $"seed {seed}: {cell.OnemoreAward}");
            }
            Assert.True(OnReel(board.AirportEntry().PlaneAward), $"seed {seed}: {board.AirportEntry().PlaneAward}");
        }
        // Guards against an empty pass: without enough once-more cells the checks above would
        // hardly have run.
        Assert.True(onceMore > 100);
    }
}
