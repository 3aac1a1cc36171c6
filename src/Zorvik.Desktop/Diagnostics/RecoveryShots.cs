using System.Globalization;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Diagnostics;

/// <summary>
/// A developer's tool for looking at the game's recovery screens: in a window, a picture is taken a moment
/// after each notice or reconnect page appears, into the folder the variable names.
/// </summary>
public sealed class RecoveryShots
{
    public const string Variable = "ZORVIK_DEV_SHOTS";

    // The toast slides in over a fifth of a second; a third of a second later it stands still.
    private const int SettleFrames = 20;

    private readonly GameSession _session;
    private readonly string _folder;
    private readonly Queue<(int Frame, string Name)> _due = new();
    private int _frame;
    private int _count;
    private bool _pageWasOpen;
    private bool _subscribed;

    private RecoveryShots(GameSession session, string folder)
    {
        _session = session;
        _folder = folder;
    }

    public static void Arm(GameSession session, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return;
        var shots = new RecoveryShots(session, folder);
        session.Engine.AddStage(FrameStage.LateUpdate, _ => shots.Watch());
    }

    private void Watch()
    {
        _frame++;
        while (_due.Count > 0 && _due.Peek().Frame <= _frame) _session.RequestScreenshot(Path.Combine(_folder, _due.Dequeue().Name + ".png"));
        var ui = UIManager.instance;
        if (ui is null) return;
        if (!_subscribed)
        {
            ui.NoticeShown += text => Due("notice", text);
            _subscribed = true;
        }
        var open = ui.ReconnectPage.IsOpen;
        if (open && !_pageWasOpen) Due("reconnect", ui.ReconnectPage.desText.Value);
        _pageWasOpen = open;
    }

    private void Due(string kind, string text)
    {
        var name = (++_count).ToString("D2", CultureInfo.InvariantCulture) + "-" + kind;
        _due.Enqueue((_frame + SettleFrames, name));
        Log.Info($"recovery shot {name}: {text.Replace('\n', ' ')}");
    }
}
