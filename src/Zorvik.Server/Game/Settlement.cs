using Zorvik.Server.Protocol;
using Zorvik.Server.Storage;

namespace Zorvik.Server.Game;

/// <summary>Pays the walk reports: each (seed, step) once, in order, exactly what the client credited.</summary>
internal sealed class Settlement(RequestContext request)
{
    private readonly GameServer _server = request.Server;
    private readonly UserRecord _user = request.User;

    public BoardRecord Board { get; private set; } = request.Server.EnsureBoard(request.Store, request.User);

    /// <summary>The board was finished by this request and a new one started.</summary>
    public bool BoardChanged { get; private set; }

    /// <summary>A step settled by this request ended on an airport.</summary>
    public bool LandedOnAirport { get; private set; }

    public void SettleQueue(IReadOnlyList<WalkRecord> records)
    {
        var start = Board;
        foreach (var record in records)
        {
            if (record.Seed != start.Board.Seed)
            {
                if (request.Store.IsStepSettled(_user.Id, record.Seed, record.Step)) continue;
                throw new Refusal(ReplyCodes.BadField, "Walk report of another board");
            }
            if (record.Step < 1 || record.Step > start.Board.Lands.Length)
                throw new Refusal(ReplyCodes.BadField, $"Walk report step {record.Step} is out of range");
            if (record.Step <= start.CurrentStep) continue;
            if (BoardChanged || record.Step != start.CurrentStep + 1)
                throw new Refusal(ReplyCodes.BadField, $"Walk report step {record.Step} is out of order");
            SettleStep(start, record);
        }
        request.Store.SaveBoard(start);
        if (BoardChanged)
        {
            Board = _server.NewBoard(request.Store, _user, fromFlight: false);
        }
    }

    private void SettleStep(BoardRecord record, WalkRecord walk)
    {
        var board = record.Board;
        var clock = _server.Clock(_user);
        // The client spends at the tap, the server at the report, which may come an award page later; from a
        // full clock that restarts the server's clock later than the client's. So a step may borrow the one
        // roll still refilling, never more: the clock must be back at zero before the next one.
        if (clock.Health(request.Now) < 0) throw new Refusal(ReplyCodes.Refused, "No rolls left");
        clock = clock.Use(request.Now);
        _user.DiceStamp = clock.Stamp;
        _user.DiceExtra = clock.Extra;

        var land = board.Lands[walk.Step - 1];
        var cell = board.PositionAfter(walk.Step);
        var hops = (long)land * board.BaseRewards;
        _user.Coins += hops;
        var award = CellAward(board, board.Rewards[cell], walk);
        _server.Credit(_user, award);

        record.CurrentStep = walk.Step;
        if (board.Rewards[cell].Kind == CellKind.AirPort) LandedOnAirport = true;
        record.PlaneReady = board.Rewards[cell].Kind == CellKind.AirPort && _user.Coins >= board.FlyNext;
        request.Store.InsertSettledStep(_user.Id, board.Seed, walk.Step,
            hops + (award.Currency == Currency.Coin ? award.Units : 0), award.Currency == Currency.Dollar ? award.Units : 0, request.Now);
        if (walk.Step == board.Lands.Length) BoardChanged = true;
    }

    private Award CellAward(Board board, RewardEntry entry, WalkRecord walk)
    {
        Award award;
        switch (entry.Kind)
        {
            case CellKind.AirPort:
                return Award.Empty;
            case CellKind.Slots when walk.Onemore:
                award = OncemoreAward(board, entry, walk);
                break;
            default:
                award = entry.Award;
                break;
        }
        if (!award.IsPositive) return Award.Empty;
        return walk.WatchAd ? Multiplied(award, walk.Fixed) : award;
    }

    /// <summary>The second spin of a slot cell: the next fixed once-more award when the client took one,
    /// else the cell's own once-more award.</summary>
    private Award OncemoreAward(Board board, RewardEntry entry, WalkRecord walk)
    {
        if (walk.OnemoreFixed && _user.FixedOncemore > 0)
        {
            var levels = _server.Fixed.OncemoreLevels;
            var index = levels.Length - _user.FixedOncemore;
            _user.FixedOncemore--;
            var level = levels[index];
            var award = level == "m1"
                ? new Award("m1", _server.Fixed.OncemoreDollarCentsAt(index), _server.Economy.FixedDollarRatio)
                : new Award(level, board.ChipsFor(level), _server.Economy.FixedCoinRatio);
            if (entry.IsOnemoreCell && entry.OnemoreAward.Currency == award.Currency) award = award with { Ratio = entry.OnemoreRatio };
            return award;
        }
        if (walk.OnemoreFixed) _server.Log.Warning($"user {_user.Id}: fixed once-more reported with none left");
        return entry.IsOnemoreCell ? entry.OnemoreAward : Award.Empty;
    }

    /// <summary>The video multiplier: only awards above level 1 offer it; the next fixed ratio when the
    /// client says it used one, else the award's own ratio.</summary>
    public Award Multiplied(Award award, bool useFixed)
    {
        if (Levels.Rank(award.Level) <= 1) return award;
        var ratio = award.Ratio;
        if (useFixed)
        {
            var fixedRatio = NextFixedRatio(award);
            if (fixedRatio is { } value) ratio = value;
            else _server.Log.Warning($"user {_user.Id}: fixed ratio reported with none left");
        }
        return award.Times(ratio);
    }

    private decimal? NextFixedRatio(Award award)
    {
        var values = _server.Fixed;
        if (award.Currency == Currency.Coin)
        {
            if (_user.FixedCoin <= 0) return null;
            return FixedValues.Next(values.Coin, _user.FixedCoin--);
        }
        if (award.Units >= _server.Economy.DollarDivCents)
        {
            if (_user.FixedBigDollar <= 0) return null;
            return FixedValues.Next(values.BigDollar, _user.FixedBigDollar--);
        }
        if (_user.FixedSmallDollar <= 0) return null;
        return FixedValues.Next(values.SmallDollar, _user.FixedSmallDollar--);
    }
}
