/*
 * Checks how the data folder is chosen, created and tested for writing. DefaultPath is tested as a
 * pure function with a made-up environment, while Resolve works on real folders below a temporary
 * one. Unusable folders must end in a DataFolderException whose message gives the reason and,
 * unless it is blank, the path. The permission test needs a user whom Unix modes can stop, so
 * PermissionFactAttribute decides whether it can run, and as root the test hands the check to a
 * child process.
 */
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

/// <summary>
/// A Unix test of folder permissions. Root may write anywhere, so as root the check runs in a child process
/// as the user "nobody" (through setpriv); without setpriv it is skipped.
/// </summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip is set, and the decision falls when the attribute is built. An
    /// ordinary Unix user passes both conditions and runs the check directly; a privileged one
    /// needs the setpriv file to exist.
    /// </summary>
    public PermissionFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Folder permissions are set with Unix modes here.";
        else if (Environment.IsPrivilegedProcess && !File.Exists(PrefsWriterProcess.SetPriv))
            Skip = "Running as root without setpriv: folder permissions do not stop root from writing.";
    }
}

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A null, empty or relative XDG_DATA_HOME falls back to .local/share under HOME. On MacOS the
    /// variable is ignored even when absolute, and the last folder is spelled with a capital
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/pat", "Linux", "/data/home/tester")]
    [InlineData(null, "/home/pat", "Linux", "/home/pat/.local/share/tester")]
    [InlineData("", "/home/pat", "Linux", "/home/pat/.local/share/tester")]
    [InlineData("relative/data", "/home/pat", "Linux", "/home/pat/.local/share/tester")]
    [InlineData("/data/home", "/Users/pat", "MacOS", "/Users/pat/Library/Application Support/Tester")]
    public void The_default_folder_follows_the_platform_conventions(string? xdgDataHome, string home, string system, string expected)
    {
        // The lookup reads this dictionary instead of the process environment, so the cases give
        // the same result on any machine.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.DefaultPath(name => environment.GetValueOrDefault(name), Enum.Parse<DataFolder.HostSystem>(system)));
    }

    [Fact]
    public void Without_an_override_the_folder_is_created_under_XDG_DATA_HOME()
    {
        // Environment variables belong to the whole process. The old value, possibly null for
        // unset, is put back in the finally block, or later code would resolve to a folder that
        // Dispose has removed.
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var xdg = Path.Combine(folder.Path, "xdg");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var resolved = DataFolder.Resolve(null);

            Assert.Equal(Path.Combine(xdg, "tester"), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void An_override_is_created_when_missing_and_given_back_as_a_full_path()
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(folder.Path, "a", "b"));

        var resolved = DataFolder.Resolve(relative);

        Assert.Equal(Path.Combine(folder.Path, "a", "b"), resolved);
        Assert.True(Directory.Exists(resolved));
        // Resolving a folder that already exists must succeed and leave its full path unchanged.
        Assert.Equal(resolved, DataFolder.Resolve(resolved));
        Assert.Empty(Directory.GetFileSystemEntries(resolved)); // the write check leaves nothing behind
    }

    /// <summary>
    /// Each row holds a label, a path and the words expected in the message. The mark {file} stands
    /// for a real file that exists only once the test runs, so the test fills it in.
    /// </summary>
    public static IEnumerable<object[]> UnusableFolders()
    {
        yield return ["", "", "is empty"];
        yield return ["   ", "", "is empty"];
        yield return ["a file", "{file}", "is a file, not a folder"];
        yield return ["inside a file", "{file}/sub", "cannot be created"];
        yield return ["bad characters", "bad\0name", "is not a valid path"];
        // The two system folders are added only where they exist on Linux, since they refuse new
        // entries there in different ways: one fails at creation, the other at the write check.
        if (OperatingSystem.IsLinux() && Directory.Exists("/proc/self"))
            yield return ["inside /proc", "/proc/plateful-data", "cannot be created"];
        if (OperatingSystem.IsLinux() && Directory.Exists("/sys/kernel"))
            yield return ["read-only system folder", "/sys/kernel", "cannot be written to"];
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_folder_that_cannot_be_used_gives_an_error_naming_it_and_why(string what, string path, string reason)
    {
        // The label only tells the cases apart in the test's name.
        _ = what;
        var file = folder.File("notes.txt");
        File.WriteAllText(file, "a file where the folder should be");
        path = path.Replace("{file}", file);

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(path));

        Assert.Contains(reason, error.Message);
        // Blank paths leave nothing to name. Quotes are taken out of the message first, so the
        // path is found whether or not the message puts quotes around it.
        if (path.Trim().Length > 0) Assert.Contains(path, error.Message.Replace("'", ""));
    }

    [PermissionFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_folder_without_write_permission_gives_an_error_naming_it()
    {
        var locked = Path.Combine(folder.Path, "locked");
        Directory.CreateDirectory(locked);
        // Read and execute for owner, group and others: the folder can be entered and listed, but
        // nothing can be created in it.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
                       UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(locked, readOnly);
        try
        {
            var expected = $"The data folder {locked} cannot be written to";
            // Without root rights the mode binds this process itself, so no child is needed.
            if (!Environment.IsPrivilegedProcess)
            {
                Assert.StartsWith(expected, Assert.Throws<DataFolderException>(() => DataFolder.Resolve(locked)).Message);
                return;
            }
            // "nobody" must be able to reach the folder to find it unwritable.
            File.SetUnixFileMode(folder.Path, readOnly | UnixFileMode.UserWrite);
            File.SetUnixFileMode(Path.GetDirectoryName(folder.Path)!, readOnly | UnixFileMode.UserWrite);
            using var child = PrefsWriterProcess.Start("open", locked, asNobody: true);
            // The child reports one line of three tab-separated fields: "refused", the exception's
            // type name and its message. If no line comes, its error text takes that place, so a
            // failed comparison shows what went wrong.
            var fields = (child.ReadLine() ?? child.Errors).Split('\t');
            Assert.Equal(["refused", nameof(DataFolderException)], fields[..2]);
            Assert.StartsWith(expected, fields[2]);
            Assert.Equal(3, child.WaitForExit());
        }
        finally
        {
            // The owner gets write permission back even when an assertion fails, so an ordinary
            // folder is left for Dispose to clean up.
            File.SetUnixFileMode(locked, readOnly | UnixFileMode.UserWrite);
        }
    }
}
