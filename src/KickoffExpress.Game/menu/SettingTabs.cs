using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>The pages of the settings panel (sound and steering, display, keys, statistics): one shown at a time, its tab lit.</summary>
public sealed class SettingTabs : Component
{
    // ---- set in the scene ----
    public SceneObject?[] Pages = [];
    public Image?[] Tabs = [];
    public Color TabColor = new(0.16f, 0.2f, 0.3f), TabShownColor = new(0.16f, 0.45f, 0.85f);

    /// <summary>The page on screen.</summary>
    public int Shown { get; private set; }

    protected override void OnEnable() => Show(Shown);

    /// <summary>Shows page <paramref name="index"/> (a page out of range shows the first).</summary>
    public void Show(int index)
    {
        if ((uint)index >= (uint)Pages.Length) index = 0;
        Shown = index;
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == index);
        for (int i = 0; i < Tabs.Length; i++)
            if (Tabs[i] != null) Tabs[i]!.Color = i == index ? TabShownColor : TabColor;
    }
}
