/*
 * Loads the game scene in a GameSession and inspects the objects it is built from: managers,
 * cameras, screens, level parts, food pieces and collectables. Most tests store a level position
 * first, since that decides which level LoadGame builds, and then look at the scene without
 * playing it. Expected counts and values are mostly read from the same content the scene was built
 * from, so the tests compare data with objects rather than with fixed numbers.
 */
using Plateful.Content;
using Plateful.Content.Data;
using Plateful.Content.Dressing;
using Plateful.Content.Game;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Physics;
using Plateful.Platform.Rendering;
using Plateful.Services;
using Plateful.UI;

namespace Plateful.Tests.Game;

/// <summary>The scene "Game" as built from the fixture content: what it holds and how it is wired.</summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no scene or stored position is shared
    /// between them.
    /// </summary>
    readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    [Fact]
    public void The_loading_screen_counts_up_through_the_build_steps_of_game()
    {
        // Goes through the loading scene itself, because the percentages can only be seen while it
        // is up.
        SceneManager.LoadScene(GameScenes.Loading);
        var shown = new HashSet<string>();
        // The condition does two jobs on each step: it collects the text on show and ends the loop
        // once the level manager exists. The frame limit keeps a failed build from looping
        // forever, and the assert after it then reports the failure.
        session.Host.StepUntil(() =>
        {
            // The loading screen need not exist at every step, hence the null check.
            var screen = GameObject.FindObjectOfType<LoadingScreen>();
            if (screen != null) shown.Add(screen.PercentText);
            return LevelManager.instance != null;
        }, maxFrames: 100);

        Assert.NotNull(LevelManager.instance);
        // The first set is the required part: these three texts must have been seen, and others
        // may have been.
        Assert.Superset(new HashSet<string> { "30%", "55%", "80%" }, shown);
        Assert.Empty(session.World.Errors);
    }

    [Fact]
    public void Every_scene_supplied_reference_is_wired()
    {
        GameSession.StorePosition(0, 0);
        var manager = session.LoadGame();

        Assert.Equal(session.Content.Groups.Count, manager.LevelGroups.Count);
        // Compares group by group in order, so groups that are swapped fail as well as groups that
        // are missing.
        for (int g = 0; g < manager.LevelGroups.Count; g++)
        {
            Assert.Equal(session.Content.Groups[g].Levels.Count, manager.LevelGroups[g].LevelCount);
            Assert.NotNull(manager.LevelGroups[g].bonusLevel);
            Assert.Equal(session.Content.Groups[g].GroupName, manager.LevelGroups[g].groupName);
        }
        Assert.NotNull(manager.keyTemplate);
        Assert.NotNull(manager.diceTemplate);
        Assert.NotNull(manager.LevelSpawnPoint);

        var game = GameManager.instance!;
        // Same compares references: the game manager must hold the one live player, not another
        // copy.
        Assert.Same(PlayerController.instance, game.playerController);
        Assert.False(game.boardGameParent!.activeSelf);

        var cameras = CameraController.instance!;
        Assert.All(new[] { cameras.GameCamera, cameras.SkinCamera, cameras.LevelCompleteCamera, cameras.BoardGameCamera }, Assert.NotNull);
        Assert.NotNull(TableClothManager.instance!.tableClothMaterial);
        Assert.NotNull(GameObject.FindObjectOfType<GravityManager>());
        Assert.NotNull(TapticController.instance);
        Assert.NotNull(GameObject.FindObjectOfType<AudioManager>());
        Assert.NotNull(ParticlePooler.instance);

        var screens = UIManager.instance!;
        Assert.True(screens.mainMenuUI!.gameObject.activeSelf);
        Assert.True(screens.gameUI!.gameObject.activeSelf);

        // The table and the floor take food back; the level is placed with its spout under the player.
        Assert.True(GameObject.FindGameObjectsWithTag(SurfaceTags.Ground).Length >= 2);
        // The pool holds all of the level's pieces right after loading, before any is poured.
        Assert.Equal(session.Content.Level(0, 0).Level.PoolSize, session.Pool.ParticleList.Count);
        // As a child of the player, the spout follows its moves.
        Assert.Same(PlayerController.instance!.transform, session.Spout.transform.parent);
        Assert.Equal(GameSceneBuilder.SpoutHeight, session.Player.transform.position.Y);
        Assert.Empty(session.World.Errors);
    }

    /// <summary>
    /// The three levels differ in the parts they exercise: several goals with liquid, a moving part
    /// and a box-shaped container.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // two glasses, each with milk
    [InlineData(0, 1)] // a sliding bowl
    [InlineData(0, 3)] // a box container
    public void A_level_is_built_from_its_data(int group, int index)
    {
        var data = session.Content.Level(group, index).Level;
        GameSession.StorePosition(group, index);
        session.LoadGame();
        var level = session.Level;

        Assert.Equal(data.TargetFill, level.TargetFill);
        Assert.Equal(data.AllGoals.Count(), level.particleGoals.Count);
        foreach (var goal in level.particleGoals)
        {
            // The goal's own collider is a trigger that food can enter, while the container beside
            // it must have at least one solid collider to hold the food.
            Assert.Equal(SurfaceTags.Goal, goal.tag);
            var trigger = goal.GetComponent<Collider>()!;
            Assert.True(trigger.isTrigger);
            Assert.Same(level, goal.parentLevel);
            Assert.Equal(data.GoalCapacity, goal.maxCapacity);
            // The container around the volume is solid level geometry.
            Assert.Contains(goal.transform.parent!.GetComponentsInChildren<Collider>(), c => !c.isTrigger);
        }
        var liquids = level.GetComponentsInChildren<Wobble>();
        // Only goals with a liquid get a wobbling surface; on a level without any, the expected
        // count is 0 and the loop below does nothing.
        Assert.Equal(data.AllGoals.Count(g => g.Liquid is not null), liquids.Length);
        foreach (var wobble in liquids)
        {
            Assert.Equal(ShaderKind.Liquid, wobble.GetComponent<MeshRenderer>()!.sharedMaterial!.shader);
            // Beside the visible liquid there is a trigger with the liquid tag, separate from the
            // goal's trigger.
            Assert.Contains(wobble.transform.parent!.GetComponentsInChildren<Collider>(), c => c.isTrigger && c.CompareTag(SurfaceTags.Liquid));
        }
        var movers = level.GetComponentsInChildren<LevelMovement>();
        Assert.Equal(data.MovingParts.Count, movers.Length);
        foreach (var mover in movers)
        {
            // A kinematic body is moved by its script and is not pushed around by the food landing
            // on it.
            Assert.True(mover.GetComponent<Rigidbody>()!.isKinematic);
            // Each mover is compared with the path of the first moving part, so a level added to
            // this theory may have one moving part, or several on the same path.
            Assert.Equal(data.MovingParts[0].Movement.Path.ToArray(), mover.path);
        }
        // Triggers are left out because goals and liquids carry tags of their own.
        Assert.All(level.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger), c => Assert.Equal(SurfaceTags.Level, c.tag));
    }

    [Fact]
    public void A_food_piece_is_a_body_tagged_shape_with_its_behaviours_and_models()
    {
        GameSession.StorePosition(1, 0); // puffs: a model that swaps for its landed look
        session.LoadGame();
        var piece = session.Pool.ParticleList[0];

        Assert.Equal(Collectable.ShapeTag, piece.tag);
        Assert.NotNull(piece.GetComponent<Rigidbody>());
        Assert.False(piece.GetComponent<Collider>()!.isTrigger);
        // The piece carries both looks, one for the fall and one for after landing, told apart
        // here by the names the food templates give them.
        var swap = piece.GetComponent<SecondaryMeshModifier>()!;
        Assert.Equal(FoodTemplates.ModelName, swap.primaryMesh!.name);
        Assert.Equal(FoodTemplates.LandedName, swap.secondaryMesh!.name);
        Assert.NotEmpty(swap.primaryMesh.GetComponentsInChildren<MeshRenderer>());
        Assert.NotNull(piece.GetComponent<ParticleSpawnModifier>());
        // Equal pieces share their meshes, so they draw together.
        var other = session.Pool.ParticleList[1].GetComponent<SecondaryMeshModifier>()!.primaryMesh!;
        // Compares the mesh objects by reference, since equal but separate copies would not count
        // as shared. Inactive objects are included so that a renderer is found even on a model
        // that is switched off.
        Assert.Same(swap.primaryMesh.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.mesh, other.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.mesh);
    }

    /// <summary>
    /// The key case leaves the board locked, which shows that a key does not depend on it.
    /// </summary>
    [Theory]
    [InlineData(3, false)] // the fourth level of a group brings a key
    [InlineData(2, true)]  // the third, once the board is unlocked, a die
    public void Keys_and_dice_float_where_the_level_manager_places_them(int index, bool unlockBoard)
    {
        // Has to come before LoadGame, because the level manager places the die while it sets up
        // the level.
        if (unlockBoard) GameManager.UnlockBoard();
        GameSession.StorePosition(0, index);
        session.LoadGame();

        // Both kinds derive from Collectable, so the checks below serve either one.
        Collectable? found = unlockBoard ? GameObject.FindObjectOfType<DiceCollectable>() : GameObject.FindObjectOfType<Key>();
        Assert.NotNull(found);
        // The height is compared exactly, without a tolerance.
        Assert.Equal(LevelManager.CollectableHeight, found!.transform.position.Y);
        Assert.True(found.GetComponent<Collider>()!.isTrigger);
        Assert.NotNull(found.meshRenderer);
        Assert.NotNull(found.activatePFX);
    }
}
