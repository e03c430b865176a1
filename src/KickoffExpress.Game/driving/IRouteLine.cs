namespace KickoffExpress.Game.Driving;

/// <summary>The route line drawn to the next goal; asked to redraw when the way changes.</summary>
public interface IRouteLine
{
    void DrawLineAgain();
}
