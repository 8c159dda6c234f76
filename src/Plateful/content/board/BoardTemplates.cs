/*
 * Turns a BoardDefinition into a Prefab whose factory builds the board's object tree. Build asks
 * BoardLoop for one position per tile, calls Tile for each entry in order, lets the board cache
 * them, and only then adds the ground and decoration. Tile picks a base colour through Colour,
 * adds the component that matches the kind, and assembles the model on top with Part, storing any
 * piece the tile's behaviour needs in the component's fields. A new tile kind has to be handled in
 * the component choice, in the model switch and in Colour.
 */
using System.Numerics;
using Plateful.Board;
using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Kind = Plateful.Content.Data.BoardTileKind;

namespace Plateful.Content.Board;

/// <summary>
/// Builds a board from its data: the ground and the centre decoration, and one tile per entry along the
/// loop, each a base in its kind's colour with a small model on top (coins, a slot machine, a card, jelly
/// behind a barrier, a gift), as the board manager expects (the tile's first child is its visual).
/// </summary>
public static class BoardTemplates
{
    /// <summary>
    /// Used here only to find the top surface of a tile, half of it above the centre. The base mesh
    /// comes from the board's TileShape, so that shape has to be centred and this tall, or the
    /// models float or sink.
    /// </summary>
    public const float TileHeight = 0.3f;

    static readonly Color Gold = Color.FromBytes(255, 204, 51), GoldEdge = Color.FromBytes(224, 160, 20);

    /// <summary>
    /// The factory captures the definition and the materials, so boards made from this prefab draw
    /// on the same Materials instance.
    /// </summary>
    public static Prefab For(BoardDefinition board, Materials materials) => new("Board " + board.Name, () => Build(board, materials));

    static GameObject Build(BoardDefinition data, Materials materials)
    {
        var root = new GameObject("Board " + data.Name);
        var board = root.AddComponent<Plateful.Board.Board>();
        var positions = BoardLoop.TilePositions(data.Layout, data.Tiles.Count);
        for (int i = 0; i < data.Tiles.Count; i++) Tile(root.transform, i, data, positions[i], materials);
        // Must run when the tiles are already children of the root, and before anything else is
        // added beside them.
        board.CacheTiles();
        // Ground and decoration come after the tiles so that the tiles are the board's first children.
        ModelBuilder.Model(data.Ground, root.transform, "Ground", materials, ShapeMeshes.Detail.Level);
        ModelBuilder.Model(data.Decoration, root.transform, "Decoration", materials, ShapeMeshes.Detail.Level, castShadow: true);
        return root;
    }

