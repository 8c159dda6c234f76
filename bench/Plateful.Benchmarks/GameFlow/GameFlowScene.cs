/*
 * Builds a small level-flow scene and steps it headless to a state ready for measuring. Start puts
 * the preferences, random seed and stored progress in place, then registers Build under the game
 * scene's name and loads it. Build creates the managers and gives the level manager prefabs whose
 * lambdas make a level, key or die.
 */
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Hosting;
using Plateful.Platform.Logging;
using Plateful.Platform.Physics;
using Plateful.Platform.Storage;
using Plateful.Services;

namespace Plateful.Benchmarks.GameFlow;

/// <summary>A game scene with the level flow only: managers, a food level with moving parts, a key and a die.</summary>
internal static class GameFlowScene
{
    /// <summary>
    /// Serves as both the level's fill and the goal's capacity; the counting benchmark admits
    /// Target - 1 = 99 pieces, one short of completion.
    /// </summary>
    public const int Target = 100;

    sealed class Volume : Collider { }

    public static HeadlessHost Start()
    {
        Engine.Reset();
        Log.ToConsole = false;
        // The in-memory store goes in before the SetInt calls, so the progress they write lands in
        // it.
        PlayerPrefs.Use(new MemoryPreferences());
        GameRandom.SetSeed(1);
        // The key is placed on stored level index 3; the die from running number 9 while the board is locked.
        PlayerPrefs.SetInt("SavedLevelIndex", 3);
        PlayerPrefs.SetInt("TotalLevelCount", 9);
        SceneManager.Register(LevelManager.GameSceneName, Build);
        SceneManager.LoadScene(LevelManager.GameSceneName);
        var host = new HeadlessHost(frameTime: 1f / 60f);
        // Ten frames run before the host is returned, because the counting benchmark reads
        // LevelManager.instance and its CurrentLevel straight afterwards.
        host.Step(10);
        return host;
    }

    static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("Taptic").AddComponent<TapticController>();
        new GameObject("Camera").AddComponent<CameraController>();
        var group = new LevelGroup { groupName = "Bench" };
        // Five levels give indices 0 to 4, so the stored index 3 has a level.
        for (int i = 0; i < 5; i++) group.levels.Add(FoodLevel($"L{i}"));
        var manager = new LevelManager
        {
            LevelGroups = new List<LevelGroup> { group },
            keyTemplate = Collectable<Key>("Key", (k, m) => k.keyGFX = m),
            diceTemplate = Collectable<DiceCollectable>("Dice", (d, m) => d.diceGFX = m),
        };
        new GameObject("LevelManager").AddComponent(manager);
    }

    static Prefab FoodLevel(string name) => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<ParticleFillLevel>().TargetFill = Target;
        var goal = new GameObject("Goal") { tag = Goal.GoalTag };
        goal.transform.SetParent(root.transform, false);
        goal.AddComponent<Volume>().isTrigger = true;
        goal.AddComponent<Goal>().maxCapacity = Target;
        for (int i = 0; i < 3; i++)
        {
            var part = new GameObject("Mover" + i);
            part.transform.SetParent(root.transform, false);
            part.AddComponent<LevelMovement>().duration = 1f + i;
        }
        return root;
    });

    static Prefab Collectable<T>(string name, Action<T, GameObject> setModel) where T : Collectable, new() => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<Volume>().isTrigger = true;
        var model = new GameObject(name + "Model");
        model.transform.SetParent(root.transform, false);
        // The callback stores the model because each type keeps it in its own field, keyGFX or
        // diceGFX.
        setModel(root.AddComponent<T>(), model);
        return root;
    });

}
