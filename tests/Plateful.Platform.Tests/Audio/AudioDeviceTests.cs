using Plateful.Platform.Audio;
using Plateful.Platform.Logging;
using Plateful.Platform.Tests.Services;

namespace Plateful.Platform.Tests.Audio;

/// <summary>
/// Opening the sound device as the window host does. On a machine without sound this checks the silent
/// path; where a device exists (a sound card, a sound server, or ALSA's null device configured in
/// ~/.asoundrc) it plays the shipped bank through raylib.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    readonly LogCapture log = new();

    public AudioDeviceTests()
    {
        Engine.Reset();
        AudioService.LoadBank(RepositoryAssets.Sounds);
        Application.isHeadless = false;
        log.Clear();
    }

    public void Dispose()
    {
        AudioService.Shutdown();
        Application.isHeadless = true;
        Engine.Reset();
        log.Dispose();
    }

    [Fact]
    public void The_device_opens_or_the_game_goes_silent_after_one_line()
    {
        bool audible = AudioService.InitializeDevice();
        Assert.Single(log.Lines, l => !l.Text.StartsWith("Tessary", StringComparison.Ordinal));
        Assert.Equal(audible, AudioService.IsDeviceReady);
        log.Clear();

        AudioService.Play("Coin Claim SFX");
        AudioService.Play("Pour Liquid");
        Engine.Tick(1f / 60f);
        Assert.True(AudioService.IsPlaying("Coin Claim SFX"));
        Assert.True(AudioService.IsPlaying("Pour Liquid"));
        AudioService.Muted = true;
        Assert.False(AudioService.IsPlaying("Pour Liquid"));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.DoesNotContain(log.At(LogLevel.Warning), l => !l.StartsWith("Tessary", StringComparison.Ordinal));
    }
}
