/*
 * Starts crash reporting, push and attribution together with three distinctive ids, then searches
 * the captured log lines for them. The search is case-sensitive and looks for the whole id.
 */
using Zorvik.Platform.Push;

namespace Zorvik.Platform.Tests;

/// <summary>The outside services' keys and ids are settings: a service says whether it got one, never which.</summary>
public sealed class ServiceIdsTests : IDisposable
{
    private readonly PlatformFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Starting_the_services_logs_none_of_their_ids()
    {
        const string crashId = "a1b2c3d4e5", pushId = "6f1c2f2e-0000-4000-8000-00000000beef", devKey = "Qw3rTy7uI9oP1aS5dF8gHj";
        using var services = PlatformServices.CreateDesktop(_fx.Folder, _fx.Options());

        services.CrashReporter.Init(crashId);
        services.Push.Init(pushId, _ => { }, PushInFocusDisplay.Notification);
        services.Attribution.Init(devKey, _ => { });

        // Guards the next assertion, which would pass on an empty log without proving anything.
        // The services must have logged something.
        Assert.NotEmpty(_fx.LogLines.Lines);
        Assert.DoesNotContain(_fx.LogLines.Lines, l => l.Message.Contains(crashId, StringComparison.Ordinal)
                                                       || l.Message.Contains(pushId, StringComparison.Ordinal)
                                                       || l.Message.Contains(devKey, StringComparison.Ordinal));
    }
}
