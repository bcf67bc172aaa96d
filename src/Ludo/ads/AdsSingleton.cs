using Ludo.Platform;

namespace Ludo.Ads;

/// <summary>
/// The one-instance rule of the advert components: the first one created in a world is the
/// instance; a later one removes itself at once.
/// </summary>
internal static class AdsSingleton
{
    /// <summary>True when <paramref name="c"/> became (or already is) the instance; false when it removed itself.</summary>
    public static bool Claim<T>(T c) where T : Component
    {
        var cur = c.World.GetInstance<T>();
        if (cur != null && cur != c && !cur.IsDestroyed)
        {
            c.World.Log.Info($"{typeof(T).Name}: a second one on \"{c.Object.Path}\" removes itself");
            c.Remove();
            return false;
        }
        c.World.SetInstance(c);
        return true;
    }

    public static void Release<T>(T c) where T : Component
    {
        if (c.World.GetInstance<T>() == c) c.World.SetInstance<T>(null);
    }
}
