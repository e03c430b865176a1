using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Menu;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The low-fuel card of every level that starts short of fuel with a station on its way: the gauge
/// alone does not tell a new driver that the bus can be filled up, nor how.
/// </summary>
public static class CareerFuelHintBuilder
{
    /// <summary>Real seconds the card stays up.</summary>
    public const float Seconds = 8f;

    public static List<LowFuelHint> Build(SceneObject?[] levels, CareerUi ui)
    {
        var hints = new List<LowFuelHint>();
        for (int i = 0; i < levels.Length; i++)
        {
            var fuel = CareerLevels.FuelOf(i);
            if (levels[i] is not { IsDestroyed: false } root || fuel.Stations.Length == 0) continue;
            var card = UIBuilder.Image(ui.GameplayPanel, "LowFuelNotice" + (i + 1), new Color(0.35f, 0.12f, 0.05f, 0.92f), Anchors.Top, new(0, 178), new(640, 74));
            card.CornerRadius = 12f;
            card.RaycastTarget = false;
            UIBuilder.Text(card.Owner, "Text", LowFuelHint.Message, 18, Color.White, Anchors.Center, new(0, 0), new(610, 64), TextAnchor.MiddleCenter);
            card.Owner.AddComponent<MessageBoxTimer>().Seconds = Seconds;
            card.Owner.SetActive(false);
            var hint = root.AddComponent<LowFuelHint>();
            hint.Notice = card.Owner;
            hints.Add(hint);
        }
        return hints;
    }
}
