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
}
