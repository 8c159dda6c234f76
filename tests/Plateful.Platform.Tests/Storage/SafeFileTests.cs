/*
 * Checks how files are read, replaced and logged to when a path is not an ordinary file or the
 * disk is full. SafeFileTests plants FIFOs and symbolic links, calls SafeFile or a class that
 * stores files, then checks the message and that the link's target is unchanged.
 * LogOnAFullDiskTests swaps the static Log.OpenStream for a stream that throws while its flag is
 * set, so the log and start-up meet a full disk without one. That hook and Console.Error are
 * shared by the whole process, so Dispose must put both back.
 */
using System.Diagnostics;
using Plateful.Platform.Logging;
using Plateful.Platform.Sdk;
using Plateful.Platform.Storage;

namespace Plateful.Platform.Tests.Storage;

/// <summary>A test of Unix file kinds (FIFOs, symbolic links); skipped where they do not exist.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// A non-null Skip makes xUnit report the test as skipped, so a Windows run does not count it
    /// as passed.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "FIFOs and Unix links are a Unix matter.";
    }
}

public sealed class SafeFileTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Runs the mkfifo program and checks its exit code, so a failed set-up stops here and is not
    /// mistaken for a result of the tested code. The name may contain a subfolder, which must
    /// already exist.
    /// </summary>
    string Fifo(string name)
    {
        var path = folder.File(name);
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>A file outside the folder that a planted link points at; it must come through untouched.</summary>
    string Outside(string text)
    {
        // The file lies beside the test folder, so disposing the folder does not remove it and the
        // caller has to delete it. The GUID keeps tests from sharing a file.
        var path = Path.Combine(Path.GetDirectoryName(folder.Path)!, "outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, text);
        return path;
    }

    [UnixFact]
    public void Each_kind_of_path_is_told_apart_without_following_links()
    {
        File.WriteAllText(folder.File("plain"), "x");
        Directory.CreateDirectory(folder.File("dir"));
        File.CreateSymbolicLink(folder.File("link"), folder.File("plain"));
        File.CreateSymbolicLink(folder.File("dangling"), folder.File("nothing"));
        Fifo("fifo");

        // The expected kinds follow the order of the names, with /dev/null last. "dangling" must
        // give SymbolicLink although its target does not exist: a check that followed links would
        // say Missing. A device is Other, like the FIFO.
        Assert.Equal(
            [FileKind.Regular, FileKind.Directory, FileKind.SymbolicLink, FileKind.SymbolicLink, FileKind.Other, FileKind.Missing, FileKind.Other],
            new[] { "plain", "dir", "link", "dangling", "fifo", "missing" }.Select(n => SafeFile.KindOf(folder.File(n))).Append(SafeFile.KindOf("/dev/null")));
    }

    [UnixFact]
    public void A_fifo_or_a_link_to_elsewhere_is_refused_at_once_and_a_link_inside_is_read()
    {
        var fifo = Fifo("remote-config.json");
        var outside = Outside("secret");
        File.CreateSymbolicLink(folder.File("away.json"), outside);
        File.WriteAllText(folder.File("real.json"), "inside");
        File.CreateSymbolicLink(folder.File("alias.json"), folder.File("real.json"));

        // Opening a FIFO for reading normally blocks until a writer appears, so the kind must be
        // checked before the read; otherwise this line would hang.
        Assert.Contains("not a regular file", Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllText(fifo)).Message);
        Assert.Contains("symbolic link", Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllText(folder.File("away.json"), linksWithin: folder.Path)).Message);
        // The same link is refused here and read on the next line. Links are refused by default,
        // and linksWithin admits one whose target lies inside the given folder.
        Assert.Throws<UnsafeFileException>(() => SafeFile.ReadAllText(folder.File("alias.json")));
        Assert.Equal("inside", SafeFile.ReadAllText(folder.File("alias.json"), linksWithin: folder.Path));
        File.Delete(outside);
    }

    [UnixFact]
    public void An_analytics_store_that_is_a_fifo_is_not_written_and_said_once()
    {
        var store = new Plateful.Platform.Analytics.AnalyticsStore(Fifo(Plateful.Platform.Analytics.AnalyticsStore.FileName));

        // Three appends may give one error in all: the first refusal is logged, the later ones
        // stay silent, and none of them throws into the game.
        for (int i = 0; i < 3; i++) store.Append(Plateful.Platform.Analytics.AnalyticsEvent.Design(DateTime.UtcNow, "Level:Start", null));

        var error = Assert.Single(log.Errors);
        Assert.Contains("not a regular file", error);
    }

    [Fact]
    public void A_settings_file_above_the_cap_is_refused_with_a_warning_and_the_defaults_are_used()
    {
        var path = folder.File(TessarySettings.FileName);
        // The padding alone equals the cap and the other text adds 20 bytes, so the file is just
        // over the limit.
        File.WriteAllText(path, "{\"noFillRate\": 0.5," + new string(' ', (int)SafeFile.SettingsSizeCap) + "}");

        var settings = TessarySettings.Load(path);

        // Same asks for the shared Defaults instance itself, so the 0.5 from the refused file
        // cannot have been merged into it.
        Assert.Same(TessarySettings.Defaults, settings);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(path, warning);
        Assert.Contains("more than the 1024 KiB", warning);
    }

    [UnixFact]
    public void Writing_beside_and_renaming_replaces_a_planted_link_without_touching_its_target()
    {
        var target = Outside("keep me");
        var path = folder.File("tessary-consent.json");
        File.CreateSymbolicLink(path, target);
        // A second link sits at a temporary name made from the process id, which can be known in
        // advance. Writing through either link would overwrite "keep me".
        File.CreateSymbolicLink($"{path}.tmp-{Environment.ProcessId}", target);

        SafeFile.WriteAllTextAtomically(path, "{\"consented\":true}");

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Equal("{\"consented\":true}", File.ReadAllText(path));
        // The finished file is the sole entry: the planted temporary link is gone and no temporary
        // file was left behind.
        Assert.Equal([path], Directory.GetFileSystemEntries(folder.Path));
        File.Delete(target);
    }

    [UnixFact]
    public void The_write_probe_never_follows_a_link_planted_at_its_name_and_leaves_nothing()
    {
        var target = Outside("precious");
        File.CreateSymbolicLink(folder.File($".write-check-{Environment.ProcessId}"), target);

        // The link occupies a probe name built from the process id. Prepare must neither write
        // through it nor leave it there, so the folder ends up empty.
        DataFolder.Prepare(folder.Path);

        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        File.Delete(target);
    }

    [UnixFact]
    public void A_log_file_that_is_a_fifo_or_a_link_stops_start_up_with_a_clear_message()
    {
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        // Fifo resolves names against the temporary folder, hence the "data" prefix.
        Fifo(Path.Combine("data", StorageSession.LogFileName));
        var fifoError = Assert.Throws<DataFolderException>(() => StorageSession.Open(data));
        Assert.Contains("not a regular file", fifoError.Message);

        // The FIFO has to go first, because the link takes the same name.
        File.Delete(Path.Combine(data, StorageSession.LogFileName));
        var outside = Outside("");
        File.CreateSymbolicLink(Path.Combine(data, StorageSession.LogFileName), outside);
        // Assert.Throws wants the exact type, so this also shows that the first failed Open let go
        // of the folder: a lock left behind would give DataFolderInUseException instead.
        var linkError = Assert.Throws<DataFolderException>(() => StorageSession.Open(data));
        Assert.Contains("symbolic link", linkError.Message);
        // The target is still empty, so no log line went through the link before the refusal.
        Assert.Equal("", File.ReadAllText(outside));
        File.Delete(outside);
    }
}

