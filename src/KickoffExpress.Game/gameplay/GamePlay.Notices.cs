using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Driving;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The notification box as the roadside checks see it.</summary>
public sealed partial class GamePlay : INoticeBox
{
    Text? INoticeBox.MessageTxt => MessageTxt;
}
