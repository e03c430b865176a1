using KickoffExpress.Engine.UI;
using KickoffExpress.Game.Autopilot;
using KickoffExpress.Game.Gameplay;
using KickoffExpress.Game.Scenes.Career;

namespace KickoffExpress.Tests.Career;

/// <summary>The low-fuel card: up once the driver has a short tank under way, gone again by itself.</summary>
[Collection("Statics")]
public sealed class LowFuelHintTests
{
    [Fact]
    public void A_level_that_starts_short_of_fuel_says_so_once_driving_and_the_card_then_goes_by_itself()
    {
        var run = new CareerRun(2);
        var gp = run.Gp;
        var hint = gp.levels[2]!.GetComponent<LowFuelHint>()!;
        var card = hint.Notice!;
        // Levels with a full tank and no station carry no card.
        Assert.Null(gp.levels[1]!.GetComponent<LowFuelHint>());

        Assert.True(run.RunUntil(() => run.Autopilot.State == CareerAutopilot.Phase.Walking, 120f) > 0);
        Assert.False(card.ActiveInHierarchy); // not while the driver walks to the bus
        Assert.True(run.RunUntil(() => card.ActiveInHierarchy, 60f) > 0, $"no low-fuel card: shown {hint.Shown}, self {card.ActiveSelf}, parent {card.Parent?.ActiveInHierarchy}, engine {gp.MyPlayer?.EngineRunning}, control {gp.MyPlayer?.CanControl}, fuel {gp.MyPlayer?.FuelTank}, level on {hint.Owner.ActiveInHierarchy} {hint.Enabled}, phase {run.Autopilot.State}");
        Assert.True(gp.MyPlayer!.EngineRunning && gp.MyPlayer.FuelTank < hint.Litres);
        var texts = new List<Text>();
        card.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Value == LowFuelHint.Message);

        Assert.True(run.RunUntil(() => !card.ActiveInHierarchy, CareerFuelHintBuilder.Seconds + 1f) > 0, "the card stayed up");
        run.RunUntil(() => false, 3f);
        Assert.False(card.ActiveInHierarchy); // once a run
        Assert.Equal(0, run.Runtime.FaultCount);
    }
}
