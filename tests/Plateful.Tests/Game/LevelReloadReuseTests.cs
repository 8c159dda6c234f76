using System.Collections;
using System.Reflection;
using Plateful.Content;
using Plateful.Content.Autoplay;
using Plateful.Core;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Skins;
using Plateful.Platform.Localization;
using Plateful.UI;

namespace Plateful.Tests.Game;

/// <summary>
/// The next level of the same food takes the pieces the last level poured (kept across the scene load) instead
/// of building its pool again, and the table its decoration; the screens and the board game are taken from the
/// load before the last. A level reached that way is the level a fresh start builds, and plays the same.
/// </summary>
public sealed class LevelReloadReuseTests : IDisposable
{
    public void Dispose() => PrefabStock.Enabled = true;

    /// <summary>Plays the first level for a while (pieces poured, landed, counted), then loads the second.</summary>
    static Transform DecorationPoint => SkinManager.instance!.tableDecorationPoint!;

    static GameObject Root(string name) => SceneManager.ActiveScene.RootObjects.Single(r => r.name == name);

    /// <summary>
    /// Plays the first level <paramref name="plays"/> times (menu tapped away, pieces poured, the settings opened
    /// and closed), then loads level <paramref name="target"/> of the group; with two plays, its screens and board
    /// are the first play's, and the first level itself (with its spout) comes back from the second play. With
    /// <paramref name="otherFoodBetween"/>, a level of the other food is loaded in between: the first food's pieces wait.
    /// </summary>
    static (string[] scene, int reused, List<(string Key, object Value)> stored) LevelAfterPlayingTheFirst(int plays, int target, bool otherFoodBetween)
    {
        using var session = new GameSession(frameTime: BotRun.HeadlessFrameTime);
        HashSet<GameObject> poured = new();
        GameObject? decoration = null, firstScreens = null, firstBoard = null;
        for (int play = 0; play < plays; play++)
        {
            GameSession.StorePosition(0, 0);
            session.LoadGame();
            firstScreens ??= Root("Screens");
            firstBoard ??= Root("Board Game");
            session.Run(0.5f);
            session.Host.Tap(GameSession.TableMiddle);
            session.Step();
            session.Host.Press(GameSession.TableMiddle);
            session.Run(3f);
            poured = session.Pool.ParticleList.Where(p => p.gameObject.activeSelf).Select(p => p.gameObject).ToHashSet();
            Assert.NotEmpty(poured);
            session.Host.Release();
            session.Step();
            UIManager.instance!.ShowSettingsUI();
            session.Run(0.5f);
            UIManager.instance!.HideSettingsUI();
            session.Step();
            decoration = DecorationPoint.GetChild(0).gameObject;
        }

        var lastLevel = session.Manager.CurrentLevel;
        if (otherFoodBetween)
        {
            GameSession.StorePosition(1, 0);
            session.LoadGame();
            Assert.DoesNotContain(session.Pool.ParticleList, p => poured.Contains(p.gameObject));
            session.Run(0.5f);
            lastLevel = session.Manager.CurrentLevel;
        }
        GameSession.StorePosition(0, target, total: target);
        var stored = Stored(session.Prefs);
        GameRandom.SetSeed(7);
        session.LoadGame();
        int reused = session.Pool.ParticleList.Count(p => poured.Contains(p.gameObject));
        Assert.Same(decoration, DecorationPoint.GetChild(0).gameObject);
        // The screens and the board take turns between two copies.
        bool firstCopiesAgain = (plays + (otherFoodBetween ? 1 : 0)) % 2 == 0;
        Assert.Equal(firstCopiesAgain, ReferenceEquals(firstScreens, Root("Screens")));
        Assert.Equal(firstCopiesAgain, ReferenceEquals(firstBoard, Root("Board Game")));
        Assert.Equal(target == 0 && !otherFoodBetween, ReferenceEquals(lastLevel, session.Manager.CurrentLevel));
        return (Snapshot(), reused, stored);
    }

    /// <summary>Every stored key and its value (the coins, stars and settings the screens show).</summary>
    static List<(string Key, object Value)> Stored(Plateful.Tests.Core.RecordingPreferences prefs)
    {
        var stored = new List<(string, object)>();
        foreach (var key in prefs.Keys.ToList())
        {
            if (prefs.TryGetInt(key, out int i)) stored.Add((key, i));
            else if (prefs.TryGetFloat(key, out float f)) stored.Add((key, f));
            else if (prefs.TryGetString(key, out string text)) stored.Add((key, text));
        }
        return stored;
    }

    /// <summary>A new game on the stored keys the reload found, straight at the second level.</summary>
    static string[] LevelFromAFreshStart(List<(string Key, object Value)> stored)
    {
        using var session = new GameSession(frameTime: BotRun.HeadlessFrameTime);
        foreach (var (key, value) in stored)
            switch (value)
            {
                case int i: session.Prefs.SetInt(key, i); break;
                case float f: session.Prefs.SetFloat(key, f); break;
                case string text: session.Prefs.SetString(key, text); break;
            }
        GameRandom.SetSeed(7);
        session.LoadGame();
        return Snapshot();
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(2, 0, false)]
    [InlineData(1, 1, true)]
    public void A_level_reached_by_reload_with_the_last_levels_pieces_and_earlier_screens_is_the_scene_a_fresh_start_builds(int plays, int target, bool otherFoodBetween)
    {
        var (reloaded, reused, stored) = LevelAfterPlayingTheFirst(plays, target, otherFoodBetween);
        var fresh = LevelFromAFreshStart(stored);

        Assert.True(reused > 0, "the poured pieces of the first level serve the second");
        Assert.Equal(fresh.Length, reloaded.Length);
        for (int i = 0; i < fresh.Length; i++) Assert.Equal(fresh[i], reloaded[i]);
    }

