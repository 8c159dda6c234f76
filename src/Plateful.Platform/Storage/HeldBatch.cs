namespace Plateful.Platform.Storage;

/// <summary>
/// A batch held open over frames by its owner (see <see cref="PlayerPrefs.BeginBatch"/>): <see cref="Begin"/>
/// opens it once, <see cref="Commit"/> commits it once; an owner that may go away mid-way commits on disable and quit.
/// </summary>
public sealed class HeldBatch : IRestoredInPlace
{
    IDisposable? open;

    public bool IsOpen => open is not null;

    public void Begin() => open ??= PlayerPrefs.BeginBatch();

    public void Commit()
    {
        var batch = open;
        open = null;
        batch?.Dispose();
    }

    /// <summary>A kept copy comes back with nothing held, as built.</summary>
    void IRestoredInPlace.RestoreFrom(object pristine) => Commit();
}
