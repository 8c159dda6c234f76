using System.Numerics;
using System.Runtime.CompilerServices;
using Plateful.Board;
using Plateful.Content.Data;
using Plateful.Content.Dressing;
using Plateful.Content.Game;
using Plateful.Content.Screens;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;
using Plateful.UI;
using static Plateful.Content.Screens.UIParts;

namespace Plateful.Content.Board;

/// <summary>
/// Builds the board game under its root in the scene "Game" (inactive until the board is opened): the
/// board spawn point where the camera's board view looks, the piece, the die, the dust and destination
/// effects, the board manager with one template per board file, the dice and minigame managers, and the
/// board's screens on their own canvas. The board-unlocked popup and the coin multiplier machine are on
/// the game's main screens. It is the same in every load (see <see cref="KeptPrefab{TParts}"/>).
/// </summary>
public static class BoardSceneBuilder
{
    public static readonly Vector3 SpawnOffset = new(0f, 0f, 1.2f);
    public const float PieceHeight = 1.1f;
    public static readonly Vector3 DieOffset = new(0f, 4.5f, -1.5f);
    public const int ScreensSortOrder = 5;

    static readonly Color Passed = Color.FromBytes(168, 163, 154);

    /// <summary>What the scene builder wires to the rest of the scene after placing a copy of the board game.</summary>
    sealed record Parts(CoinUIAnimation TreasureCoins);

    // One board game per set of boards and language for the run: a load takes the copy an earlier load left.
    static readonly ConditionalWeakTable<IReadOnlyList<BoardDefinition>, Dictionary<string, KeptPrefab<Parts>>> prefabs = new();
    // The board's looks live as long: every copy and board template shares them.
    static readonly Materials runMaterials = new();
    static readonly ConditionalWeakTable<BoardDefinition, ObjectTemplate> templates = new();

    /// <summary>The board game's root "Board Game" (inactive) in the scene being built, wired to the main screens.</summary>
    public static GameObject Build(IReadOnlyList<BoardDefinition> boards, ScreenSet screens)
    {
        var byLanguage = prefabs.GetValue(boards, _ => new Dictionary<string, KeptPrefab<Parts>>());
        var language = LocalizationService.CurrentLanguage;
        if (!byLanguage.TryGetValue(language, out var prefab))
            byLanguage[language] = prefab = new KeptPrefab<Parts>("Board Game", () => BuildBoardGame(boards));
        var (root, parts) = prefab.Instantiate();
        parts.TreasureCoins.target = screens.Rewards.Hud.CoinIcon;
        if (screens.Manager.jackpotMultiplyUI == null && screens.Jackpot is { } machine) screens.Manager.jackpotMultiplyUI = machine.gameObject;
        return root;
    }