    [Fact]
    public void The_screens_a_load_takes_are_in_the_language_of_that_moment()
    {
        using var session = new GameSession(frameTime: BotRun.HeadlessFrameTime);
        string english = LocalizationService.DefaultLanguage;
        try
        {
            GameSession.StorePosition(0, 0);
            session.LoadGame();
            session.LoadGame();
            var other = LocalizationService.Languages.First(l => l != english);
            Assert.NotEqual(LocalizationService.GetTranslation("Tap To Play", english), LocalizationService.GetTranslation("Tap To Play", other));
            foreach (var language in new[] { other, english, other })
            {
                LocalizationService.CurrentLanguage = language;
                session.LoadGame();
                var hint = UIManager.instance!.mainMenuUI!.tapToPlayHint!.GetComponent<Plateful.Platform.UI.Text>()!;
                Assert.Equal(LocalizationService.GetTranslation("Tap To Play", language), hint.text);
            }
        }
        finally { LocalizationService.CurrentLanguage = english; }
    }

    /// <summary>
    /// The bot plays two levels of the same food from the loading scene; every frame the pieces in play are
    /// written down (where each is and how fast it moves), and at the end the bot's lines.
    /// </summary>
    static List<string> PlayTwoLevels(bool keep)
    {
        PrefabStock.Enabled = keep;
        using var session = new GameSession();
        GameSession.StorePosition(0, 3, total: 3);
        var output = new StringWriter();
        var plan = new PlayLevels(session.Content, 2, output);
        AutoplayRun.Attach(plan);
        SceneManager.LoadScene(GameScenes.Loading);
        var frames = new List<string>();
        var line = new System.Text.StringBuilder();
        for (int f = 0; f < 50 * 120 && !Application.quitRequested; f++)
        {
            session.Host.Step();
            line.Clear().Append(LevelManager.instance?.CurrentLevel?.name).Append(':');
            if (ParticlePooler.instance is { } pool)
                foreach (var p in pool.ParticleList)
                    if (p.gameObject.activeSelf) line.Append(p.transform.position).Append(p.rb!.velocity).Append(';');
            frames.Add(line.ToString());
        }
        Assert.True(plan.Succeeded, $"keep={keep} " + output + string.Join("\n", session.World.Errors));
        Assert.Equal(2, plan.Results.Count);
        frames.Add(output.ToString());
        return frames;
    }

    [Fact]
    public void The_bot_plays_two_levels_of_one_food_frame_for_frame_the_same_with_and_without_kept_pieces()
    {
        // The first game of a process differs from later ones whatever is kept (what the physics makes once per
        // process), so both compared games come after one that is not compared.
        PlayTwoLevels(keep: false);
        var built = PlayTwoLevels(keep: false);
        var kept = PlayTwoLevels(keep: true);

        Assert.Equal(built.Count, kept.Count);
        for (int i = 0; i < built.Count; i++) Assert.True(built[i] == kept[i], $"frame {i}:\n{built[i]}\n{kept[i]}");
    }

    // ---- the scene as text: every object, its components and place; for the pool and the level every field ----

    static string[] Snapshot()
    {
        var lines = new List<string>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            Describe(root, root.name, lines, deep: root.GetComponent<ParticlePooler>() != null || root.GetComponent<Level>() != null
                || root.transform == DecorationPoint || root.name is "Screens" or "Board Game");
        return [.. lines];
    }

    static void Describe(GameObject go, string path, List<string> lines, bool deep)
    {
        lines.Add($"{path} active={go.activeSelf} tag={go.tag} layer={go.layer}");
        foreach (var c in go.Components)
        {
            var t = c.GetType();
            var fields = new List<string> { $"enabled={c.enabled}" };
            if (c is Transform tr) fields.Add($"at={tr.localPosition} turn={tr.localRotation} scale={tr.localScale} world={tr.position}");
            for (var type = t; deep && type is not null && type != typeof(Component); type = type.BaseType)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!Ignored(f)) fields.Add($"{f.Name}={Show(f.GetValue(c))}");
            lines.Add($"{path} [{t.Name}] {string.Join(" ", fields)}");
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Describe(children[i].gameObject, $"{path}/{i}:{children[i].gameObject.name}", lines, deep);
    }

    // Bookkeeping that counts across the whole run (change stamps, the physics world's numbering), not the level's state;
    // caches checked against the fields they are made from.
    static bool Ignored(FieldInfo f) =>
        f.IsDefined(typeof(CacheFieldAttribute), false)
        || (f.DeclaringType == typeof(Plateful.Platform.UI.Canvas) && f.Name == "registration")
        || (f.DeclaringType == typeof(Transform) && f.Name is "changeStamp" or "version" or "worldMatrix" or "worldRot" or "dirty")
        || (f.DeclaringType!.Namespace == typeof(Plateful.Platform.Physics.Collider).Namespace && f.Name is "id" or "generation" or "syncedStamp");

    static string Show(object? value) => value switch
    {
        null => "null",
        EngineObject e => e == null ? "destroyed" : $"{e.GetType().Name}:{e.name}",
        Delegate d => $"delegate×{d.GetInvocationList().Length}",
        _ when value.GetType().GetProperty("ListenerCount") is { } count => $"listeners×{count.GetValue(value)}",
        string s => s,
        IEnumerable items when value is not string => $"[{string.Join(",", items.Cast<object?>().Take(8).Select(Show))}]",
        _ when value.GetType().IsValueType || value is Type => value.ToString() ?? "",
        _ => value.GetType().Name,
    };
}
