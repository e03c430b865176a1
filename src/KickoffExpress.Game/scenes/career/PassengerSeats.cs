using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Game.Passengers;

namespace KickoffExpress.Game.Scenes.Career;

/// <summary>
/// The ten passengers of a bus: inside each bus a seat per passenger (a cushion, then the seated
/// body tagged as the passenger, hidden until the passenger boards) carrying the seat's exit; and,
/// once per scene, the ten figures that get out and walk away, shared by every bus.
/// </summary>
public static class PassengerSeats
{
    private static Mesh? s_cushion;

    /// <summary>Shirt and trousers by passenger: the team in red, the police in blue, the worker in orange.</summary>
    public static (Color Shirt, Color Trousers) Colours(int k) => k switch
    {
        < 5 => (new Color(0.85f, 0.12f + 0.05f * k, 0.12f), new Color(0.95f, 0.95f, 0.95f)),
        < 9 => (new Color(0.15f, 0.25f, 0.6f), new Color(0.1f, 0.1f, 0.2f)),
        _ => (new Color(1f, 0.55f, 0.1f), new Color(0.25f, 0.25f, 0.3f)),
    };

    /// <summary>The ten figures that get out at drop-offs, inactive under one root.</summary>
    public static SceneObject[] ExitFigures(Scene scene)
    {
        var root = scene.CreateObject("ExitingPassengers");
        var figures = new SceneObject[PassengerTags.InLeavingOrder.Length];
        for (int k = 0; k < figures.Length; k++)
        {
            var (shirt, trousers) = Colours(k);
            var limbs = new List<SceneObject>();
            var f = PersonFigure.Build(scene, "Exiting " + PassengerTags.InLeavingOrder[k], root, shirt, trousers, limbs);
            f.AddComponent<PassengerAnimator>().Limbs = [.. limbs];
            f.AddComponent<ExitWalk>().Spread = k * 0.9f;
            f.SetActive(false);
            figures[k] = f;
        }
        return figures;
    }

    /// <summary>Seats two abreast from behind the front door backwards, each with its hidden seated body and exit.</summary>
    public static void AddTo(Scene scene, SceneObject bus, float length, SceneObject?[] exits)
    {
        s_cushion ??= Mesh.Box(new Vector3(0.5f, 0.12f, 0.45f));
        var cabin = scene.CreateObject("Passengers", bus);
        for (int k = 0; k < PassengerTags.InLeavingOrder.Length; k++)
        {
            int row = k / 2;
            float x = (k & 1) == 0 ? -0.62f : 0.62f;
            float z = -length * 0.5f + 2.9f + row * 1.05f;
            var seat = scene.CreateObject("Seat " + PassengerTags.InLeavingOrder[k], cabin);
            seat.LocalPosition = new Vector3(x, 1.25f, z);
            var cushion = scene.CreateObject("Cushion", seat);
            var cr = cushion.AddComponent<MeshRenderer>();
            cr.Mesh = s_cushion;
            cr.Color = new Color(0.2f, 0.25f, 0.45f);
            var (shirt, trousers) = Colours(k);
            var body = PersonFigure.Build(scene, "Seated " + PassengerTags.InLeavingOrder[k], seat, shirt, trousers);
            body.Tag = PassengerTags.InLeavingOrder[k];
            // Sitting: hips on the cushion, thighs forward.
            body.LocalPosition = new Vector3(0f, -0.8f, 0.05f);
            foreach (var leg in new[] { "LegL", "LegR" })
            {
                var l = body.FindChild(leg);
                if (l != null) l.LocalEulerAngles = new Vector3(80f, 0f, 0f);
            }
            body.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.Enabled = false;
            var exit = seat.AddComponent<Passenger_To_Exit>();
            exit.ExitingPassenger = k < exits.Length ? exits[k] : null;
            exit.Rearm(); // added live, it acted at once on nothing: disabled and ready again
        }
    }

    /// <summary>Shows the seated bodies of <paramref name="tags"/> in the bus in play (passengers aboard from the start).</summary>
    public static void ShowSeated(Scene scene, string[] tags)
    {
        for (int i = 0; i < tags.Length; i++)
        {
            var r = scene.FindWithTag(tags[i])?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (r != null) r.Enabled = true;
        }
    }
}
