using System.Diagnostics;
using Plateful.Platform.Logging;

namespace Plateful.Platform.Tests.Storage;

/// <summary>A fresh folder under the temp folder, deleted afterwards.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "plateful-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The storage tests' child process (tests/Plateful.Platform.Tests.PrefsWriter): a second copy of the game.</summary>
sealed class PrefsWriterProcess : IDisposable
{
    static readonly TimeSpan Watchdog = TimeSpan.FromMinutes(1);
    readonly Process process;
    readonly System.Text.StringBuilder errors = new();

    PrefsWriterProcess(Process process) => this.process = process;

    /// <summary>setpriv, which runs a program as another user; lets a test running as root see what an ordinary player sees.</summary>
    public const string SetPriv = "/usr/bin/setpriv";

    /// <summary>
    /// Starts the child; with <paramref name="asNobody"/> (root only) it runs as the unprivileged user "nobody";
    /// with <paramref name="withoutFileLocking"/> .NET's own FileShare locking is switched off in it.
    /// </summary>
    public static PrefsWriterProcess Start(string mode, string folder, bool asNobody = false, bool withoutFileLocking = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Plateful.Platform.Tests.PrefsWriter.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(asNobody ? SetPriv : host)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", host }) info.ArgumentList.Add(a);
            info.Environment["HOME"] = folder;
        }
        if (withoutFileLocking) info.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
        foreach (var a in new[] { "exec", dll, mode, folder }) info.ArgumentList.Add(a);
        var child = new PrefsWriterProcess(Process.Start(info)!);
        child.process.ErrorDataReceived += (_, e) => { lock (child.errors) child.errors.AppendLine(e.Data); };
        child.process.BeginErrorReadLine();
        return child;
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>The next line the child printed (null at its end); fails instead of hanging when the child is stuck.</summary>
    public string? ReadLine()
    {
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Watchdog)) throw new TimeoutException($"The child process printed nothing for a minute. Its errors: {Errors}");
        return read.Result;
    }

    /// <summary>Kills the child at once (SIGKILL on Unix) and returns the complete lines it had printed but we had not read.</summary>
    public List<string> KillAndReadRest()
    {
        process.Kill();
        WaitForExit();
        var rest = process.StandardOutput.ReadToEnd();
        var lines = rest.Split('\n').ToList();
        lines.RemoveAt(lines.Count - 1); // the text after the last line feed: empty, or a line cut short by the kill
        return lines;
    }

    public void SendLine(string line)
    {
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(Watchdog)) throw new TimeoutException("The child process did not exit within a minute.");
        process.WaitForExit(); // lets the redirected streams drain
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
