using Zorvik.Engine.Storage;
using Zorvik.Engine.Threading;
using Zorvik.Platform.Device;

namespace Zorvik.Platform.Identity;

/// <summary>
/// A desktop has no advertising identifier: by option it answers "" (tracking limited) or a stable random
/// UUID kept in <c>advertising_id</c> of the data folder. The answer is made on a worker thread and posted.
/// </summary>
public sealed class DesktopAdvertisingIdProvider : IAdvertisingIdProvider
{
    public const string FileName = "advertising_id";

    private readonly Action<Action> _postToMainThread;
    private readonly Lazy<string> _identifier;
    private readonly BackgroundWork _background;

    public DesktopAdvertisingIdProvider(DataFolder folder, Action<Action> postToMainThread, bool provideIdentifier, BackgroundWork background)
    {
        _postToMainThread = postToMainThread;
        _background = background;
        _identifier = new Lazy<string>(() => provideIdentifier
            ? StableId.LoadOrCreate(folder, FileName, () => Guid.NewGuid().ToString("D"), text => Guid.TryParseExact(text, "D", out _))
            : "");
    }

    public void RequestAdvertisingIdentifier(Action<string> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        _background.Run(() =>
        {
            var identifier = _identifier.Value;
            _postToMainThread(() => onAnswer(identifier));
        });
    }
}
