using System.Numerics;
using Plateful.Content.Data;
using Plateful.Content.Game;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;

namespace Plateful.Tests.Game;

/// <summary>
/// No food goes through a dish: pieces of every food, a little smaller than any the game pours, thrown at the fastest
/// speed a drop from the spout reaches (and faster) straight at the thinnest floor and wall of every kind of
/// container, built the way a level builds it. Positions and turns are seeded; each case throws a handful.
/// </summary>
public class NoTunnellingTests
{
    /// <summary>A piece falling from the spout (about 3.1 above the table) lands at about sqrt(2 g h).</summary>
    const float SpoutSpeed = 7.8f;
    /// <summary>Pieces a little smaller than the smallest the food's spout pours.</summary>
    const float SmallerThanPoured = 0.9f;
    const int Throws = 6;
    const int Steps = 40;

    static GameContent? content;
    static GameContent Content => content ??= GameContent.Load();

    /// <summary>The thinnest of each container kind: walls and floors thinner than any shipped level's.</summary>
    static readonly Dictionary<string, Container> Containers = new()
    {
        ["bowl"] = Container.Turned(new ShapeDefinition { Kind = MeshKind.Bowl, Radius = 0.7f, Height = 0.45f, Thickness = 0.02f },
            MeshFactory.BowlProfile(0.7f, 0.45f, 0.02f, 16)),
        ["plate"] = Container.Turned(new ShapeDefinition { Kind = MeshKind.Plate, Radius = 0.8f, Height = 0.08f, Thickness = 0.02f },
            MeshFactory.PlateProfile(0.8f, 0.08f, 0.02f, 16)),
        ["glass"] = Container.Turned(new ShapeDefinition { Kind = MeshKind.Glass, Radius = 0.45f, Height = 0.9f, Thickness = 0.02f },
            MeshFactory.GlassProfile(0.45f, 0.9f, 0.02f, 16)),
        ["lathe"] = Container.Turned(new ShapeDefinition
        {
            Kind = MeshKind.Lathe,
            Profile = new Vector2[] { new(0, 0), new(0.5f, 0), new(0.68f, 0.88f), new(0.65f, 0.88f), new(0.47f, 0.03f), new(0, 0.03f) },
        }, new Vector2[] { new(0, 0), new(0.5f, 0), new(0.68f, 0.88f), new(0.65f, 0.88f), new(0.47f, 0.03f), new(0, 0.03f) }),
        ["boxes"] = Container.Boxes(thickness: 0.03f, half: 0.6f, height: 0.6f),
    };