    /// <summary>
    /// Builds the tile at the given index. The yaw comes from its place on the loop: at (0, 0, -3)
    /// the angle is Atan2(0, 3) = 0, so there is no turn, and at (3, 0, 0) it is Atan2(3, 0) = 90
    /// degrees, which gives a yaw of -90.
    /// </summary>
    static void Tile(Transform parent, int index, BoardDefinition data, Vector3 position, Materials materials)
    {
        var def = data.Tiles[index];
        var go = new GameObject($"Tile {index} ({ContentJson.NameOf(def.Kind)})");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        // Turn each tile along the loop so that its model faces outwards.
        go.transform.localRotation = EulerMath.FromEuler(0f, -MathF.Atan2(position.X, -position.Z) * EulerMath.Rad2Deg, 0f);

        // Has to stay the first child of the tile. The models are parented to it rather than to
        // the tile, so they follow any movement of the visual.
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        var renderer = visual.AddComponent<MeshRenderer>();
        renderer.mesh = ShapeMeshes.Get(data.TileShape);
        renderer.sharedMaterial = materials.For(Colour(def, data.TileColors), SurfaceKind.Lit);
        renderer.castShadow = true;

        // The component type chosen here also drives the model switch below. A kind without a case
        // becomes a plain BoardTile and gets a bare base.
        BoardTile tile = def.Kind switch
        {
            Kind.Coin => go.AddComponent<CoinBoardTile>(),
            Kind.Jackpot => go.AddComponent<SlotMachineTile>(),
            Kind.Roadblock => go.AddComponent<RoadblockTile>(),
            Kind.Chance => go.AddComponent<ChanceCardTile>(),
            Kind.TreasureChest => go.AddComponent<TreasureChestTile>(),
            _ => go.AddComponent<BoardTile>(),
        };
        // Converts by number, not by name, so both enums must give the same value to the same
        // kind; reordering one alone would mislabel tiles without any error.
        tile.boardTileType = (BoardTile.BoardTileType)(int)def.Kind;
        var top = visual.transform;
        float y = TileHeight / 2f;
        switch (tile)
        {
            case CoinBoardTile coin:
                coin.coinTileType = def.Super ? CoinBoardTile.CoinTileType.Super : CoinBoardTile.CoinTileType.Normal;
                // The index is cast without a range check, so the values in the board data must
                // match the enum's numbers.
                coin.superCoinValueIndex = (CoinBoardTile.SuperCoinValueIndices)def.ValueIndex;
                // A super tile stacks three coins, each 0.09 above the last and slightly shifted.
                // With y = 0.15 their centres lie at 0.20, 0.29 and 0.38, and as a coin is 0.08
                // high a gap of 0.01 remains between them. The rim uses stack - 1 to land on the
                // top coin.
                int stack = def.Super ? 3 : 1;
                for (int k = 0; k < stack; k++)
                    Part(top, "Coin", MeshKind.Cylinder, new Vector3(0.06f * k, y + 0.05f + 0.09f * k, -0.04f * k), Gold, materials, radius: 0.32f, height: 0.08f);
                Part(top, "Coin Rim", MeshKind.Torus, new Vector3(0.06f * (stack - 1), y + 0.05f + 0.09f * (stack - 1), -0.04f * (stack - 1)), GoldEdge, materials, radius: 0.32f, tube: 0.04f);
                break;
            case SlotMachineTile:
                Part(top, "Cabinet", MeshKind.RoundedBox, new Vector3(0f, y + 0.2f, 0f), Color.FromBytes(120, 60, 200), materials, size: new Vector3(0.8f, 0.4f, 0.5f), corner: 0.08f);
                // The windows lie flat on the cabinet, whose top is at y + 0.4. Centres at -0.24,
                // 0 and 0.24 with a width of 0.18 leave gaps of 0.06.
                for (int k = -1; k <= 1; k++)
                    Part(top, "Window", MeshKind.Box, new Vector3(0.24f * k, y + 0.41f, 0f), Color.white, materials, size: new Vector3(0.18f, 0.02f, 0.3f));
                Part(top, "Seven", MeshKind.Sphere, new Vector3(0f, y + 0.43f, 0f), Color.FromBytes(230, 57, 70), materials, radius: 0.07f);
                break;
            case ChanceCardTile:
                // The two cards are turned opposite ways, 12 and -10 degrees, so both stay
                // visible. The lower one ends at y + 0.08 and the upper one starts at y + 0.09, so
                // they do not cut into each other.
                Part(top, "Card", MeshKind.RoundedBox, new Vector3(-0.08f, y + 0.05f, 0f), Color.white, materials, size: new Vector3(0.55f, 0.06f, 0.75f), corner: 0.05f, rotation: new Vector3(0f, 12f, 0f));
                Part(top, "Card", MeshKind.RoundedBox, new Vector3(0.1f, y + 0.12f, 0f), Color.FromBytes(255, 243, 176), materials, size: new Vector3(0.55f, 0.06f, 0.75f), corner: 0.05f, rotation: new Vector3(0f, -10f, 0f));
                Part(top, "Mark", MeshKind.Sphere, new Vector3(0.1f, y + 0.17f, 0f), Color.FromBytes(0, 150, 199), materials, radius: 0.1f);
                break;
            case RoadblockTile road:
                // Flattening the sphere to 0.35 of its height makes a dome that rises about 0.17
                // above the tile, with its lower half hidden inside the base.
                road.jellySplatGFX = Part(top, "Jelly", MeshKind.Sphere, new Vector3(0f, y + 0.02f, 0f), Color.FromBytes(255, 77, 136, 230), materials, radius: 0.42f, scale: new Vector3(1f, 0.35f, 1f)).transform;
                // The bar and posts share a parent whose origin is at the tile's surface, where
                // the posts stand, so RoadblockTile can move or scale the barrier as one from its
                // foot.
                var barrier = new GameObject("Barrier");
                barrier.transform.SetParent(top, false);
                barrier.transform.localPosition = new Vector3(0f, y, 0f);
                Part(barrier.transform, "Bar", MeshKind.Box, new Vector3(0f, 0.32f, 0f), Color.white, materials, size: new Vector3(0.9f, 0.12f, 0.08f));
                Part(barrier.transform, "Post", MeshKind.Cylinder, new Vector3(-0.38f, 0.18f, 0f), Color.FromBytes(230, 57, 70), materials, radius: 0.05f, height: 0.36f);
                Part(barrier.transform, "Post", MeshKind.Cylinder, new Vector3(0.38f, 0.18f, 0f), Color.FromBytes(230, 57, 70), materials, radius: 0.05f, height: 0.36f);
                road.barrierGFX = barrier.transform;
                break;
            case TreasureChestTile chest:
                var gift = new GameObject("Gift");
                gift.transform.SetParent(top, false);
                gift.transform.localPosition = new Vector3(0f, y, 0f);
                Part(gift.transform, "Box", MeshKind.Box, new Vector3(0f, 0.2f, 0f), Color.FromBytes(255, 107, 107), materials, size: new Vector3(0.5f, 0.4f, 0.5f));
                // The ribbon is 0.02 larger than the box in depth of wrap and height, so its faces
                // stand just proud of the box instead of flickering in the same plane.
                Part(gift.transform, "Ribbon", MeshKind.Box, new Vector3(0f, 0.2f, 0f), Color.FromBytes(255, 230, 109), materials, size: new Vector3(0.52f, 0.42f, 0.12f));
                chest.giftLid = Part(gift.transform, "Lid", MeshKind.Box, new Vector3(0f, 0.44f, 0f), Color.FromBytes(255, 230, 109), materials, size: new Vector3(0.58f, 0.1f, 0.58f));
                // The spinner is on the gift, not on the visual, so box, ribbon and lid turn
                // together while the base stays still. At 60 degrees per second a full turn takes
                // six seconds.
                var spin = gift.AddComponent<Spinner>();
                spin.degreesPerSecond = new Vector3(0f, 60f, 0f);
                spin.swing = 0f;
                chest.giftRotateBehaviour = spin;
                break;
        }
    }

