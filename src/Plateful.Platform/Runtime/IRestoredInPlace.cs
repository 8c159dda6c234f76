namespace Plateful.Platform;

/// <summary>
/// An object each copy of a component owns (a held batch, a small state machine) that a kept copy of a prefab
/// puts back itself, as the untouched copy's is, instead of the copy being refused (see <see cref="PrefabStock"/>).
/// </summary>
public interface IRestoredInPlace
{
    void RestoreFrom(object pristine);
}
