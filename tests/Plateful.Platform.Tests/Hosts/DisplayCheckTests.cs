/*
 * Checks how the code decides whether a window can be opened, and whether a local X display
 * answers. DisplayCheck.Problem takes the environment, the folder and file checks and the X probe
 * as delegates, so its tests need no real display; null means nothing is wrong. X11Display.Answers
 * reads a socket table first and tries a connection only when that does not settle it.
 */
using Plateful.Platform.Hosting;

namespace Plateful.Platform.Tests.Hosts;

public class DisplayCheckTests
{
    /// <summary>
    /// An empty variable counts as unset. ":0.1" passes because the screen suffix is left out when
    /// the socket X0 is looked up, and a display on another host passes with no local socket. With
    /// unix false, alwaysHasDisplay is true and nothing needs to be set.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, null)]
    [InlineData("", "", true, "DISPLAY is not set")]
    [InlineData(null, null, true, "DISPLAY is not set")]
    [InlineData(":0", null, true, null)]
    [InlineData(":7", null, true, "no X server answers on display :7")]
    [InlineData(":0.1", null, true, null)]
    [InlineData("otherhost:0", null, true, null)]
    [InlineData(null, "wayland-0", true, null)]
    public void A_window_needs_an_x_server_or_a_wayland_compositor(string? display, string? wayland, bool unix, string? problem)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Only display :0 has a socket here.
        string? found = DisplayCheck.Problem(name => env.GetValueOrDefault(name), dir => dir == "/tmp/.X11-unix",
            file => file == "/tmp/.X11-unix/X0", alwaysHasDisplay: !unix);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData(new[] { true }, null)]
    [InlineData(new[] { false, false, true }, null)]
    [InlineData(new[] { false, false, false }, "the X server on display :0 does not accept a connection")]
    public void An_x_display_that_refuses_is_asked_again_and_then_named(bool[] answers, string? problem)
    {
        // Probing stops at the first true and after three tries at most. The answers array is as
        // long as the expected number of probes, so one probe too many would index past its end.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = ":0" };
        int asked = 0;
        string? found = DisplayCheck.Problem(name => env.GetValueOrDefault(name), dir => dir == "/tmp/.X11-unix",
            file => file == "/tmp/.X11-unix/X0", alwaysHasDisplay: false, xAnswers: _ => answers[asked++], xTries: 3);
        Assert.Equal(problem, found);
        Assert.Equal(answers.Length, asked);
    }

    [Fact]
    public void A_wayland_session_or_a_missing_socket_is_not_asked_over_x()
    {
        bool asked = false;
        var wayland = new Dictionary<string, string?> { ["DISPLAY"] = ":0", ["WAYLAND_DISPLAY"] = "wayland-0" };
        // DISPLAY and its socket are both present here, yet the Wayland session settles the matter
        // before any probe.
        Assert.Null(DisplayCheck.Problem(name => wayland.GetValueOrDefault(name), _ => true, _ => true, false, _ => asked = true));
        var noSocket = new Dictionary<string, string?> { ["DISPLAY"] = ":7" };
        Assert.NotNull(DisplayCheck.Problem(name => noSocket.GetValueOrDefault(name), _ => true, _ => false, false, _ => asked = true));
        Assert.False(asked);
    }

    /// <summary>
    /// Flags 00010000 with state 01 mark a listening socket, whose path may start with '@'. The
    /// whole number must match, so ":9" does not find X99. A row in state 03 is not enough, and
    /// then the connection attempt decides. Another host's display counts as answering with neither
    /// check.
    /// </summary>
    [Theory]
    [InlineData("0000000068721c5e: 00000002 00000000 00010000 0001 01 6118455 /tmp/.X11-unix/X99", ":99", false, true, false)]
    [InlineData("0000000067440988: 00000002 00000000 00010000 0001 01 6118454 @/tmp/.X11-unix/X99", ":99.0", false, true, false)]
    [InlineData("0000000068721c5e: 00000002 00000000 00010000 0001 01 6118455 /tmp/.X11-unix/X99", ":9", false, false, true)]
    [InlineData("0000000068721c5e: 00000003 00000000 00000000 0001 03 6118460 /tmp/.X11-unix/X99", ":99", false, false, true)]
    [InlineData("0000000068721c5e: 00000003 00000000 00000000 0001 03 6118460 /tmp/.X11-unix/X99", ":99", true, true, true)]
    [InlineData("", "otherhost:0", false, true, false)]
    public void A_local_display_answers_when_its_socket_is_listed_as_listening_or_takes_a_connection(
        string socketLine, string display, bool connects, bool answers, bool connectTried)
    {
        string[] table = ["Num       RefCount Protocol Flags    Type St Inode Path", socketLine];
        bool tried = false;
        Assert.Equal(answers, X11Display.Answers(display, () => table, _ => { tried = true; return connects; }));
        Assert.Equal(connectTried, tried);
    }

    [Fact]
    public void A_display_number_no_server_has_does_not_answer()
    {
        Assert.False(X11Display.Answers(":4242"));
    }
}
