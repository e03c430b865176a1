using KickoffExpress.Engine.Scenes;

namespace KickoffExpress.Engine.Routines;

public enum WaitKind : byte { NextFrame, Seconds, Realtime, Until, Condition }

/// <summary>What a routine waits for before it resumes. <c>default</c> means one frame.</summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly SceneLoadOperation? Operation;
    public readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float duration, SceneLoadOperation? op, Func<bool>? condition)
    {
        Kind = kind; Duration = duration; Operation = op; Condition = condition;
    }

    public static Wait NextFrame => default;
    /// <summary>Scaled seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float s) => new(WaitKind.Seconds, s, null, null);
    /// <summary>Real seconds: goes on at any time scale.</summary>
    public static Wait Realtime(float s) => new(WaitKind.Realtime, s, null, null);
    /// <summary>Until a scene-load operation is done.</summary>
    public static Wait Until(SceneLoadOperation op) => new(WaitKind.Until, 0f, op, null);
    /// <summary>Until the condition holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, 0f, null, condition);
}
