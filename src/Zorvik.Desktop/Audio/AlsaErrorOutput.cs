using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvik.Desktop.Audio;

/// <summary>
/// ALSA prints every failed lookup of its configuration to stderr, some forty lines on a machine without a
/// sound card. Its error handler is one process-wide hook; pointing it at a function that ignores everything
/// leaves the program's own one line about the missing device.
/// </summary>
internal static unsafe partial class AlsaErrorOutput
{
    private static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&Ignore);
            _silenced = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing will print.
        }
    }

    // The C handler is variadic; one that ignores its arguments may be declared with the fixed ones alone.
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
