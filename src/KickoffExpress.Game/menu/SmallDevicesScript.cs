using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Packages.Traffic;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Trims the gameplay scene to the machine once, when it starts: the number of traffic cars, the
/// scenery and buildings shown, the screen effects and the camera's far plane, by memory size.
/// </summary>
public sealed class SmallDevicesScript : Component
{
    // ---- set in the scene ----
    /// <summary>Scenery hidden on all but the largest machines.</summary>
    public SceneObject?[] HideObjects = [];
    /// <summary>The road-traffic spawner; its object stays switched off until its car count is set here.</summary>
    public TrafficSpawner? Spwaner;
    /// <summary>Screen effects switched on only on the largest machines.</summary>
    public PostEffect?[] PostEffects = [];
    public Camera? MainCam;
    /// <summary>Buildings thinned out or hidden on smaller machines.</summary>
    public SceneObject?[] Buildings = [];

    /// <summary>The far plane of the smallest machines.</summary>
    public const float SmallFarClip = 200f;

    /// <summary>The machine's tier, 1 (4096 MB and more) to 4 (2048 MB and less).</summary>
    public static int TierFor(int memoryMb) => memoryMb >= 4096 ? 1 : memoryMb >= 3073 ? 2 : memoryMb >= 2049 ? 3 : 4;

    /// <summary>Traffic cars of a tier: 10, 6, 3, 3.</summary>
    public static int TrafficCarsFor(int tier) => tier <= 1 ? 10 : tier == 2 ? 6 : 3;

    /// <summary>The tier this scene start chose.</summary>
    public int Tier { get; private set; }

    protected override void Start()
    {
        Tier = TierFor(Runtime.Platform.SystemMemoryMb);
        SetTraffic(TrafficCarsFor(Tier));
        switch (Tier)
        {
            case 1:
                for (int i = 0; i < PostEffects.Length; i++) if (PostEffects[i] != null) PostEffects[i]!.Enabled = true;
                break;
            case 2:
                Hide(HideObjects, step: 1);
                break;
            case 3:
                Hide(HideObjects, step: 1);
                Hide(Buildings, step: 2);
                break;
            default:
                Hide(HideObjects, step: 1);
                Hide(Buildings, step: 1);
                if (MainCam != null)
                {
                    MainCam.FarClip = SmallFarClip;
                    MainCam.AllowHdr = false;
                }
                break;
        }
    }

    private void SetTraffic(int cars)
    {
        if (Spwaner == null) return;
        Spwaner.TotalCars = cars;
        Spwaner.ActiveCars = cars;
        Spwaner.Owner.SetActive(true);
    }

    /// <summary>Hides every <paramref name="step"/>-th object from the first (2: indices 0, 2, 4 ...).</summary>
    private static void Hide(SceneObject?[] objects, int step)
    {
        for (int i = 0; i < objects.Length; i += step) objects[i]?.SetActive(false);
    }
}
