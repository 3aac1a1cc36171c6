using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Engine.Routines;

namespace Zorvik.Client.Game;

/// <summary>
/// Brings the board, the stored reports and the totals back to the server's after it turned a report down,
/// so that the client never keeps credit the server refused. It waits for the turn in progress to end,
/// holds the dice while it asks, rebuilds the board where the server has the token, and hands the dice back.
/// </summary>
public sealed class ServerResync
{
    private readonly GameManager _game;
    private readonly GetRequestFromServer _requests;
    private readonly UIManager _ui;
    private readonly DataManager _data;
    private readonly BalanceCorrections? _corrections;
    private bool _waiting;

    public ServerResync(GameManager game, GetRequestFromServer requests, UIManager ui, DataManager data, BalanceCorrections? corrections = null)
    {
        _game = game;
        _requests = requests;
        _ui = ui;
        _data = data;
        _corrections = corrections;
        requests.ReportRefused += Request;
    }

    /// <summary>How many times the board went back to the server's.</summary>
    public int Count { get; private set; }

    public bool IsBusy { get; private set; }

    public void Request()
    {
        if (_waiting) return;
        _waiting = true;
        IsBusy = true;
        _game.StartCoroutine(AfterTheTurn());
    }

    // A turn under way (the dice held, the token hopping) finishes first; its report may be refused too.
    private IEnumerator<Wait> AfterTheTurn()
    {
        yield return Wait.Until(() => _game.IsIdle);
        _waiting = false;
        _ui.HUD_SetDiceBtnInteraction(false);
        _ui.Notice_Loading(true, GetRequestFromServer.TruthOwner);
        _requests.GetServerTruth(Apply);
    }

    private void Apply(DataManager.MapRead map, ServerBalance balance)
    {
        var scene = _data.SceneIndex;
        _requests.AdoptServerBoard(map);
        _game.ChangeCurrencyDirectly(balance.Money, CurrencyType.dollar);
        _game.ChangeCurrencyDirectly(balance.Chips, CurrencyType.coin);
        _corrections?.Forget();
        Count++;
        if (_data.SceneIndex != scene)
        {
            _game.ChangeScene(_data.SceneIndex, Done);
            return;
        }
        _game.RefreshMap();
        Done();
    }

    private void Done()
    {
        _ui.Notice_Loading(false, GetRequestFromServer.TruthOwner);
        _ui.HUD_SetDiceBtnInteraction(true);
        IsBusy = _waiting;
    }
}
