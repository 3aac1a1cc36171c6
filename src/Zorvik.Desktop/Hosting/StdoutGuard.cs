using System.Runtime.InteropServices;
using System.Text;

namespace Zorvik.Desktop.Hosting;

/// <summary>
/// Raylib and the GL driver print to the C library's stdout, which would mix with the program's own output
/// (one JSON line a script reads). On Unix this points fd 1 at stderr and sends <see cref="Console.Out"/>
/// to a copy of the real stdout.
/// </summary>
public static partial class StdoutGuard
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || OperatingSystem.IsWindows()) return;
        Console.Out.Flush();
        var saved = Dup(1);
        if (saved < 0 || Dup2(2, 1) < 0) return;
        _applied = true;
        Console.SetOut(new StreamWriter(new DescriptorStream(saved), new UTF8Encoding(false)) { AutoFlush = true });
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    // Plain write(2), which moves the shared file offset (a FileStream would pwrite at an offset of its own).
    private sealed class DescriptorStream(int fd) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override unsafe void Write(ReadOnlySpan<byte> buffer)
        {
            fixed (byte* start = buffer)
            {
                nint done = 0;
                while (done < buffer.Length)
                {
                    var n = StdoutGuard.Write(fd, start + done, buffer.Length - done);
                    if (n <= 0) throw new IOException("stdout closed");
                    done += n;
                }
            }
        }
    }
}
