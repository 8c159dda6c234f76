using Jitter2.LinearMath;

namespace Plateful.Platform.Physics;

/// <summary>
/// Contacts of two capsules worked out directly (grains of rice in a pile and on the table: most pairs of a
/// step), in the conventions of <see cref="SphereContacts"/>: each capsule is the ball around the nearest
/// point of its core segment. Two capsules lying side by side touch along a line; they get a contact at each
/// end of the stretch where their segments run beside each other, as Jitter2's manifold would give them, so
/// they rest on each other instead of rolling about a single point.
/// </summary>
internal static class CapsuleContacts
{
    /// <summary>Below this sine of the angle between two segments they count as side by side.</summary>
    const float SideBySide = 0.1f;

    /// <summary>A stretch shorter than this (a fraction of the shorter segment) is a single point.</summary>
    const float MinStretch = 0.05f;

    /// <summary>
    /// The contacts of capsule A (core from <paramref name="a0"/> to <paramref name="a1"/>) and capsule B:
    /// none, one, or two side by side. Returns how many were written to the spans (each at least 2 long).
    /// </summary>
    public static int Contacts(in JVector a0, in JVector a1, float radiusA, in JVector b0, in JVector b1, float radiusB,
        Span<JVector> pointsA, Span<JVector> pointsB, out JVector normal, Span<float> penetrations)
    {
        Closest(a0, a1, b0, b1, out var onA, out var onB);
        if (!SphereContacts.SphereSphere(onA, radiusA, onB, radiusB, out pointsA[0], out pointsB[0], out normal, out penetrations[0])) return 0;

        var da = a1 - a0;
        var db = b1 - b0;
        float la = da.LengthSquared(), lb = db.LengthSquared();
        if (la < 1e-12f || lb < 1e-12f) return 1;
        float cross = JVector.Cross(da, db).LengthSquared();
        if (cross > SideBySide * SideBySide * la * lb) return 1;

        // Where B's ends fall along A, kept to A's length: the stretch they lie side by side.
        float ua = JVector.Dot(b0 - a0, da) / la, ub = JVector.Dot(b1 - a0, da) / la;
        float from = Math.Clamp(MathF.Min(ua, ub), 0f, 1f), to = Math.Clamp(MathF.Max(ua, ub), 0f, 1f);
        float shorter = MathF.Min(la, lb);
        if ((to - from) * (to - from) * la < MinStretch * MinStretch * shorter) return 1;

        int n = 0;
        Span<float> ends = stackalloc float[] { from, to };
        foreach (float u in ends)
        {
            var pa = a0 + da * u;
            float t = Math.Clamp(JVector.Dot(pa - b0, db) / lb, 0f, 1f);
            var pb = b0 + db * t;
            if (!SphereContacts.SphereSphere(pa, radiusA, pb, radiusB, out var ca, out var cb, out var endNormal, out float depth)) continue;
            pointsA[n] = ca;
            pointsB[n] = cb;
            penetrations[n] = depth;
            if (n == 0) normal = endNormal;
            n++;
        }
        if (n == 0)
        {
            // Neither end touches (the middle sags into the other): the nearest point it is.
            SphereContacts.SphereSphere(onA, radiusA, onB, radiusB, out pointsA[0], out pointsB[0], out normal, out penetrations[0]);
            return 1;
        }
        return n;
    }

    /// <summary>The nearest points of two segments (the usual clamped solution).</summary>
    public static void Closest(in JVector p1, in JVector q1, in JVector p2, in JVector q2, out JVector c1, out JVector c2)
    {
        const float Tiny = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = JVector.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > Tiny * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
