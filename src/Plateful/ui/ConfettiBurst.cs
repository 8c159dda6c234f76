using System.Numerics;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>
/// A burst of paper confetti each time its element is shown: the pieces fly up and out from the middle,
/// tumble and fall under a light gravity, then hide. The spread is cosmetic and comes from a fixed seed,
/// so it never draws from the game's random source.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public RectTransform[] pieces = Array.Empty<RectTransform>();
    public float duration = 2.4f;
    public float gravity = -2400f;
    public Vector2 origin = new(0f, 80f);

    // Set for every piece each time the burst starts.
    [CacheField] Vector2[] velocity = Array.Empty<Vector2>();
    [CacheField] float[] spin = Array.Empty<float>();
    [CacheField] float[] angle = Array.Empty<float>();
    float elapsed;
    // The spread's own generator (xorshift), held as a value so that a kept copy of the screens starts it over.
    uint spread = 5417;

    protected override void OnEnable()
    {
        if (velocity.Length != pieces.Length)
        {
            velocity = new Vector2[pieces.Length];
            spin = new float[pieces.Length];
            angle = new float[pieces.Length];
        }
        elapsed = 0f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            piece.gameObject.SetActive(true);
            piece.anchoredPosition = origin + new Vector2(Between(-160f, 160f), Between(-40f, 40f));
            velocity[i] = new Vector2(Between(-950f, 950f), Between(700f, 1900f));
            spin[i] = Between(-540f, 540f);
            angle[i] = Between(0f, 360f);
        }
    }

    float Between(float a, float b)
    {
        spread ^= spread << 13;
        spread ^= spread >> 17;
        spread ^= spread << 5;
        return a + (spread >> 8) * (1f / (1 << 24)) * (b - a);
    }

    protected override void Update()
    {
        if (elapsed > duration) return;
        float dt = Time.deltaTime;
        elapsed += dt;
        bool over = elapsed > duration;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece == null) continue;
            if (over)
            {
                piece.gameObject.SetActive(false);
                continue;
            }
            velocity[i].Y += gravity * dt;
            velocity[i].X *= 1f - 0.9f * dt; // air slows the sideways drift
            piece.anchoredPosition += velocity[i] * dt;
            angle[i] += spin[i] * dt;
            piece.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle[i] * EulerMath.Deg2Rad);
        }
    }
}
