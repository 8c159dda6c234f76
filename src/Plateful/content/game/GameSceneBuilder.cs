using System.Numerics;
using Plateful.Content.Board;
using Plateful.Content.Data;
using Plateful.Content.Dressing;
using Plateful.Content.Screens;
using Plateful.Content.Skins;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Content.Game;

/// <summary>
/// Builds the scene "Game" from the game content, in steps (each yields the share done so far, so the
/// loading screen counts up): the dressed table, camera rigs and scene managers; the screens; the level
/// manager with every level group and the key and die templates; the piece pool, the player's spout
/// holder, the game manager with its board root, sound and haptics.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Height of the player's spout holder above the table top (clear of the tallest level part).</summary>
    public const float SpoutHeight = 3.5f;

    /// <summary>Movement of the spout per pixel of drag per second of frame time.</summary>
    public const float DragSensitivity = 0.85f;

    public static IEnumerable<float> Build(GameContent content, IReadOnlyList<BoardDefinition> boards)
    {
        var dressing = SceneDressing.Build();
        SkinsBuilder.Build(dressing);
        yield return 0.3f;

        var screens = ScreensBuilder.Build();
        yield return 0.55f;

        BuildLevelManager(content);
        yield return 0.8f;

        new GameObject("Particle Pool").AddComponent<ParticlePooler>();

        // After the level manager, so that switching the controls on finds the level's centre.
        var player = new GameObject("Player");
        player.transform.position = new Vector3(0f, SpoutHeight, 0f);
        var controls = player.AddComponent<PlayerController>();
        controls.sensitivity = DragSensitivity;

        var board = BoardSceneBuilder.Build(boards, screens);
        var gameManager = new GameObject("Game Manager").AddComponent<GameManager>();
        gameManager.playerController = controls;
        gameManager.boardGameParent = board;

        // The ad policy lives for the whole run: the first load makes it, later loads find it.
        if (AdManager.instance == null) new GameObject("Ad Manager").AddComponent<AdManager>();
        new GameObject("Taptic Controller").AddComponent<TapticController>();
        new GameObject("Audio Manager").AddComponent<AudioManager>();
        if (CreativeConsoleBuilder.Enabled) CreativeConsoleBuilder.Build();
        yield return 1f;
    }

    static LevelManager BuildLevelManager(GameContent content)
    {
        var spawn = new GameObject("Level Spawn Point");
        var go = new GameObject("Level Manager");
        var manager = go.AddComponent<LevelManager>();
        manager.LevelSpawnPoint = spawn.transform;
        manager.keyTemplate = CollectableTemplates.Key();
        manager.diceTemplate = CollectableTemplates.Die();
        manager.keyLevelIndex = content.Collectables.KeyLevelIndex;
        manager.diceLevelIndex = content.Collectables.DiceLevelIndex;
        manager.diceWhileLockedFromLevel = content.Collectables.DiceWhileLockedFromLevel;
        manager.LevelGroups.AddRange(groupsForRun.GetValue(content, LevelGroups));
        for (int g = 0; g < content.Groups.Count; g++) RegisterGroupIcon(content, content.Groups[g]);
        return manager;
    }

    // The level groups of a content for the whole run: every load hands the level manager the same templates.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameContent, List<LevelGroup>> groupsForRun = new();

    static List<LevelGroup> LevelGroups(GameContent content)
    {
        var groups = new List<LevelGroup>();
        for (int g = 0; g < content.Groups.Count; g++)
        {
            var data = content.Groups[g];
            var group = new LevelGroup { groupName = data.GroupName, groupIcon = data.Icon };
            for (int i = 0; i < data.Levels.Count; i++) group.levels.Add(LevelTemplates.ForRun(content.Level(g, i)));
            if (content.BonusLevel(g) is { } bonus) group.bonusLevel = LevelTemplates.ForRun(bonus);
            groups.Add(group);
        }
        return groups;
    }

    /// <summary>The group's picture for the reward screens: a bowl heaped in its food's colours (painted once).</summary>
    static void RegisterGroupIcon(GameContent content, LevelGroupDefinition group)
    {
        if (GroupIcons.Get(group.Icon) is not null || !content.Foods.TryGetValue(group.Food, out var food)) return;
        var colors = food.Variants.SelectMany(v => v).Concat(food.Model).Select(p => p.Color).Distinct().Take(6).ToList();
        GroupIcons.Register(group.Icon, RewardSprites.FoodBowl(group.Icon, colors));
    }
}
