using System.Numerics;
using KickoffExpress.Engine;
using KickoffExpress.Packages.Vehicle;
using Xunit.Abstractions;

namespace KickoffExpress.Tests.Vehicle;

public sealed class VehicleKerbAndImpactTests(ITestOutputHelper log)
{
    [Fact]
    public void Probe()
    {
        foreach (bool kerb in new[] { false, true })
        {
            var t = new VehicleTestTrack();
            if (kerb)
            {
                var k = t.Runtime.ActiveScene.CreateObject("pavement");
                k.Layer = Layers.Ground;
                k.Position = new Vector3(0f, 0.075f, -150f);
                k.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.15f, 100f);
            }
            t.Settle();
            t.Vc.ThrottleInput = 1f;
            t.RunUntil(() => t.Vc.Speed >= 45f, 30f);
            t.Vc.ThrottleInput = 0f;
            float z0 = t.Bus.Root.Position.Z;
            log.WriteLine($"kerb={kerb} at z {z0} speed {t.Vc.Speed}");
            for (int i = 0; i < 120; i++)
            {
                t.Run(0.05f);
                if (i % 5 == 0) log.WriteLine($"  z {t.Bus.Root.Position.Z:F1} v {t.Vc.Speed:F1} y {t.Bus.Root.Position.Y:F2} up {t.Bus.Root.Up.Y:F3}");
            }
        }
    }

    [Fact]
    public void ProbePole()
    {
        var t = new VehicleTestTrack();
        var pole = t.Runtime.ActiveScene.CreateObject("pole");
        pole.Layer = Layers.Buildings;
        pole.Position = new Vector3(0.5f, 2.4f, -90f);
        pole.AddComponent<BoxCollider>().Size = new Vector3(0.22f, 4.8f, 0.22f);
        int hits = 0;
        t.Vc.Crashed += (_, c) => { hits++; log.WriteLine($"crash {c.RelativeSpeed} at {c.Point}"); };
        t.Settle();
        t.Vc.ThrottleInput = 1f;
        t.RunUntil(() => t.Vc.Speed >= 45f, 30f);
        for (int i = 0; i < 60; i++)
        {
            t.Run(0.05f);
            log.WriteLine($"  z {t.Bus.Root.Position.Z:F2} v {t.Vc.ForwardSpeed*3.6f:F1} dir {t.Vc.Direction}");
        }
        t.Vc.ThrottleInput = 0f; t.Vc.BrakeInput = 1f;
        for (int i = 0; i < 60; i++)
        {
            t.Run(0.05f);
            if (i % 4 == 0) log.WriteLine($" rev z {t.Bus.Root.Position.Z:F2} v {t.Vc.ForwardSpeed*3.6f:F1} dir {t.Vc.Direction}");
        }
        log.WriteLine($"hits {hits}");
    }
}
