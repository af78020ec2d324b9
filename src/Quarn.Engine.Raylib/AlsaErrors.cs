using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Keeps the Linux sound library's own error printing off the player's terminal. Opening the
/// audio device on a machine without a sound card makes that library print dozens of lines about
/// the cards and plugins it tried; the game says what matters in one line of its own. The
/// library lets a program install its error handler, and ours drops the messages. Where the
/// library is absent (other systems, or no sound library installed) nothing is done.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool installed;

    // The library's handler is (file, line, function, error, format, ...). The variable part is
    // never read, and on the platforms this runs on the fixed arguments arrive as they would for a
    // plain call, so a handler taking the five fixed ones is sound.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    /// <summary>Installs the silent handler, once.</summary>
    public static void Silence()
    {
        if (installed)
        {
            return;
        }

        // the library stays loaded (it is never freed), so the sound device opened later shares
        // this copy of it and its handler
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        installed = set(&Drop) == 0;
    }
}
