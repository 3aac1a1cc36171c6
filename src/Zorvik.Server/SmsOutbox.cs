using System.Globalization;
using System.Text;

namespace Zorvik.Server;

/// <summary>Stands in for an SMS gateway: verification texts go to the embedder's sink, or else as one "SMS" line
/// (the user, the number masked, the text) to a file beside the database that only its owner may read. Never to
/// the log.</summary>
internal sealed class SmsOutbox(ServerOptions options)
{
    private readonly Lock _lock = new();

    public string FilePath { get; } = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".", "sms-outbox.txt");

    public void Send(long userId, string number, string text)
    {
        if (options.SmsSink is { } sink)
        {
            sink(number, text);
            return;
        }
        var stamp = options.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        var masked = number.Length > 2 ? "•••" + number[^2..] : "•••";
        var line = Encoding.UTF8.GetBytes($"{stamp} SMS user {userId.ToString(CultureInfo.InvariantCulture)} {masked}: {text}\n");
        lock (_lock)
        {
            var create = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var file = new FileStream(FilePath, create);
            file.Write(line);
        }
    }
}
