using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Game.State;

namespace KickoffExpress.Game.Stunts;

/// <summary>
/// On a pick-up the magnet pulls: while the magnet is on it flies to the bus when near enough, at 30
/// units a second from within 15, or with nitro at 50 from within 20.
/// </summary>
public sealed class MagnetEffect : Component
{
    public const float FindDelay = 1f;
    public const float Range = 15f, Speed = 30f;
    public const float NitroRange = 20f, NitroSpeed = 50f;

    /// <summary>The bus; found a second after the pick-up wakes.</summary>
    public SceneObject? player;

    protected override void Start() => StartRoutine(FindPlayer());

    private IEnumerator<Wait> FindPlayer()
    {
        yield return Wait.Seconds(FindDelay);
        var gm = GamePlay_Manager.Instance;
        if (gm == null) yield break;
        int current = Runtime.Prefs.GetInt(PrefKeys.CurrentPlayer);
        if ((uint)current < (uint)gm.Players.Length) player = gm.Players[current];
    }

    protected override void Update()
    {
        if (player == null) return;
        var handler = CollisionHandler.Instance;
        if (handler == null || !handler.isMagnet) return;
        var gm = GamePlay_Manager.Instance;
        bool nitro = gm != null && gm.IsNitro;
        var target = player.Position;
        float d = System.Numerics.Vector3.Distance(Owner.Position, target);
        float range = nitro ? NitroRange : Range;
        if (d >= range) return;
        float speed = nitro ? NitroSpeed : Speed;
        Owner.Position = MathUtil.MoveTowards(Owner.Position, target, speed * Time.DeltaTime);
    }
}
