/*
 * Checks how FileDealer writes, reads and places files. Save and LoadFile are run against the
 * folder of a ClientState, partly with files the tests write themselves to control the exact
 * bytes. Reading is lenient about the mark and the line break, and bad or missing content gives
 * null or empty text, not an exception.
 */
using System.Text;
using Zorvik.Client.Data;
using Zorvik.Engine.Logging;
using Zorvik.Testing;

namespace Zorvik.Client.Tests.Data;

[Collection(ClientStateCollection.Name)]
public sealed class FileDealerTests : IDisposable
{
    private readonly ClientState _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Files_are_utf8_with_a_mark_and_a_final_line_break()
    {
        Assert.True(FileDealer.Save(new PlayerFile { rollTimes = 12 }, "zorvikPlayerFile"));

        var bytes = File.ReadAllBytes(_state.PathOf("zorvikPlayerFile"));

        // The first three bytes are the UTF-8 mark; the JSON is compared without them.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(
            """{"rollTimes":12,"lateRate":0,"refreshTimes":0,"coinFresher":true,"dollarFresher":true}""" + "\n",
            Encoding.UTF8.GetString(bytes[3..]));
        Assert.Equal(12, FileDealer.LoadFile<PlayerFile>("zorvikPlayerFile")!.rollTimes);
    }

    [Theory]
    [InlineData("""{"rollTimes":5}""")]
    [InlineData("\uFEFF{\"rollTimes\":5}\n")]
    [InlineData("{\"rollTimes\":5}\r\n")]
    public void Readers_accept_the_text_with_or_without_mark_and_line_break(string content)
    {
        File.WriteAllText(_state.PathOf("f"), content, new UTF8Encoding(false));

        Assert.Equal(5, FileDealer.LoadFile<PlayerFile>("f")!.rollTimes);
        // Loading as text also strips the mark and the line break.
        Assert.Equal("""{"rollTimes":5}""", FileDealer.LoadFile("f"));
    }

    /// <summary>
    /// "null" is valid JSON but holds no record, so it must give the same result as broken text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"rollTimes\":")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("\0\0\0")]
    public void A_file_that_is_not_a_record_loads_as_null(string content)
    {
        File.WriteAllText(_state.PathOf("f"), content);

        Assert.Null(FileDealer.LoadFile<PlayerFile>("f"));
    }

    [Fact]
    public void A_missing_file_is_empty_text_or_no_record()
    {
        Assert.Equal("", FileDealer.LoadFile("absent"));
        Assert.Null(FileDealer.LoadFile<PlayerFile>("absent"));
    }

    [Fact]
    public void A_failed_write_is_logged_with_its_path_and_keeps_the_previous_file()
    {
        TestLog.ExpectError("File save failed");
        FileDealer.Save("{\"v\":1}", "kept");
        Directory.CreateDirectory(_state.PathOf("blocked"));
        // The sink catches the message so that its path can be checked.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // A directory where the file should be: the rename fails, even for root.
            Assert.False(FileDealer.Save("{\"v\":2}", "blocked"));
            Assert.True(log.Contains("File save failed: " + _state.Root + "/blocked"));
        }
        finally
        {
            // Log is shared by the whole process, so the sink is removed even when an assertion
            // throws.
            Log.RemoveSink(log);
        }
        Assert.Equal("{\"v\":1}", FileDealer.LoadFile("kept"));
        // A save goes through a temporary file that is then renamed; a failed rename must not
        // leave it behind.
        Assert.Empty(Directory.GetFiles(_state.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Paths_join_the_root_folder_and_the_name()
    {
        Assert.Equal(_state.Root + "/x", FileDealer.GetPath("x", FilePath.persistentDataPath));
        Assert.Equal("/tmp/c/x", FileDealer.GetPath("x", FilePath.custom, "/tmp/c"));
        // A value outside the enum gives an empty root, which leaves "/x".
        Assert.Equal("/x", FileDealer.GetPath("x", (FilePath)7));
    }

    [Fact]
    public void A_custom_folder_takes_the_file_there()
    {
        // The test does not create this folder, so Save has to.
        var custom = Path.Combine(_state.Root, "custom");

        FileDealer.Save("{}", "c", FilePath.custom, custom);

        Assert.True(File.Exists(Path.Combine(custom, "c")));
        Assert.Equal("{}", FileDealer.LoadFile("c", FilePath.custom, custom));
    }
}
