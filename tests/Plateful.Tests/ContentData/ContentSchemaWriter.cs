/*
 * Builds JSON schema text by walking the serializer's metadata for a record type. Write starts at
 * the root record; For turns one type into a schema node, and Object does so for a record by
 * calling For on each property. Records below the root are collected in a defs object, made anew
 * for each Write and passed down the walk, and are referred to by $ref. Number limits come from
 * ContentRanges and the measures of each shape from ShapeRules, while the descriptions and the
 * list of measure names are kept by hand here.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Plateful.Content.Data;

namespace Plateful.Tests.ContentData;

/// <summary>
/// Writes the JSON schemas of the content files (assets/schema) from the records the loader reads and the
/// ranges it checks (<see cref="ContentRanges"/>), so that an editor checks a file the way the loader does.
/// The shipped schemas must equal what this writes; set PLATEFUL_WRITE_SCHEMAS=1 while running the tests to
/// write them again after a change to the records or the ranges.
/// </summary>
static class ContentSchemaWriter
{
    /// <summary>
    /// The folder under assets. It is also part of the $schema path that the tests expect in each
    /// shipped file, so a new name here means editing those files too.
    /// </summary>
    public const string Folder = "schema";

    /// <summary>Each schema file, the record at the top of the files it describes, and what they are.</summary>
    public static readonly (string File, Type Root, string Title, string Description)[] Schemas =
    [
        ("food.schema.json", typeof(FoodDefinition), "Plateful food",
            "One food (assets/foods/<name>.json): the look, body and behaviours of its pieces and the spout that pours it."),
        ("group.schema.json", typeof(LevelGroupDefinition), "Plateful level group",
            "One level group (assets/levels/<group>.json): its food, its levels in play order and an optional bonus level."),
        ("groups.schema.json", typeof(ContentLoader.GroupOrder), "Plateful group order",
            "The play order of the level groups (assets/levels/groups.json)."),
        ("board.schema.json", typeof(BoardDefinition), "Plateful board",
            "One board of the board game (assets/boards/<id>.json): its loop of tiles in walking order and its look."),
        ("boards.schema.json", typeof(BoardLoader.BoardOrder), "Plateful board order",
            "The play order of the boards (assets/boards/boards.json)."),
    ];

    /// <summary>
    /// A key is a property name as written in the JSON, with the record's type name in front where
    /// one record needs its own text. A property with no entry simply gets no description. Because
    /// entries are set through the indexer, a repeated key replaces the earlier text without an
    /// error. The text for size ends in a colon because Object appends the list of components to
    /// it.
    /// </summary>
    static readonly Dictionary<string, string> Descriptions = new()
    {
        ["BoardDefinition.id"] = "The board's file name without .json; lower-case letters, digits, '-' or '_'.",
        ["BoardDefinition.tiles"] = $"The tiles in walking order ({BoardLoader.MinimumTiles} to {BoardLoader.MaximumTiles}); the first is the start tile and is generic.",
        ["BoardDefinition.tileShape"] = "The base of every tile: a box, rounded box or cylinder.",
        ["BoardDefinition.decoration"] = "The model in the middle of the loop.",
        ["BoardTileDefinition.super"] = "A coin tile worth 50 to 100 coins by its valueIndex (a normal coin tile is worth 10).",
        ["BoardTileDefinition.valueIndex"] = "A super coin tile's value: 0 is 50 coins, each step 5 more, 10 is 100.",
        ["BoardOrder.boards"] = "The board ids in play order; after the last board the first comes again.",
        ["id"] = "Unique over all groups; lower-case letters, digits, '-' or '_'.",
        ["targetFill"] = "Pieces resting in the goals that finish the level (before targetBuffer).",
        ["poolSize"] = $"Pieces made for the level; at least {LevelRules.MinPoolPerTarget} x the target, so that pieces in the air or on the table are not missed.",
        ["targetBuffer"] = "Factor applied to targetFill when the level starts (the fraction is dropped).",
        ["goalCapacityBuffer"] = "Admissions a goal allows relative to its share of the target.",
        ["removeCapacityLimit"] = "The goals of this level never turn pieces away.",
        ["tableClothColor"] = "Table cloth colour while the level is played; alpha 0.1 or less keeps the current cloth.",
        ["parts"] = "Still geometry.",
        ["goals"] = "Goals: a container, a hidden trigger that counts the food, and an optional liquid.",
        ["movingParts"] = "Geometry and goals that move together along a movement.",
        ["container"] = "The parts of the dish that holds the food (tagged \"Level\").",
        ["trigger"] = "The hidden volume, in the goal's axes, inside which resting food counts.",
        ["liquid"] = "A liquid in the goal; food floats in its trigger.",
        ["position"] = "Where, in world units (y = 0 is the table top, -z is towards the camera, +x to the right).",
        ["rotation"] = "Turn in degrees about x, y and z.",
        ["scale"] = "Scale factor.",
        ["shape"] = "The mesh and its measures; the kind says which measures it takes.",
        ["kind"] = "The mesh: box (size), rounded-box (size, cornerRadius), sphere (radius), cylinder, cone, capsule (radius, height), torus (radius, tubeRadius), bean (length, radius, bend), lathe (profile), bowl, plate, glass, glass-contents (radius, height, thickness).",
        ["collider"] = "The collision volume.",
        ["movement"] = "How a moving part moves: a path of points, a turn, a spin.",
        ["path"] = "Points the part moves to, one leg each.",
        ["duration"] = "Seconds per leg.",
        ["spinSpeed"] = "Degrees per second about y.",
        ["food"] = "The food's name (a file in assets/foods).",
        ["spout"] = "The spout that pours the food.",
        ["levels"] = "The group's levels in play order.",
        ["bonusLevel"] = "Played once the sequence has moved past the group.",
        ["groups"] = "Group names in play order; each is a file assets/levels/<name>.json.",
        ["collectables"] = "Which levels float a key or a die; a value left out is the level manager's own.",
        ["keyLevelIndex"] = "The level index, in every group, whose level floats a key.",
        ["diceLevelIndex"] = "The level index, in every group, whose level floats a die once the board is unlocked.",
        ["diceWhileLockedFromLevel"] = "While the board is locked, every level from this running number (from 0) on floats a die.",
        ["color"] = "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)] in 0..1.",
        ["topColor"] = "Colour of the liquid's surface.",
        ["foamColor"] = "Colour of the foam on the liquid's surface.",
        ["fillAmount"] = "How full the liquid's shape is, 0 to 1.",
        ["maxWobble"] = "Largest tilt of the liquid's surface when the goal moves.",
        ["wobbleSpeed"] = "How fast the surface wobbles.",
        ["recovery"] = "How fast the wobble dies away.",
        ["groupName"] = "Localisation term of the group's name.",
        ["icon"] = "Name of the group's icon sprite.",
        ["name"] = "A name of your choosing, shown in tools and logs.",
        ["nameTerm"] = "Localisation term of the food's name.",
        ["model"] = "The parts of the model, at unit size (about 1 across).",
        ["variants"] = "Extra models of which the spawn modifier shows a random choice at each drop.",
        ["landedModel"] = "The model shown after the first landing (secondary mesh modifier).",
        ["mass"] = "Mass of a piece.",
        ["drag"] = "Linear drag of a piece as made.",
        ["angularDrag"] = "Angular drag of a piece as made.",
        ["landedDrag"] = "Linear drag once the piece comes to rest.",
        ["landedAngularDrag"] = "Angular drag once the piece comes to rest.",
        ["behaviours"] = "The behaviours of the pieces, each with its settings ({} for the defaults).",
        ["spawnPoint"] = "Centre of the drop area, relative to the spout's origin.",
        ["spawnRate"] = "Least time between two bursts, in seconds.",
        ["burstAmount"] = "Pieces per burst.",
        ["spawnRadius"] = "Half-width of the drop area across the table; half of it along the table's depth.",
        ["initialCooldown"] = "How long a touch must be held before the first burst, in seconds.",
        ["audioID"] = "The sound played while pouring (a name in assets/sounds/manifest.json).",
        ["surface"] = "How the part is lit: lit, glass or unlit.",
        ["tag"] = "\"Level\" (the level's own geometry), \"Ground\" (counts as the table outside the level) or \"Untagged\".",
        ["center"] = "Centre of the volume, in its owner's axes.",
        ["size"] = "Edge lengths in world units:",
        ["radius"] = "Radius in world units.",
        ["height"] = "Height in world units.",
        ["thickness"] = "Wall thickness of a dish.",
        ["tubeRadius"] = "Radius of a torus's tube.",
        ["cornerRadius"] = "Radius of a rounded box's corners.",
        ["length"] = "Length of a bean.",
        ["bend"] = "How far a bean's ends rise.",
        ["profile"] = "[radius, height] points turned around the y axis.",
        ["easing"] = "How each leg speeds up and slows down.",
        ["loop"] = "ping-pong goes back along the path, cycle starts again from the first point.",
        ["rotateTo"] = "A turn in degrees reached along with the path.",
    };

    /// <summary>The schema text for one file kind.</summary>
    public static string Write(Type root, string title, string description)
    {
        // Filled by For while the walk runs, so it can only be tested and attached once the whole
        // root record has been built.
        var defs = new JsonObject();
        var schema = new JsonObject
        {
            ["$schema"] = "https://json-schema.org/draft/2020-12/schema",
            ["title"] = title,
            ["description"] = description,
        };
        // Inline puts the root record's own keywords at the top of the schema instead of behind a
        // $ref. The cast and the lookup of properties rely on the root being a record, not an
        // array or a plain value.
        var top = (JsonObject)For(root, defs, inline: true);
        ((JsonObject)top["properties"]!).Insert(0, ContentJson.SchemaField, new JsonObject
        {
            ["type"] = "string",
            ["description"] = "The schema an editor checks this file against; the game skips it.",
        });
        // A JsonNode can have only one parent, so each value is detached from top before schema
        // takes it over. ToList makes a copy to loop over, since removing entries during the
        // enumeration would break it. The moved keywords follow $schema, title and description.
        foreach (var (key, value) in top.ToList())
        {
            top.Remove(key);
            schema[key] = value;
        }
        if (defs.Count > 0) schema["$defs"] = defs;
        return schema.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
    }

    /// <summary>
    /// Returns a new node on each call, as a node cannot be placed under two parents. The field
    /// name serves to look up the number range; inline is true for the root only.
    /// </summary>
    static JsonNode For(Type type, JsonObject defs, bool inline = false, string? field = null)
    {
        // A nullable value type gets the schema of the type inside it. Whether null may be written
        // is decided in Object, where the property is known.
        if (Nullable.GetUnderlyingType(type) is { } inner) type = inner;
        if (type == typeof(string)) return new JsonObject { ["type"] = "string" };
        if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (type == typeof(int)) return Number("integer", field);
        if (type == typeof(float)) return Number("number", field);
        if (type == typeof(Vector3)) return Numbers(field, 3, 3, ContentRanges.VectorComponents);
        if (type == typeof(Vector2)) return Numbers(field, 2, 2, ContentRanges.VectorComponents);
        // A colour is either a string of # and six or eight hex digits, or an array of three or
        // four numbers. "#F6E7D0" matches the pattern, while "pink" and a three-digit form do not.
        if (type == typeof(Platform.Color))
            return new JsonObject
            {
                ["anyOf"] = new JsonArray(
                    new JsonObject { ["type"] = "string", ["pattern"] = "^#([0-9A-Fa-f]{6}|[0-9A-Fa-f]{8})$" },
                    Numbers(field, 3, 4, ContentRanges.ColourChannels)),
            };
        // The names go through the converter of ContentJson, so the schema lists the spelling used
        // in the files and not the C# one. A new enum value appears without any change here.
        if (type.IsEnum)
            return new JsonObject { ["enum"] = new JsonArray(Enum.GetNames(type).Select(n => (JsonNode)ContentJson.EnumNames.ConvertName(n)).ToArray()) };

        var info = ContentJson.Options.GetTypeInfo(type);
        // The items keep the name of the array's property, so each element is held to the range of
        // that field.
        if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } item)
            return new JsonObject { ["type"] = "array", ["items"] = For(item, defs, field: field) };
        if (inline) return Object(info, defs);
        // BoardTileDefinition becomes boardTile. Type names must stay distinct after this cut: the
        // check below goes by the short name, so a second type with the same one would be given a
        // reference to the first.
        var name = char.ToLowerInvariant(type.Name[0]) + type.Name[1..].Replace("Definition", "").Replace("Settings", "");
        // A record that is finished or still being built is already in defs and needs only the
        // reference, so each one is written out once per schema.
        if (!defs.ContainsKey(name))
        {
            defs[name] = new JsonObject(); // placeholder: records that contain themselves end here
            defs[name] = Object(info, defs);
        }
        return new JsonObject { ["$ref"] = $"#/$defs/{name}" };
    }

    static JsonObject Object(JsonTypeInfo info, JsonObject defs)
    {
        var properties = new JsonObject();
        // Only properties the serializer can set are listed. Since additionalProperties is false,
        // any other name in a file is refused, which is how a misspelt field such as goal for
        // goals is caught.
        foreach (var p in info.Properties.Where(p => p.Set is not null))
        {
            var node = For(p.PropertyType, defs, field: p.Name);
            // A description for one record's field ("BoardDefinition.id") comes before the one for the name everywhere.
            if (Descriptions.TryGetValue(info.Type.Name + "." + p.Name, out var text) || Descriptions.TryGetValue(p.Name, out text))
            {
                // An ordinary node takes the text as its own first keyword. A $ref node is placed
                // inside an allOf instead, with the field's text beside it, so two fields that
                // share a definition can each have their own description.
                if (node is JsonObject o && !o.ContainsKey("$ref"))
                {
                    // Numbers leaves a list of component names as the description of its node; it
                    // is added after the field's text so that neither is lost.
                    if (o["description"] is { } shape) text += " " + shape.GetValue<string>();
                    // Insert throws when the key is already there, so the old description has to
                    // go first.
                    o.Remove("description");
                    o.Insert(0, "description", text);
                }
                else node = new JsonObject { ["description"] = text, ["allOf"] = new JsonArray(node) };
            }
            // Null is offered only where the setter accepts it and the property may be left out; a
            // required property never gets this choice. The wrapping comes last, so the
            // description sits in the first branch.
            if (p.IsSetNullable && !p.IsRequired) node = new JsonObject { ["anyOf"] = new JsonArray(node, new JsonObject { ["type"] = "null" }) };
            properties[p.Name] = node;
        }
        var obj = new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
        var required = info.Properties.Where(p => p.IsRequired).Select(p => (JsonNode)p.Name).ToArray();
        if (required.Length > 0) obj["required"] = new JsonArray(required);
        // The list of properties cannot say which measures belong to which kind, so the shape
        // record gets extra rules that depend on its kind.
        if (info.Type == typeof(ShapeDefinition)) obj["allOf"] = ShapeMeasures();
        return obj;
    }

    /// <summary>Each shape kind requires its measures and takes no others.</summary>
    static JsonArray ShapeMeasures()
    {
        // The measures by their JSON names. Only names in this list can be forbidden below, so a
        // new measure has to be added here, or the schema would accept it for kinds that do not
        // take it.
        var all = new[] { "size", "radius", "height", "thickness", "tubeRadius", "cornerRadius", "length", "bend", "profile" };
        var rules = new JsonArray();
        // Goes through all values of the enum, so a new kind gets its rule from ShapeRules without
        // a change here.
        foreach (var kind in Enum.GetValues<MeshKind>())
        {
            var (required, optional) = ShapeRules.MeasuresOf(kind);
            // One "is present" test for each measure the kind does not take. For a kind that takes
            // radius alone, the other eight names end up here, and the not/anyOf below fails as
            // soon as one of them is written.
            var notTaken = all.Except(required).Except(optional).Select(m => (JsonNode)new JsonObject { ["required"] = new JsonArray(m) }).ToArray();
            // The rule applies when kind equals this name. In JSON schema an absent property
            // passes the if, so a shape without a kind would be held to the rules of all kinds at
            // once.
            rules.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["kind"] = new JsonObject { ["const"] = ContentJson.NameOf(kind) } } },
                ["then"] = notTaken.Length == 0
                    ? new JsonObject { ["required"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray()) }
                    : new JsonObject
                    {
                        ["required"] = new JsonArray(required.Select(r => (JsonNode)r).ToArray()),
                        ["not"] = new JsonObject { ["anyOf"] = new JsonArray(notTaken) },
                    },
            });
        }
        return rules;
    }

    static JsonObject Number(string type, string? field)
    {
        // Numbers reached without a property name fall back to the range Other.
        var range = field is null ? ContentRanges.Other : ContentRanges.For(field);
        var o = new JsonObject { ["type"] = type };
        // AboveMin leaves the lower limit itself out: with a Min of 0, the value 0 is refused and
        // 0.1 is accepted, provided it is not above Max. The upper limit always belongs to the
        // range.
        if (range.AboveMin) o["exclusiveMinimum"] = range.Min;
        else o["minimum"] = range.Min;
        o["maximum"] = range.Max;
        return o;
    }

    /// <summary>
    /// Each element is held to the same range, that of the field. Vectors pass equal bounds for a
    /// fixed length, while colours pass 3 and 4 so that alpha may be left out. The names are cut to
    /// max entries.
    /// </summary>
    static JsonObject Numbers(string? field, int min, int max, string[] names) => new()
    {
        ["type"] = "array",
        ["items"] = Number("number", field),
        ["minItems"] = min,
        ["maxItems"] = max,
        ["description"] = $"[{string.Join(", ", names.Take(max))}]",
    };
}
