using System.Runtime.InteropServices;
using System.Text;

namespace Plateful.Platform.Hosting;

/// <summary>
/// Whether a local X display (":N") has a server taking connections on its socket. First read from the system's
/// table of local sockets, which costs nothing; a socket the table does not list (a server in another network
/// namespace, as in a container given the host's socket, or no server at all) is then connected to once, which
/// costs the window's own connection tens of milliseconds, so it is only done then.
/// </summary>
static partial class X11Display
{
    const string SocketTable = "/proc/net/unix";
    const string Listening = "00010000";
    const int UnixFamily = 1, StreamSocket = 1, AddressSize = 110;

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int socket, byte[] address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int socket);

    /// <summary>
    /// True when a server takes connections for <paramref name="display"/>, or when this cannot be told here (a
    /// remote display, a system without these calls): the window library is then left to find out.
    /// </summary>
    public static bool Answers(string display) => Answers(display, () => File.ReadLines(SocketTable), Connects);

    internal static bool Answers(string display, Func<IEnumerable<string>> socketTable, Func<string, bool> connects)
    {
        if (!OperatingSystem.IsLinux() || DisplayCheck.LocalSocket(display) is not { } path) return true;
        return Listed(path, socketTable) || connects(path);
    }

    /// <summary>Whether the table lists a socket listening on <paramref name="path"/> ("Num RefCount Protocol Flags Type St Inode Path").</summary>
    static bool Listed(string path, Func<IEnumerable<string>> socketTable)
    {
        try
        {
            foreach (var line in socketTable())
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 8 && fields[3] == Listening && (fields[7] == path || fields[7] == "@" + path)) return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return false;
    }

    static bool Connects(string path)
    {
        var address = new byte[AddressSize]; // struct sockaddr_un: the family, then the path ending in a zero
        BitConverter.GetBytes((ushort)UnixFamily).CopyTo(address, 0);
        Encoding.ASCII.GetBytes(path).CopyTo(address, 2);
        try
        {
            int socket = OpenSocket(UnixFamily, StreamSocket, 0);
            if (socket < 0) return true;
            try { return Connect(socket, address, AddressSize) == 0; }
            finally { Close(socket); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
