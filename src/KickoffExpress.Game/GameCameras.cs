using KickoffExpress.Engine.Rendering;

namespace KickoffExpress.Game;

/// <summary>The game's cameras: each one but the minimap's draws the world without the minimap's layer.</summary>
public static class GameCameras
{
    public static Camera WithWorldView(this Camera camera)
    {
        camera.CullingMask = GameLayers.WorldView;
        return camera;
    }
}
