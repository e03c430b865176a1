/*
 * Awake builds a fixed pool of scrap images, and parallel arrays hold a start point, velocity and
 * sway phase for each index. OnEnable redraws those values and sets the shared age back to zero,
 * so switching the object on again replays the shower without new images. Update moves the scraps
 * from that age until the lifetime is reached, then switches them off.
 */
using System.Numerics;
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.UI;

namespace KickoffExpress.Game.Menu;

/// <summary>
/// Confetti over the interface: each time its object is switched on, a shower of coloured scraps
/// falls from the top of the screen, sways and is gone after <see cref="Lifetime"/> real seconds. The
/// scraps are made the first time and reused.
/// </summary>
public sealed class DailyConfetti : Component
{
    private static readonly Color[] s_colors =
    [
        new(1f, 0.76f, 0.16f), new(0.18f, 0.68f, 0.3f), new(0.16f, 0.45f, 0.85f),
        new(0.85f, 0.25f, 0.3f), new(0.95f, 0.95f, 0.95f), new(0.7f, 0.35f, 0.85f),
    ];

    /// <summary>
    /// Read only in Make, so a change after Awake does not alter the number of scraps.
    /// </summary>
    public int Count = 90;
    public float Lifetime = 3.2f;

    private RectTransform[] _pieces = Array.Empty<RectTransform>();
    private Vector2[] _start = Array.Empty<Vector2>();
    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _phase = Array.Empty<float>();
    private float _age;

    /// <summary>True while the shower is falling.</summary>
    public bool IsPlaying => _age < Lifetime && _pieces.Length > 0 && IsLive;

    protected override void Awake() => Make();

    protected override void OnEnable()
    {
        var r = Runtime.Random;
        for (int i = 0; i < _pieces.Length; i++)
        {
            // Y grows downwards, so scraps begin 20 to 260 units above the top edge and enter
            // staggered.
            _start[i] = new Vector2(r.Range(0f, 1280f), r.Range(-260f, -20f));
            _velocity[i] = new Vector2(r.Range(-60f, 60f), r.Range(180f, 340f));
            _phase[i] = r.Range(0f, 6.28f);
            _pieces[i].Owner.SetActive(true);
            _pieces[i].AnchoredPosition = _start[i];
        }
        _age = 0f;
    }

    protected override void Update()
    {
        if (_age >= Lifetime) return;
        _age += Time.UnscaledDeltaTime;
        bool over = _age >= Lifetime;
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (over) { _pieces[i].Owner.SetActive(false); continue; }
            float sway = 26f * MathF.Sin(_phase[i] + _age * 4f);
            // Computed from the start point and total age, not added up per frame, so frame rate
            // does not bend the path. At 3.2 s the quadratic term alone adds 614.4 units of fall.
            _pieces[i].AnchoredPosition = _start[i] + _velocity[i] * _age + new Vector2(sway, 60f * _age * _age);
        }
    }

    private void Make()
    {
        for (int i = 0; i < _pieces.Length; i++) _pieces[i].Owner.Destroy();
        int n = Math.Max(0, Count);
        _pieces = new RectTransform[n];
        _start = new Vector2[n];
        _velocity = new Vector2[n];
        _phase = new float[n];
        var r = Runtime.Random;
        for (int i = 0; i < n; i++)
        {
            var size = i % 3 == 0 ? new Vector2(14f, 8f) : new Vector2(9f, 14f);
            var img = UIBuilder.Image(Owner, "Scrap", s_colors[i % s_colors.Length], Anchors.TopLeft, Vector2.Zero, size);
            // Keeps the falling scraps from catching clicks meant for the interface beneath.
            img.RaycastTarget = false;
            img.CornerRadius = r.Value() < 0.3f ? 5f : 1f;
            _pieces[i] = img.Owner.GetComponent<RectTransform>()!;
        }
    }
}
