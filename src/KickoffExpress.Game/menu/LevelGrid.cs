using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// How the career and stunt level panels open their buttons from the highest unlocked index U: 0..U
/// pressable without lock or marker, 0..U-1 marked completed, the next one (or the last) shows the
/// marker instead of the lock and stays closed. Each button uses its children by position: 2 the
/// completed mark, 3 the next-level marker, 5 the lock.
/// </summary>
public static class LevelGrid
{
    public const int CompletedChild = 2;
    public const int MarkerChild = 3;
    public const int LockChild = 5;

    /// <summary>Makes every button not pressable.</summary>
    public static void CloseAll(SceneObject?[] levels)
    {
        for (int i = 0; i < levels.Length; i++) SetPressable(levels[i], false);
    }

    /// <summary>Refreshes the buttons from <paramref name="u"/>; never re-locks anything. A negative
    /// value (a damaged store) keeps the first level open and is logged once per panel.</summary>
    public static void Refresh(SceneObject?[] levels, int u, ref int temp, ref bool warned, string panel, string key)
    {
        int n = levels.Length;
        if (n == 0) return;
        if (u < 0)
        {
            if (!warned) Log.Warn($"{panel}: stored \"{key}\" is {u}; the first level stays open");
            warned = true;
            u = 0;
        }

        for (int i = 0; i <= u && i < n; i++)
        {
            SetPressable(levels[i], true);
            SetChild(levels[i], LockChild, false);
            SetChild(levels[i], MarkerChild, false);
            SetChild(levels[i], CompletedChild, false);
        }
        for (int i = 0; i < u && i < n; i++) SetChild(levels[i], CompletedChild, true);

        temp = u < n - 1 ? u + 1 : n - 1;
        SetChild(levels[temp], LockChild, false);
        SetChild(levels[temp], MarkerChild, true);
    }

    private static void SetPressable(SceneObject? button, bool pressable)
    {
        var b = button?.GetComponent<Button>();
        if (b != null) b.Interactable = pressable;
    }

    private static void SetChild(SceneObject? button, int index, bool active)
    {
        if (button == null) return;
        var kids = button.Children;
        if (index < kids.Count) kids[index].SetActive(active);
    }

    /// <summary>The simpler grids (no marks): buttons 0..<paramref name="u"/> pressable and their lock images
    /// hidden; nothing else changes. Indices past either array are skipped.</summary>
    public static void OpenUpTo(SceneObject?[] levels, SceneObject?[] lockedImg, int u)
    {
        for (int i = 0; i <= u && i < levels.Length; i++) SetPressable(levels[i], true);
        for (int i = 0; i <= u && i < lockedImg.Length; i++) lockedImg[i]?.SetActive(false);
    }
}
