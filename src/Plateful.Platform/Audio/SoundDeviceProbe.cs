namespace Plateful.Platform.Audio;

/// <summary>
/// Whether opening a sound device is worth trying. On Linux, a machine with no sound card, no sound
/// server and no ALSA configuration makes the sound library print dozens of ALSA errors before it fails;
/// this check lets the game skip that and go silent with one line of its own.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool MayHaveDevice(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;

        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return true;

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;

        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        if (File.Exists("/etc/asound.conf")) return true;

        reason = "no sound card (/dev/snd), no sound server and no ALSA configuration";
        return false;
    }
}
