using System.Numerics;

namespace KickoffExpress.Game.Content;

/// <summary>
/// Lays a stunt course out like a road: a cursor on the road surface that moves forward over decks,
/// ramps, gaps and turns, dropping pieces and the driving line as it goes. Courses are written with
/// it and end as plain <see cref="StuntCourseInfo"/> records.
/// </summary>
public sealed class StuntTrack
{
    public const float RailHeight = 0.9f;
    public const float DeckThickness = 1f;

    private readonly List<StuntPiece> _pieces = new();
    private readonly List<StuntWaypoint> _line = new();
    private readonly Vector3 _start;
    private readonly float _startYaw;

    /// <summary>The point on the road surface the next piece starts from.</summary>
    public Vector3 At { get; private set; }
    /// <summary>Heading, degrees (0 faces -Z, positive turns left).</summary>
    public float Yaw { get; private set; }
    /// <summary>Drivable width of the road being laid.</summary>
    public float Width { get; set; }
    /// <summary>Decks laid from now on get low rails on both sides.</summary>
    public bool Rails { get; set; }

    public Vector3 Forward => new(-MathF.Sin(Yaw * Deg), 0f, -MathF.Cos(Yaw * Deg));
    public Vector3 Right => new(MathF.Cos(Yaw * Deg), 0f, -MathF.Sin(Yaw * Deg));

    private const float Deg = MathF.PI / 180f;

    /// <summary>A track whose first deck begins 10 m behind where the bus stands, at <paramref name="width"/>.</summary>
    public StuntTrack(Vector3 busStart, float yaw = 0f, float width = 10f)
    {
        Yaw = yaw;
        Width = width;
        _start = busStart;
        _startYaw = yaw;
        At = busStart - Forward * 10f;
    }

    /// <summary>A point ahead of the cursor (<paramref name="ahead"/> metres), to its right (<paramref name="right"/>), above the road (<paramref name="up"/>).</summary>
    public Vector3 Point(float ahead, float right = 0f, float up = 0f) => At + Forward * ahead + Right * right + new Vector3(0f, up, 0f);

    public StuntTrack Add(StuntPiece piece)
    {
        _pieces.Add(piece);
        return this;
    }

    /// <summary>Adds a waypoint of the driving line.</summary>
    public StuntTrack Go(Vector3 p, float speed, bool nitro = false)
    {
        _line.Add(new StuntWaypoint(p, speed, nitro));
        return this;
    }

    /// <summary>A flat deck <paramref name="length"/> long; the line reaches its end at <paramref name="speed"/>.</summary>
    public StuntTrack Deck(float length, float speed, bool nitro = false) => Slope(length, 0f, speed, nitro);

    /// <summary>A straight deck climbing <paramref name="rise"/> over <paramref name="length"/> (down when negative).</summary>
    public StuntTrack Slope(float length, float rise, float speed, bool nitro = false, float roll = 0f)
    {
        var end = At + Forward * length + new Vector3(0f, rise, 0f);
        float slant = MathF.Sqrt(length * length + rise * rise);
        float pitch = MathF.Atan2(rise, length) / Deg;
        var mid = (At + end) * 0.5f;
        // A little overlap with the next piece, so no seam opens between slabs.
        _pieces.Add(new StuntPiece(StuntPieceKind.Deck, mid, Yaw, new Vector3(Width, DeckThickness, slant + 0.4f)) { Pitch = pitch, Roll = roll });
        if (Rails) AddRails(mid, slant, pitch, roll);
        At = end;
        _line.Add(new StuntWaypoint(end, speed, nitro));
        return this;
    }

    /// <summary>The steepest bend between two road pieces a bus takes without its nose or tail
    /// touching (its overhang is 2.7 m at 0.55 m: about 11 degrees; kept well under).</summary>
    public const float MaxKinkDegrees = 7f;

