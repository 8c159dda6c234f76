using System.Numerics;
using Plateful.Content.Data;
using Plateful.Content.Dressing;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Autoplay;

/// <summary>
/// How a level reads on screen, measured through the game camera: the size of a food piece and of the
/// goals, whether the whole spout box stays in view, and whether the food stands out against its
/// containers and the cloth. The level validator fails a level that misses any of these.
/// </summary>
public static class LevelLooks
{
    /// <summary>A food piece at least this share of the view's width.</summary>
    public const float MinPieceWidth = 0.03f;

    /// <summary>The goal containers together at least this share of the view's width.</summary>
    public const float MinGoalsWidth = 0.40f;

    /// <summary>Luminance contrast (WCAG ratio) of the food against a container's inside and against the cloth.</summary>
    public const float MinContrast = 2f;

    /// <summary>The screen sizes the framing is checked at (portrait 9:16, small and large).</summary>
    public static readonly (int width, int height)[] Screens = [(540, 960), (1080, 1920)];

    public sealed record Framing(float PieceWidth, float GoalsWidth, bool SpoutBoxInView);

    /// <summary>Everything wrong with how the level looks; empty when it reads well.</summary>
    public static IReadOnlyList<string> Problems(PlayableLevel level)
    {
        var problems = new List<string>();
        foreach (var (w, h) in Screens)
        {
            var f = Frame(level, w, h);
            if (f.PieceWidth < MinPieceWidth) problems.Add($"a food piece spans {f.PieceWidth:P1} of the view's width at {w}x{h} (at least {MinPieceWidth:P0})");
            if (f.GoalsWidth < MinGoalsWidth) problems.Add($"the goals span {f.GoalsWidth:P0} of the view's width at {w}x{h} (at least {MinGoalsWidth:P0})");
            if (!f.SpoutBoxInView) problems.Add($"the spout leaves the view at {w}x{h}");
        }
        problems.AddRange(ContrastProblems(level));
        return problems.Distinct().ToList();
    }

    // ---- framing ----

    /// <summary>The level's on-screen sizes through the game rig, for a view of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Framing Frame(PlayableLevel level, int width, int height)
    {
        var viewProjection = GameViewProjection(width, height);
        var goals = GoalBoxes(level.Level).Select(b => ScreenSpan(b, viewProjection)).ToList();
        // A moving goal covers the ground it travels over.
        foreach (var m in level.Level.MovingParts)
        {
            var stops = new[] { m.Position }.Concat(m.Movement.Path).ToList();
            for (int s = 1; s < stops.Count; s++)
                foreach (var g in m.Goals)
                {
                    var (al, ar) = ScreenSpan(ContainerBox(g, Placement(stops[s - 1], m.Rotation, Vector3.One)), viewProjection);
                    var (bl, br) = ScreenSpan(ContainerBox(g, Placement(stops[s], m.Rotation, Vector3.One)), viewProjection);
                    goals.Add((MathF.Min(al, bl), MathF.Max(ar, br)));
                }
        }
        float goalsWidth = UnionLength(goals);

        var centre = level.Level.AllGoals.Any() ? GoalBoxes(level.Level).First().center : Vector3.Zero;
        float piece = PieceSize(level.Food);
        var pieceBox = new Bounds(centre, new Vector3(piece, piece, piece));
        var (pl, pr) = ScreenSpan(pieceBox, viewProjection);

        bool inView = SpoutBox(level.Spout).Corners().All(c =>
        {
            var v = Viewport(c, viewProjection);
            return v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
        });
        return new Framing(pr - pl, goalsWidth, inView);
    }

    /// <summary>The game rig's view and projection for the level placed at the origin (where the rig comes to rest).</summary>
    public static Matrix4x4 GameViewProjection(int width, int height)
    {
        var position = CameraRigsBuilder.GameRigPosition;
        var view = Matrix4x4.CreateLookAt(position, CameraRigsBuilder.GameRigTarget, Vector3.UnitY);
        float fov = CameraRigsBuilder.GameFieldOfView + (CameraController.IsTallScreen(width, height) ? CameraController.TallFieldOfViewBonus : 0f);
        return view * CameraLens.Perspective(fov).ProjectionMatrix(width / (float)height);
    }

    static Vector2 Viewport(Vector3 world, in Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
    }

    static (float left, float right) ScreenSpan(Bounds box, in Matrix4x4 viewProjection)
    {
        float l = float.MaxValue, r = float.MinValue;
        foreach (var c in box.Corners())
        {
            float x = Viewport(c, viewProjection).X;
            l = MathF.Min(l, x);
            r = MathF.Max(r, x);
        }
        return (Math.Clamp(l, 0f, 1f), Math.Clamp(r, 0f, 1f));
    }

    /// <summary>Total length covered by the intervals (overlaps counted once).</summary>
    public static float UnionLength(IEnumerable<(float left, float right)> spans)
    {
        float total = 0f, end = float.MinValue;
        foreach (var (l, r) in spans.OrderBy(s => s.left))
        {
            if (r <= end) continue;
            total += r - MathF.Max(l, end);
            end = r;
        }
        return total;
    }