    static (GameObject, Parts) BuildBoardGame(IReadOnlyList<BoardDefinition> boards)
    {
        var materials = runMaterials;
        var boardRoot = new GameObject("Board Game");
        boardRoot.SetActive(false);
        var spawn = new GameObject("Board Spawn Point");
        spawn.transform.SetParent(boardRoot.transform, false);
        spawn.transform.position = CameraRigsBuilder.BoardCentre + SpawnOffset;

        var manager = new GameObject("Board Manager");
        manager.transform.SetParent(boardRoot.transform, false);
        var board = manager.AddComponent<BoardManager>();
        board.boardSpawnPoint = spawn.transform;
        foreach (var b in boards) board.boardTemplates.Add(templates.GetValue(b, definition => new ObjectTemplate(BoardTemplates.For(definition, materials))));
        board.DeactivatedTileMaterial = materials.For(boards.Count > 0 ? boards[0].TileColors.Passed : Passed, SurfaceKind.Lit);
        board.playerTransform = Piece(spawn.transform, materials);
        board.dustPFX = Dust(board.playerTransform);
        board.destinationParticles = Destination(spawn.transform);

        var diceObject = new GameObject("Dice Manager");
        diceObject.transform.SetParent(boardRoot.transform, false);
        var dice = diceObject.AddComponent<DiceManager>();
        dice.diceTransform = Die(spawn.transform, materials, out var faces);
        dice.sideRotations = faces;

        var chance = Manager<ChanceCardManager>(boardRoot, "Chance Card Manager");
        var slot = Manager<SlotMachineManager>(boardRoot, "Slot Machine Manager");
        var roadblock = Manager<RoadblockManager>(boardRoot, "Roadblock Manager");
        var chest = Manager<TreasureChestManager>(boardRoot, "Treasure Chest Manager");

        var canvasRoot = RectTransform.Create("Board Screens", boardRoot.transform);
        var canvas = canvasRoot.gameObject.AddComponent<Canvas>();
        canvas.sortOrder = ScreensSortOrder;
        var labels = Stretched("Coin Tile Labels", canvasRoot);
        labels.gameObject.AddComponent<CoinTileLabels>().labelTemplate = LabelTemplate(labels);
        var parts = BoardScreenBuilder.Build(Stretched("Board Game UI", canvasRoot));
        dice.diceUI = parts.Dice;
        ChanceCardScreenBuilder.Build(canvasRoot, chance);
        SlotMachineScreenBuilder.Build(canvasRoot, slot);
        RoadblockScreenBuilder.Build(canvasRoot, roadblock);
        // The won coins fly to the main screens' coin counter, set for each load (the screens are not part of the board).
        var treasure = TreasureChestScreenBuilder.Build(canvasRoot, chest, coinTarget: null);
        return (boardRoot, new Parts(treasure.coinUIAnimation!));
    }

    static T Manager<T>(GameObject root, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.AddComponent<T>();
    }

