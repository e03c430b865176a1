using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Driving;
using System.Numerics;
using KickoffExpress.Packages.Navigation;

namespace KickoffExpress.Game.Scenes;

/// <summary>
/// The demo's navigation line: from the moving box to a flag down the street, along walkable ground
/// round the buildings and crates, recomputed as the box goes. Keyboard test keys: S hides it, A draws it again.
/// </summary>
public static class DemoNavLine
{
    public static readonly Vector3 FlagAt = new(6.5f, 0f, -18f);

    public static NavmeshPathDraw Build(Scene scene, SceneObject mover)
    {
        var nav = NavSurface.Install(scene);
        nav.AddRect(new Vector3(0f, 0f, 0f), new Vector2(60f, 60f));
        // The demo's buildings and crates, as the scene builds them.
        for (int i = 0; i < 8; i++) nav.AddObstacleBox(new Vector3(i % 2 == 0 ? -14f : 14f, 9f, -i * 16f + 10f), new Vector3(10f, 18f, 10f));
        nav.AddObstacleBox(new Vector3(-10.6f, 1f, 8.2f), new Vector3(3f, 2f, 2f));
        nav.AddObstacleBox(new Vector3(6f, 1f, 4f), new Vector3(2f, 2f, 2f));

        var flag = scene.CreateObject("Flag", FlagAt);
        flag.Tag = NavmeshPathDraw.PathPointTag;
        var pole = scene.CreateObject("Pole", flag);
        pole.LocalPosition = new Vector3(0f, 1.5f, 0f);
        pole.AddMeshRenderer(Mesh.Box(new Vector3(0.1f, 3f, 0.1f)), new Color(0.8f, 0.8f, 0.82f));
        var cloth = scene.CreateObject("Cloth", flag);
        cloth.LocalPosition = new Vector3(0.5f, 2.6f, 0f);
        cloth.AddMeshRenderer(Mesh.Box(new Vector3(1f, 0.6f, 0.05f)), new Color(0.95f, 0.2f, 0.2f));

        var lineObj = scene.CreateObject("NavLine", mover);
        var draw = lineObj.AddComponent<NavmeshPathDraw>();
        lineObj.AddComponent<DrawAndStopInputs>().navmeshDraw = draw;
        return draw;
    }
}
