using System.Diagnostics;
using System.Globalization;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Net;
using Zorvik.Client.UI;
using Zorvik.Desktop.Hosting;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Logging;

namespace Zorvik.Desktop.Diagnostics;

/// <summary>
/// A developer's tool for proving that nothing is lost when the game dies: the process kills itself (as a
/// SIGKILL would, no clean-up) the n-th time it reaches a named point. Points: "report" (a step's report is
/// on disk, not yet sent), "hop" (the token in mid-hop), "end" (the end-of-board report waiting for its
/// answer), "flight" (the plane in the air).
/// </summary>
public sealed class CrashPoint
{
    /// <summary>"kind:n", for example "hop:7".</summary>
    public const string Variable = "ZORVIK_DEV_CRASH_AT";

    public static readonly string[] Kinds = ["report", "hop", "end", "flight"];

    private readonly string _kind;
    private readonly int _at;
    private int _seen;
    private object? _lastReport;
    private int _endFrames;
    private int _flightFrames;
    private bool _hopHooked;

    private CrashPoint(string kind, int at)
    {
        _kind = kind;
        _at = at;
    }

    /// <summary>Arms the point the variable names, if any; a value that names none is refused.</summary>
    public static CrashPoint? Arm(GameSession session, string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        var parts = value.Split(':');
        if (parts.Length != 2 || !Kinds.Contains(parts[0])
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at < 1)
            throw new ArgumentException($"{Variable} must be one of {string.Join(", ", Kinds)}, a colon and a count from 1: {value}");
        var point = new CrashPoint(parts[0], at);
        session.Engine.AddStage(FrameStage.LateUpdate, _ => point.Watch());
        Log.Warning($"armed to die at {value}");
        return point;
    }

    // Late in the frame: a report built in this frame is on disk, its request leaves only at the frame's end.
    private void Watch()
    {
        switch (_kind)
        {
            case "report":
                var report = DataManager.instance?.currentTempData;
                if (report is not null && !ReferenceEquals(report, _lastReport)) Reached();
                _lastReport = report;
                break;
            case "hop":
                if (!_hopHooked && GameManager.instance is { } game && UIManager.instance is { IsStartLoadingShown: false })
                {
                    game.Player.HopStarted += Reached;
                    _hopHooked = true;
                }
                break;
            case "end":
                var waiting = GetRequestFromServer.instance?.endUplogCor is { IsRunning: true };
                _endFrames = waiting ? _endFrames + 1 : 0;
                // A few frames in: the report is out, its answer not yet in.
                if (_endFrames == 2) Reached();
                break;
            case "flight":
                var flying = UIManager.instance?.mainUI?.nextScenePage.IsTakingOff ?? false;
                _flightFrames = flying ? _flightFrames + 1 : 0;
                if (_flightFrames == 30) Reached();
                break;
        }
    }

    private void Reached()
    {
        if (++_seen < _at) return;
        Console.Error.WriteLine($"zorvik: dying at {_kind}:{_at.ToString(CultureInfo.InvariantCulture)}");
        Console.Error.Flush();
        Process.GetCurrentProcess().Kill();
    }
}
