/*
 * Checks a folder wrapper that resolves names below its root and replaces files atomically. Each
 * test works in its own TempFolder, which Dispose removes through the test class. The failure
 * tests make a write break either midway, through WriteStreamWrapper and FailingStream, or at the
 * final rename, and then check three things: the error names the target path, the old content
 * remains, and no temporary file is left.
 */
using System.Text;
using Zorvik.Engine.Storage;

namespace Zorvik.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void CreatesItselfAndItsSubFoldersAndRoundTripsText()
    {
        // Neither nested nor data exists yet, so the constructor has to create more than one
        // level.
        var root = System.IO.Path.Combine(_temp.Path, "nested", "data");
        var folder = new DataFolder(root);
        Assert.True(Directory.Exists(root));

        folder.WriteAllTextAtomic("zorvikPlayerFile", "\uFEFF{\"a\":1}\n");
        // The byte order mark must be on disk as EF BB BF, while ReadAllText leaves it out of the
        // text it returns.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, folder.ReadAllBytes("zorvikPlayerFile")[..3]);
        Assert.Equal("{\"a\":1}\n", folder.ReadAllText("zorvikPlayerFile"));

        // The crashes folder does not exist yet, so the write has to create it.
        folder.WriteAllTextAtomic("crashes/crash-1.txt", "boom");
        Assert.Equal("boom", File.ReadAllText(System.IO.Path.Combine(root, "crashes", "crash-1.txt")));

        Assert.Equal(System.IO.Path.Combine(root, "logs"), folder.Logs.Root);
        Assert.True(Directory.Exists(System.IO.Path.Combine(root, "logs")));
        Assert.Equal(System.IO.Path.Combine(root, "server", "zorvik.db"), folder.Server.FullPath("zorvik.db"));

        Assert.True(folder.Delete("zorvikPlayerFile"));
        Assert.False(folder.Exists("zorvikPlayerFile"));
        // Deleting a missing file is no error; the result only tells whether there was something
        // to delete.
        Assert.False(folder.Delete("zorvikPlayerFile"));
    }

    /// <summary>
    /// Besides plain climbing, the rows hold a path that climbs out after entering a subfolder, an
    /// absolute path, "a/..", which resolves to the root itself and so names no file, an empty name
    /// and one with a null character.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("logs/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/..")]
    [InlineData("")]
    [InlineData("bad\0name")]
    public void RejectsNamesThatLeaveTheFolder(string name)
    {
        var folder = new DataFolder(_temp.Path);
        Assert.Throws<ArgumentException>(() => folder.FullPath(name));
        // Writing must apply the same check as FullPath, before anything reaches the disk.
        Assert.Throws<ArgumentException>(() => folder.WriteAllTextAtomic(name, "x"));
    }

    [Fact]
    public void AFailedWriteKeepsThePreviousFileAndNamesThePath()
    {
        var folder = new DataFolder(_temp.Path);
        folder.WriteAllTextAtomic("BatchWalkLog", "previous");

        // The wrapper is set after the first write, so "previous" is stored normally and only the
        // second write breaks, after 4 bytes.
        folder.WriteStreamWrapper = inner => new FailingStream(inner, failAfterBytes: 4);
        var error = Assert.Throws<IOException>(() => folder.WriteAllTextAtomic("BatchWalkLog", "a much longer new content"));

        Assert.Contains(folder.FullPath("BatchWalkLog"), error.Message, StringComparison.Ordinal);
        Assert.Equal("previous", folder.ReadAllText("BatchWalkLog"));
        // The target is the only file left, so the partly written temporary one was removed.
        Assert.Equal([folder.FullPath("BatchWalkLog")], Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void RenameOntoADirectoryFailsWithoutLeavingTemporaryFiles()
    {
        var folder = new DataFolder(_temp.Path);
        // A directory occupies the target name, so the content can be written but the last step,
        // the rename, can't succeed.
        Directory.CreateDirectory(folder.FullPath("prefs.json"));

        var error = Assert.Throws<IOException>(() => folder.WriteAllTextAtomic("prefs.json", "{}"));

        Assert.Contains(folder.FullPath("prefs.json"), error.Message, StringComparison.Ordinal);
        // GetFiles lists no directories, so the blocking prefs.json directory does not count here.
        Assert.Empty(Directory.GetFiles(_temp.Path));
    }

    [Fact]
    public void OwnerOnlyModeIsAppliedAndReplacesAWiderOne()
    {
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        var folder = new DataFolder(_temp.Path);
        folder.WriteAllTextAtomic("secret", "1");
        // The file must start with another mode, or the equality after the second write would not
        // show that the mode was replaced.
        Assert.NotEqual(DataFolder.OwnerOnly, File.GetUnixFileMode(folder.FullPath("secret")));

        folder.WriteAllBytesAtomic("secret", Encoding.UTF8.GetBytes("2"), DataFolder.OwnerOnly);

        Assert.Equal(DataFolder.OwnerOnly, File.GetUnixFileMode(folder.FullPath("secret")));
        Assert.Equal("2", folder.ReadAllText("secret"));
    }

    /// <summary>Passes a few bytes through, then fails as a full disk would.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        /// <summary>
        /// Bytes that may still pass, counted over all writes and not per call.
        /// </summary>
        private int _left = failAfterBytes;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Forwards to the span overload so that both ways of writing draw on the same budget.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With 4 left and a buffer of 10, the first 4 bytes reach the inner stream and then
            // the write throws. A buffer that just fits passes, and the next non-empty one fails.
            var take = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..take]);
            _left -= take;
            if (take < buffer.Length) throw new IOException("No space left on device");
        }
    }
}
