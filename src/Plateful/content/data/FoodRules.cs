/*
 * Checks one food definition and adds each problem to the shared Issues collector instead of
 * stopping at the first, so a single pass can report many. Food is the way in: it checks names,
 * models and body values itself, then hands over to Behaviours, PieceSize and Spout. Besides bad
 * values, the rules report settings that would have no effect, such as variants that no modifier
 * shows. The methods keep no state; all they share is the collector and the field paths they build
 * for it.
 */
namespace Plateful.Content.Data;

/// <summary>Checks one food: its models, body, behaviours and spout.</summary>
internal static class FoodRules
{
    /// <summary>How big a piece may be across, in units, once scaled.</summary>
    public const float MinPieceSize = 0.04f, MaxPieceSize = 0.4f;

    public static void Food(Issues issues, FoodDefinition food, ContentReferences refs)
    {
        issues.Id(food.Name, "name");
        issues.NotBlank(food.NameTerm, "nameTerm");
        // An empty term is left to NotBlank above, so it is not reported a second time as unknown.
        if (refs.Terms is { } terms && food.NameTerm.Length > 0 && !terms.Contains(food.NameTerm))
            issues.Add("nameTerm", $"names the term \"{food.NameTerm}\", which no localisation table has");

        // Either list alone is enough, which is why the model itself is passed as not required
        // below while each listed variant must have content.
        if (food.Model.Count == 0 && food.Variants.Count == 0) issues.Add("model", "is required: a food needs a model or variants");
        ShapeRules.Model(issues, food.Model, "model", required: false);
        for (int i = 0; i < food.Variants.Count; i++) ShapeRules.Model(issues, food.Variants[i], Issues.Item("variants", i), required: true);
        ShapeRules.Model(issues, food.LandedModel, "landedModel", required: false);

        ShapeRules.Volume(issues, food.Collider, "collider", VolumeKind.Box, VolumeKind.Sphere, VolumeKind.Capsule);
        issues.Positive(food.Scale, "scale");
        issues.Positive(food.Mass, "mass");
        // Drag may be 0, unlike scale and mass, which must be above it.
        issues.AtLeast(food.Drag, 0, "drag");
        issues.AtLeast(food.AngularDrag, 0, "angularDrag");
        issues.AtLeast(food.LandedDrag, 0, "landedDrag");
        issues.AtLeast(food.LandedAngularDrag, 0, "landedAngularDrag");

        Behaviours(issues, food);
        PieceSize(issues, food);
        Spout(issues, food.Spout, "spout", refs);
    }