    /// <summary>World boxes of every goal's container, moving goals where their part starts.</summary>
    static IEnumerable<Bounds> GoalBoxes(LevelDefinition level)
    {
        foreach (var g in level.Goals) yield return ContainerBox(g, Matrix4x4.Identity);
        foreach (var m in level.MovingParts)
        {
            var moving = Placement(m.Position, m.Rotation, Vector3.One);
            foreach (var g in m.Goals) yield return ContainerBox(g, moving);
        }
    }

    static Bounds ContainerBox(GoalDefinition goal, in Matrix4x4 parent)
    {
        var goalMatrix = Placement(goal.Position, goal.Rotation, Vector3.One) * parent;
        Bounds? all = null;
        foreach (var part in goal.Container)
        {
            var b = PartBox(part).Transformed(goalMatrix);
            all = all is { } a ? Encapsulate(a, b) : b;
        }
        return all ?? new Bounds(Vector3.Transform(Vector3.Zero, goalMatrix), Vector3.Zero);
    }

    static Bounds PartBox(ModelPart part) =>
        ShapeMeshes.Get(part.Shape).bounds.Transformed(Placement(part.Position, part.Rotation, part.Scale));

    static Matrix4x4 Placement(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    static Bounds Encapsulate(Bounds a, Bounds b)
    {
        var min = Vector3.Min(a.min, b.min);
        var max = Vector3.Max(a.max, b.max);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>The widest measure of a typical piece (the middle of its spawn scales) of the food's first model.</summary>
    public static float PieceSize(FoodDefinition food)
    {
        var model = food.Model.Count > 0 ? food.Model : food.Variants.FirstOrDefault() ?? [];
        if (model.Count == 0) return 0f;
        var box = model.Select(PartBox).Aggregate(Encapsulate);
        var spawn = food.Behaviours.ParticleSpawnModifier;
        float scale = spawn is null ? food.Scale : spawn.RandomizeScale ? (spawn.MinScale + spawn.MaxScale) * 0.5f : spawn.MinScale;
        return MathF.Max(box.size.X, MathF.Max(box.size.Y, box.size.Z)) * scale;
    }

    /// <summary>Every place the spout can be: the player's reach at the holder's height, with the spout's model.</summary>
    static Bounds SpoutBox(SpoutDefinition spout)
    {
        var reachMin = new Vector3(-PlayerController.HalfWidth, GameSceneBuilder.SpoutHeight, -PlayerController.NearReach);
        var reachMax = new Vector3(PlayerController.HalfWidth, GameSceneBuilder.SpoutHeight, PlayerController.FarReach);
        var model = spout.Model.Count > 0 ? spout.Model.Select(PartBox).Aggregate(Encapsulate) : new Bounds(Vector3.Zero, Vector3.Zero);
        var min = reachMin + model.min;
        var max = reachMax + model.max;
        return new Bounds((min + max) * 0.5f, max - min);
    }

    static IEnumerable<Vector3> Corners(this Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
    }

    // ---- contrast ----

    /// <summary>Relative luminance of a display colour (sRGB), 0 black to 1 white.</summary>
    public static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
    }

    /// <summary>The WCAG contrast ratio of two luminances, 1 (none) to 21.</summary>
    public static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    /// <summary>
    /// Luminance of the pour as it rests in a goal: the mean over the food's looks (each look's first part),
    /// or the look it takes on landing when it has one.
    /// </summary>
    public static float FoodLuminance(FoodDefinition food)
    {
        var looks = food.LandedModel.Count > 0 ? [food.LandedModel] : food.Variants.Count > 0 ? food.Variants : [food.Model];
        var colours = looks.Where(l => l.Count > 0).Select(l => Luminance(l[0].Color)).ToList();
        return colours.Count == 0 ? 1f : colours.Average();
    }

    static IEnumerable<string> ContrastProblems(PlayableLevel level)
    {
        float food = FoodLuminance(level.Food);
        // A two-colour cloth shows both colours everywhere: food that stands out against one of them reads.
        var (first, second) = level.Level.TableCloth is { } pattern
            ? (pattern.First, pattern.Second)
            : level.Level.TableClothColor.a > TableClothManager.MinimumAlpha
                ? (level.Level.TableClothColor, level.Level.TableClothColor)
                : (TableBuilder.DefaultClothColor, TableBuilder.DefaultClothColor);
        var cloth = Color.Lerp(first, second, 0.5f);
        float clothContrast = MathF.Max(Contrast(food, Luminance(first)), Contrast(food, Luminance(second)));
        if (clothContrast < MinContrast) yield return $"the food stands out {clothContrast:0.0}:1 against the cloth (at least {MinContrast:0.0}:1)";
        int i = 0;
        foreach (var goal in level.Level.AllGoals)
        {
            var inside = Inside(goal, cloth);
            float c = Contrast(food, Luminance(inside));
            if (c < MinContrast) yield return $"the food stands out {c:0.0}:1 against goal {i}'s inside (at least {MinContrast:0.0}:1)";
            i++;
        }
    }

    /// <summary>What the food lies on in a goal: the liquid, else the container seen through (glass over the cloth).</summary>
    static Color Inside(GoalDefinition goal, Color cloth)
    {
        if (goal.Liquid is { } liquid) return liquid.TopColor ?? liquid.Color;
        if (goal.Container.Count == 0) return cloth;
        var part = goal.Container[0];
        var c = part.Color;
        return part.Surface == SurfaceKind.Glass ? Color.Lerp(cloth, c.WithAlpha(1f), c.a) : c;
    }
}
