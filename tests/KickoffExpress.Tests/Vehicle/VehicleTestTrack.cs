using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using System.Numerics;
using KickoffExpress.Game;
using KickoffExpress.Game.Content;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Vehicle;

/// <summary>A flat static test ground with one bus on it, stepped at 60 frames per second.</summary>
internal sealed class VehicleTestTrack
{
    public const float Frame = 1f / 60f;

    public VehicleTestTrack(int variant = 0, ulong seed = 1)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        var scene = Runtime.ActiveScene;
        Ground = scene.CreateObject("Ground");
        Ground.Layer = GameLayers.Ground;
        Ground.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        Bus = BusModelBuilder.Build(scene, BusCatalog.Get(variant), new Vector3(0f, 0.05f, 0f));
        Bus.Root.Tag = "Player";
        Physics = PhysicsWorld.Of(Runtime);
    }

    public Runtime Runtime { get; }
    public SceneObject Ground { get; }
    public BusParts Bus { get; }
    public VehicleController Vc => Bus.Controller;
    public PhysicsWorld Physics { get; }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Ticks until the condition holds or the time runs out; returns the seconds taken (or -1).</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        float t = 0f;
        while (t < maxSeconds)
        {
            Runtime.Tick(Frame);
            t += Frame;
            if (done()) return t;
        }
        return -1f;
    }

    /// <summary>Lets the bus settle on its springs.</summary>
    public void Settle() => Run(1.5f);
}
