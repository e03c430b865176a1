using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Game.Passengers;

/// <summary>On a level root: the passengers who are in the bus when the level starts are seen in their seats.</summary>
public sealed class SeatedAtStart : Component
{
    public string[] Tags = Array.Empty<string>();

    protected override void Start()
    {
        for (int i = 0; i < Tags.Length; i++)
        {
            var r = Owner.Scene.FindWithTag(Tags[i])?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (r != null) r.Enabled = true;
        }
    }
}
