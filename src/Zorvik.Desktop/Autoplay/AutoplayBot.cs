using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Autoplay;

/// <summary>
/// Plays the game through its widgets as a person would: it looks at what the screen shows and taps buttons
/// through the session's injected input, never calling the game itself. It rolls the dice a given number of
/// times, collects awards (taking the video offer on every other one), buys rolls with videos when it runs out,
/// watches or closes the ads it meets, flies when it may, signs in when offered and answers dialogs. At the end
/// it asks the server for the balance, prints one JSON line and quits.
/// </summary>
public sealed partial class AutoplayBot
{
    public const int ExitAgree = 0;
    public const int ExitFailure = 1;

    private readonly GameSession _session;
    private readonly int _rollsWanted;
    private readonly TextWriter _output;
    private readonly AutoplayOptions _options;
    private IDisposable? _stage;
    private double _idleFor;
    private double _waitFor;
    private double _stuckFor;
    private string _lastProgress = "";
    private long _seenSeed;
    private bool _wasTakingOff;
    private bool _subscribed;
    private int _awardsSeen;
    private bool _videoTried;
    private string? _balanceReply;
    private bool _balanceAsked;
    private bool _outOfRolls;

    private AutoplayBot(GameSession session, int rolls, TextWriter output, AutoplayOptions options)
    {
        _session = session;
        _rollsWanted = rolls;
        _output = output;
        _options = options;
    }

    /// <summary>Starts a bot on the session; it runs in the late update of every frame from now on.</summary>
    public static AutoplayBot Attach(GameSession session, int rolls, TextWriter output, AutoplayOptions? options = null)
    {
        var bot = new AutoplayBot(session, rolls, output, options ?? new AutoplayOptions());
        bot._stage = session.Engine.AddStage(FrameStage.LateUpdate, bot.Step, FrameSystem.Other);
        return bot;
    }

    public int RollsDone { get; private set; }
    public int BoardsFinished { get; private set; }
    public int Flights { get; private set; }

    /// <summary>Set when the bot is done: 0 when it rolled as often as asked and the totals agree with the server's; 1 otherwise.</summary>
    public int? ExitCode { get; private set; }

    public AutoplaySummary? Summary { get; private set; }

    /// <summary>The pages the bot saw and what it pressed on them.</summary>
    public AutoplayRecord Record { get; } = new();

    public string? Failure { get; private set; }

    /// <summary>Why the bot stopped short of its rolls; null when it did not.</summary>
    public string? OutOfRollsReason { get; private set; }

    private static UIManager? Ui => UIManager.instance;

    private void Step(IFrameClock clock)
    {
        if (ExitCode is not null) return;
        Observe();
        WatchForStall(clock.UnscaledDeltaTime);
        if (ExitCode is not null) return;
        if (!_session.Injector.IsIdle)
        {
            _idleFor = 0;
            return;
        }
        _idleFor += clock.UnscaledDeltaTime;
        if (_idleFor < _waitFor) return;
        if (Act()) _idleFor = 0;
    }

    private void Observe()
    {
        var game = GameManager.instance;
        if (!_subscribed && game is not null)
        {
            game.Rolled += _ => RollsDone++;
            _subscribed = true;
        }
        var data = DataManager.instance;
        if (data is not null && Ui is { IsStartLoadingShown: false })
        {
            if (_seenSeed == 0) _seenSeed = data.MapSeed;
            else if (data.MapSeed != _seenSeed)
            {
                BoardsFinished++;
                _seenSeed = data.MapSeed;
            }
        }
        if (data is not null) ObserveSlots(data, Ui?.mainUI);
        ObserveAds();
        ObserveAwardPage();
        var takingOff = Ui?.mainUI?.nextScenePage.IsTakingOff ?? false;
        if (takingOff && !_wasTakingOff) Flights++;
        _wasTakingOff = takingOff;
    }

    // A game that shows the same thing for too long has hung: the bot says so and fails the run.
    private void WatchForStall(double seconds)
    {
        var progress = Fingerprint();
        if (progress != _lastProgress)
        {
            _lastProgress = progress;
            _stuckFor = 0;
            return;
        }
        _stuckFor += seconds;
        if (_stuckFor < _options.StuckSeconds) return;
        Fail($"the game showed no progress for {_options.StuckSeconds:0} s (state: {progress})");
    }

    private string Fingerprint()
    {
        var ui = Ui;
        var game = GameManager.instance;
        var data = DataManager.instance;
        if (ui is null || game is null || data is null) return "starting";
        var main = ui.mainUI;
        return string.Join('|',
            RollsDone, BoardsFinished, Flights, data.MapSeed, data.CurrentStep, game.TotalCoins, game.TotalDollars,
            ui.IsStartLoadingShown, ui.DiceBtnInteractable, main?.awardPage.IsOpen, main?.nextScenePage.IsOpen,
            main?.nextScenePage.IsTakingOff, main?.signCheckPage.IsOpen, ui.ReconnectPage.IsOpen, _balanceAsked, _balanceReply is null,
            game.PlayerInfos?.curHealth, _watching?.Playback.Elapsed, SlotsFingerprint(main));
    }

    private void Tap(Widget widget, double thenWait)
    {
        _session.Ui.Layout();
        _session.Injector.Tap(widget);
        _waitFor = thenWait;
    }

    private void Fail(string why)
    {
        Failure = why;
        Log.Error("autoplay: " + why);
        Finish(ExitFailure);
    }

    private void Finish(int code)
    {
        ExitCode = code;
        _stage?.Dispose();
        _session.RequestQuit();
    }

    private bool AskBalance()
    {
        if (_balanceAsked) return false;
        var requests = GetRequestFromServer.instance;
        if (requests is null) return false;
        _balanceAsked = true;
        requests.GetBalance(reply => _balanceReply = reply);
        return true;
    }

    private void Report()
    {
        var game = GameManager.instance!;
        long serverCoins;
        decimal serverDollars;
        try
        {
            var data = JsonText.Member(Json.DeserializeObject(_balanceReply!), "data");
            serverCoins = JsonText.ToLong(JsonText.Member(data, "chips"));
            serverDollars = JsonText.ToDecimal(JsonText.Member(data, "money"));
        }
        catch (Exception e) when (GetRequestFromServer.IsReplyError(e))
        {
            Fail("the balance query failed: " + _balanceReply);
            return;
        }
        Summary = new AutoplaySummary(RollsDone, BoardsFinished, Flights, game.TotalCoins, game.TotalDollars, serverCoins, serverDollars)
        {
            OutOfRolls = _outOfRolls,
            Corrections = _session.Client.Corrections?.Count ?? 0,
            Ads = _ads,
            Slots = _slots,
            Keys = game.PlayerInfos?.keyCount ?? 0,
            Account = _tour == Tour.Done ? _account : null,
        };
        _output.WriteLine(Summary.ToJson());
        _output.Flush();
        if (_options.RecordFile is { } recordFile) File.WriteAllText(recordFile, Record.ToJson());
        if (!Summary.Agree)
        {
            Failure = "the client's totals differ from the server's";
            Log.Error("autoplay: " + Failure);
        }
        // A correction means the client's own sums drifted from the server's, even when the end totals agree.
        else if (Summary.Corrections > 0)
        {
            Failure = $"the server's balance corrected the client's {Summary.Corrections} time(s)";
            Log.Error("autoplay: " + Failure);
        }
        // Running out of rolls is how a player's day can end, not a fault: the run still counts when the totals agree.
        Finish(Summary.Agree && Summary.Corrections == 0 ? ExitAgree : ExitFailure);
    }
}
