using System.Runtime.InteropServices;

namespace Plateful.Platform.Rendering.Gpu;

/// <summary>
/// The camera's projection mirrors x (so the picture matches the usual game-engine view), which turns
/// outward faces clockwise on screen. Telling GL that clockwise is the front keeps back-face culling and
/// gl_FrontFacing right. rlgl has no call for it, so this goes to the GL library raylib uses.
/// </summary>
internal static partial class FrontFace
{
    const uint Clockwise = 0x0900, CounterClockwise = 0x0901;

    public static void Mirrored() => Set(Clockwise);
    public static void Normal() => Set(CounterClockwise);

    static void Set(uint mode)
    {
        if (OperatingSystem.IsWindows()) WindowsGl(mode);
        else if (OperatingSystem.IsMacOS()) MacGl(mode);
        else LinuxGl(mode);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    private static partial void LinuxGl(uint mode);

    [LibraryImport("opengl32.dll", EntryPoint = "glFrontFace")]
    private static partial void WindowsGl(uint mode);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glFrontFace")]
    private static partial void MacGl(uint mode);
}
