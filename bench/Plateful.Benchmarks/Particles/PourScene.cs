using System.Numerics;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Physics;
using Plateful.Platform.Storage;
using Plateful.Services;

namespace Plateful.Benchmarks.Particles;

/// <summary>
/// A food level in full flow: a table, a bowl with its goal, and the player sweeping the spout over the
/// table in a slow figure while it pours five pieces every 0.05 s. Each piece grows in as it drops, at a
/// random size and turn. The target is out of reach, so the level never finishes; pieces that land on the
/// table go back to the queue and are poured again, so the whole pool keeps moving.
/// </summary>
internal static class PourScene
{
    public static HeadlessHost Start(int poolSize)
    {
        Engine.Reset();
        Log.ToConsole = false;
        PlayerPrefs.Use(new MemoryPreferences());
        GameRandom.SetSeed(1);
        SceneManager.Register(LevelManager.GameSceneName, () => Build(poolSize));
        SceneManager.LoadScene(LevelManager.GameSceneName);
        var host = new HeadlessHost(frameTime: 1f / 60f);
        host.Step();
        host.Press(new Vector2(270, 480));
        return host;
    }

    static int frame;

    /// <summary>One frame of play: the finger sweeps the spout over the table in a slow figure.</summary>
    public static void Step(HeadlessHost host)
    {
        frame++;
        float t = frame / 60f;
        host.Move(new Vector2(270f + 200f * MathF.Sin(t * 2.1f), 480f + 200f * MathF.Sin(t * 1.3f)));
        host.Step();
    }

    /// <summary>Pours until every piece has been dropped and the table is recycling them.</summary>
    public static void PourUntilSteady(HeadlessHost host)
    {
        var pool = ParticlePooler.instance!;
        int frames = 0;
        while (pool.ParticleList.Any(p => !p.gameObject.activeSelf) && frames++ < 20_000) Step(host);
        for (int i = 0; i < 600; i++) Step(host);
    }

    static void Build(int poolSize)
    {
        Box("Table", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Ground");
        new GameObject("Taptic").AddComponent<TapticController>();
        var group = new LevelGroup { groupName = "Peas" };
        group.levels.Add(FoodLevel());
        new GameObject("LevelManager").AddComponent(new LevelManager { LevelGroups = new List<LevelGroup> { group } });
        new GameObject("ParticlePool").AddComponent<ParticlePooler>().poolSize = poolSize;
        var player = new GameObject("Player");
        player.transform.position = new Vector3(0f, 3f, 0f);
        player.AddComponent<PlayerController>().sensitivity = 3f;
    }

    static Prefab FoodLevel() => new("Pea level", () =>
    {
        var root = new GameObject("Pea level");
        var level = root.AddComponent<ParticleFillLevel>();
        level.TargetFill = 100_000;
        level.particleTemplate = Piece();
        level.particleSpawner = Spout();
        var bowl = new GameObject("Bowl");
        bowl.transform.SetParent(root.transform, false);
        Box("Floor", new Vector3(0, 0.1f, 0), new Vector3(2, 0.2f, 2), "Level", bowl.transform);
        Box("WallLeft", new Vector3(-1.05f, 0.7f, 0), new Vector3(0.1f, 1f, 2.2f), "Level", bowl.transform);
        Box("WallRight", new Vector3(1.05f, 0.7f, 0), new Vector3(0.1f, 1f, 2.2f), "Level", bowl.transform);
        Box("WallNear", new Vector3(0, 0.7f, 1.05f), new Vector3(2.2f, 1f, 0.1f), "Level", bowl.transform);
        Box("WallFar", new Vector3(0, 0.7f, -1.05f), new Vector3(2.2f, 1f, 0.1f), "Level", bowl.transform);
        var goal = Box("Goal", new Vector3(0, 0.6f, 0), new Vector3(1.9f, 0.8f, 1.9f), Goal.GoalTag, bowl.transform);
        goal.GetComponent<BoxCollider>()!.isTrigger = true;
        goal.AddComponent<Goal>();
        return root;
    });

    static Prefab Piece() => new("Pea", () =>
    {
        var piece = new GameObject("Pea") { tag = "Shape" };
        piece.AddComponent<Rigidbody>().mass = 1f;
        piece.AddComponent<SphereCollider>().radius = 0.5f;
        piece.AddComponent<Particle>();
        var look = piece.AddComponent<ParticleSpawnModifier>();
        look.randomizeScale = true;
        look.minScale = 0.15f;
        look.maxScale = 0.2f;
        look.animateScale = true;
        look.randomizeRotation = true;
        return piece;
    });

    static Prefab Spout() => new("Spout", () =>
    {
        var spout = new GameObject("Spout");
        var spawner = spout.AddComponent<ParticleSpawner>();
        spawner.burstAmount = 5;
        spawner.spawnRate = 0.05f;
        spawner.spawnRadius = 1f;
        spawner.audioID = "Pour Grains";
        spawner.animator = spout.AddComponent<SpoutAnimator>();
        return spout;
    });

    static GameObject Box(string name, Vector3 localPosition, Vector3 size, string tag, Transform? parent = null)
    {
        var go = new GameObject(name) { tag = tag };
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
