namespace Plateful.Platform;

public static class Singleton
{
    /// <summary>
    /// Registers <paramref name="self"/> as the live instance unless one is already alive, in which case
    /// the newcomer destroys its own object. Returns true when <paramref name="self"/> is the instance.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && !ReferenceEquals(instance, self))
        {
            GameObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        return true;
    }
}
