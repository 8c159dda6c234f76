/*
 * Keeps the fixture as constant JSON texts and writes them to a temporary folder of its own for
 * each instance, so tests can run side by side. The constructor writes four files that refer to
 * one another correctly; a test then changes them with Write, Edit or Delete and passes Root to
 * the loader. Edit and Original work from the constants, not from the files on disk. Dispose
 * removes the folder, so it must come after the last load.
 */
namespace Plateful.Tests.ContentData;

/// <summary>
/// A small, valid assets folder in a temporary directory: one food ("bean") and one group ("test") of two
/// levels. Tests break one file at a time and load it.
/// </summary>
sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// A collider radius of 0.5 at scale 0.15 gives pieces 0.15 units across. The audioID has to be
    /// a key in Sounds.
    /// </summary>
    public const string Food = """
        {
          "name": "bean",
          "nameTerm": "Bean",
          "model": [{ "shape": { "kind": "sphere", "radius": 0.5 }, "color": "#C0392B" }],
          "collider": { "shape": "sphere", "radius": 0.5 },
          "scale": 0.15,
          "behaviours": { "bounceEffector": {} },
          "spout": {
            "model": [{ "shape": { "kind": "box", "size": [0.5, 0.5, 0.5] } }],
            "spawnRate": 0.1,
            "burstAmount": 2,
            "spawnRadius": 0.1,
            "audioID": "Pour"
          }
        }
        """;

    /// <summary>
    /// Tests search this text literally, so spacing, field order and line breaks matter. The raw
    /// string drops the indentation of its closing quotes, which leaves "goals" six spaces in;
    /// multi-line searches rely on that.
    /// </summary>
    public const string Group = """
        {
          "groupName": "Beans",
          "icon": "icon-bean",
          "food": "bean",
          "levels": [
            {
              "id": "test-1",
              "targetFill": 20,
              "poolSize": 50,
              "tableClothColor": "#F6E7D0",
              "goals": [
                {
                  "container": [{ "shape": { "kind": "bowl", "radius": 1, "height": 0.5 } }],
                  "trigger": { "shape": "cylinder", "radius": 0.8, "height": 0.5, "center": [0, 0.25, 0] }
                }
              ]
            },
            {
              "id": "test-2",
              "targetFill": 30,
              "poolSize": 80,
              "parts": [{ "shape": { "kind": "box", "size": [2, 0.1, 1] }, "position": [0, 1.5, 0], "rotation": [0, 0, -30] }],
              "movingParts": [
                {
                  "position": [-1, 0, 0],
                  "movement": { "path": [[1, 0, 0]], "duration": 2 },
                  "goals": [
                    {
                      "container": [{ "shape": { "kind": "glass", "radius": 0.5, "height": 1 }, "surface": "glass" }],
                      "trigger": { "shape": "cylinder", "radius": 0.4, "height": 0.9, "center": [0, 0.5, 0] },
                      "liquid": {
                        "shape": { "kind": "glass-contents", "radius": 0.5, "height": 1 },
                        "color": "#FFFDF6",
                        "trigger": { "shape": "cylinder", "radius": 0.35, "height": 0.6, "center": [0, 0.35, 0] }
                      }
                    }
                  ]
                }
              ]
            }
          ],
          "bonusLevel": {
            "id": "test-bonus",
            "targetFill": 60,
            "poolSize": 150,
            "removeCapacityLimit": true,
            "goals": [
              {
                "container": [{ "shape": { "kind": "bowl", "radius": 1.5, "height": 0.6 } }],
                "trigger": { "shape": "cylinder", "radius": 1.3, "height": 0.6, "center": [0, 0.3, 0] }
              }
            ]
          }
        }
        """;

    /// <summary>
    /// Lists the group by its file name without the extension, so it must change together with the
    /// name of test.json.
    /// </summary>
    public const string Order = """{ "groups": ["test"] }""";

    /// <summary>
    /// No pour.wav is written: the loader accepts the fixture with only the manifest entry.
    /// </summary>
    public const string Sounds = """{ "sounds": { "Pour": { "file": "pour.wav" } } }""";

    public ContentFolder()
    {
        // The GUID folder makes the path unique, and "assets" below it is what the loader is
        // given.
        Root = Path.Combine(Path.GetTempPath(), "plateful-content-" + Guid.NewGuid().ToString("N"), "assets");
        Write("foods/bean.json", Food);
        Write("levels/test.json", Group);
        Write("levels/groups.json", Order);
        Write("sounds/manifest.json", Sounds);
    }

    public string Root { get; }

    /// <summary>
    /// Creates missing folders and overwrites an existing file, so it serves both to set up the
    /// fixture and to replace parts of it.
    /// </summary>
    public void Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// File.Delete does not complain about a missing file, so a misspelt name in an existing folder
    /// goes unnoticed here.
    /// </summary>
    public void Delete(string relativePath) => File.Delete(Path.Combine(Root, relativePath));

    public static string Original(string relativePath) => relativePath switch
    {
        "foods/bean.json" => Food,
        "levels/test.json" => Group,
        "levels/groups.json" => Order,
        "sounds/manifest.json" => Sounds,
        _ => throw new ArgumentException(relativePath),
    };

    /// <summary>Writes one of the fixture files with <paramref name="find"/> replaced (which must occur).</summary>
    public void Edit(string relativePath, string find, string replace)
    {
        // Starting from the constant means that a second Edit of the same file discards the first;
        // combined changes need Write.
        var original = Original(relativePath);
        // Without this check, a find text that no longer matches would leave the file valid and
        // the test would fail for a misleading reason.
        Assert.True(original.Contains(find, StringComparison.Ordinal), $"the fixture {relativePath} has no \"{find}\"");
        // Replaces every occurrence, so the find text has to be unique when only one place should
        // change.
        Write(relativePath, original.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // Deletes the GUID folder above Root, not just "assets". An IOException, from a file still
        // in use for example, is ignored so that cleanup does not fail a test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
