using KickoffExpress.Engine.Scenes;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Game.Driving;

/// <summary>Finds the chase camera the camera zones work on.</summary>
internal static class ChaseCams
{
    /// <summary>The level controller's chase camera, else the scene's first one; <paramref name="cache"/>
    /// keeps the last found so that no search runs every frame.</summary>
    public static VehicleCamera? Find(Scene scene, ref VehicleCamera? cache)
    {
        if (cache != null && !cache.Owner.IsDestroyed) return cache;
        cache = scene.Services.TryGet<IDrivingController>()?.ChaseCam
            ?? scene.FindComponent<VehicleCamera>(includeInactive: true);
        return cache;
    }
}
