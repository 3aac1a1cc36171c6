/*
 * Gives a test its own newly created, uniquely named temp directory and deletes it with its
 * contents on disposal.
 */
namespace Zorvik.Desktop.Tests.Smoke;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("zorvik-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
