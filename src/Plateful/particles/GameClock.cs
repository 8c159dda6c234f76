using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>"Now" in game time: the physics clock while a physics step runs, the frame clock otherwise.</summary>
internal static class GameClock
{
    public static float Now => Time.inFixedTimeStep ? Time.fixedTime : Time.time;
}