    /// <summary>
    /// A behaviour is checked only when the food carries it (its settings are not null). Models and
    /// behaviours are checked against each other in both directions: a behaviour that needs a model
    /// reports its absence, and a model that only a behaviour can show reports the missing
    /// behaviour.
    /// </summary>
    static void Behaviours(Issues issues, FoodDefinition food)
    {
        var b = food.Behaviours;
        const string at = "behaviours";

        if (b.BuoyancyEffector is { } buoyancy)
        {
            issues.AtLeast(buoyancy.WaterDrag, 0, $"{at}.buoyancyEffector.waterDrag");
            issues.Finite(buoyancy.BuoyancyCentreOffset, $"{at}.buoyancyEffector.buoyancyCentreOffset");
        }

        if (b.ParticlePhysicsEffector is { } physics)
        {
            var p = $"{at}.particlePhysicsEffector";
            if (!physics.TestGround && !physics.TestLevel) issues.Add(p, "reacts to nothing: turn on testGround or testLevel");
            LandedValue(issues, physics.OverrideDragOnLand, physics.LandedDrag, $"{p}.landedDrag", "overrideDragOnLand");
            LandedValue(issues, physics.OverrideAngularDragOnLand, physics.LandedAngularDrag, $"{p}.landedAngularDrag", "overrideAngularDragOnLand");
        }

        var spawn = b.ParticleSpawnModifier;
        if (spawn is not null) SpawnModifier(issues, spawn, food.Variants.Count, $"{at}.particleSpawnModifier");
        // The pattern matches both a missing spawn modifier and one with randomizeMesh off; either
        // way the variants would stay unseen.
        if (food.Variants.Count > 0 && spawn is not { RandomizeMesh: true })
            issues.Add("variants", "are never shown: turn on behaviours.particleSpawnModifier.randomizeMesh");

        if (b.SecondaryMeshModifier is { } secondary)
        {
            var p = $"{at}.secondaryMeshModifier";
            if (food.Model.Count == 0) issues.Add("model", "is required by the secondary mesh modifier (it is swapped out on landing)");
            if (food.LandedModel.Count == 0) issues.Add("landedModel", "is required by the secondary mesh modifier");
            issues.Positive(secondary.MinSecondaryMeshScale, $"{p}.minSecondaryMeshScale");
            issues.Positive(secondary.MaxSecondaryMeshScale, $"{p}.maxSecondaryMeshScale");
            // The order of the two scales matters only when one is picked between them; otherwise
            // each just has to be positive.
            if (secondary.RandomizeSecondaryMeshScale) MinMax(issues, secondary.MinSecondaryMeshScale, secondary.MaxSecondaryMeshScale, $"{p}.maxSecondaryMeshScale", "minSecondaryMeshScale");
        }
        else if (food.LandedModel.Count > 0) issues.Add("landedModel", "is never shown: add behaviours.secondaryMeshModifier");

        if (b.BlendShapeCollision is { } squash)
        {
            var p = $"{at}.blendShapeCollision";
            if (squash.BlendShapeWeightIndex != 0) issues.Add($"{p}.blendShapeWeightIndex", $"must be 0, the squash shape (is {squash.BlendShapeWeightIndex})");
            issues.Positive(squash.LerpSpeed, $"{p}.lerpSpeed");
            // Written as a negated range so that NaN, which fails every comparison, is reported
            // too.
            if (!(squash.MaxProgress > 0 && squash.MaxProgress <= 100)) issues.Add($"{p}.maxProgress", $"must be greater than 0 and at most 100 (is {squash.MaxProgress})");
            // Stricter than the wiring in FoodBehaviourCatalogue, which falls back to the first
            // variant when there is no model.
            if (food.Model.Count == 0) issues.Add("model", "is required by the blend shape collision (it is the model that squashes)");
        }
    }

    static void SpawnModifier(Issues issues, ParticleSpawnModifierSettings s, int variants, string p)
    {
        issues.Positive(s.MinScale, $"{p}.minScale");
        // Equal scales pass: with minScale 0.1, a maxScale of 0.1 is accepted and 0.08 is
        // reported. Without randomizeScale, maxScale is not looked at.
        if (s.RandomizeScale && s.MaxScale < s.MinScale) issues.Add($"{p}.maxScale", $"must be at least minScale ({s.MinScale}) (is {s.MaxScale})");
        // An animated scale needs a duration above 0; without the animation 0 is fine, but a
        // negative value is still reported.
        if (s.AnimateScale) issues.Positive(s.ScaleDuration, $"{p}.scaleDuration");
        else issues.AtLeast(s.ScaleDuration, 0, $"{p}.scaleDuration");
        if (s.RandomizeRotation) MinMax(issues, s.MinRotation, s.MaxRotation, $"{p}.maxRotation", "minRotation");

        if (s.RandomizeMesh && variants == 0) issues.Add($"{p}.randomizeMesh", "needs the food's variants to choose from (there are none)");
        if (s.EnableMultipleMeshes)
        {
            if (!s.RandomizeMesh) issues.Add($"{p}.enableMultipleMeshes", "only works with randomizeMesh");
            // The limits below compare against the maximum, so they run only once it is given.
            if (s.MaxNumberOfMeshes is not { } max) issues.Add($"{p}.maxNumberOfMeshes", "is required with enableMultipleMeshes");
            else
            {
                if (s.MinNumberOfMeshes < 1) issues.Add($"{p}.minNumberOfMeshes", $"must be at least 1 (is {s.MinNumberOfMeshes})");
                // The maximum must lie strictly above the minimum and within the variants. With 3
                // variants and a minimum of 1, 2 and 3 pass, 1 is not greater than the minimum and
                // 4 exceeds the variants.
                if (max <= s.MinNumberOfMeshes) issues.Add($"{p}.maxNumberOfMeshes", $"must be greater than minNumberOfMeshes ({s.MinNumberOfMeshes}) (is {max})");
                if (max > variants) issues.Add($"{p}.maxNumberOfMeshes", $"must be at most the number of variants ({variants}) (is {max})");
            }
        }
        else if (s.MaxNumberOfMeshes is not null) issues.Add($"{p}.maxNumberOfMeshes", "is not used without enableMultipleMeshes");
    }

