using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Services;

namespace Plateful.Tests.Core;

/// <summary>A trigger volume for tests (the physics engine's own shapes do the same job in the game).</summary>
public sealed class TestTrigger : Collider
{
    public TestTrigger() => isTrigger = true;
}

/// <summary>Stands in for a mesh renderer: the only thing looked at is whether it is enabled.</summary>
public sealed class TestMeshRenderer : Component { }

public sealed class TestShadow : Component { }

/// <summary>Small level, key and die templates, and a game scene assembled from them.</summary>
public static class TestContent
{
    /// <summary>A food level: root (tagged "Level") with the level, a bowl, and a goal inside the bowl.</summary>
    public static Prefab FoodLevel(string name, int target = 4, int goalCapacity = -1, bool bonus = false) => new(name, () =>
    {
        var root = new GameObject(name) { tag = "Level" };
        var level = root.AddComponent<ParticleFillLevel>();
        level.TargetFill = target;
        level.isBonusLevel = bonus;
        // Starting the level gives each goal goalCapacityBuffer x its share of the target (fraction cut).
        int capacity = goalCapacity < 0 ? target : goalCapacity;
        level.goalCapacityBuffer = (capacity + 0.5f) / target;
        var bowl = new GameObject("Bowl");
        bowl.transform.SetParent(root.transform, false);
        bowl.AddComponent<TestMeshRenderer>();
        var goalObject = new GameObject("Goal") { tag = Goal.GoalTag };
        goalObject.transform.SetParent(bowl.transform, false);
        goalObject.AddComponent<TestTrigger>();
        goalObject.AddComponent<TestMeshRenderer>();
        goalObject.AddComponent<Goal>().maxCapacity = capacity;
        return root;
    });

    /// <summary>Groups named G0, G1 ...; level templates named "G{g}L{i}", bonus levels "G{g}B".</summary>
    public static List<LevelGroup> Groups(params (int levels, bool bonus)[] shape)
    {
        var groups = new List<LevelGroup>();
        for (int g = 0; g < shape.Length; g++)
        {
            var group = new LevelGroup { groupName = $"G{g}", groupIcon = $"Icon{g}" };
            for (int i = 0; i < shape[g].levels; i++) group.levels.Add(FoodLevel($"G{g}L{i}"));
            if (shape[g].bonus) group.bonusLevel = FoodLevel($"G{g}B", bonus: true);
            groups.Add(group);
        }
        return groups;
    }

    public static Prefab KeyTemplate() => new("Key", () => MakeCollectable<Key>("Key", (k, model) => k.keyGFX = model));

    public static Prefab DiceTemplate() => new("Dice", () => MakeCollectable<DiceCollectable>("Dice", (d, model) => d.diceGFX = model));

    static GameObject MakeCollectable<T>(string name, Action<T, GameObject> setModel) where T : Collectable, new()
    {
        var root = new GameObject(name);
        root.AddComponent<TestTrigger>();
        var model = new GameObject(name + "Model");
        model.transform.SetParent(root.transform, false);
        var renderer = model.AddComponent<TestMeshRenderer>();
        var effect = new GameObject(name + "Burst");
        effect.transform.SetParent(root.transform, false);
        effect.SetActive(false);
        var shadow = root.AddComponent<TestShadow>();
        var collectable = root.AddComponent<T>();
        setModel(collectable, model);
        collectable.meshRenderer = renderer;
        collectable.activatePFX = effect;
        collectable.blobShadow = shadow;
        return root;
    }

    /// <summary>A food piece as the physics engine would report it: an object tagged "Shape" with a volume.</summary>
    public static Collider FoodPiece(string tag = Collectable.ShapeTag)
    {
        var piece = new GameObject("Piece") { tag = tag };
        return piece.AddComponent<TestTrigger>();
    }
}

/// <summary>What goes into a test's "Game" scene.</summary>
public sealed class GameSceneSetup
{
    public List<LevelGroup> Groups = TestContent.Groups((2, true), (3, false), (2, true));
    public bool WithGameManager = true;
    public bool WithTaptic = true;
    public bool WithCamera = true;
    public bool WithKeyAndDice = true;
    public bool DebugLevel;
    public Vector3 SpawnPoint = new(0, 0, 4);
    public Action? Extra;

    /// <summary>The objects of the last build (each scene load builds afresh).</summary>
    public GameObject? Player, Board;

    public void Build()
    {
        if (WithGameManager)
        {
            Player = new GameObject("Player");
            Player.AddComponent<PlayerController>();
            Board = new GameObject("BoardGame");
            Board.SetActive(false);
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            gm.playerController = Player.GetComponent<PlayerController>();
            gm.boardGameParent = Board;
        }
        if (WithTaptic) new GameObject("Taptic").AddComponent<TapticController>();
        if (WithCamera) new GameObject("Camera").AddComponent<CameraController>();
        var spawn = new GameObject("LevelSpawnPoint");
        spawn.transform.position = SpawnPoint;
        var manager = new GameObject("LevelManager");
        var lm = new LevelManager { LevelGroups = Groups, LevelSpawnPoint = spawn.transform, debugLevel = DebugLevel };
        if (WithKeyAndDice)
        {
            lm.keyTemplate = TestContent.KeyTemplate();
            lm.diceTemplate = TestContent.DiceTemplate();
        }
        manager.AddComponent(lm);
        Extra?.Invoke();
    }
}
