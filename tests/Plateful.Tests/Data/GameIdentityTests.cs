/*
 * Checks the names under which the platform stores things once the game's identity has been
 * applied. GameIdentity.Apply runs first, then a storage session is opened and closed on a unique
 * temporary folder and its file names are compared. The same applied identity must also appear as
 * the assembly name inside an encoded boolean record.
 */
using System.Formats.Nrbf;
using Plateful.Platform;
using Plateful.Platform.Serialization;
using Plateful.Platform.Storage;
using Plateful.Tests.Core;

namespace Plateful.Tests.Data;

public sealed class GameIdentityTests : IDisposable
{
    readonly GameWorld world = new();
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "plateful-identity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        world.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_platform_writes_its_files_under_the_games_names()
    {
        GameIdentity.Apply();
        // Names starting with "preferences.db-" are left out because SQLite can keep side files
        // such as a journal beside its database. Order() makes the comparison independent of the
        // directory listing's order.
        using (StorageSession.Open(dataDir))
            Assert.Equal(["plateful.lock", "plateful.log", "preferences.db"],
                Directory.GetFiles(dataDir).Select(Path.GetFileName).Where(n => !n!.StartsWith("preferences.db-")).Order());

        var shape = new BooleanRecordShape("PlayerData", "hasAccepted");
        var record = NrbfDecoder.DecodeClassRecord(new MemoryStream(BooleanRecordFile.Encode(shape, [true])));
        Assert.Equal("Plateful, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", record.TypeName.AssemblyName!.FullName);
    }
}
