using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Menu;
using System.Numerics;
using System.Reflection;
using KickoffExpress.Game.Content;
using KickoffExpress.Game;
using KickoffExpress.Packages.Vehicle;

namespace KickoffExpress.Tests.Driving;

/// <summary>A flat ground with one built bus (doors, lamps, controller), stepped at 60 frames a second.</summary>
internal sealed class DrivingWorld
{
    public const float Frame = 1f / 60f;
    private static readonly PropertyInfo s_speed = typeof(VehicleController).GetProperty(nameof(VehicleController.Speed))!;

    public DrivingWorld(bool withBus = true)
    {
        PlaySelection.Reset();
        Runtime = new Runtime();
        var ground = Scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        if (!withBus) return;
        Bus = BusModelBuilder.Build(Scene, BusCatalog.Get(0), new Vector3(0f, 0.05f, 0f));
        Bus.Root.Tag = "Player";
    }

    public Runtime Runtime { get; }
    public Scene Scene => Runtime.ActiveScene;
    public BusParts? Bus { get; }
    public VehicleController Vc => Bus!.Controller;

    public void Run(float seconds, float frame = Frame)
    {
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++) Runtime.Tick(frame);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Holds the bus's speed reading still: no physics steps run from here on.</summary>
    public void FreezeSpeed(float kmh)
    {
        Runtime.Clock.FixedDeltaTime = 1e6f;
        s_speed.SetValue(Vc, kmh);
    }

    /// <summary>A probe tagged "Player" with a box collider, for trigger zones.</summary>
    public SceneObject PlayerProbe(Vector3 at)
    {
        var o = Scene.CreateObject("Probe", at);
        o.Tag = "Player";
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o;
    }

    /// <summary>A trigger box at <paramref name="at"/> carrying component <typeparamref name="T"/>.</summary>
    public T Zone<T>(Vector3 at, float size = 10f) where T : Component, new()
    {
        var o = Scene.CreateObject(typeof(T).Name, at);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }
}
