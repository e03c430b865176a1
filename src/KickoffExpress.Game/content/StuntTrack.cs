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

    /// <summary>A ramp: a slope up, for a jump; same as <see cref="Slope"/>.</summary>
    public StuntTrack Ramp(float length, float rise, float speed, bool nitro = false) => Slope(length, rise, speed, nitro);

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
        => Add(new StuntPiece(StuntPieceKind.Checkpoint, Point(ahead, 0f, 3f), Yaw, new Vector3(Width + 1f, 6f, 2f)));

    /// <summary>The finish line across the road at <paramref name="ahead"/> metres.</summary>
    public StuntTrack Finish(float ahead = 0f)
        => Add(new StuntPiece(StuntPieceKind.Finish, Point(ahead, 0f, 3f), Yaw, new Vector3(Width + 1f, 6f, 2f)));

    /// <summary>The sign of the speed a jump needs, by the right-hand edge <paramref name="ahead"/> metres on.</summary>
    public StuntTrack Sign(float speedKmh, float ahead = 0f)
        => Add(new StuntPiece(StuntPieceKind.SpeedSign, Point(ahead, Width * 0.5f + 1.5f, 0f), Yaw, new Vector3(3.2f, 2f, 0.3f)) { Speed = speedKmh });

    public StuntCourseInfo Build(int index, string name, string idea)
        => new(index, name, idea, _start, _startYaw, _pieces.ToArray(), _line.ToArray());
}
