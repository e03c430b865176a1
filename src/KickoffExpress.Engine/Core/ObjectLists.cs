namespace KickoffExpress.Engine.Core;

/// <summary>
/// Lists of scene objects searched by reference. List's own Remove and Contains go through the
/// type's default equality comparer, which is made on first use: the first checkpoint marker
/// destroyed in the middle of a drive would pay for it. These allocate nothing, ever.
/// </summary>
internal static class ObjectLists
{
    /// <summary>Index of <paramref name="o"/>, or -1: the first place is looked at first (a scene
    /// unloading from the front), then the rest from the end (the newest are last).</summary>
    public static int IndexOf(List<SceneObject> list, SceneObject o)
    {
        if (list.Count > 0 && ReferenceEquals(list[0], o)) return 0;
        for (int i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], o)) return i;
        return -1;
    }

    public static bool Remove(List<SceneObject> list, SceneObject o)
    {
        int i = IndexOf(list, o);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