    static Color Colour(BoardTileDefinition t, BoardTileColours c) => t.Kind switch
    {
        Kind.Coin => t.Super ? c.SuperCoin : c.Coin,
        Kind.Jackpot => c.Jackpot,
        Kind.Roadblock => c.Roadblock,
        Kind.Chance => c.Chance,
        Kind.TreasureChest => c.TreasureChest,
        _ => c.Generic,
    };

    /// <summary>
    /// Only the dimensions that belong to the kind are used: a sphere ignores height, and tube
    /// matters only for a torus. Size and scale are nullable because a vector's default is zero,
    /// which would collapse the part; null becomes one on every axis.
    /// </summary>
    static GameObject Part(Transform parent, string name, MeshKind kind, Vector3 position, Color colour, Materials materials,
        float radius = 0.5f, float height = 1f, float tube = 0.1f, Vector3? size = null, float corner = 0.05f, Vector3? rotation = null, Vector3? scale = null)
    {
        var shape = kind switch
        {
            MeshKind.Box => new ShapeDefinition { Kind = kind, Size = size ?? Vector3.One },
            MeshKind.RoundedBox => new ShapeDefinition { Kind = kind, Size = size ?? Vector3.One, CornerRadius = corner },
            MeshKind.Sphere => new ShapeDefinition { Kind = kind, Radius = radius },
            MeshKind.Torus => new ShapeDefinition { Kind = kind, Radius = radius, TubeRadius = tube },
            _ => new ShapeDefinition { Kind = kind, Radius = radius, Height = height },
        };
        var part = new ModelPart { Shape = shape, Color = colour, Position = position, Rotation = rotation ?? Vector3.Zero, Scale = scale ?? Vector3.One };
        return ModelBuilder.Part(part, parent, materials, ShapeMeshes.Detail.Piece, name, castShadow: true);
    }
}
