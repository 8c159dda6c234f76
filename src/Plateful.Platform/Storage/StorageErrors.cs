namespace Plateful.Platform.Storage;

/// <summary>Storage could not be set up or used; the message says which path and why, in words a player can act on.</summary>
public class StorageException : Exception
{
    public StorageException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>The data folder cannot be used (it is a file, cannot be created, cannot be written to, or the path is empty).</summary>
public sealed class DataFolderException : StorageException
{
    public DataFolderException(string path, string message, Exception? inner = null) : base(message, inner) => Path = path;

    public string Path { get; }
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException : StorageException
{
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"Another copy of the game is using the data folder {folder}. Close it first, or start this copy with --data-dir pointing at another folder.", inner)
        => Folder = folder;

    public string Folder { get; }
}

/// <summary>The preferences file could not be read or a value could not be written to it.</summary>
public sealed class PreferencesStorageException : StorageException
{
    public PreferencesStorageException(string message, Exception? inner = null) : base(message, inner) { }
}
