using Plateful.Platform;

namespace Plateful;

/// <summary>The game's names as the platform writes them: data folder, log and lock files, save records.</summary>
public static class GameIdentity
{
    public const string Title = "Plateful";

    /// <summary>
    /// The library named in the consent save file. Written as a fixed text, not read from the assembly, so
    /// that a new build version never changes what existing save files say.
    /// </summary>
    public const string RecordLibraryName = "Plateful, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly AppIdentity Names = new(Title, "plateful", RecordLibraryName);

    /// <summary>Gives the platform the game's names; called first thing at start-up.</summary>
    public static void Apply() => Application.identity = Names;
}
