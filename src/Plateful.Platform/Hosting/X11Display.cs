using System.Runtime.InteropServices;

namespace Plateful.Platform.Hosting;

/// <summary>Whether an X display accepts a connection, asked of the system's X library itself.</summary>
static partial class X11Display
{
    const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when <paramref name="display"/> accepts a connection, or when there is no X library to ask.</summary>
    public static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // the window library will say what is missing
        }
    }
}
