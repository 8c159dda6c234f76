using Plateful.Data;
using Plateful.Platform;

namespace Plateful.Core;

/// <summary>A key floating over a level; collecting it adds one key (at most three).</summary>
public sealed class Key : Collectable
{
    public GameObject? keyGFX;

    protected override GameObject? Model => keyGFX;

    protected override void Collect() => GameData.AwardKey();
}