    /// <summary>
    /// Ties an optional value to the flag that enables it: flag on needs a value, flag off must
    /// have none. The range is checked whatever the flag says, so -1 with the flag off gives two
    /// issues.
    /// </summary>
    static void LandedValue(Issues issues, bool enabled, float? value, string path, string flag)
    {
        if (enabled && value is null) issues.Add(path, $"is required when {flag} is on");
        if (value is { } v) issues.AtLeast(v, 0, path);
        if (!enabled && value is not null) issues.Add(path, $"is not used while {flag} is off");
    }

    static void MinMax(Issues issues, System.Numerics.Vector3 min, System.Numerics.Vector3 max, string path, string minName)
    {
        // Each axis is compared on its own and reported under its own path; equal values pass.
        if (max.X < min.X) issues.Add(Issues.Field(path, "x"), $"must be at least {minName}.x ({min.X}) (is {max.X})");
        if (max.Y < min.Y) issues.Add(Issues.Field(path, "y"), $"must be at least {minName}.y ({min.Y}) (is {max.Y})");
        if (max.Z < min.Z) issues.Add(Issues.Field(path, "z"), $"must be at least {minName}.z ({min.Z}) (is {max.Z})");
    }

    /// <summary>The collider, scaled as the pieces will be, must be food-sized.</summary>
    static void PieceSize(Issues issues, FoodDefinition food)
    {
        var half = food.Collider.HalfExtents;
        // The widest side counts. Half extents of 0.5, 0.3 and 0.4 give 1 across, so a scale of
        // 0.1 makes a piece of 0.1, which is within the limits, while a maxScale of 0.5 would make
        // 0.5 and be reported.
        float across = 2 * MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        var spawn = food.Behaviours.ParticleSpawnModifier;
        // A spawn modifier's minScale replaces the food's own scale even when randomizeScale is
        // off; the largest size then equals the smallest.
        float small = spawn?.MinScale ?? food.Scale;
        float large = spawn is { RandomizeScale: true } ? spawn.MaxScale : small;
        // A scale of 0 or less has already been reported by its Positive check, so no size is
        // worked out from it.
        if (across <= 0 || small <= 0) return;
        if (across * small < MinPieceSize || across * large > MaxPieceSize)
            issues.Add("collider", $"makes pieces {across * small:0.###} to {across * large:0.###} units across once scaled; food pieces must be {MinPieceSize} to {MaxPieceSize}");
    }

    /// <summary>
    /// The path says where the spout sits in its file, so the same rules can serve a spout at
    /// another place; "spout" yields "spout.spawnRate".
    /// </summary>
    public static void Spout(Issues issues, SpoutDefinition spout, string path, ContentReferences refs)
    {
        ShapeRules.Model(issues, spout.Model, Issues.Field(path, "model"), required: true);
        issues.Finite(spout.SpawnPoint, Issues.Field(path, "spawnPoint"));
        issues.Positive(spout.SpawnRate, Issues.Field(path, "spawnRate"));
        if (spout.BurstAmount < 1) issues.Add(Issues.Field(path, "burstAmount"), $"must be at least 1 (is {spout.BurstAmount})");
        issues.AtLeast(spout.SpawnRadius, 0, Issues.Field(path, "spawnRadius"));
        issues.AtLeast(spout.InitialCooldown, 0, Issues.Field(path, "initialCooldown"));
        // An empty audioID is not looked up.
        if (spout.AudioID.Length > 0 && refs.Sounds is { } sounds && !sounds.Contains(spout.AudioID))
            issues.Add(Issues.Field(path, "audioID"), $"names the sound \"{spout.AudioID}\", which assets/sounds/manifest.json does not have");
    }
}
