using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.UI;
using Plateful.Services;
using Plateful.Tests.Core;

namespace Plateful.Tests.Particles;

/// <summary>
/// What goes into a pouring test's "Game" scene: a table tagged "Ground", a food level with a square bowl
/// (walls and floor tagged "Level") and a goal volume inside it, the player's controls holding the spout
/// above the bowl, and the piece pool. Pieces are small balls.
/// </summary>
public sealed class PourSetup
{
    public int PoolSize = 12;
    public int Target = 10;
    public float TargetBuffer = 1f;
    public float GoalCapacityBuffer = 1.25f;
    public bool RemoveCapacityLimit;

    /// <summary>Extra goal volumes laid over the first one (same place and size).</summary>
    public int ExtraGoals;

    public int BurstAmount = 1;
    public float SpawnRate = 0.1f;
    public float SpawnRadius = 0.2f;
    public string AudioId = "Pour Grains";
    public float SpoutHeight = 2.5f;
    public float PieceRadius = 0.1f;

    /// <summary>Where the level manager places the level.</summary>
    public Vector3 SpawnPoint = Vector3.Zero;

    /// <summary>A button at the bottom of the screen (an interface element the finger can land on).</summary>
    public bool WithButton;

    /// <summary>Build the player's controls before the level manager (they then cannot find it when switched on).</summary>
    public bool PlayerFirst;

    /// <summary>Adds behaviours (or anything else) to the piece template as it is built.</summary>
    public Action<GameObject>? DressPiece;

    /// <summary>Adds objects to the level's bowl (more goals, liquid) as the level template is built.</summary>
    public Action<Transform>? DressBowl;

    /// <summary>Adds more objects to the scene after the standard ones.</summary>
    public Action? Extra;
}

/// <summary>A loaded pouring scene and the handles a test reads back.</summary>
public sealed class PourScene : IDisposable
{
    public const float BowlHalfWidth = 1f, BowlFloorTop = 0.2f, BowlWallHeight = 1f;

    public GameWorld World { get; }
    public PourSetup Setup { get; }
    public LevelManager Manager { get; private set; } = null!;
    public ParticleFillLevel Level { get; private set; } = null!;
    public ParticlePooler Pool { get; private set; } = null!;
    public ParticleSpawner Spout { get; private set; } = null!;
    public PlayerController Player { get; private set; } = null!;
    public List<Goal> Goals { get; } = new();
    public GameObject Table { get; private set; } = null!;

    /// <summary>Where the pointer presses: the middle of the screen (no interface there).</summary>
    public static readonly Vector2 PlayArea = new(270, 480);

    public PourScene(PourSetup? setup = null, float frameTime = 1f / 60f)
    {
        Setup = setup ?? new PourSetup();
        World = new GameWorld(frameTime);
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        World.Load(LevelManager.GameSceneName, Build);
        World.Step();
        Manager = LevelManager.instance!;
        Level = (ParticleFillLevel)Manager.CurrentLevel!;
        Pool = ParticlePooler.instance!;
        Player = PlayerController.instance!;
        Spout = Player.GetComponentInChildren<ParticleSpawner>()!;
        Goals.AddRange(Level.GetComponentsInChildren<Goal>(includeInactive: true));
        Table = GameObject.FindWithTag(SurfaceTags.Ground)!;
        // The player looks at the level for a moment before touching it: the spout's rhythm is ready.
        World.Step(SettleInFrames);
    }

    public const int SettleInFrames = 20;

    public void Dispose() => World.Dispose();

    public Plateful.Platform.Hosting.HeadlessHost Host => World.Host;

