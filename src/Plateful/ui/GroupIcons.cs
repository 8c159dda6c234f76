using Plateful.Platform.UI;

namespace Plateful.UI;

/// <summary>The pictures of the food groups by their icon name, filled by the scene's builder.</summary>
public static class GroupIcons
{
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public static void Register(string iconName, Sprite sprite) => sprites[iconName] = sprite;

    public static Sprite? Get(string iconName) => sprites.TryGetValue(iconName, out var s) ? s : null;
}
