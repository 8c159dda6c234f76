namespace Plateful.Platform;

/// <summary>
/// The names of the running program that the platform writes to disk: given by the game at start-up
/// (<see cref="Application.identity"/>), so the platform itself names no game.
/// </summary>
/// <param name="Title">The program's name as people read it: the data folder on Windows and macOS.</param>
/// <param name="FileStem">Lower-case name: the data folder under XDG, and the stem of the log and lock files.</param>
/// <param name="RecordLibraryName">The library named in save records (the program's own assembly name).</param>
public sealed record AppIdentity(string Title, string FileStem, string RecordLibraryName)
{
    /// <summary>What the platform uses before the game has given its names (tests of the platform, tools).</summary>
    public static readonly AppIdentity Unnamed = new("Game", "game", "Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
}
