namespace KickoffExpress.Engine;

/// <summary>Overlay canvases draw over every camera; camera-space ones are drawn as part of the main view
/// (on the desktop both end up on top of the 3D view; the mode is kept so the game can switch it).</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
