using System.Diagnostics;
using System.Globalization;

namespace Plateful.Platform.Storage;

/// <summary>
/// The crash test's hook in the preferences store: with the environment variable
/// <see cref="KillAtCommitVariable"/> set to k, the process kills itself (SIGKILL on Unix) just before the k-th
/// commit of this run, its writes sent to the journal but not committed. Unset (as in every normal run) it does nothing.
/// </summary>
public static class CommitFault
{
    public const string KillAtCommitVariable = "PLATEFUL_KILL_AT_COMMIT";

    static readonly int killAt = ReadKillPoint();
    static int commits;

    static int ReadKillPoint() =>
        int.TryParse(Environment.GetEnvironmentVariable(KillAtCommitVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0 ? k : 0;

    internal static void BeforeCommit()
    {
        if (killAt == 0 || Interlocked.Increment(ref commits) != killAt) return;
        Console.Error.WriteLine($"{KillAtCommitVariable}: killed before commit {killAt}");
        Console.Error.Flush();
        Process.GetCurrentProcess().Kill();
        Thread.Sleep(Timeout.Infinite);
    }
}
