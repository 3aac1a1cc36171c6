/*
 * Checks that transaction records survive a save and a load, and that personal values are masked
 * in the log lines. The recorder keeps its list in static state, so each test object sets up its
 * own client state and log sink and clears them again on disposal. The theory calls the masking
 * function directly on JSON text.
 */
using Zorvik.Client.Data;
using Zorvik.Client.Net;
using Zorvik.Engine.Logging;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class TransactionRecorderTests : IDisposable
{
    private readonly ClientState _state = new();
    private readonly MemoryLogSink _log = new();

    public TransactionRecorderTests() => Log.AddSink(_log);

    /// <summary>
    /// The sink is removed from the global log and the static list emptied, because both would
    /// otherwise outlive this test and reach the next one.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        TransactionRecorder.dataList = [];
        _state.Dispose();
    }

    [Fact]
    public void Records_go_to_an_owner_only_file_and_come_back_while_the_log_shows_them_masked()
    {
        Assert.Null(TransactionRecorder.LoadFile());
        TransactionRecorder.dataList =
        [
            new TransactionData { code = "123456", phone = "5550001267", email = "ann@example.com", name = "Card", state = "Waiting", type = RedeemType.dollar },
        ];

        Assert.True(TransactionRecorder.SaveFile());
        // Emptied before loading so that the values compared below can only come from the file.
        TransactionRecorder.dataList = [];
        var loaded = TransactionRecorder.LoadFile();

        Assert.Equal(("5550001267", "ann@example.com", RedeemType.dollar), (loaded![0].phone, loaded[0].email, loaded[0].type));
        Assert.StartsWith("{\"target\":[{\"code\":\"123456\"", TransactionRecorder.json);
        // File.GetUnixFileMode is not supported on Windows, so the permission check is limited to
        // other systems.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_state.PathOf(TransactionRecorder.FileName)));
        var logged = string.Join("\n", _log.Lines.Select(l => l.Message));
        Assert.DoesNotContain("5550001267", logged);
        Assert.DoesNotContain("ann@example.com", logged);
        Assert.DoesNotContain("123456", logged);
        Assert.Contains("a•••@example.com,Card,Waiting,,dollar", logged);
    }

    /// <summary>
    /// Masking goes by key and value: a phone keeps its last two digits, and an email keeps its
    /// first letter and domain. A quoted code is hidden, but a numeric code such as 0 stays
    /// readable.
    /// </summary>
    [Theory]
    [InlineData("""{"phone":"5550001267","code":"123456"}""", """{"phone":"•••67","code":"•••"}""")]
    [InlineData("""{"address":"ann@example.com","email":"bo@x.org"}""", """{"address":"a•••@example.com","email":"b•••@x.org"}""")]
    [InlineData("""{"token_for_business":"tfb-9","business_id":"tfb-9","authorization":"t0k"}""", """{"token_for_business":"•••","business_id":"•••","authorization":"***"}""")]
    [InlineData("""{"code":0,"data":{"bind":1}}""", """{"code":0,"data":{"bind":1}}""")]
    public void Sensitive_values_are_masked_wherever_they_appear(string text, string logged) =>
        Assert.Equal(logged, LogRedaction.Redact(text));
}
