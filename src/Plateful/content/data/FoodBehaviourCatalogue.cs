using System.Reflection;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Data;

/// <summary>The models of one food piece that behaviours are wired to (built by the food template).</summary>
public sealed record PieceModels(GameObject? Model, IReadOnlyList<GameObject> Variants, GameObject? Landed);

/// <summary>
/// One behaviour a food may carry: its name in the food files, its settings record (a property of
/// <see cref="FoodBehaviours"/>), the component it becomes on the piece, and the wiring to the piece's models
/// that the settings cannot say. Each setting is copied to the component's field of the same name, and the
/// settings' defaults are the component's own (<see cref="ComponentDefaults"/>).
/// </summary>
public sealed class FoodBehaviourEntry
{
    readonly Func<FoodBehaviours, object?> settingsOf;
    readonly Action<Component, object, PieceModels>? wire;

    internal FoodBehaviourEntry(string name, Type settings, Type component, Func<FoodBehaviours, object?> settingsOf,
        Action<Component, object, PieceModels>? wire)
    {
        Name = name;
        Settings = settings;
        Component = component;
        this.settingsOf = settingsOf;
        this.wire = wire;
    }

    public string Name { get; }
    public Type Settings { get; }
    public Type Component { get; }

    /// <summary>This behaviour's settings in <paramref name="behaviours"/>, or null when the food does not carry it.</summary>
    public object? SettingsIn(FoodBehaviours behaviours) => settingsOf(behaviours);

    /// <summary>Adds the behaviour to a piece: the component, every setting copied to its field, then its wiring.</summary>
    public void AddTo(GameObject piece, object settings, PieceModels models)
    {
        var component = piece.AddComponent(Component);
        foreach (var (property, field) in FoodBehaviourCatalogue.SettingFields(this))
        {
            var value = property.GetValue(settings);
            // A setting left out that has no default of its own keeps the component's value.
            if (value is not null) field.SetValue(component, value);
        }
        wire?.Invoke(component, settings, models);
    }
}

/// <summary>Every food behaviour, in the order the files list them.</summary>
public static class FoodBehaviourCatalogue
{
    public static readonly IReadOnlyList<FoodBehaviourEntry> All =
    [
        Entry<BounceEffectorSettings, BounceEffector>("bounceEffector", b => b.BounceEffector),
        Entry<BuoyancyEffectorSettings, BuoyancyEffector>("buoyancyEffector", b => b.BuoyancyEffector),
        Entry<ParticlePhysicsEffectorSettings, ParticlePhysicsEffector>("particlePhysicsEffector", b => b.ParticlePhysicsEffector),
        Entry<ParticleSpawnModifierSettings, ParticleSpawnModifier>("particleSpawnModifier", b => b.ParticleSpawnModifier, (c, s, m) =>
        {
            c.particleMeshes = s.RandomizeMesh ? [.. m.Variants] : new List<GameObject>();
            // Every drop shows the variant the modifier picks; until the first drop, show the first.
            for (int i = 1; i < m.Variants.Count && s.RandomizeMesh; i++) m.Variants[i].SetActive(false);
        }),
        Entry<SecondaryMeshModifierSettings, SecondaryMeshModifier>("secondaryMeshModifier", b => b.SecondaryMeshModifier, (c, _, m) =>
        {
            c.primaryMesh = m.Model;
            c.secondaryMesh = m.Landed;
        }),
        Entry<ParentToLevelModifierSettings, ParentToLevelModifier>("parentToLevelModifier", b => b.ParentToLevelModifier),
        Entry<BlendShapeCollisionSettings, BlendShapeCollision>("blendShapeCollision", b => b.BlendShapeCollision, (c, _, m) =>
            c.skinMeshRenderer = (m.Model ?? (m.Variants.Count > 0 ? m.Variants[0] : null))?.GetComponentInChildren<MeshRenderer>(includeInactive: true)),
    ];

    static readonly Dictionary<FoodBehaviourEntry, (PropertyInfo, FieldInfo)[]> settingFields = new();

    /// <summary>Each setting of the entry with the component field it is copied to (the same name, lower camel case).</summary>
    public static IReadOnlyList<(PropertyInfo Setting, FieldInfo Field)> SettingFields(FoodBehaviourEntry entry)
    {
        lock (settingFields)
        {
            if (settingFields.TryGetValue(entry, out var pairs)) return pairs;
            var list = new List<(PropertyInfo, FieldInfo)>();
            foreach (var property in entry.Settings.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (property.Name == "EqualityContract") continue;
                var fieldName = char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
                var field = entry.Component.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new InvalidOperationException($"{entry.Component.Name} has no field '{fieldName}' for the setting {entry.Name}.{property.Name}.");
                list.Add((property, field));
            }
            return settingFields[entry] = pairs = [.. list];
        }
    }

    static FoodBehaviourEntry Entry<TSettings, TComponent>(string name, Func<FoodBehaviours, TSettings?> settingsOf,
        Action<TComponent, TSettings, PieceModels>? wire = null)
        where TSettings : class where TComponent : Component =>
        new(name, typeof(TSettings), typeof(TComponent), b => settingsOf(b),
            wire is null ? null : (c, s, m) => wire((TComponent)c, (TSettings)s, m));
}