    void Build()
    {
        Table = Box("Table", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), SurfaceTags.Ground);
        new GameObject("Taptic").AddComponent<TapticController>();
        if (Setup.PlayerFirst) AddPlayer();
        var spawn = new GameObject("LevelSpawnPoint");
        spawn.transform.position = Setup.SpawnPoint;
        var group = new LevelGroup { groupName = "Peas", groupIcon = "PeasIcon" };
        group.levels.Add(FoodLevel());
        var manager = new LevelManager { LevelGroups = new List<LevelGroup> { group }, LevelSpawnPoint = spawn.transform };
        new GameObject("LevelManager").AddComponent(manager);
        var pool = new GameObject("ParticlePool").AddComponent<ParticlePooler>();
        pool.poolSize = Setup.PoolSize;
        if (!Setup.PlayerFirst) AddPlayer();
        if (Setup.WithButton) AddButton();
        Setup.Extra?.Invoke();
    }

    void AddButton()
    {
        var canvas = RectTransform.Create("InLevelUI").gameObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("NextLevelButton", canvas.transform);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, 120);
        rt.sizeDelta = new Vector2(520, 170);
        rt.gameObject.AddComponent<Image>();
        rt.gameObject.AddComponent<Button>();
        Button = rt;
    }

    /// <summary>The button of <see cref="PourSetup.WithButton"/>.</summary>
    public RectTransform? Button { get; private set; }

    /// <summary>The middle of the button, in screen pixels.</summary>
    public Vector2 OnButton => Button!.worldRect.center;

    void AddPlayer()
    {
        var player = new GameObject("Player");
        player.transform.position = new Vector3(0, Setup.SpoutHeight, 0);
        player.AddComponent<PlayerController>().sensitivity = 0.5f;
    }

    Prefab FoodLevel() => new("Pea level", () =>
    {
        var root = new GameObject("Pea level");
        var level = root.AddComponent<ParticleFillLevel>();
        level.TargetFill = Setup.Target;
        level.targetBuffer = Setup.TargetBuffer;
        level.goalCapacityBuffer = Setup.GoalCapacityBuffer;
        level.removeCapacityLimit = Setup.RemoveCapacityLimit;
        level.particleTemplate = PieceTemplate();
        level.particleSpawner = SpoutTemplate();

        var bowl = new GameObject("Bowl");
        bowl.transform.SetParent(root.transform, false);
        Box("Floor", new Vector3(0, BowlFloorTop / 2, 0), new Vector3(2 * BowlHalfWidth, BowlFloorTop, 2 * BowlHalfWidth), SurfaceTags.Level, bowl.transform);
        float wallY = BowlFloorTop + BowlWallHeight / 2;
        Box("WallLeft", new Vector3(-BowlHalfWidth - 0.05f, wallY, 0), new Vector3(0.1f, BowlWallHeight, 2.2f), SurfaceTags.Level, bowl.transform);
        Box("WallRight", new Vector3(BowlHalfWidth + 0.05f, wallY, 0), new Vector3(0.1f, BowlWallHeight, 2.2f), SurfaceTags.Level, bowl.transform);
        Box("WallNear", new Vector3(0, wallY, BowlHalfWidth + 0.05f), new Vector3(2.2f, BowlWallHeight, 0.1f), SurfaceTags.Level, bowl.transform);
        Box("WallFar", new Vector3(0, wallY, -BowlHalfWidth - 0.05f), new Vector3(2.2f, BowlWallHeight, 0.1f), SurfaceTags.Level, bowl.transform);
        for (int i = 0; i <= Setup.ExtraGoals; i++) GoalVolume($"Goal{i}", bowl.transform, new Vector3(0, BowlFloorTop + 0.4f, 0), new Vector3(1.9f, 0.8f, 1.9f));
        Setup.DressBowl?.Invoke(bowl.transform);
        return root;
    });

    public static GameObject GoalVolume(string name, Transform parent, Vector3 localPosition, Vector3 size)
    {
        var go = Box(name, localPosition, size, Goal.GoalTag, parent);
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        go.AddComponent<Goal>();
        return go;
    }

    Prefab PieceTemplate() => new("Pea", () =>
    {
        var piece = new GameObject("Pea") { tag = Collectable.ShapeTag };
        piece.AddComponent<Rigidbody>().mass = 0.05f;
        piece.AddComponent<SphereCollider>().radius = Setup.PieceRadius;
        piece.AddComponent<Particle>();
        Setup.DressPiece?.Invoke(piece);
        return piece;
    });

    Prefab SpoutTemplate() => new("Spout", () =>
    {
        var spout = new GameObject("Spout");
        var nozzle = new GameObject("Nozzle");
        nozzle.transform.SetParent(spout.transform, false);
        var point = new GameObject("SpawnPoint");
        point.transform.SetParent(spout.transform, false);
        point.transform.localPosition = new Vector3(0, -0.2f, 0);
        var animator = spout.AddComponent<SpoutAnimator>();
        animator.tiltedPart = nozzle.transform;
        var spawner = spout.AddComponent<ParticleSpawner>();
        spawner.spawnPoint = point.transform;
        spawner.animator = animator;
        spawner.burstAmount = Setup.BurstAmount;
        spawner.spawnRate = Setup.SpawnRate;
        spawner.spawnRadius = Setup.SpawnRadius;
        spawner.audioID = Setup.AudioId;
        return spout;
    });

    public static GameObject Box(string name, Vector3 localPosition, Vector3 size, string tag, Transform? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    // ---- playing ----

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Holds the finger on the play area for <paramref name="frames"/> frames, then lifts it (one more frame).</summary>
    public void Pour(int frames)
    {
        World.Host.Press(PlayArea);
        World.Step(frames);
        World.Host.Release();
        World.Step();
    }

    /// <summary>Pieces switched on so far (each was dropped by the spout at least once).</summary>
    public int Dropped => Pool.ParticleList.Count(p => p.gameObject.activeSelf);

    public int Counted => Pool.ParticleList.Count(p => p.inGoal);

    /// <summary>Steps until every dropped piece has come to rest (or the frame budget is spent).</summary>
    public void Settle(int maxFrames = 600) =>
        World.Host.StepUntil(() => Pool.ParticleList.All(p => !p.gameObject.activeSelf || p.isAsleep), maxFrames);
}
