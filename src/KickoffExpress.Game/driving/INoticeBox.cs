using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Driving;

/// <summary>The drive's notification box as the roadside checks write to it.</summary>
public interface INoticeBox
{
    /// <summary>The box's message; the controller closes the box by itself when it is empty.</summary>
    Text? MessageTxt { get; }
    void ShowNotification();
    void CloseNotification();
}
