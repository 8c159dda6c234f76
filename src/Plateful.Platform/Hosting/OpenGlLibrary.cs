using System.Runtime.InteropServices;

namespace Plateful.Platform.Hosting;

/// <summary>
/// Keeps the system's OpenGL library loaded for the whole process. The window library loads it when a window
/// opens and unloads it when the window closes; when a later window cannot reach the display, the window library
/// still sets up drawing through the functions it found the time before, which would then point into unloaded code
/// and end the process. With the library kept loaded those calls do nothing and the failure is reported as one.
/// </summary>
static class OpenGlLibrary
{
    static bool kept;

    public static void KeepLoaded()
    {
        if (kept || !OperatingSystem.IsLinux()) return;
        kept = NativeLibrary.TryLoad("libGL.so.1", out _);
    }
}
