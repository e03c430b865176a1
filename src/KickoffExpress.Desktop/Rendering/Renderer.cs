using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Engine.WarmUp;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = KickoffExpress.Engine.Rendering.Camera;
using Color = KickoffExpress.Engine.Rendering.Color;
using Material = Raylib_cs.Material;

namespace KickoffExpress.Desktop.Rendering;

/// <summary>
/// Draws the active scene from its component data: every enabled camera in ascending depth into its
/// viewport (a minimap inset is a second camera with a small viewport), static renderers through the
/// <see cref="StaticBatcher"/>, moving ones one draw each with their mesh uploaded once, skinned ones
/// one draw each into a mesh rewritten when their bones move, lines, particles and rain; each
/// camera's camera-space canvases right after its view, then the overlay UI on top. Must run on the
/// window's thread between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class Renderer : IDisposable, IWarmUp
{
    private readonly LitShader _full;
    private readonly LitShader _lean;
    private readonly GradedBatchShader _gradedBatch;
    /// <summary>The current camera's screen effects as the shaders apply them (none when drawn as passes).</summary>
    private ScreenGrade _grade = ScreenGrade.None;
    private bool _effectsAsPasses;
    /// <summary>The variant of the current camera pass: full when point lights reach the view.</summary>
    private LitShader _shader;
    private readonly MeshCache _meshes = new();
    private readonly SkinnedMeshCache _skins = new();
    private readonly TextureFactory _textures = new();
    private readonly StaticBatcher _batcher = new();
    private readonly MovingBatcher _moving = new();
    private readonly MeshDrawer _drawer = new();
    private readonly EffectsRenderer _effects = new();
    private readonly FragmentProbe _probe = new();
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    // Sized for a busy street, so they do not grow the first time more than usual is in view.
    private readonly List<Camera> _cameras = new(8);
    private readonly List<MeshRenderer> _transparent = new(256);
    private readonly List<SkinnedMeshRenderer> _transparentSkins = new(32);
    private readonly Light?[] _pickedLights = new Light?[ShaderSource.MaxLights];
    private readonly float[] _pickedScore = new float[ShaderSource.MaxLights];
    /// <summary>The per-pixel lights of the current pass (position, range) for per-draw reach tests.</summary>
    private readonly Vector4[] _passLights = new Vector4[ShaderSource.MaxLights];
    /// <summary>Their cones (direction, cosine of the half angle) or <see cref="LightReach.AllRound"/>.</summary>
    private readonly Vector4[] _passCones = new Vector4[ShaderSource.MaxLights];
    private int _passLightCount;
    private readonly LampMap _lampMap = new();
    private Scene? _lampScene;
    private bool _lampsInPass;
    private Material _plain;
    private Scene? _cacheScene;
    private int _sceneLoads;
    /// <summary>Nearest point of a chunk beyond this: its texture is below a pixel per texel row anyway.</summary>
    private const float FarTextureDistance = 160f;
    /// <summary>Nearest point of a chunk beyond this: its far version is drawn (coarser round shapes, no small props).</summary>
    private const float FarDetailDistance = 250f;
    /// <summary>
    /// Static triangles issued between flushes. A threaded software rasterizer only starts on a frame
    /// when the driver is flushed; handing it the city in slices lets it shade one slice while the next
    /// is issued, instead of waiting for the whole frame (on llvmpipe: 88 -> 150 fps in the render
    /// bench). Much smaller slices cost more in per-flush overhead than they win.
    /// </summary>
    private const int FlushTriangles = 4000;
    private int _sinceFlush;
    private int[] _chunkOrder = new int[64];
    private float[] _chunkDist = new float[64];
    // The runs of one chunk's squares in view (near and far versions), reused every draw.
    private int[] _runStart = new int[16], _runCount = new int[16];
    private bool[] _runFar = new bool[16];

    public Renderer(FontSet fonts)
    {
        _full = new LitShader(pointLights: true);
        _lean = new LitShader(pointLights: false);
        if (!_full.IsValid || !_lean.IsValid) Log.Error("lighting shader failed to compile; geometry will look flat");
        _gradedBatch = new GradedBatchShader();
        if (!_gradedBatch.IsValid) Log.Error("screen-grade shader failed to compile; screen effects are drawn as passes over the view");
        _shader = _lean;
        _plain = MakeMaterial(null);
        Ui = new UiRenderer(fonts, _textures, Stats);
    }

    public DrawStats Stats { get; } = new();
    public UiRenderer Ui { get; }
    public StaticBatcher Batcher => _batcher;
    public int LampRepaints => _lampMap.RepaintCount;
    /// <summary>The graphics quality level 0..2 (see <see cref="QualitySettings"/>): draw distance, lamps and lights, rain, screen effects.</summary>
    public int Quality { get; set; } = 2;
    private QualitySettings _quality = QualitySettings.High;

    public void Draw(Runtime rt, int width, int height)
    {
        Stats.Reset();
        _quality = QualitySettings.For(Quality);
        // A scene that came without a warm-up (one made before the renderer was registered).
        if (rt.ActiveScene != _cacheScene) UseScene(rt.ActiveScene);
        var rs = rt.ActiveScene.RenderSettings;
        _batcher.Update(rt.Set<MeshRenderer>());

        CollectCameras(rt.Set<Camera>());
        Ui.BeginFrame(rt);
        if (_cameras.Count == 0) DrawSky(rs, 0, 0, width, height);
        bool firstView = true;
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (HiddenByLaterCamera(i)) continue;
            DrawCamera(rt, _cameras[i], rs, width, height, firstView);
            firstView = false;
            if (_effectsAsPasses) DrawPostEffects(rt, _cameras[i], width, height);
            Ui.DrawCameraCanvases(_cameras[i], width, height);
        }

        Ui.Draw(width, height);
        Stats.SkinUploads = _skins.TakeUploads();
        _meshes.EndFrame();
        _skins.EndFrame();
        _moving.EndFrame();
    }

    /// <summary>
    /// The renderer's part of a scene switch's warm-up, once the new scene has woken and started
    /// (meshes made in Awake or Start are there by then), before its first frame is drawn.
    /// </summary>
    public void WarmUp(WarmUpContext context)
    {
        if (context.Stage == WarmUpStage.AfterStart && context.Scene != _cacheScene) UseScene(context.Scene);
    }

    private void UseScene(Scene scene)
    {
        _cacheScene = scene;
        _sceneLoads++;
        _meshes.UseScene(_sceneLoads);
        _skins.UseScene(_sceneLoads);
        Prewarm(scene);
    }

    /// <summary>
    /// Uploads the meshes of every moving renderer of a new scene, switched off ones too (checkpoint
    /// gates, props, panels shown later) and of its skinned people, and makes the materials of every
    /// texture in it, so none is made mid-drive when it first comes into view.
    /// </summary>
    private void Prewarm(Scene scene)
    {
        var found = new List<MeshRenderer>();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(found, includeInactive: true);
        int n = 0;
        foreach (var r in found)
        {
            MaterialFor(r.Texture);
            if (r.IsStatic || r.Mesh == null || r.Mesh.Positions.Length == 0) continue;
            _meshes.Get(r.Mesh);
            n++;
        }
        var skins = new List<SkinnedMeshRenderer>();
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(skins, includeInactive: true);
        foreach (var r in skins)
        {
            MaterialFor(r.Texture);
            if (r.Mesh != null) _skins.Pose(r);
        }
        if (n + skins.Count > 0) Log.Info($"renderer: {n} moving and {skins.Count} skinned renderers' meshes uploaded up front ({_meshes.Count} meshes)");
    }

    private void CollectCameras(ComponentSet<Camera> set)
    {
        _cameras.Clear();
        var items = set.Items;
        for (int i = 0; i < items.Count; i++) _cameras.Add(items[i]);
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    private bool HiddenByLaterCamera(int i)
    {
        for (int j = i + 1; j < _cameras.Count; j++)
            if (CameraCover.Covers(_cameras[j], _cameras[i])) return true;
        return false;
    }

    private void DrawSky(RenderSettings rs, int x, int y, int w, int h)
    {
        DrawRectangleGradientV(x, y, w, h, ToRl(rs.SkyTop), ToRl(rs.SkyHorizon));
        Stats.Batch2D++;
    }

    /// <summary>
    /// The sky gradient as a quad on the far plane, after the opaque geometry: only the pixels nothing
    /// covers are filled (cheaper than painting the whole view first on a software renderer).
    /// </summary>
    private void DrawSkyBehind(RenderSettings rs, Matrix4x4 glView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // No push on the model-view stack: in rlgl that switches to a per-vertex transform instead.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var top = ToRl(rs.SkyTop);
        var horizon = ToRl(rs.SkyHorizon);
        const float z = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1f, 1f, z);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(-1f, -1f, z);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(1f, -1f, z);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1f, 1f, z);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MultMatrixf(glView);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Stats.Batch2D++;
    }

    private void DrawCamera(Runtime rt, Camera cam, RenderSettings rs, int width, int height, bool probed)
    {
        var view = cam.PixelRect(width, height);
        int vx = (int)view.X, vy = (int)view.Y, vw = (int)view.Width, vh = (int)view.Height;
        if (vw <= 0 || vh <= 0) return;
        Stats.Cameras++;

        BeginScissorMode(vx, vy, vw, vh);
        _effectsAsPasses = !FoldGrade(rt, cam);
        int glY = height - (vy + vh);
        _full.Grade.Set(_grade, vx, glY, vw, vh);
        _lean.Grade.Set(_grade, vx, glY, vw, vh);
        bool graded = !_grade.IsNone;
        if (graded)
        {
            // The sky, lines, particles and rain go through raylib's batch: graded the same way.
            _gradedBatch.Grade.Set(_grade, vx, glY, vw, vh);
            BeginShaderMode(_gradedBatch.Shader);
        }
        // Opaque work first, without blending (a software renderer pays for reading back every pixel).
        Rlgl.DisableColorBlend();
        switch (cam.Clear)
        {
            case CameraClear.Sky: break; // drawn behind the opaque geometry below
            case CameraClear.SolidColor: DrawRectangle(vx, vy, vw, vh, ToRl(cam.ClearColor)); Stats.Batch2D++; break;
        }
        Rlgl.DrawRenderBatchActive();
        if (!GlNative.ClearDepth()) Rlgl.ClearScreenBuffers();

        // Matrices: raylib's layout for GL, System.Numerics for culling.
        var o = cam.Owner;
        var eye = o.Position;
        var fwd = o.Forward;
        var up = o.Up;
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
        // Past the end of the fog everything is fog-coloured: stop drawing there.
        if (rs.FogEnabled && rs.FogEnd > near + 1f && rs.FogEnd < far && !cam.Orthographic) far = rs.FogEnd;
        // The quality level's draw distance; the fog closes in with it, so the edge does not show.
        if (!cam.Orthographic && _quality.DrawDistance < far) far = MathF.Max(near + 0.1f, _quality.DrawDistance);
        Matrix4x4 glProj, numProj;
        if (cam.Orthographic)
        {
            float top = MathF.Max(0.01f, cam.OrthographicSize);
            glProj = Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far);
            numProj = Matrix4x4.CreateOrthographic(2f * top * aspect, 2f * top, near, far);
        }
        else
        {
            float fov = Math.Clamp(cam.FieldOfView, 1f, 179f) * MathUtil.Deg2Rad;
            glProj = Raymath.MatrixPerspective(fov, aspect, near, far);
            numProj = Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
        }
        var glView = Raymath.MatrixLookAt(eye, eye + fwd, up);
        var frustum = Frustum.From(Matrix4x4.CreateLookAt(eye, eye + fwd, up) * numProj);

        Rlgl.Viewport(vx, height - (vy + vh), vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(glProj);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(glView);
        Rlgl.EnableDepthTest();

        SetFrameUniforms(rt, cam, rs, eye);
        int mask = cam.CullingMask;
        if (probed) _probe.BeginView(vw, vh);
        // What stands first, then what moves, then the level ground under both: the ground hidden
        // behind buildings and under the vehicles is then rejected by the depth test before it is
        // shaded (about a fifth fewer opaque pixels shaded on a city street).
        _probe.Begin(FragmentProbe.Stage.Statics);
        DrawStatics(mask, frustum, eye, transparent: false, flat: false);
        _probe.End();
        _probe.Begin(FragmentProbe.Stage.Moving);
        DrawDynamics(rt.Set<MeshRenderer>(), mask, frustum, eye);
        DrawSkinned(rt.Set<SkinnedMeshRenderer>(), mask, frustum);
        _probe.End();
        _probe.Begin(FragmentProbe.Stage.Statics);
        DrawStatics(mask, frustum, eye, transparent: false, flat: true);
        _probe.End();
        _drawer.End();
        _probe.Begin(FragmentProbe.Stage.Sky);
        if (cam.Clear == CameraClear.Sky) DrawSkyBehind(rs, glView);
        _probe.End();

        _probe.Begin(FragmentProbe.Stage.Blended);
        Rlgl.EnableColorBlend();
        _effects.DrawLines(rt.Set<LineRenderer>(), mask, Stats);
        _effects.DrawParticles(rt.Set<ParticleBurst>(), mask, o.Right, up, Stats);

        Rlgl.DisableDepthMask();
        DrawStatics(mask, frustum, eye, transparent: true, flat: null);
        DrawTransparent();
        _drawer.End();
        if (rs.Rain && !cam.Orthographic) _effects.DrawRain(eye, (float)rt.Clock.RealTime, Quality, Stats);
        Rlgl.DrawRenderBatchActive();
        _probe.End();
        _probe.EndView();
        Rlgl.EnableDepthMask();
        if (graded) EndShaderMode();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        EndScissorMode();
    }

    private void SetFrameUniforms(Runtime rt, Camera cam, RenderSettings rs, Vector3 eye)
    {
        var sunDir = rs.SunDirection;
        var sunCol = new Vector3(rs.SunColor.R, rs.SunColor.G, rs.SunColor.B) * rs.SunIntensity;
        int maxLights = Math.Clamp(_quality.PointLights, 1, ShaderSource.MaxLights);
        int picked = 0;
        var lights = rt.Set<Light>().Items;
        if (_lampScene != rt.ActiveScene) { _lampMap.Reset(); _lampScene = rt.ActiveScene; }
        _lampMap.Update(lights);
        _lampsInPass = _quality.StreetLampLights && _lampMap.Active && (cam.CullingMask & _lampMap.LayerMask) != 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional)
            {
                // A directional light in the scene is the sun.
                sunDir = l.Owner.Forward;
                sunCol = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
                continue;
            }
            if (l.Intensity <= 0f || l.Range <= 0f || ((cam.CullingMask >> l.Owner.Layer) & 1) == 0 || _lampMap.Paints(l)) continue;
            float score = Vector3.Distance(l.Owner.Position, eye) - l.Range;
            if (score > cam.FarClip) continue;
            // Keep the closest few: insertion into a small sorted array.
            int at = picked < maxLights ? picked++ : maxLights;
            if (at == maxLights)
            {
                if (score >= _pickedScore[maxLights - 1]) continue;
                at = maxLights - 1;
            }
            while (at > 0 && _pickedScore[at - 1] > score)
            {
                _pickedScore[at] = _pickedScore[at - 1];
                _pickedLights[at] = _pickedLights[at - 1];
                at--;
            }
            _pickedScore[at] = score;
            _pickedLights[at] = l;
        }
        _shader = picked > 0 || _lampsInPass ? _full : _lean;
        Stats.Lights += picked;
        _passLightCount = picked;
        for (int i = 0; i < picked; i++)
        {
            var l = _pickedLights[i]!;
            _passLights[i] = new Vector4(l.Owner.Position, l.Range);
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            float cosHalf = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
            bool spot = l.Kind == LightKind.Spot;
            _passCones[i] = spot ? new Vector4(Vector3.Normalize(l.Owner.Forward), cosHalf) : LightReach.AllRound;
            _shader.SetLight(i, l.Owner.Position, l.Range, c, spot, l.Owner.Forward, cosHalf);
            _pickedLights[i] = null;
        }
        _shader.CommitLights(picked);
        // The fog ends where the view does (the quality level's distance or a nearer far plane), so the edge never shows.
        float fogStart = rs.FogStart, fogEnd = rs.FogEnd;
        float reach = MathF.Min(_quality.DrawDistance, cam.FarClip);
        if (!cam.Orthographic && reach < fogEnd)
        {
            fogEnd = MathF.Max(1f, reach);
            fogStart = MathF.Min(fogStart, fogEnd * 0.55f);
        }
        if (_lampsInPass) _shader.SetLampMap(_lampMap.Placement, _lampMap.Fade, LampMap.Scale);
        else _shader.SetLampMap(Vector4.Zero, Vector2.Zero, 0f);
        _shader.SetFrame(eye, sunDir, sunCol, new Vector3(rs.AmbientColor.R, rs.AmbientColor.G, rs.AmbientColor.B),
            new Vector3(rs.FogColor.R, rs.FogColor.G, rs.FogColor.B), fogStart, fogEnd, rs.FogEnabled && !cam.Orthographic);
        _shader.SetUnlit(cam.Unlit);
    }

    /// <summary>
    /// Sets <see cref="_grade"/> for the camera's view: its screen effects folded into the shaders'
    /// output (none on low quality, without HDR or in an orthographic view). False when they cannot
    /// be folded; they are then drawn as passes over the finished view.
    /// </summary>
    private bool FoldGrade(Runtime rt, Camera cam)
    {
        _grade = ScreenGrade.None;
        if (!_quality.ScreenEffects || !cam.AllowHdr || cam.Orthographic) return true;
        var effects = rt.Set<PostEffect>().Items;
        if (effects.Count == 0) return true;
        if (!_gradedBatch.IsValid || !_full.IsValid || !_lean.IsValid) return false;
        if (ScreenGrade.TryFold(effects, cam.Owner, out var grade)) { _grade = grade; return true; }
        return false;
    }

    /// <summary>The enabled screen effects on a camera's object drawn over its viewport, where they could not be folded into the shaders.</summary>
    private void DrawPostEffects(Runtime rt, Camera cam, int width, int height)
    {
        if (!_quality.ScreenEffects || !cam.AllowHdr || cam.Orthographic) return;
        var effects = rt.Set<PostEffect>().Items;
        if (effects.Count == 0) return;
        var view = cam.PixelRect(width, height);
        int x = (int)view.X, y = (int)view.Y, w = (int)view.Width, h = (int)view.Height;
        if (w <= 0 || h <= 0) return;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.Owner != cam.Owner) continue;
            float a = Math.Clamp(e.Strength, 0f, 1f);
            if (e.Kind == PostEffectKind.Tint)
            {
                var c = e.Color;
                DrawRectangle(x, y, w, h, ToRl(new Color(c.R, c.G, c.B, a)));
            }
            else
            {
                // Four bands fading from the edges inwards; the corners get both and are darkest.
                var dark = ToRl(new Color(0f, 0f, 0f, a));
                var clear = ToRl(new Color(0f, 0f, 0f, 0f));
                int bw = w / 4, bh = h / 4;
                DrawRectangleGradientH(x, y, bw, h, dark, clear);
                DrawRectangleGradientH(x + w - bw, y, bw, h, clear, dark);
                DrawRectangleGradientV(x, y, w, bh, dark, clear);
                DrawRectangleGradientV(x, y + h - bh, w, bh, clear, dark);
            }
            Stats.Batch2D++;
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <param name="flat">Only the chunks of level ground (true), only the others (false), or all (null).</param>
    private void DrawStatics(int mask, in Frustum frustum, Vector3 eye, bool transparent, bool? flat)
    {
        var chunks = _batcher.Chunks;
        _shader.SetEmission(Vector3.Zero);
        _shader.SetUvOffset(Vector2.Zero); // batched geometry never scrolls
        // Visible chunks nearest first (opaque: hidden pixels are rejected before shading), farthest first when blended.
        int n = 0;
        if (_chunkOrder.Length < chunks.Count) { _chunkOrder = new int[chunks.Count]; _chunkDist = new float[chunks.Count]; }
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Transparent != transparent || (flat is bool f && c.Flat != f) || ((mask >> c.Layer) & 1) == 0 || !frustum.Intersects(c.Center, c.Radius)) continue;
            // By centre distance (the level ground is a pass of its own, after what stands on it).
            float d = Vector3.DistanceSquared(eye, c.Center);
            if (transparent) d = -d;
            int at = n++;
            while (at > 0 && _chunkDist[at - 1] > d) { _chunkDist[at] = _chunkDist[at - 1]; _chunkOrder[at] = _chunkOrder[at - 1]; at--; }
            _chunkDist[at] = d;
            _chunkOrder[at] = i;
        }
        for (int k = 0; k < n; k++)
        {
            var c = chunks[_chunkOrder[k]];
            // Far away a texture is only its mean colour: draw it so and skip the texture fetches.
            float gap = transparent ? 0f : MathF.Sqrt(_chunkDist[k]) - c.Radius;
            bool far = c.Texture != null && gap > FarTextureDistance;
            var mat = far ? _plain : MaterialFor(c.Texture);
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = far ? _textures.AverageColor(c.Texture) : Raylib_cs.Color.White;
            mat.Shader = _shader.Shader;
            PrepareLights(mat, c.Center, c.Radius);
            DrawChunkSquares(c, mat, frustum, eye);
        }
    }

    /// <summary>
    /// The squares of a chunk in view, each from its far version when it is far enough, runs that
    /// follow each other in one draw.
    /// </summary>
    private void DrawChunkSquares(StaticChunk c, Material mat, in Frustum frustum, Vector3 eye)
    {
        var ranges = c.Ranges;
        if (_runStart.Length < ranges.Length)
        {
            _runStart = new int[ranges.Length]; _runCount = new int[ranges.Length]; _runFar = new bool[ranges.Length];
        }
        bool hasFar = c.FarGpu != null;
        int n = 0;
        // In buffer order: the squares of a chunk in view mostly follow each other and join into one
        // draw. Sorting them nearest first won nothing measurable and more than doubled the draws.
        for (int i = 0; i < ranges.Length; i++)
        {
            ref readonly var r = ref ranges[i];
            if (!frustum.Intersects(r.Center, r.Radius)) continue;
            bool useFar = hasFar && Vector3.Distance(eye, r.Center) - r.Radius > FarDetailDistance;
            int count = useFar ? r.FarCount : r.Count;
            if (count == 0) continue;
            _runStart[n] = useFar ? r.FarStart : r.Start;
            _runCount[n] = count;
            _runFar[n++] = useFar;
        }
        n = ChunkPacker.Merge(_runStart, _runCount, _runFar, n);
        for (int i = 0; i < n; i++) DrawStaticRun(_runFar[i] ? c.FarGpu!.Value : c.Gpu, mat, _runStart[i], _runCount[i]);
    }

    private void DrawStaticRun(Raylib_cs.Mesh gpu, Material mat, int start, int count)
    {
        _drawer.Draw(gpu, mat, Matrix4x4.Identity, start, count);
        int triangles = count / 3;
        _sinceFlush += triangles;
        Stats.StaticTriangles += triangles;
        if (_sinceFlush >= FlushTriangles)
        {
            GlNative.Flush();
            _sinceFlush = 0;
            Stats.Flushes++;
        }
        Stats.MeshDraws++;
        Stats.StaticChunkDraws++;
    }

    private void DrawDynamics(ComponentSet<MeshRenderer> set, int mask, in Frustum frustum, Vector3 eye)
    {
        _transparent.Clear();
        _moving.Begin();
        var items = set.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.IsStatic || r.Mesh == null || r.Mesh.Positions.Length == 0) continue;
            if (((mask >> r.Owner.Layer) & 1) == 0 || r.Color.A <= 0f) continue;
            var world = r.Owner.WorldMatrix;
            if (!Visible(r.Mesh, world, frustum, out var centre, out var radius)) continue;
            if (r.Color.A < 0.999f) { _transparent.Add(r); continue; }
            if (MovingBatcher.Accepts(r)) { _moving.Add(r, world); continue; }
            DrawRenderer(r, world, centre, radius);
        }
        DrawMovingBatches();
    }

    /// <summary>The small opaque moving meshes gathered in this pass, a draw per texture (and per full buffer).</summary>
    private void DrawMovingBatches()
    {
        for (int g = 0; g < _moving.GroupCount; g++)
        {
            int next = 0;
            while (_moving.Next(g, ref next, out var gpu, out var texture, out var centre, out var radius, out int renderers))
            {
                var mat = MaterialFor(texture);
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
                mat.Shader = _shader.Shader;
                PrepareLights(mat, centre, radius);
                // Colour and emission are in the vertices, as in a static batch.
                _shader.SetEmission(Vector3.Zero);
                _shader.SetUvOffset(Vector2.Zero);
                _drawer.Draw(gpu, mat, Matrix4x4.Identity);
                Stats.MeshDraws++;
                Stats.MovingBatches++;
                Stats.DynamicDraws += renderers;
                Stats.MovingTriangles += gpu.TriangleCount;
            }
        }
    }

    /// <summary>Skinned renderers in view: posed once a frame, culled by their posed bounds, skinned only when drawn.</summary>
    private void DrawSkinned(ComponentSet<SkinnedMeshRenderer> set, int mask, in Frustum frustum)
    {
        _transparentSkins.Clear();
        var items = set.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0) continue;
            if (((mask >> r.Owner.Layer) & 1) == 0 || r.Color.A <= 0f) continue;
            var e = _skins.Pose(r);
            if (e == null) continue;
            var world = r.Owner.WorldMatrix;
            var centre = Vector3.Transform(e.Centre, world);
            float radius = e.Radius * Skinning.MaxScale(world);
            if (!frustum.Intersects(centre, radius)) continue;
            if (r.Color.A < 0.999f) { _transparentSkins.Add(r); continue; }
            DrawSkin(r, e, world, centre, radius);
        }
    }

    private void DrawSkin(SkinnedMeshRenderer r, SkinnedMeshCache.Entry e, Matrix4x4 world, Vector3 centre, float radius)
    {
        DrawMoving(_skins.Skinned(e), r.Texture, r.Color, r.Emission, r.TextureOffset, world, centre, radius);
        Stats.SkinnedDraws++;
    }

    private void DrawTransparent()
    {
        for (int i = 0; i < _transparentSkins.Count; i++)
        {
            var r = _transparentSkins[i];
            var e = _skins.Pose(r);
            if (e == null) continue;
            var world = r.Owner.WorldMatrix;
            DrawSkin(r, e, world, Vector3.Transform(e.Centre, world), e.Radius * Skinning.MaxScale(world));
        }
        _transparentSkins.Clear();
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i];
            var world = r.Owner.WorldMatrix;
            Bounds(r.Mesh!, world, out var centre, out var radius);
            DrawRenderer(r, world, centre, radius);
        }
        _transparent.Clear();
    }

    private void DrawRenderer(MeshRenderer r, Matrix4x4 world, Vector3 centre, float radius)
    {
        DrawMoving(_meshes.Get(r.Mesh!), r.Texture, r.Color, r.Emission, r.TextureOffset, world, centre, radius);
        Stats.DynamicDraws++;
    }

    /// <summary>One draw of a moving mesh or a posed skin with its own colour, emission and texture offset.</summary>
    private void DrawMoving(Raylib_cs.Mesh gpu, string? texture, Color color, Color emission, Vector2 uvOffset, Matrix4x4 world, Vector3 centre, float radius)
    {
        var mat = MaterialFor(texture);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        mat.Shader = _shader.Shader;
        PrepareLights(mat, centre, radius);
        _shader.SetEmission(new Vector3(emission.R, emission.G, emission.B));
        _shader.SetUvOffset(uvOffset);
        _drawer.Draw(gpu, mat, Matrix4x4.Transpose(world));
        Stats.MeshDraws++;
        Stats.MovingTriangles += gpu.TriangleCount;
    }

    private static bool Visible(global::KickoffExpress.Engine.Rendering.Mesh mesh, Matrix4x4 world, in Frustum frustum, out Vector3 centre, out float radius)
    {
        Bounds(mesh, world, out centre, out radius);
        return frustum.Intersects(centre, radius);
    }

    private static void Bounds(global::KickoffExpress.Engine.Rendering.Mesh mesh, Matrix4x4 world, out Vector3 centre, out float radius)
    {
        var b = mesh.LocalBounds;
        centre = Vector3.Transform(b.Center, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        radius = ((b.Max - b.Min) * 0.5f).Length() * MathF.Max(sx, MathF.Max(sy, sz));
    }

    /// <summary>
    /// Per draw: the lamp map in the material's second slot, and only the per-pixel lights that reach
    /// the draw's bounding sphere (most of the town is out of a headlight's reach).
    /// </summary>
    private void PrepareLights(Material mat, Vector3 centre, float radius)
    {
        if (!_shader.SupportsPointLights) return;
        mat.Maps[(int)MaterialMapIndex.Metalness].Texture = _lampsInPass ? _lampMap.Texture : default;
        _shader.SetDrawLights(LightReach.Mask(_passLights.AsSpan(0, _passLightCount), _passCones.AsSpan(0, _passLightCount), centre, radius));
    }

    private Material MaterialFor(string? texture)
    {
        if (string.IsNullOrEmpty(texture)) return _plain;
        if (_materials.TryGetValue(texture, out var m)) return m;
        m = _textures.TryGet(texture, out _) ? MakeMaterial(texture) : _plain;
        _materials[texture] = m;
        return m;
    }

    private Material MakeMaterial(string? texture)
    {
        var m = LoadMaterialDefault();
        m.Shader = _shader.Shader;
        if (texture != null && _textures.TryGet(texture, out var tex)) SetMaterialTexture(ref m, MaterialMapIndex.Albedo, tex);
        return m;
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _probe.Print(Console.Out);
        _batcher.Dispose();
        _moving.Dispose();
        _meshes.Dispose();
        _skins.Dispose();
        var freed = new HashSet<nint>();
        foreach (var m in _materials.Values) if (freed.Add((nint)m.Maps)) MemFree(m.Maps);
        if (freed.Add((nint)_plain.Maps)) MemFree(_plain.Maps);
        _materials.Clear();
        _textures.Dispose();
        _full.Dispose();
        _gradedBatch.Dispose();
        _lampMap.Dispose();
        _lean.Dispose();
        Ui.Dispose();
    }
}
