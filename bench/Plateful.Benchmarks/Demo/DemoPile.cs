using System.Numerics;
using Plateful.Content.Demo;

namespace Plateful.Benchmarks.Demo;

/// <summary>
/// The measured state shared by the demo and its bare baseline: 500 pieces dropped as a loose column into the
/// bowl and left to settle (some spill over the rim onto the table), then stepped one physics step per frame.
/// </summary>
internal static class DemoPile
{
    public const int Pieces = 500;
    public const float Step = 0.02f;
    public const int SettleSteps = 600;
    public const int MaxSleepSteps = 3000;

    public static readonly Vector3 CameraPosition = new(0, 4.6f, -4.2f);
    public static readonly Vector3 CameraTarget = new(0, -0.1f, 0.05f);
    public const float FieldOfView = 47f;

    /// <summary>Layers of a jittered grid inside a cylinder over the bowl's floor.</summary>
    public static Vector3[] StartPositions(int count)
    {
        var random = new Random(1234);
        var result = new Vector3[count];
        const float spacing = 0.18f, radius = 0.8f;
        float floor = PhysicsDemo.BowlWall + PhysicsDemo.PieceRadius + 0.06f;
        int n = 0;
        for (int layer = 0; n < count; layer++)
            for (int ix = -5; ix <= 5 && n < count; ix++)
                for (int iz = -5; iz <= 5 && n < count; iz++)
                {
                    float x = ix * spacing, z = iz * spacing;
                    if (x * x + z * z > radius * radius) continue;
                    float jitter = (float)(random.NextDouble() - 0.5) * 0.02f;
                    result[n++] = new Vector3(x + jitter, floor + layer * spacing, z - jitter);
                }
        return result;
    }
}
