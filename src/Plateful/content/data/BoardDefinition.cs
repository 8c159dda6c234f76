using System.Numerics;

namespace Plateful.Content.Data;

/// <summary>The kinds of board tile as the files write them.</summary>
public enum BoardTileKind { Generic, Coin, Jackpot, Roadblock, Chance, TreasureChest }

/// <summary>The loop the tiles are laid along, evenly by length, starting at the front and going anticlockwise.</summary>
public enum BoardLayoutKind { Ellipse, RoundedRectangle }

/// <summary>One tile of a board: its kind and, for a coin tile, whether it is super and its value index (0 … 10).</summary>
public sealed record BoardTileDefinition
{
    public required BoardTileKind Kind { get; init; }
    public bool Super { get; init; }
    public int ValueIndex { get; init; }
}

public sealed record BoardLayout
{
    public required BoardLayoutKind Kind { get; init; }

    /// <summary>Width (x) and depth (z) of the loop through the tiles' centres.</summary>
    public required Vector2 Size { get; init; }

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float CornerRadius { get; init; } = 1.5f;
}

/// <summary>The colours of a board's tiles, by kind, and of tiles the piece has passed.</summary>
public sealed record BoardTileColours
{
    public required Platform.Color Generic { get; init; }
    public required Platform.Color Coin { get; init; }
    public required Platform.Color SuperCoin { get; init; }
    public required Platform.Color Jackpot { get; init; }
    public required Platform.Color Roadblock { get; init; }
    public required Platform.Color Chance { get; init; }
    public required Platform.Color TreasureChest { get; init; }
    public required Platform.Color Passed { get; init; }
}

/// <summary>A board of the board game: its loop of tiles and its look.</summary>
public sealed record BoardDefinition
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required BoardLayout Layout { get; init; }

    /// <summary>The tile's base (a box, rounded box or cylinder).</summary>
    public required ShapeDefinition TileShape { get; init; }
    public required BoardTileColours TileColors { get; init; }

    /// <summary>The ground the loop stands on.</summary>
    public required IReadOnlyList<ModelPart> Ground { get; init; }

    /// <summary>The model in the middle of the loop.</summary>
    public required IReadOnlyList<ModelPart> Decoration { get; init; }

    /// <summary>The tiles in walking order; the first is the start tile.</summary>
    public required IReadOnlyList<BoardTileDefinition> Tiles { get; init; }
}
