/*
 * Checks which addresses SystemBrowser hands to the operating system and how, without opening a
 * browser. The static ProcessStarter is replaced by one that only records the ProcessStartInfo, so
 * a test can inspect the command that would have run, or see that there was none. Dispose puts the
 * real starter back for later tests. Refusals and failures must return false and leave a log line,
 * not throw.
 */
using System.ComponentModel;
using System.Diagnostics;
using Plateful.Platform.Browser;
using Plateful.Platform.Logging;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Browser;

public sealed class SystemBrowserTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the real starter before
    /// it is replaced.
    /// </summary>
    readonly Action<ProcessStartInfo> realStarter = SystemBrowser.ProcessStarter;
    readonly List<ProcessStartInfo> started = new();
    readonly LogCapture log = new();

    public SystemBrowserTests() => SystemBrowser.ProcessStarter = started.Add;

    public void Dispose()
    {
        SystemBrowser.ProcessStarter = realStarter;
        log.Dispose();
    }

    /// <summary>
    /// Addresses are normalised on the way: scheme and host become lower case, a bare host gains a
    /// slash, and the two store schemes turn into their https pages.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("itms-apps://itunes.apple.com/app/id123456", "https://apps.apple.com/app/id123456")]
    public void A_web_or_store_address_goes_to_the_opener_as_one_argument(string url, string opened)
    {
        Assert.True(SystemBrowser.Open(url));

        var start = Assert.Single(started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // The address travels as one ArgumentList entry with Arguments left empty, so no quoting
        // is involved; ProcessStartInfo does not allow both to be filled.
        Assert.Equal(new[] { opened }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void Shell_characters_stay_inside_the_one_argument()
    {
        Assert.True(SystemBrowser.Open("https://example.com/a;b&c|d$(reboot)`x`"));
        var argument = Assert.Single(Assert.Single(started).ArgumentList);
        // Compares only up to the c, because the pipe and the backticks after it may come back
        // percent-encoded.
        Assert.StartsWith("https://example.com/a;b&c", argument);
        Assert.Contains("$(reboot)", argument);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("smb://server/share")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("market://")]
    public void Anything_else_is_refused_with_a_log_line(string url)
    {
        // The rows cover other schemes, plain paths, bare hosts, option-like text, malformed
        // addresses, and a market address that has the right scheme but names no app.
        Assert.False(SystemBrowser.Open(url));
        Assert.Empty(started);
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.StartsWith("Not opening", warning);
        // One row contains a line break, which must not split the log entry in two.
        Assert.DoesNotContain("\n", warning);
    }

    [Fact]
    public void A_null_or_overlong_address_is_refused()
    {
        Assert.False(SystemBrowser.Open(null!));
        // Well formed apart from its 5020 characters, so only the length can be the reason for
        // refusal.
        Assert.False(SystemBrowser.Open("https://example.com/" + new string('a', 5000)));
        Assert.Empty(started);
        Assert.Equal(2, log.At(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_failure_to_start_the_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be started, for
        // instance because it is not installed.
        SystemBrowser.ProcessStarter = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(SystemBrowser.Open("https://example.com"));

        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Contains("https://example.com/", error);
        Assert.Contains("No such file or directory", error);
    }
}
