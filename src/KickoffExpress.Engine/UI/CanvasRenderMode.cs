namespace KickoffExpress.Engine.UI;

/// <summary>Overlay canvases draw over every camera, in the whole window; camera-space ones are laid out
/// in and drawn over one camera's view (<see cref="Canvas.WorldCamera"/>), or as an overlay when the
/// canvas names no camera.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
