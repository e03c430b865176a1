/*
 * Lets the autopilot drive level 3 for 40 x 5 = 200 simulated seconds and writes a line of its
 * state after every five. It asserts nothing, so only an exception fails it.
 */
using KickoffExpress.Game.Autopilot;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Career;

[Collection("Statics")]
public sealed class DebugProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var run = new CareerRun(3);
        var route = run.Gp.levels[3]!.GetComponent<LevelRoute>()!;
        for (int k = 0; k < 40; k++)
        {
            run.RunUntil(() => false, 5f);
            var ap = run.Autopilot; var bus = run.Gp.MyPlayer!;
            string stop = "";
            // Reports the first stop in list order from 5 behind to 60 ahead: at progress 100, one
            // between 95 and 160.
            foreach (var st in route.Stops)
                if (st.Distance > ap.Driver.Progress - 5 && st.Distance < ap.Driver.Progress + 60) { stop = $"stop@{st.Distance:0} {st.Light?.CurrentColour}"; break; }
            output.WriteLine($"t={run.SimulatedSeconds:0} {ap.State} s={ap.Driver.Progress:0} v={bus.Speed:0.0} want={ap.Driver.TargetSpeed:0.0} wait={ap.Driver.WaitingAtLight} pos={bus.Owner.Position} thr={bus.ThrottleInput:0.00} brk={bus.BrakeInput:0.00} hb={bus.HandbrakeInput} dir={bus.Direction} {stop}");
        }
    }
}
