using Zorvik.Client.Services;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Logging;
using Zorvik.Engine.Serialization;
using Zorvik.Platform;

namespace Zorvik.Client.Tests.Services;

/// <summary>
/// The event services' desktop stand-ins over a test's process state, with what they wrote to
/// <c>analytics.jsonl</c> and to the debug log. <paramref name="state"/> is the test's own when it has one.
/// </summary>
internal sealed class EventRig : IDisposable
{
    private readonly ClientState? _ownState;

    public EventRig(ClientState? state = null, string analyticsStatus = "available")
    {
        _ownState = state is null ? new ClientState() : null;
        State = state ?? _ownState!;
        Log.AddSink(LogLines);
        Platform = PlatformServices.CreateDesktop(State.Folder, new PlatformOptions
        {
            PostToMainThread = a => a(),
            Clock = State.Clock,
            AnalyticsDependencyStatus = analyticsStatus,
        });
        VoStatisticalManager.UsePlatform(Platform);
    }

    public ClientState State { get; }
    public PlatformServices Platform { get; }
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Every line written, in order, once the queue is on disk.</summary>
    public List<Dictionary<string, object?>> Lines()
    {
        Platform.FlushEvents();
        var path = Platform.Journal!.Path;
        return File.Exists(path) ? File.ReadAllLines(path).Select(Json.DeserializeObject).ToList() : [];
    }

    /// <summary>The names one service was sent, in order.</summary>
    public List<string> Names(string service) =>
        Lines().Where(l => (string?)l["service"] == service && (string?)l["kind"] == "event").Select(l => (string)l["name"]!).ToList();

    /// <summary>The names of the events the debug log recorded, in order.</summary>
    public List<string> Logged() => LogLines.Lines
        .Where(l => l.Message.StartsWith(VoStatisticalManager.LogPrefix, StringComparison.Ordinal))
        .Select(l => l.Message[VoStatisticalManager.LogPrefix.Length..^VoStatisticalManager.LogSuffix.Length]).ToList();

    public void Dispose()
    {
        VoStatisticalManager.UsePlatform(null);
        Log.RemoveSink(LogLines);
        Platform.Dispose();
        _ownState?.Dispose();
    }
}
