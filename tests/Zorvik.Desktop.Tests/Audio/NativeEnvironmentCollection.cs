namespace Zorvik.Desktop.Tests.Audio;

/// <summary>
/// Tests that change the process's native environment run alone: no other test runs while they do, because
/// the C library's environment is not safe to change while another thread reads it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NativeEnvironmentCollection
{
    public const string Name = "native environment";
}
