using KickoffExpress.Engine;

namespace KickoffExpress.Game.Gameplay;

/// <summary>The notification box as the roadside checks see it.</summary>
public sealed partial class GamePlay : INoticeBox
{
    Text? INoticeBox.MessageTxt => MessageTxt;
}