    public static TheoryData<string, string, float> Cases()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var food in Content.Foods.Keys.Order(StringComparer.Ordinal))
            foreach (var container in Containers.Keys)
                foreach (var speed in new[] { SpoutSpeed, 1.5f * SpoutSpeed })
                    data.Add(food, container, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_fast_piece_stops_on_the_floor_and_at_the_wall(string foodName, string containerName, float speed)
    {
        var food = Content.Foods[foodName];
        var container = Containers[containerName];
        var random = new Random(Seed(foodName, containerName, speed));

        foreach (bool wall in new[] { false, true })
        {
            Engine.Reset();
            Platform.Logging.Log.ToConsole = false;
            var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
            var table = new GameObject("Table");
            table.transform.position = new Vector3(0, -0.5f, 0);
            table.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
            container.Build();

            var pieces = new List<(Rigidbody body, string start)>();
            for (int i = 0; i < Throws; i++)
            {
                var (at, velocity) = wall ? container.AtWall(random, speed) : container.AboveFloor(random, speed);
                var piece = Piece(food, at, random);
                piece.velocity = velocity;
                pieces.Add((piece, $"from {at} at {velocity}"));
            }
            var highest = new float[pieces.Count];
            Array.Fill(highest, float.MinValue);
            for (int step = 0; step < Steps; step++)
            {
                host.Step();
                for (int i = 0; i < pieces.Count; i++) highest[i] = MathF.Max(highest[i], pieces[i].body.transform.position.Y);
            }

            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i].body.transform.position;
                Assert.True(container.Holds(p, highest[i]), $"{foodName} thrown at the {containerName}'s {(wall ? "wall" : "floor")} {pieces[i].start} ended at {p}");
            }
        }
    }

    public static TheoryData<string> Foods()
    {
        var data = new TheoryData<string>();
        foreach (var food in Content.Foods.Keys.Order(StringComparer.Ordinal)) data.Add(food);
        return data;
    }

    /// <summary>Pieces fall through open air unswept; they must still be swept in time to stop on a thin board.</summary>
    [Theory]
    [MemberData(nameof(Foods))]
    public void A_piece_falling_from_the_spout_stops_on_a_thin_board(string foodName)
    {
        var food = Content.Foods[foodName];
        var random = new Random(Seed(foodName, "board", SpoutSpeed));
        Engine.Reset();
        Platform.Logging.Log.ToConsole = false;
        var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        const float board = 0.02f, top = 0.5f;
        ModelBuilder.LevelPart(new PartDefinition
        {
            Shape = new ShapeDefinition { Kind = MeshKind.Box, Size = new Vector3(4, board, 4) },
            Position = new Vector3(0, top - board / 2, 0),
        }, new GameObject("Level").transform, new Materials());

        var pieces = new List<Rigidbody>();
        for (int i = 0; i < Throws; i++)
        {
            // Apart from each other, so that none is knocked away by another.
            var piece = Piece(food, new Vector3(0.4f * i - 1f, 3.1f + top, ((float)random.NextDouble() - 0.5f) * 0.2f), random);
            piece.velocity = new Vector3(0, -(float)random.NextDouble() * SpoutSpeed, 0);
            pieces.Add(piece);
        }
        host.Step(80);

        foreach (var piece in pieces)
            Assert.True(piece.transform.position.Y > top, $"{foodName} fell to {piece.transform.position}, through the board at {top}");
    }

    /// <summary>A seed of its own for every case, the same in every process (string hashes are not).</summary>
    static int Seed(string food, string container, float speed)
    {
        int seed = (int)(speed * 10);
        foreach (char c in food + "/" + container) seed = seed * 31 + c;
        return seed;
    }

    static Rigidbody Piece(FoodDefinition food, Vector3 at, Random random)
    {
        var go = new GameObject(food.Name + " piece");
        float smallest = food.Behaviours.ParticleSpawnModifier?.MinScale ?? food.Scale;
        go.transform.localScale = new Vector3(smallest * SmallerThanPoured);
        go.transform.SetPositionAndRotation(at, Quaternion.Normalize(new Quaternion(
            (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f)));
        var body = go.AddComponent<Rigidbody>();
        body.mass = food.Mass;
        body.drag = food.Drag;
        body.angularDrag = food.AngularDrag;
        ModelBuilder.Volume(go, food.Collider, trigger: false);
        return body;
    }

    /// <summary>A container at the origin, where to throw at it, and whether a point is still in its hollow.</summary>
    sealed class Container
    {
        public required Action Build { get; init; }
        public required Func<Random, float, (Vector3, Vector3)> AboveFloor { get; init; }
        public required Func<Random, float, (Vector3, Vector3)> AtWall { get; init; }
        /// <summary>Whether a piece whose centre ended at the point (and rose at most to the height) is still held, or left over the rim.</summary>
        public required Func<Vector3, float, bool> Holds { get; init; }

        /// <summary>A turned dish: its profile runs out along the outside and back along the inside.</summary>
        public static Container Turned(ShapeDefinition shape, IReadOnlyList<Vector2> profile)
        {
            // The inside: the second half of the outline, from the rim down to the floor on the axis.
            var inside = profile.Skip(profile.Count / 2).Where(p => p.X > 1e-4f).OrderBy(p => p.Y).ThenBy(p => p.X).ToList();
            float floor = profile[^1].Y;
            float rimHeight = profile.Max(p => p.Y);
            float InnerRadius(float y)
            {
                if (y <= inside[0].Y) return inside[0].X;
                for (int i = 1; i < inside.Count; i++)
                    if (y <= inside[i].Y)
                        return inside[i - 1].X + (inside[i].X - inside[i - 1].X) * (y - inside[i - 1].Y) / MathF.Max(1e-6f, inside[i].Y - inside[i - 1].Y);
                return inside[^1].X;
            }
            float wallHeight = MathF.Min(floor + 0.15f, rimHeight * 0.5f + floor * 0.5f);
            return new Container
            {
                Build = () => ModelBuilder.LevelPart(new PartDefinition { Shape = shape }, new GameObject("Level").transform, new Materials()),
                AboveFloor = (random, speed) =>
                {
                    float r = InnerRadius(floor) * 0.6f * (float)random.NextDouble();
                    float a = (float)(random.NextDouble() * 2 * Math.PI);
                    return (new Vector3(r * MathF.Cos(a), floor + 0.12f, r * MathF.Sin(a)), new Vector3(0, -speed, 0));
                },
                AtWall = (random, speed) =>
                {
                    float a = (float)(random.NextDouble() * 2 * Math.PI);
                    var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    float r = MathF.Max(0f, InnerRadius(wallHeight) - 0.12f);
                    return (outward * r + new Vector3(0, wallHeight, 0), outward * speed);
                },
                Holds = (p, highest) =>
                {
                    float radial = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                    // Above the floor's top and inside the inner wall, or gone out over the rim.
                    bool inside = p.Y > floor && radial < InnerRadius(MathF.Min(p.Y, rimHeight));
                    return inside || highest > rimHeight;
                },
            };
        }

        /// <summary>A square box of boards: a floor and four walls, each a box part.</summary>
        public static Container Boxes(float thickness, float half, float height)
        {
            void Board(Transform parent, Vector3 size, Vector3 position) =>
                ModelBuilder.LevelPart(new PartDefinition { Shape = new ShapeDefinition { Kind = MeshKind.Box, Size = size }, Position = position }, parent, new Materials());
            return new Container
            {
                Build = () =>
                {
                    var root = new GameObject("Level").transform;
                    Board(root, new Vector3(2 * half, thickness, 2 * half), new Vector3(0, thickness / 2, 0));
                    foreach (var side in new[] { -1f, 1f })
                    {
                        Board(root, new Vector3(thickness, height, 2 * half), new Vector3(side * (half - thickness / 2), height / 2, 0));
                        Board(root, new Vector3(2 * half, height, thickness), new Vector3(0, height / 2, side * (half - thickness / 2)));
                    }
                },
                AboveFloor = (random, speed) =>
                    (new Vector3(((float)random.NextDouble() - 0.5f) * half, thickness + 0.12f, ((float)random.NextDouble() - 0.5f) * half), new Vector3(0, -speed, 0)),
                AtWall = (random, speed) =>
                {
                    int side = random.Next(4);
                    var outward = side switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitZ };
                    var along = new Vector3(outward.Z, 0, outward.X) * (((float)random.NextDouble() - 0.5f) * half);
                    return (outward * (half - thickness - 0.12f) + along + new Vector3(0, height * 0.4f, 0), outward * speed);
                },
                Holds = (p, highest) => p.Y > thickness && MathF.Abs(p.X) < half - thickness && MathF.Abs(p.Z) < half - thickness || highest > height,
            };
        }
    }
}