/// <summary>The log on a disk that refuses writes: lines are dropped, never thrown, and the file is tried again.</summary>
public sealed class LogOnAFullDiskTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and standardError hold the real
    /// values before they are replaced.
    /// </summary>
    readonly Func<string, Stream> openStream = Log.OpenStream;
    readonly TextWriter standardError = Console.Error;
    readonly StringWriter errors = new();
    /// <summary>
    /// Starts as true, so the first write already fails. The stream looks at it on every write, so
    /// clearing it also affects a file that is already open.
    /// </summary>
    bool full = true;

    /// <summary>A file stream whose writes fail with "No space left on device" while <see cref="full"/> is set.</summary>
    sealed class FullDiskStream(FileStream inner, LogOnAFullDiskTests test) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// Stream's other write methods fall back on this overload by default, so they meet the
        /// same check.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Thrown before inner is touched, so a refused write leaves no partial text in the
            // file. The second argument becomes the exception's HResult.
            if (test.full) throw new IOException("No space left on device", 28);
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the real file stream, so closing the log also closes the file.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    public LogOnAFullDiskTests()
    {
        // The real file is still opened through SafeFile, so opening succeeds and only the writes
        // are refused.
        Log.OpenStream = path => new FullDiskStream(SafeFile.OpenAppend(path), this);
        Console.SetError(errors);
    }

    public void Dispose()
    {
        // The log file is closed before the folder is deleted, since Windows does not delete a
        // folder that holds an open file.
        Log.CloseFile();
        Log.OpenStream = openStream;
        Console.SetError(standardError);
        folder.Dispose();
    }

    [Fact]
    public void A_refused_line_is_dropped_reported_once_and_counted_once_space_returns()
    {
        var path = folder.File("plateful.log");
        Log.OpenFile(path);
        bool toConsole = Log.ToConsole;
        // ToConsole is static too, so its old value is kept and restored even when an assertion
        // fails.
        Log.ToConsole = false;
        try
        {
            for (int i = 0; i < 5; i++) Log.Error($"star write {i} refused");
            // Five refused lines count as 5, yet standard error gets a single notice that names
            // the file.
            Assert.Equal(5, Log.DroppedLines);
            Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("cannot be written") && l.Contains(path));

            // The next line that can be written brings the count with it. The file then holds two
            // lines, the warning about 5 dropped lines and "space again"; the refused lines are
            // not written later.
            full = false;
            Log.Info("space again");
        }
        finally { Log.ToConsole = toConsole; }

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[warning] 5 log line(s) were dropped while the log file could not be written.", lines[0]);
        Assert.EndsWith("[info] space again", lines[1]);
    }

    [Fact]
    public void Start_up_on_a_full_disk_names_the_full_disk()
    {
        // The full flag is still set from its initialiser, so start-up fails at a log write. The
        // message must name the cause and the option that picks another folder.
        var error = Assert.Throws<DataFolderException>(() => StorageSession.Open(folder.Path));
        Assert.Contains("is full", error.Message);
        Assert.Contains("--data-dir", error.Message);
    }
}
