using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Input;
using KickoffExpress.Engine.Scenes;
using System.Numerics;

namespace KickoffExpress.Engine.UI;

/// <summary>
/// Feeds pointer and keyboard input to the UI once a frame (in Update): lays the canvases out for the
/// window, finds the top-most element under the pointer (only it receives the click: an image that
/// catches the pointer blocks everything beneath), tracks hover/press/drag, and moves a keyboard
/// selection with Tab / Shift+Tab, arrows (once something is selected) or the gamepad's d-pad, with
/// Enter / gamepad A as "press". A mouse click clears the keyboard selection.
/// </summary>
public sealed class UIEventSystem : Component
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _candidates = new();
    private Selectable? _hovered, _pressed, _selected;
    private bool _submitHeld;

    public bool KeyboardNavigation { get; set; } = true;
    public Selectable? Hovered => _hovered;
    public Selectable? Pressed => _pressed;
    public Selectable? Selected => _selected;
    /// <summary>The pointer is over an element that catches it (the game ignores such clicks).</summary>
    public bool PointerOverUI { get; private set; }
    /// <summary>Root canvases in draw order, as of the last frame.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The scene's event system, created when it has none.</summary>
    public static UIEventSystem Ensure(Scene scene)
    {
        var es = scene.FindComponent<UIEventSystem>(includeInactive: true);
        return es ?? scene.CreateObject("EventSystem").AddComponent<UIEventSystem>();
    }

    protected internal override void OnEnable() => Runtime.Set<UIEventSystem>().Add(this);

    // Only one event system works at a time (a surviving one and a new scene's own would both click).
    protected internal override void Update()
    {
        var all = Runtime.Set<UIEventSystem>().Items;
        if (all.Count > 0 && all[0] != this) return;
        Process(Runtime.Input);
    }

    protected internal override void OnDisable()
    {
        Runtime.Set<UIEventSystem>().Remove(this);
        if (_pressed != null) { var p = _pressed; _pressed = null; p.OnPointerUp(Vector2.Zero, false); }
        SetHovered(null);
        Select(null);
    }

    /// <summary>One frame of UI input (called from Update; public so tools can drive it directly).</summary>
    public void Process(InputState input)
    {
        Canvas.CollectRoots(Runtime.Set<Canvas>(), _canvases);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Layout(input.ScreenSize);

        // Widgets that were switched off or made non-interactable since last frame let go.
        if (_pressed != null && !Reachable(_pressed)) { var p = _pressed; _pressed = null; p.OnPointerUp(input.PointerPosition, false); }
        if (_selected != null && !Reachable(_selected)) Select(null);

        var pointer = input.PointerPosition;
        var hit = Raycast(_canvases, pointer, out bool over);
        PointerOverUI = over;
        if (hit != null && !hit.IsUsable) hit = null;
        SetHovered(_pressed == null || _pressed == hit ? hit : null);

        if (input.WasPressed(MouseButton.Left))
        {
            // A second press before this frame saw the first one's release: the first click ends here.
            if (_pressed != null) { var p = _pressed; _pressed = null; p.OnPointerUp(pointer, hit == p); }
            Select(null);
            if (hit != null)
            {
                _pressed = hit;
                hit.OnPointerDown(pointer);
            }
        }
        else if (_pressed != null && input.IsDown(MouseButton.Left))
        {
            _pressed.OnPointerDrag(pointer);
        }
        // Up again (also a tap whose press and release both fell inside this frame): the click fires.
        if (_pressed != null && !input.IsDown(MouseButton.Left))
        {
            var p = _pressed;
            _pressed = null;
            p.OnPointerUp(pointer, hit == p);
        }

        if (KeyboardNavigation) ProcessKeys(input);
    }

    private void ProcessKeys(InputState input)
    {
        if (input.WasPressed(Key.Tab))
            Step(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);

        var dir = Vector2.Zero;
        bool pad = false;
        if (input.WasPressed(GamepadButton.DpadUp)) { dir = new(0, -1); pad = true; }
        else if (input.WasPressed(GamepadButton.DpadDown)) { dir = new(0, 1); pad = true; }
        else if (input.WasPressed(GamepadButton.DpadLeft)) { dir = new(-1, 0); pad = true; }
        else if (input.WasPressed(GamepadButton.DpadRight)) { dir = new(1, 0); pad = true; }
        else if (_selected != null)
        {
            // Arrows belong to the game (driving) until the player starts navigating the UI.
            if (input.WasPressed(Key.Up)) dir = new(0, -1);
            else if (input.WasPressed(Key.Down)) dir = new(0, 1);
            else if (input.WasPressed(Key.Left)) dir = new(-1, 0);
            else if (input.WasPressed(Key.Right)) dir = new(1, 0);
        }
        if (dir != Vector2.Zero)
        {
            if (_selected == null) { if (pad) Step(1); }
            else if (!_selected.OnMove(dir)) MoveSpatially(dir);
        }

        bool submitDown = input.IsDown(Key.Enter) || input.IsDown(GamepadButton.A);
        bool submitPressed = input.WasPressed(Key.Enter) || input.WasPressed(GamepadButton.A);
        if (submitPressed && _selected != null && !_submitHeld)
        {
            _submitHeld = true;
            _selected.OnSubmitDown();
        }
        else if (_submitHeld && !submitDown)
        {
            _submitHeld = false;
            _selected?.OnSubmitUp(true);
        }
    }

    private readonly List<Button> _panelButtons = new(16);

    /// <summary>Gives the keyboard selection to the first usable button under <paramref name="panel"/>
    /// (in its order of children); false, with the selection left as it was, when it has none.</summary>
    public bool SelectFirstButton(SceneObject panel)
    {
        _panelButtons.Clear();
        panel.GetComponentsInChildren(_panelButtons);
        Button? first = null;
        for (int i = 0; i < _panelButtons.Count && first == null; i++)
            if (_panelButtons[i].IsUsable) first = _panelButtons[i];
        _panelButtons.Clear();
        if (first == null) return false;
        Select(first);
        return true;
    }

    /// <summary>Moves the keyboard selection (null clears it).</summary>
    public void Select(Selectable? s)
    {
        if (s == _selected) return;
        if (_selected != null)
        {
            _selected.IsSelected = false;
            if (_submitHeld) { _submitHeld = false; _selected.OnSubmitUp(false); }
        }
        _selected = s != null && s.IsUsable ? s : null;
        if (_selected != null) _selected.IsSelected = true;
    }

    private void SetHovered(Selectable? s)
    {
        if (s == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = s;
        if (s != null) s.IsHovered = true;
    }

    /// <summary>Usable widgets the player can actually reach (not covered by something on top), in draw order.</summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var nodes = _canvases[c].Nodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var comps = nodes[i].Owner.Components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is not Selectable s || !s.IsUsable) continue;
                    if (Raycast(_canvases, nodes[i].ScreenRect.Center, out _) == s) _candidates.Add(s);
                    break;
                }
            }
        }
    }

    private void Step(int delta)
    {
        CollectCandidates();
        if (_candidates.Count == 0) { Select(null); return; }
        int at = _selected == null ? -1 : _candidates.IndexOf(_selected);
        int next = at < 0 ? (delta > 0 ? 0 : _candidates.Count - 1) : (at + delta + _candidates.Count) % _candidates.Count;
        Select(_candidates[next]);
    }

    private void MoveSpatially(Vector2 dir)
    {
        if (_selected == null) return;
        CollectCandidates();
        var from = _selected.Rect.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (s == _selected) continue;
            var d = s.Rect.ScreenRect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) Select(best);
    }

    /// <summary>
    /// The widget that a click at <paramref name="p"/> lands on: the top-most laid-out element under the
    /// point that catches the pointer, then the nearest selectable on it or its parents. Null when the
    /// top-most element is not part of a widget (a panel blocks the click); a camera-space canvas
    /// only catches points inside its camera's viewport. <paramref name="overUI"/>
    /// tells whether anything caught the point.
    /// </summary>
    public static Selectable? Raycast(IReadOnlyList<Canvas> canvases, Vector2 p, out bool overUI)
    {
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            // A camera-space canvas ends at its camera's viewport, as its drawing does.
            if (canvas.IsCameraSpace && !canvas.ScreenRect.Contains(p)) continue;
            var nodes = canvas.Nodes;
            for (int i = nodes.Count - 1; i >= 0; i--)
            {
                var node = nodes[i];
                if (!node.ScreenRect.Contains(p) || !CatchesPointer(node.Owner)) continue;
                overUI = true;
                for (var o = node.Owner; o != null; o = o.Parent)
                {
                    var comps = o.Components;
                    for (int k = 0; k < comps.Count; k++)
                        if (comps[k] is Selectable s && s.Enabled) return s;
                    if (o == canvas.Owner) break;
                }
                return null;
            }
        }
        overUI = false;
        return null;
    }

    /// <summary>Usable and on a canvas that is showing (a camera-space canvas hides with its camera).</summary>
    private static bool Reachable(Selectable s) => s.IsUsable && s.Rect.Canvas is not { IsHidden: true };

    private static bool CatchesPointer(SceneObject o)
    {
        var comps = o.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var comp = comps[k];
            if (!comp.Enabled) continue;
            if (comp is Graphic g && g.RaycastTarget) return true;
            if (comp is Selectable) return true;
        }
        return false;
    }
}
