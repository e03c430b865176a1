/*
 * Builds a playable stunt course from its list of pieces. Build first runs Check, then walks the
 * pieces once, sending each to the helper for its kind and gathering the checkpoints, the finish,
 * the fall zones and the course's bounds on the way. From the bounds it lays one more fall zone
 * under everything, then switches the root off and returns the parts. The helpers differ in what a
 * piece's position means: the top of a deck, the road under a bystander car, the middle of a block
 * or a gate's volume.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Physics;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.Stunts;
using System.Numerics;

namespace KickoffExpress.Game.Scenes.Stunts;

/// <summary>
/// Turns a <see cref="StuntCourseInfo"/> into the objects of a course: meshes, solid colliders,
/// moving pieces, pick-ups, checkpoints, the finish with its camera and the fall zone under it all.
/// A course that cannot be driven (no checkpoint, no finish, a piece of no size) is a content error.
/// </summary>
public static class StuntCourseBuilder
{
    /// <summary>The fall zone's top lies this far under the lowest road.</summary>
    public const float FallZoneDepth = 8f;
    /// <summary>And reaches this far beyond the course on every side.</summary>
    public const float FallZoneMargin = 60f;
    /// <summary>
    /// Finish passes this to Finish_Script as its delay, beside a TimeScale of 0.5.
    /// </summary>
    public const float FinishSlowMotionSeconds = 2f;

    private static readonly Color DeckColor = new(0.28f, 0.3f, 0.34f);
    private static readonly Color DeckEdge = new(1f, 0.62f, 0.1f);
    private static readonly Color RampColor = new(0.2f, 0.45f, 0.8f);
    private static readonly Color BlockColor = new(0.85f, 0.22f, 0.2f);
    private static readonly Color HazardColor = new(0.95f, 0.8f, 0.1f);

    /// <summary>
    /// Builds the course under parent and returns it switched off, so the caller has to activate
    /// Root. chaseCamera may be null and is only passed on to the finish. Checkpoints come back in
    /// the order of the pieces, so that order in the course data sets their numbers.
    /// </summary>
    public static StuntCourseParts Build(Scene scene, StuntCourseInfo course, SceneObject? parent = null, Camera? chaseCamera = null)
    {
        // Runs before any object is created, so a bad course throws without leaving a half-built
        // one in the scene.
        Check(course);
        var root = scene.CreateObject("StuntLevel" + (course.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        var checkpoints = new List<CheckPoint2>();
        var falls = new List<Fall_Detector>();
        // Both stay null until the finish piece is met. Check has made sure there is exactly one,
        // which is what allows the null-forgiving marks in the result.
        Finish_Script? finish = null;
        SceneObject? finishCam = null;
        // Each bound starts at the far end of the float range, so the first piece measured
        // replaces it.
        float lo = float.MaxValue, hi = float.MinValue;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);

        foreach (var p in course.Pieces)
        {
            var rot = MathUtil.FromEulerDegrees(new Vector3(p.Pitch, p.Yaw, p.Roll));
            // There is no default case: a kind without one here builds nothing and raises no
            // error, so a new StuntPieceKind needs its own case.
            switch (p.Kind)
            {
                case StuntPieceKind.Deck:
                    Slab(scene, root, p, rot, null);
                    // Heights are those of the middle of the road surface. Fixed decks set both
                    // bounds, while a moving deck can only lower lo, so HighestDeck speaks of
                    // fixed decks alone.
                    lo = MathF.Min(lo, p.Position.Y);
                    hi = MathF.Max(hi, p.Position.Y);
                    break;
                case StuntPieceKind.MovingDeck:
                {
                    var o = Slab(scene, root, p, rot, null);
                    // The slider moves the deck, so its body is kinematic: gravity and the weight
                    // of the bus must not push it.
                    var rb = o.AddComponent<Rigidbody>();
                    rb.IsKinematic = true;
                    var s = o.AddComponent<StuntSlider>();
                    s.Travel = p.Travel;
                    s.Period = p.Period;
                    s.Phase = p.Phase;
                    // Slab has already picked a colour by pitch; this replaces it so that a moving
                    // deck looks different from a fixed one.
                    o.GetComponent<MeshRenderer>()!.Color = HazardColor;
                    lo = MathF.Min(lo, p.Position.Y);
                    break;
                }
                case StuntPieceKind.Block:
                    // For a block the position is the middle of the box, not its top as for a
                    // deck.
                    Solid(scene, root, "Block", p.Position, rot, p.Size, BlockColor, GameLayers.Props);
                    break;
                case StuntPieceKind.SpinBar: SpinBar(scene, root, p, rot); break;
                case StuntPieceKind.Sweeper: Sweeper(scene, root, p, rot); break;
                case StuntPieceKind.SizeTunnel: SizeTunnel(scene, root, p, rot); break;
                case StuntPieceKind.Civilian: Civilian(scene, root, p, rot); break;
                case StuntPieceKind.Crate: Crate(scene, root, p, rot); break;
                case StuntPieceKind.Star:
                case StuntPieceKind.Dice:
                case StuntPieceKind.Magnet:
                case StuntPieceKind.Nitro:
                case StuntPieceKind.Nos:
                    StuntPickUps.Build(scene, root, p, rot);
                    break;
                case StuntPieceKind.Checkpoint:
                    // Count is read before Add runs, so the first checkpoint gets number 0, the
                    // next 1, and so on.
                    checkpoints.Add(Checkpoint(scene, root, p, rot, checkpoints.Count));
                    break;
                case StuntPieceKind.Finish:
                    (finish, finishCam) = Finish(scene, root, p, rot, chaseCamera);
                    break;
                case StuntPieceKind.SpeedSign: StuntSigns.Build(scene, root, p, rot); break;
                case StuntPieceKind.FallZone:
                    // Zones placed by the course come first in the array; the one under the whole
                    // course is added after the loop and is therefore the last.
                    falls.Add(FallZone(scene, root, p.Position, rot, p.Size));
                    break;
            }
            if (p.Kind is StuntPieceKind.Deck or StuntPieceKind.MovingDeck or StuntPieceKind.Block)
            {
                // Half the box's diagonal stands in for its extent whichever way it is turned,
                // which saves working out rotated corners. A 10 by 1 by 40 deck counts as about
                // 20.6 in each direction, plus its sideways travel.
                var reach = new Vector3(p.Size.Length() * 0.5f) + new Vector3(MathF.Abs(p.Travel.X), 0f, MathF.Abs(p.Travel.Z));
                min = Vector3.Min(min, p.Position - reach);
                max = Vector3.Max(max, p.Position + reach);
            }
        }

        // One zone under the whole course: any edge the bus goes over, it falls into it.
        var centre = (min + max) * 0.5f;
        // Twice the margin, because it is shared between two sides: a course from x = -20 to 20
        // gets a zone 160 wide, 60 beyond each end. The Y parts of centre and extent are not used,
        // since the height comes from lo.
        var extent = max - min + new Vector3(2f * FallZoneMargin);
        var zoneTop = lo - FallZoneDepth;
        // The box is 20 thick and placed by its middle, hence the 10 below its top. With the
        // lowest road at 5, the top is at -3, the middle at -13 and the bottom at -23. The
        // thickness gives a fast fall more than one physics step to be noticed.
        falls.Add(FallZone(scene, root, new Vector3(centre.X, zoneTop - 10f, centre.Z), Quaternion.Identity, new Vector3(extent.X, 20f, extent.Z)));

        // Switched off last, once every piece is in place, so that a course can be prepared before
        // it is played.
        root.SetActive(false);
        return new StuntCourseParts
        {
            Info = course,
            Root = root,
            Checkpoints = checkpoints.ToArray(),
            Finish = finish!,
            FinishCam = finishCam!,
            FallZones = falls.ToArray(),
            LowestDeck = lo,
            HighestDeck = hi,
        };
    }

    /// <summary>Throws on a course that cannot be built or finished.</summary>
    public static void Check(StuntCourseInfo c)
    {
        int finishes = 0, checkpoints = 0;
        foreach (var p in c.Pieces)
        {
            if (p.Kind == StuntPieceKind.Finish) finishes++;
            if (p.Kind == StuntPieceKind.Checkpoint) checkpoints++;
            // True for the pick-ups, which may leave Size empty; every other kind must have three
            // positive sides. A new kind without a size has to be added here or its courses will
            // be refused.
            bool sized = p.Kind is StuntPieceKind.Star or StuntPieceKind.Dice or StuntPieceKind.Magnet or StuntPieceKind.Nos or StuntPieceKind.Nitro;
            // Written as a negated "greater than zero" so that NaN fails too: each comparison with
            // NaN is false. A deck of 8 by 0 by 20 is refused here.
            if (!sized && !(p.Size.X > 0f && p.Size.Y > 0f && p.Size.Z > 0f))
                throw new ArgumentException($"stunt course {c.Index + 1}: a {p.Kind} at {p.Position} has no size ({p.Size})");
            // One test covers three coordinates, because a NaN or an infinity in any of them makes
            // the sum non-finite. Pick-ups are tested as well.
            if (!float.IsFinite(p.Position.X + p.Position.Y + p.Position.Z))
                throw new ArgumentException($"stunt course {c.Index + 1}: a {p.Kind} has no place");
        }
        // Build keeps a single finish, so a second would replace the first in the result and none
        // would leave it null.
        if (finishes != 1) throw new ArgumentException($"stunt course {c.Index + 1}: {finishes} finish lines (one is needed)");
        if (checkpoints == 0) throw new ArgumentException($"stunt course {c.Index + 1}: no respawn checkpoint");
        // A line needs at least two points to have a direction.
        if (c.Line.Length < 2) throw new ArgumentException($"stunt course {c.Index + 1}: no driving line");
    }

    /// <summary>A road slab: its top surface centred on the piece's position, with bright edges.</summary>
    private static SceneObject Slab(Scene scene, SceneObject root, StuntPiece p, Quaternion rot, Color? color)
    {
        var o = scene.CreateObject(p.Kind == StuntPieceKind.MovingDeck ? "MovingDeck" : "Deck", root);
        o.Layer = GameLayers.Ground;
        o.Position = p.Position;
        o.Rotation = rot;
        var box = o.AddComponent<BoxCollider>();
        box.Size = p.Size;
        // Lowers the box by half its thickness so that the piece's position lies on the road
        // surface. A slab 1 thick placed at height 10 fills 9 to 10. The shift is local, so it
        // holds for tilted decks too.
        box.Center = new Vector3(0f, -p.Size.Y * 0.5f, 0f);
        var mr = o.AddComponent<MeshRenderer>();
        // The slab and its edge strips are joined into one mesh. The strips rise 0.04 above the
        // road but are not in the collider, so the wheels do not bump over them.
        var b = new Mesh.Builder();
        b.Append(Mesh.Box(p.Size), Matrix4x4.CreateTranslation(0f, -p.Size.Y * 0.5f, 0f));
        // Orange edge lines on the top, so the edges of a narrow road can be seen from the seat.
        for (int s = -1; s <= 1; s += 2)
            b.Append(Mesh.Box(new Vector3(0.35f, 0.04f, p.Size.Z)), Matrix4x4.CreateTranslation(s * (p.Size.X * 0.5f - 0.3f), 0.02f, 0f));
        mr.Mesh = b.Build("stunt-deck");
        // A given colour wins; otherwise a pitch of more than one degree either way marks the slab
        // as a ramp, and smaller tilts keep the deck colour.
        mr.Color = color ?? (MathF.Abs(p.Pitch) > 1f ? RampColor : DeckColor);
        // Only a fixed deck is static, since a MovingDeck built by the same method changes place
        // during play.
        mr.IsStatic = p.Kind == StuntPieceKind.Deck;
        return o;
    }

    /// <summary>
    /// A box centred on pos whose collider and mesh have the same size. It is marked static and
    /// gets no body, so use it only for things that never move.
    /// </summary>
    private static SceneObject Solid(Scene scene, SceneObject parent, string name, Vector3 pos, Quaternion rot, Vector3 size, Color color, int layer)
    {
        var o = scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Position = pos;
        o.Rotation = rot;
        o.AddComponent<BoxCollider>().Size = size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(size);
        mr.Color = color;
        mr.IsStatic = true;
        return o;
    }

    /// <summary>A bar spinning about one of its axes on a kinematic body, with its hub.</summary>
    private static void SpinBar(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        var o = scene.CreateObject("SpinBar", root);
        o.Layer = GameLayers.Props;
        o.Position = p.Position;
        o.Rotation = rot;
        // Kinematic, so the bar keeps its turn when the bus hits it and can push without being
        // pushed.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<BoxCollider>().Size = p.Size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(p.Size);
        mr.Color = HazardColor;
        var r = o.AddComponent<RotateObject>();
        // Axis picks one of the three: 0 is X, 1 is Y, 2 is Z. Any other value leaves all three
        // flags false.
        r.Xaxis = p.Axis == 0;
        r.Yaxis = p.Axis == 1;
        r.Zaxis = p.Axis == 2;
        r.speed = p.Speed;
        // The turn is made in the fixed update, in step with the physics that has to see the bar's
        // collider move.
        r.IsInUpdate = false;
        r.IsInFixedUpdate = true;
        // A child of the bar, so it turns along. It has no collider: only the bar itself can be
        // hit.
        var hub = scene.CreateObject("Hub", o);
        var hm = hub.AddComponent<MeshRenderer>();
        hm.Mesh = Mesh.Box(new Vector3(1.2f, 1.2f, 1.2f));
        hm.Color = BlockColor;
    }

    /// <summary>An arm turning about a post at its end: the post at the piece's position, the arm along its local +X.</summary>
    private static void Sweeper(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        // The post hangs from the root and not from the pivot, so it stays still, and upright
        // whatever the piece's rotation. It reaches one unit beyond the arm's height at both ends:
        // for a Size.Y of 1 it runs from -1 to 2 around the piece's position.
        var post = Solid(scene, root, "SweeperPost", p.Position + new Vector3(0f, p.Size.Y * 0.5f, 0f), Quaternion.Identity, new Vector3(1.2f, p.Size.Y + 2f, 1.2f), BlockColor, GameLayers.Props);
        var pivot = scene.CreateObject("Sweeper", root);
        pivot.Layer = GameLayers.Props;
        pivot.Position = p.Position;
        pivot.Rotation = rot;
        pivot.AddComponent<Rigidbody>().IsKinematic = true;
        pivot.AddComponent<moveObstacle>().speed = p.Speed;
        var arm = scene.CreateObject("Arm", pivot);
        arm.Layer = GameLayers.Props;
        // Half the length out, so that the inner end sits on the pivot: an arm 10 long covers 0 to
        // 10 along local X. Centred on the pivot it would sweep like a propeller instead.
        arm.LocalPosition = new Vector3(p.Size.X * 0.5f, 0f, 0f);
        arm.AddComponent<BoxCollider>().Size = p.Size;
        var mr = arm.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(p.Size);
        mr.Color = HazardColor;
        _ = post;
    }

    /// <summary>A glowing gate that grows or shrinks the bystander cars driving through it.</summary>
    private static void SizeTunnel(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        var o = scene.CreateObject("SizeTunnel", root);
        o.Layer = Engine.Core.Layers.IgnoreRaycast;
        o.Position = p.Position;
        o.Rotation = rot;
        var box = o.AddComponent<BoxCollider>();
        // A trigger, so that cars pass through the gate while SizeChanger is told of them.
        box.IsTrigger = true;
        box.Size = p.Size;
        var sc = o.AddComponent<SizeChanger>();
        sc.size = p.Target;
        sc.speed = 1.5f;
        // Only the X part of Target decides the colour: above 1 it is magenta, and at 1 or below
        // it is cyan.
        bool grows = p.Target.X > 1f;
        var glow = grows ? new Color(0.9f, 0.2f, 0.9f, 0.35f) : new Color(0.2f, 0.9f, 0.9f, 0.35f);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(p.Size);
        mr.Color = glow;
        mr.Emission = new Color(glow.R * 0.5f, glow.G * 0.5f, glow.B * 0.5f);
        mr.CastShadows = false;
    }

    /// <summary>A bystander car tagged "Civillian", driving to and fro by <see cref="StuntPiece.Travel"/>.</summary>
    private static void Civilian(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        var o = scene.CreateObject("Civilian", root);
        o.Tag = StuntTags.Civillian;
        o.Layer = GameLayers.Props;
        o.Position = p.Position;
        o.Rotation = rot;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.Size = p.Size;
        // Raised by half the height, the opposite of a deck: the car's position is on the road
        // under it, so a car is placed at the height of the deck it stands on.
        box.Center = new Vector3(0f, p.Size.Y * 0.5f, 0f);
        var patrol = o.AddComponent<CivilianPatrol>();
        patrol.Travel = p.Travel;
        // A speed of zero or less, such as one left unset, becomes 3, so a patrol is never given a
        // standstill or a negative speed.
        patrol.Speed = p.Speed > 0f ? p.Speed : 3f;
        var b = new Mesh.Builder();
        // Lower body and cabin are fractions of the height and overlap a little, so no gap shows
        // between them. For a car 2 high, the body fills 0.05 to 1.15 and the cabin 1.11 to 2.01.
        b.Append(Mesh.Box(new Vector3(p.Size.X, p.Size.Y * 0.55f, p.Size.Z)), Matrix4x4.CreateTranslation(0f, p.Size.Y * 0.3f, 0f));
        b.Append(Mesh.Box(new Vector3(p.Size.X * 0.85f, p.Size.Y * 0.45f, p.Size.Z * 0.55f)), Matrix4x4.CreateTranslation(0f, p.Size.Y * 0.78f, 0.05f * p.Size.Z));
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = b.Build("civilian-car");
        mr.Color = new Color(0.2f, 0.75f, 0.35f);
    }

    /// <summary>A loose crate tagged "destroy": knocked into the void, it is taken away.</summary>
    private static void Crate(Scene scene, SceneObject root, StuntPiece p, Quaternion rot)
    {
        var o = scene.CreateObject("Crate", root);
        o.Tag = StuntTags.Destroy;
        o.Layer = GameLayers.Props;
        o.Position = p.Position;
        o.Rotation = rot;
        // Not kinematic, unlike the bodies of the course's machinery: the crate has to fall and be
        // knocked about by the bus.
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 150f;
        o.AddComponent<BoxCollider>().Size = p.Size;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(p.Size);
        mr.Color = new Color(0.65f, 0.45f, 0.2f);
    }

    /// <summary>A respawn gate: posts and a banner, the checkpoint at road level with its volume over
    /// the whole width, and the save-point banner that drops when the bus passes.</summary>
    private static CheckPoint2 Checkpoint(Scene scene, SceneObject root, StuntPiece p, Quaternion rot, int number)
    {
        // The piece's position is the middle of the gate's volume, so the road is half the height
        // below it along the gate's own up direction. A level gate 6 high at height 12 stands on a
        // road at 9.
        var road = p.Position - Vector3.Transform(new Vector3(0f, p.Size.Y * 0.5f, 0f), rot);
        Gate(scene, root, road, rot, p.Size, new Color(0.15f, 0.75f, 0.95f));
        var o = scene.CreateObject("CheckPoint" + (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), root);
        o.Layer = Engine.Core.Layers.IgnoreRaycast;
        o.Position = road;
        o.Rotation = rot;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = p.Size;
        // Lifts the volume back by the half height taken off above, so it fills exactly the space
        // the piece describes while the object itself stays at road level.
        box.Center = new Vector3(0f, p.Size.Y * 0.5f, 0f);
        var cp = o.AddComponent<CheckPoint2>();
        // Zero-based, while the object's name counts from one: CheckPoint1 has number 0.
        cp.Number = number;

        // A second object with the same volume as the checkpoint: the tag, the trigger and the
        // banner belong to it, so the banner can move without taking the respawn point along.
        var save = scene.CreateObject("SavePoint", root);
        save.Tag = StuntTags.SavePoint;
        save.Layer = Engine.Core.Layers.IgnoreRaycast;
        save.Position = road;
        save.Rotation = rot;
        var sb = save.AddComponent<BoxCollider>();
        sb.IsTrigger = true;
        sb.Size = p.Size;
        sb.Center = new Vector3(0f, p.Size.Y * 0.5f, 0f);
        // The banner hangs under the gate's top bar.
        var hang = scene.CreateObject("Banner", save);
        // Local to the save point, so the banner follows it. It is a mesh without a collider, and
        // the bus can drive through it.
        hang.LocalPosition = new Vector3(0f, p.Size.Y - 0.6f, 0f);
        var hm = hang.AddComponent<MeshRenderer>();
        hm.Mesh = Mesh.Box(new Vector3(p.Size.X - 0.6f, 0.9f, 0.15f));
        hm.Color = new Color(1f, 1f, 1f);
        return cp;
    }

    /// <summary>
    /// Builds the gate, the chequered strip, the trigger and the finish camera, and returns the
    /// script with its camera so that Build can hand out both.
    /// </summary>
    private static (Finish_Script, SceneObject) Finish(Scene scene, SceneObject root, StuntPiece p, Quaternion rot, Camera? chaseCamera)
    {
        var road = p.Position - Vector3.Transform(new Vector3(0f, p.Size.Y * 0.5f, 0f), rot);
        Gate(scene, root, road, rot, p.Size, new Color(0.95f, 0.95f, 0.95f));
        // A chequered strip across the road.
        var strip = scene.CreateObject("FinishStrip", root);
        // The dark squares lie 0.02 higher than the white slab below, which has the same
        // thickness, so their tops do not coincide and flicker.
        strip.Position = road + new Vector3(0f, 0.03f, 0f);
        strip.Rotation = rot;
        var b = new Mesh.Builder();
        // Whole squares only, laid from the left edge: a road 9.6 wide gets 9, and the last 0.6
        // stays white. Only every other square is built, and the white slab shows in the gaps.
        int squares = (int)(p.Size.X / 1f);
        for (int i = 0; i < squares; i++)
            for (int r = 0; r < 2; r++)
                if ((i + r) % 2 == 0)
                    b.Append(Mesh.Box(new Vector3(1f, 0.04f, 1f)), Matrix4x4.CreateTranslation(-p.Size.X * 0.5f + 0.5f + i, 0f, r - 0.5f));
        var sm = strip.AddComponent<MeshRenderer>();
        sm.Mesh = b.Build("finish-strip");
        sm.Color = new Color(0.05f, 0.05f, 0.05f);
        sm.IsStatic = true;
        var white = scene.CreateObject("FinishWhite", root);
        white.Position = road + new Vector3(0f, 0.01f, 0f);
        white.Rotation = rot;
        var wm = white.AddComponent<MeshRenderer>();
        wm.Mesh = Mesh.Box(new Vector3(p.Size.X - 0.2f, 0.04f, 2f));
        wm.Color = Color.White;
        wm.IsStatic = true;

        var o = scene.CreateObject("FinishLine", root);
        o.Layer = Engine.Core.Layers.IgnoreRaycast;
        o.Position = road;
        o.Rotation = rot;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = p.Size;
        box.Center = new Vector3(0f, p.Size.Y * 0.5f, 0f);

        // The finish camera: beside the road past the line, watching the bus come through.
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var cam = scene.CreateObject("FinishCam", root);
        // Local -Z is taken as the direction of travel. On a road 12 wide, the camera stands 18
        // past the line, 12 to the right of the middle and 4 up, looking back at the line.
        cam.Position = road + fwd * 18f + right * (p.Size.X * 0.5f + 6f) + new Vector3(0f, 4f, 0f);
        cam.LookAt(road + new Vector3(0f, 1.5f, 0f));
        var c = cam.AddComponent<Camera>().WithWorldView();
        c.Depth = 5f;
        c.FieldOfView = 55f;
        cam.AddComponent<StuntCameraRig>().TargetBusOnEnable = true;
        // Switched off after its components are set, so it does not draw during the drive;
        // Finish_Script receives it as FinishCam.
        cam.SetActive(false);

        var f = o.AddComponent<Finish_Script>();
        f.FinishCam = cam;
        f.ChaseCamera = chaseCamera;
        f.TimeScale = 0.5f;
        f.Show_AfterDelay = true;
        f.delay = FinishSlowMotionSeconds;
        f.IsComplete = true;
        return (f, cam);
    }

    /// <summary>Two posts and a top bar across the road at <paramref name="road"/>.</summary>
    private static void Gate(Scene scene, SceneObject root, Vector3 road, Quaternion rot, Vector3 size, Color color)
    {
        // Posts are spread along the gate's own right direction, so a gate on a turned road still
        // stands square across it.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        for (int s = -1; s <= 1; s += 2)
        {
            var post = scene.CreateObject("GatePost", root);
            // The post's middle is 0.4 outside the road's width and the post is 0.5 thick, which
            // leaves 0.15 between the road's edge and its inner face. Posts and bar have no
            // colliders.
            post.Position = road + right * (s * (size.X * 0.5f + 0.4f)) + new Vector3(0f, size.Y * 0.5f, 0f);
            post.Rotation = rot;
            var pm = post.AddComponent<MeshRenderer>();
            pm.Mesh = Mesh.Box(new Vector3(0.5f, size.Y, 0.5f));
            pm.Color = color;
            pm.IsStatic = true;
        }
        var bar = scene.CreateObject("GateBar", root);
        bar.Position = road + new Vector3(0f, size.Y, 0f);
        bar.Rotation = rot;
        var bm = bar.AddComponent<MeshRenderer>();
        // The extra 1.3 takes the bar to the outer faces of both posts: 0.4 plus half of 0.5,
        // twice. A gate 10 wide gets a bar of 11.3.
        bm.Mesh = Mesh.Box(new Vector3(size.X + 1.3f, 0.5f, 0.5f));
        bm.Color = color;
        bm.IsStatic = true;
    }

    /// <summary>
    /// Makes one trigger box around centre, for the zones in the course data as well as the one
    /// under it all. It has no mesh, so it is not seen.
    /// </summary>
    private static Fall_Detector FallZone(Scene scene, SceneObject root, Vector3 centre, Quaternion rot, Vector3 size)
    {
        var o = scene.CreateObject("FallZone", root);
        o.Layer = Engine.Core.Layers.IgnoreRaycast;
        o.Position = centre;
        o.Rotation = rot;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return o.AddComponent<Fall_Detector>();
    }
}
