/*
 * Runs the game as a child process with its data folder on a tiny tmpfs, so that real out-of-space
 * errors occur. TmpfsFact first mounts and releases a probe disk and skips the test if that fails.
 * SmallDisk owns the mount: its constructor creates and mounts the folder, Fill uses up the space,
 * and Dispose unmounts before deleting. One test fills the disk before the start, the other while
 * the bot is playing.
 */
using System.Diagnostics;

namespace Plateful.Tests.Data;

/// <summary>A test on a real, tiny tmpfs; it runs where a tmpfs can be mounted (root on Linux) and is skipped elsewhere.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip keeps xUnit from running the test, so FullDiskTests is not constructed and its
    /// own disk is not mounted either.
    /// </summary>
    public TmpfsFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) { Skip = "Mounting a tmpfs needs root on Linux."; return; }
        using var probe = new SmallDisk();
        if (!probe.Mounted) Skip = "A tmpfs cannot be mounted here.";
    }
}

/// <summary>A 64 KiB tmpfs in a temporary folder, unmounted and removed afterwards.</summary>
sealed class SmallDisk : IDisposable
{
    public SmallDisk()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plateful-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // If mounting fails, Path remains an ordinary folder on the host's disk, so Mounted has to
        // be checked before Fill is relied on.
        Mounted = Command("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path) == 0;
    }

    public string Path { get; }
    public bool Mounted { get; }

    /// <summary>Writes a file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns FileStream's buffering off, so each write reaches the disk and
        // a refusal shows up at once as an IOException.
        using var file = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
        var block = new byte[1024];
        try
        {
            while (true) { file.Write(block); file.Flush(); }
        }
        catch (IOException) { }
        // A refused 1024-byte block can leave a smaller gap; single bytes use up that rest.
        try { while (true) { file.WriteByte(0); file.Flush(); } }
        catch (IOException) { }
    }

    /// <summary>
    /// Returns the program's exit code, or -1 if it cannot be started, so a machine without the
    /// mount command simply counts as not mounted.
    /// </summary>
    static int Command(string name, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        // The unmount has to come first because a mount point cannot be deleted. The -l option
        // detaches it even while a file on it is still open.
        if (Mounted) Command("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The real game on a full disk: start-up says so and stops; a disk that fills up mid-run does not stop the bot.</summary>
public sealed class FullDiskTests : IDisposable
{
    readonly SmallDisk disk = new();
    readonly string assets = QuickContent.Create(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plateful-quick-" + Guid.NewGuid().ToString("N")));

    public void Dispose()
    {
        disk.Dispose();
        try { Directory.Delete(assets, recursive: true); }
        catch (IOException) { }
    }

    [TmpfsFact]
    public void Starting_on_a_full_disk_exits_1_with_one_line_naming_it()
    {
        disk.Fill();

        var run = GameProcess.Run(null, null, "--headless", "--frames", "30", "--data-dir", disk.Path, "--assets", assets);

        Assert.Equal(1, run.ExitCode);
        // Blank lines are dropped first, so exactly one line of text may appear on standard error.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is full", line);
        Assert.Contains(disk.Path, line);
    }

    [TmpfsFact]
    public void A_disk_that_fills_up_mid_run_leaves_the_bot_playing()
    {
        // The callback sees the child's output line by line. The first level's result line
        // triggers the fill, so start-up succeeds and later writes meet a full disk.
        var run = GameProcess.Run(null, line => { if (line.StartsWith("level  1:", StringComparison.Ordinal)) disk.Fill(); },
            "--headless", "--autoplay", "4", "--data-dir", disk.Path, "--assets", assets);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("autoplay: all 4 levels completed", run.Output);
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("in memory"));
        // Each refusal may be reported once or not at all, but not again for every failed write.
        foreach (var refusal in new[] { "Analytics: could not write", "Could not write the save file" })
            Assert.True(run.Errors.Split('\n').Count(l => l.Contains(refusal)) <= 1, run.Errors);
    }
}