    /// <summary>
    /// A ramp climbing <paramref name="rise"/> over <paramref name="length"/>, curving up in three
    /// pieces so that no bend is sharper than <see cref="MaxKinkDegrees"/>. Returns the lip's angle, radians.
    /// </summary>
    public float Ramp(float length, float rise, float speed, bool nitro = false)
    {
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Atan2(rise, length / 3f) / Deg / MaxKinkDegrees), 1, 4);
        // The lip angle a such that pieces at a/n, 2a/n .. a, each length/n long, climb the rise.
        float lo = 0f, hi = 1.4f, piece = length / n;
        for (int i = 0; i < 40; i++)
        {
            float a = (lo + hi) * 0.5f, r = 0f;
            for (int k = 1; k <= n; k++) r += piece * MathF.Tan(a * k / n);
            if (r > rise) hi = a; else lo = a;
        }
        for (int k = 1; k <= n; k++) Slope(piece, piece * MathF.Tan(hi * k / n), speed, nitro);
        return hi;
    }

    /// <summary>Nothing to drive on for <paramref name="length"/>; the far side is <paramref name="drop"/> lower.</summary>
    public StuntTrack Gap(float length, float drop, float speed, bool nitro = false)
    {
        At = At + Forward * length - new Vector3(0f, drop, 0f);
        _line.Add(new StuntWaypoint(At, speed, nitro));
        return this;
    }

    /// <summary>
    /// A curve of <paramref name="angle"/> degrees (positive left) on radius <paramref name="radius"/>,
    /// in <paramref name="segments"/> decks, banked <paramref name="bank"/> degrees into the turn.
    /// </summary>
    public StuntTrack Turn(float angle, float radius, float speed, float bank = 0f, int segments = 6)
    {
        float step = angle / segments;
        float chord = 2f * radius * MathF.Sin(MathF.Abs(step) * 0.5f * Deg);
        // Banked into the turn: the outer side up (a left turn raises the right side).
        float roll = angle > 0f ? bank : -bank;
        for (int i = 0; i < segments; i++)
        {
            Yaw += step * 0.5f;
            var end = At + Forward * chord;
            var mid = (At + end) * 0.5f;
            _pieces.Add(new StuntPiece(StuntPieceKind.Deck, mid, Yaw, new Vector3(Width, DeckThickness, chord + 1.2f)) { Roll = roll });
            if (Rails) AddRails(mid, chord, 0f, roll);
            At = end;
            Yaw += step * 0.5f;
            _line.Add(new StuntWaypoint(end, speed));
        }
        return this;
    }

    private void AddRails(Vector3 mid, float length, float pitch, float roll)
    {
        var rot = Engine.Core.MathUtil.FromEulerDegrees(new Vector3(pitch, Yaw, roll));
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (int s = -1; s <= 1; s += 2)
        {
            var p = mid + right * (s * (Width * 0.5f + 0.25f)) + up * (RailHeight * 0.5f - 0.1f);
            _pieces.Add(new StuntPiece(StuntPieceKind.Block, p, Yaw, new Vector3(0.5f, RailHeight, length + 0.4f)) { Pitch = pitch, Roll = roll });
        }
    }

    /// <summary>A piece of <paramref name="kind"/> at <paramref name="ahead"/> / <paramref name="right"/> / <paramref name="up"/> of the cursor, facing along the road.</summary>
    public StuntTrack Put(StuntPieceKind kind, float ahead, float right = 0f, float up = 1.2f, Vector3 size = default)
        => Add(new StuntPiece(kind, Point(ahead, right, up), Yaw, size));

    /// <summary>A row of <paramref name="count"/> pick-ups along the road, every <paramref name="spacing"/> metres.</summary>
    public StuntTrack Row(StuntPieceKind kind, int count, float ahead, float spacing, float right = 0f, float up = 1.2f)
    {
        for (int i = 0; i < count; i++) Put(kind, ahead + i * spacing, right, up);
        return this;
    }

    /// <summary>A respawn gate across the whole road at <paramref name="ahead"/> metres.</summary>
    public StuntTrack Checkpoint(float ahead = 0f)
        => Add(new StuntPiece(StuntPieceKind.Checkpoint, Point(ahead, 0f, 3.75f), Yaw, new Vector3(Width + 1f, 7.5f, 2f)));

    /// <summary>The finish line across the road at <paramref name="ahead"/> metres.</summary>
    public StuntTrack Finish(float ahead = 0f)
        => Add(new StuntPiece(StuntPieceKind.Finish, Point(ahead, 0f, 3.75f), Yaw, new Vector3(Width + 1f, 7.5f, 2f)));

    /// <summary>The sign of the speed a jump needs, by the right-hand edge <paramref name="ahead"/> metres on.</summary>
    public StuntTrack Sign(float speedKmh, float ahead = 0f)
        => Add(new StuntPiece(StuntPieceKind.SpeedSign, Point(ahead, Width * 0.5f + 1.5f, 0f), Yaw, new Vector3(3.2f, 2f, 0.3f)) { Speed = speedKmh });

    /// <summary>Landing decks are at least this long: two bus lengths.</summary>
    public const float MinLanding = 24f;

    /// <summary>
    /// A jump from here: the sign 30 m back, a ramp of <paramref name="rampLength"/> rising
    /// <paramref name="rise"/>, then <paramref name="gap"/> metres of air to a far side
    /// <paramref name="drop"/> lower (lay the landing deck next, at least <see cref="MinLanding"/> long).
    /// The sign shows the speed the bus needs at the lip, rounded up to 5 km/h; the line asks a little
    /// more. Returns that speed.
    /// </summary>
    public float Jump(float rampLength, float rise, float gap, float drop, bool nitro = false, float extra = 8f)
    {
        Sign(0f, -30f);
        int sign = _pieces.Count - 1;
        float lip = Ramp(rampLength, rise, 0f, nitro);
        float needed = NeededSpeed(lip, gap, drop);
        float shown = MathF.Ceiling(needed * 3.6f / 5f) * 5f;
        _pieces[sign] = _pieces[sign] with { Speed = shown };
        // The line asks the ramp's speed from its foot on.
        for (int k = _line.Count - 1; k >= 0 && _line[k].Speed == 0f; k--) _line[k] = _line[k] with { Speed = shown + extra };
        Gap(gap, drop, shown + extra);
        return shown;
    }

    /// <summary>Speed (m/s) at a lip of <paramref name="angle"/> radians that carries a bus's middle
    /// 4 m past <paramref name="gap"/> (its rear axle over the far edge), landing <paramref name="drop"/> lower.</summary>
    public static float NeededSpeed(float angle, float gap, float drop)
    {
        const float g = 9.81f;
        float reach = gap + 4f;
        float lo = 1f, hi = 80f;
        for (int i = 0; i < 40; i++)
        {
            float v = (lo + hi) * 0.5f;
            float vy = v * MathF.Sin(angle), vx = v * MathF.Cos(angle);
            float t = (vy + MathF.Sqrt(vy * vy + 2f * g * MathF.Max(0f, drop))) / g;
            if (vx * t >= reach) hi = v; else lo = v;
        }
        return hi;
    }

    /// <summary>Walls either side of the road for <paramref name="length"/> metres from here (a corridor or tunnel), <paramref name="height"/> tall; with a roof when asked.</summary>
    public StuntTrack Walls(float length, float height, bool roof = false)
    {
        var mid = Point(length * 0.5f, 0f, height * 0.5f);
        for (int s = -1; s <= 1; s += 2)
            _pieces.Add(new StuntPiece(StuntPieceKind.Block, mid + Right * (s * (Width * 0.5f + 0.5f)), Yaw, new Vector3(1f, height, length)));
        if (roof) _pieces.Add(new StuntPiece(StuntPieceKind.Block, Point(length * 0.5f, 0f, height + 0.4f), Yaw, new Vector3(Width + 2f, 0.8f, length)));
        return this;
    }

    public StuntCourseInfo Build(int index, string name, string idea)
        => new(index, name, idea, _start, _startYaw, _pieces.ToArray(), _line.ToArray());
}