    static GameObject LabelTemplate(RectTransform parent)
    {
        var rt = Centered("Coin Value", parent, Vector2.Zero, new Vector2(200f, 80f));
        Text(rt, "+10", 50f, Palette.TitleFill, Palette.CaptionOutline, 6f);
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    /// <summary>The player piece: a round-headed pawn in a bright colour.</summary>
    static Transform Piece(Transform parent, Materials materials)
    {
        // The piece rests at the board's rest height inside its holder, which lifts it onto the tiles.
        var holder = new GameObject("Player Piece Holder");
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = new Vector3(0f, PieceHeight - BoardManager.restHeight, 0f);
        var piece = new GameObject("Player Piece");
        piece.transform.SetParent(holder.transform, false);
        piece.transform.localPosition = new Vector3(0f, BoardManager.restHeight, 0f);
        var model = new GameObject("Model");
        model.transform.SetParent(piece.transform, false);
        model.AddComponent<LiftScale>().restHeight = BoardManager.restHeight;
        var red = Color.FromBytes(230, 57, 70);
        Model(model.transform, MeshKind.Torus, new Vector3(0f, -0.58f, 0f), Color.white, materials, radius: 0.5f, height: 0.1f);
        Model(model.transform, MeshKind.Cylinder, new Vector3(0f, -0.55f, 0f), red, materials, radius: 0.48f, height: 0.22f);
        Model(model.transform, MeshKind.Cone, new Vector3(0f, -0.15f, 0f), red, materials, radius: 0.36f, height: 0.75f);
        Model(model.transform, MeshKind.Sphere, new Vector3(0f, 0.38f, 0f), red, materials, radius: 0.36f);
        Model(model.transform, MeshKind.Sphere, new Vector3(-0.12f, 0.55f, -0.2f), Color.white, materials, radius: 0.09f);
        var shadow = piece.AddComponent<BlobShadow>();
        shadow.size = 0.8f;
        shadow.opacity = 0.5f;
        return piece.transform;
    }

    static ParticleEffect Dust(Transform piece)
    {
        var go = new GameObject("Dust");
        go.transform.SetParent(piece, false);
        go.transform.localPosition = new Vector3(0f, -0.6f, 0f);
        var effect = go.AddComponent<ParticleEffect>();
        effect.kind = ParticleKind.Dust;
        effect.colors = new[] { Color.FromBytes(255, 246, 226), Color.FromBytes(235, 222, 200) };
        return effect;
    }

    // Shaped and coloured once for the run: every load of the scene draws the same ring.
    static Mesh? ringMesh;
    static Material? ringMaterial;

    static GameObject Destination(Transform parent)
    {
        var go = new GameObject("Destination Marker");
        go.transform.SetParent(parent, false);
        var ring = new GameObject("Ring");
        ring.transform.SetParent(go.transform, false);
        ring.transform.localPosition = new Vector3(0f, -0.75f, 0f);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.mesh = ringMesh ??= new Mesh(MeshFactory.Torus(0.62f, 0.07f, 40, 10));
        renderer.sharedMaterial = ringMaterial ??= new Material(ShaderKind.Unlit, Color.FromBytes(255, 255, 255, 220), "Destination") { transparent = true };
        var sparkle = go.AddComponent<ParticleEffect>();
        sparkle.kind = ParticleKind.Sparkle;
        sparkle.loop = true;
        sparkle.playOnEnable = true;
        sparkle.colors = new[] { Color.white, Color.FromBytes(255, 236, 160) };
        go.SetActive(false);
        return go;
    }

    /// <summary>A white die with pips on all six faces; <paramref name="faces"/> gets the turn that shows each face to the camera above.</summary>
    static Transform Die(Transform parent, Materials materials, out Vector3[] faces)
    {
        const float size = 1.1f, pip = 0.11f;
        var die = new GameObject("Die");
        die.transform.SetParent(parent, false);
        die.transform.localPosition = DieOffset;
        Model(die.transform, MeshKind.RoundedBox, Vector3.Zero, Color.white, materials, size: new Vector3(size), corner: 0.18f);
        var ink = Color.FromBytes(40, 44, 60);
        // Face k's normal; the pips lie on that face in its own two axes.
        var normals = new[] { Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY };
        for (int k = 1; k <= 6; k++)
        {
            var n = normals[k - 1];
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            foreach (var (a, b) in Pips(k))
                Model(die.transform, MeshKind.Sphere, n * (size / 2f) + (u * a + v * b) * (size * 0.27f), ink, materials, radius: pip, scale: Vector3.One - Vector3.Abs(n) * 0.6f);
        }
        faces = new Vector3[6];
        var candidates = new[] { Vector3.Zero, new(90f, 0f, 0f), new(-90f, 0f, 0f), new(0f, 0f, 90f), new(0f, 0f, -90f), new(180f, 0f, 0f) };
        for (int k = 0; k < 6; k++)
            faces[k] = candidates.OrderByDescending(c => Vector3.Dot(Vector3.Transform(normals[k], EulerMath.FromEuler(c)), Vector3.UnitY)).First();
        die.SetActive(false);
        return die.transform;
    }

    static IEnumerable<(float, float)> Pips(int k) => k switch
    {
        1 => new[] { (0f, 0f) },
        2 => new[] { (-1f, -1f), (1f, 1f) },
        3 => new[] { (-1f, -1f), (0f, 0f), (1f, 1f) },
        4 => new[] { (-1f, -1f), (1f, 1f), (-1f, 1f), (1f, -1f) },
        5 => new[] { (-1f, -1f), (1f, 1f), (-1f, 1f), (1f, -1f), (0f, 0f) },
        _ => new[] { (-1f, -1f), (-1f, 0f), (-1f, 1f), (1f, -1f), (1f, 0f), (1f, 1f) },
    };

    static void Model(Transform parent, MeshKind kind, Vector3 position, Color colour, Materials materials,
        float radius = 0.5f, float height = 1f, Vector3? size = null, float corner = 0.05f, Vector3? scale = null)
    {
        var shape = kind switch
        {
            MeshKind.Torus => new ShapeDefinition { Kind = kind, Radius = radius, TubeRadius = height },
            MeshKind.RoundedBox => new ShapeDefinition { Kind = kind, Size = size ?? Vector3.One, CornerRadius = corner },
            MeshKind.Sphere => new ShapeDefinition { Kind = kind, Radius = radius },
            _ => new ShapeDefinition { Kind = kind, Radius = radius, Height = height },
        };
        ModelBuilder.Part(new ModelPart { Shape = shape, Color = colour, Position = position, Scale = scale ?? Vector3.One }, parent, materials, ShapeMeshes.Detail.Piece, kind.ToString(), castShadow: true);
    }
}
