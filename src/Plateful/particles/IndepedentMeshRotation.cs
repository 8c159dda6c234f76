using Plateful.Platform;

namespace Plateful.Particles;

/// <summary>Turns a model to a random attitude each time it is switched on.</summary>
public sealed class IndepedentMeshRotation : Component
{
    protected override void OnEnable() =>
        transform.localRotation = EulerMath.FromEuler(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f));
}
