using Plateful.Platform.Hosting;

namespace Plateful.Platform.Tests.Hosts;

public class DisplayCheckTests
{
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
        Assert.Null(DisplayCheck.Problem(name => wayland.GetValueOrDefault(name), _ => true, _ => true, false, _ => asked = true));
        var noSocket = new Dictionary<string, string?> { ["DISPLAY"] = ":7" };
        Assert.NotNull(DisplayCheck.Problem(name => noSocket.GetValueOrDefault(name), _ => true, _ => false, false, _ => asked = true));
        Assert.False(asked);
    }

    [Fact]
    public void A_display_number_no_server_has_does_not_answer()
    {
        Assert.False(X11Display.Answers(":4242"));
    }
}
