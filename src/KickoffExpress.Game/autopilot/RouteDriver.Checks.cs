using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Game.Autopilot;

public sealed partial class RouteDriver
{
    /// <summary>How far under a posted limit the driver keeps.</summary>
    public float LimitMargin = 4f;

    /// <summary>The speed allowed here by the limits posted on the drive, braking in time for one ahead.</summary>
    private float SpeedLimitAhead(LevelRoute route)
    {
        float want = float.MaxValue;
        var limits = route.SpeedLimits;
        float front = _s + FrontOffset;
        for (int i = 0; i < limits.Length; i++)
        {
            var l = limits[i];
            if (front > l.To + 2f) continue;
            float kmh = MathF.Max(5f, l.Kmh - LimitMargin);
            float d = l.From - front;
            if (d <= 0f) { want = MathF.Min(want, kmh); continue; }
            if (d > 120f) break;
            // v² = v0² + 2ad: the speed from which the bus comes down to the limit by the sign.
            float v = kmh / 3.6f;
            want = MathF.Min(want, MathF.Sqrt(v * v + 2f * ComfortDecel * d) * 3.6f);
        }
        return want;
    }
}
