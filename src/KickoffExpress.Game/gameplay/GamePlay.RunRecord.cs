using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Rendering;
using KickoffExpress.Engine.Routines;
using KickoffExpress.Engine.Scenes;
using KickoffExpress.Game.Content;
using KickoffExpress.Game.State;
using System.Globalization;

namespace KickoffExpress.Game.Gameplay;

/// <summary>
/// The record of the career run (see <see cref="RunRecord"/>): opened as the level begins, rewritten
/// at each checkpoint, closed at every end the player sees; and going on from the last checkpoint of
/// a run that crashed: no introduction, the bus at that checkpoint with its engine running and its
/// fuel, the checkpoints before it passed, the stops before it served and their passengers aboard,
/// and a race under way goes on with the rival where it was.
/// </summary>
public sealed partial class GamePlay
{
    /// <summary>The level's checkpoints in driving order (the race's among them); empty outside career.</summary>
    public readonly List<CheckPoint> RunGates = new();
    /// <summary>The checkpoint index this run went on from after a crash; -1 for a run from the start.</summary>
    public int ResumedAt { get; private set; } = -1;

    private int _recordLevel = -1, _recordBus;
    private double _runClockStart;
    private float _runTimeBefore;

    // The stop standing at each checkpoint (null where none does), and the one at the checkpoint last
    // recorded while it is still to be served: once it has been, the record says so.
    private readonly List<SceneObject?> _gateStops = new();
    private SceneObject? _stopToServe;
    private RunRecord _lastRecord;

    // The level's race, when it has one: the rival, and the checkpoint past which the race begins.
    private Race_SutScene_Script? _race;
    private IRaceRival? _rival;
    private int _raceGate = -1;
    private Driving.drawPath? _routeLine;

    /// <summary>Opens the record of a career run, or goes on with the crashed one the menu asked for.
    /// False: play the introduction as usual.</summary>
    private bool BeginRunRecord(int level)
    {
        _recordLevel = level;
        _recordBus = CurrentBusIndex();
        _runClockStart = Time.Time;
        CollectGates(level);
        if (RunResumeRequest.Take(level) is { } run && ResumeAt(level, run)) return true;
        RunRecord.Open(Prefs, level, _recordBus, MyPlayer?.FuelTank ?? 0f);
        return false;
    }

    /// <summary>A checkpoint was passed: the record now goes on from it.</summary>
    private void RecordCheckPoint(CheckPoint point)
    {
        if (_recordLevel < 0) return;
        int index = GateIndex(point);
        if (index < 0) return;
        // No log line here: a checkpoint passes in the middle of a drive, which builds no strings.
        WriteRecord(index, stopServed: false);
        _stopToServe = index < _gateStops.Count ? _gateStops[index] : null;
        if (_stopToServe is { ActiveSelf: false }) _stopToServe = null; // a stop switched off is not served here
    }

    /// <summary>Called every frame: the stop at the last checkpoint has been served (the stops switch
    /// themselves off then), so a crash from now on must not serve it again.</summary>
    private void WatchStopServed()
    {
        if (_stopToServe == null || _recordLevel < 0) return;
        if (_stopToServe.ActiveSelf && !_stopToServe.IsDestroyed) return;
        _stopToServe = null;
        WriteRecord(_lastRecord.Checkpoint, stopServed: true);
    }

    private void WriteRecord(int checkpoint, bool stopServed)
    {
        float time = _runTimeBefore + (float)(Time.Time - _runClockStart);
        _lastRecord = new RunRecord(_recordLevel, _recordBus, checkpoint, MyPlayer?.FuelTank ?? 0f, time, stopServed, RivalProgress());
        RunRecord.Write(Prefs, _lastRecord);
    }

    /// <summary>Metres the rival has driven along its route; -1 while it waits on its grid (or there is no race).</summary>
    private float RivalProgress()
        => _race is { RaceStarted: true } && _rival != null && _race.Owner.ActiveInHierarchy ? _rival.Progress : -1f;

    /// <summary>The run ended as the player sees it (completed, failed, home, restart, the scene left).</summary>
    private void EndRunRecord()
    {
        if (_recordLevel < 0) return;
        _recordLevel = -1;
        RunRecord.Close(Prefs);
    }

    // By reference: the list's IndexOf makes the type's equality comparer the first time a gate
    // passes, in the middle of a drive.
    private int GateIndex(CheckPoint point)
    {
        for (int i = 0; i < RunGates.Count; i++)
            if (ReferenceEquals(RunGates[i], point)) return i;
        return -1;
    }

    private int CurrentBusIndex()
    {
        for (int i = 0; i < _players.Length; i++)
            if (_players[i] != null && MyPlayer != null && ReferenceEquals(_players[i], MyPlayer.Owner)) return i;
        return 0;
    }

    private void CollectGates(int level)
    {
        RunGates.Clear();
        if ((uint)level >= (uint)levels.Length || levels[level] is not { } root) return;
        root.GetComponentsInChildren(RunGates, includeInactive: true);
        RunGates.Sort(static (a, b) => GateNumber(a).CompareTo(GateNumber(b)));
        _race = root.GetComponentInChildren<Race_SutScene_Script>(includeInactive: true);
        _rival = _race?.Rival;
        _raceGate = -1;
        for (int i = 0; _race != null && i < RunGates.Count; i++)
            if (RunGates[i].NextPoint == _race.Owner) _raceGate = i;
        CollectGateStops(level, root);
    }

    /// <summary>Which stop stands at which checkpoint: the stop of the place a checkpoint stands at
    /// (the level's last stop ends it and has none).</summary>
    private void CollectGateStops(int level, SceneObject root)
    {
        _gateStops.Clear();
        for (int i = 0; i < RunGates.Count; i++) _gateStops.Add(null);
        var matched = new List<(SceneObject Stop, StopInfo Info, int Gate)>();
        MatchStops(level, root, matched);
        for (int i = 0; i < matched.Count; i++)
            if (matched[i].Gate >= 0) _gateStops[matched[i].Gate] = matched[i].Stop;
    }

    /// <summary>The level's stops in driving order, each with its stop object and the index of the
    /// checkpoint at its place (-1 for none: the level's last stop ends it). Stops past the first one
    /// the drive's places or the scene do not hold are left out.</summary>
    private void MatchStops(int level, SceneObject root, List<(SceneObject Stop, StopInfo Info, int Gate)> into)
    {
        var data = CareerLevels.StopsOf(level);
        var places = root.GetComponent<LevelRoute>()?.Places ?? Array.Empty<string>();
        var stopGates = root.GetComponent<MiniMapTarget>()?.Stops;
        var stopObjects = new List<SceneObject>();
        FindStops(root, stopObjects);
        int from = 1;
        for (int j = 0; j < data.Stops.Length; j++)
        {
            var info = data.Stops[j];
            if (from >= places.Length) break; // a level without its drive's places has no stops to match
            int at = Array.IndexOf(places, info.Place, from);
            if (at < 1) break;
            from = at + 1;
            var stop = TakeStop(stopObjects, "Stop " + info.Place);
            if (stop == null) break;
            int gate = stopGates != null && at - 1 < stopGates.Count && at < places.Length - 1 ? GateIndex(stopGates[at - 1]) : -1;
            into.Add((stop, info, gate));
        }
    }

    // The level builder numbers its gates in driving order: "CheckPoint1", "CheckPoint2", ...
    private static int GateNumber(CheckPoint c)
        => int.TryParse(c.Owner.Name.AsSpan("CheckPoint".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;

    private bool ResumeAt(int level, RunRecord run)
    {
        if (run.Checkpoint < 0 || run.Checkpoint >= RunGates.Count || MyPlayer == null)
        {
            Log.Warn($"GamePlay: level {level + 1} has no checkpoint {run.Checkpoint}; starting it from the beginning");
            return false;
        }
        var root = levels[level]!;
        var gate = RunGates[run.Checkpoint];

        // The checkpoints up to this one are behind the bus; the next one shows.
        for (int i = 0; i <= run.Checkpoint; i++)
        {
            RunGates[i].MarkPassed();
            RunGates[i].Owner.SetActive(false);
        }
        if (gate.NextPoint is { } next) ShowWithParents(next, root);
        LastCheckPoint = gate;

        // No introduction: the driver is in his seat and the bus stands at the checkpoint.
        hidePanels();
        CutSceneObj?.SetActive(false);
        CutScene3?.SetActive(false);
        PhoneDriver?.SetActive(false);
        PhoneDriverCam?.SetActive(false);
        DialogueBox?.SetActive(false);
        SitDriver();
        DriverPoint?.SetActive(false);
        var (pos, rot) = BusRecovery.Spot(gate.RecoverPosition, gate.RecoverHeading, _traffic?.Network);
        _traffic?.ClearAround(pos, BusRecovery.ClearRadius);
        PutBus(pos, rot);
        MyPlayer.EngineRunning = true;
        MyPlayer.FuelTank = run.Fuel;

        var aboard = ServeStopsBefore(level, root, run.Checkpoint, run.StopServed);
        FollowRouteFrom(root, gate.RouteDistance);
        StartRoutine(SeatAfterStart(level, aboard, run, pos, rot));

        ResumedAt = run.Checkpoint;
        _runTimeBefore = run.Time;
        _lastRecord = run;
        RunRecord.Write(Prefs, run);
        // The stop at the checkpoint, when it is still to come, is watched as after a checkpoint passed.
        _stopToServe = !run.StopServed && run.Checkpoint < _gateStops.Count && _gateStops[run.Checkpoint] is { ActiveSelf: true } s ? s : null;
        Log.Info($"GamePlay: going on with level {level + 1} from checkpoint {run.Checkpoint + 1} of {RunGates.Count}");
        return true;
    }

    private void PutBus(System.Numerics.Vector3 pos, System.Numerics.Quaternion rot)
    {
        var body = MyPlayer!.Rigid;
        body.Teleport(pos + new System.Numerics.Vector3(0f, 0.25f, 0f), rot);
        body.Velocity = System.Numerics.Vector3.Zero;
        body.AngularVelocity = System.Numerics.Vector3.Zero;
    }

    private void SetSeated(string[] tags, HashSet<string> aboard)
    {
        for (int i = 0; i < tags.Length; i++)
        {
            var r = Owner.Scene.FindWithTag(tags[i])?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (r != null) r.Enabled = aboard.Contains(tags[i]);
        }
    }

    private static void ShowWithParents(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null && p != root; p = p.Parent) p.SetActive(true);
    }

    /// <summary>
    /// Switches off the stops the drive had served by the checkpoint (a stop's own gate stands at its
    /// place and is passed as the bus pulls in, so the stop at the checkpoint itself counts only when
    /// the record says it was served), switches on the next one, and returns who is in the bus by then.
    /// </summary>
    private HashSet<string> ServeStopsBefore(int level, SceneObject root, int checkpoint, bool stopServed)
    {
        var data = CareerLevels.StopsOf(level);
        var aboard = new HashSet<string>(data.AboardAtStart, StringComparer.Ordinal);
        var matched = new List<(SceneObject Stop, StopInfo Info, int Gate)>();
        MatchStops(level, root, matched);
        bool nextShown = false;
        for (int j = 0; j < matched.Count; j++)
        {
            var (stop, info, gateIndex) = matched[j];
            if (gateIndex >= 0 && (gateIndex < checkpoint || (gateIndex == checkpoint && stopServed)))
            {
                stop.SetActive(false);
                if (info.Kind == StopKind.PickUp) aboard.UnionWith(info.Riders);
                else if (info.Kind == StopKind.DropOff) aboard.ExceptWith(info.Riders);
                continue;
            }
            // The first stop still to come waits switched on (the last one shows with the finish).
            if (!nextShown && stop.Parent == root) stop.SetActive(true);
            nextShown = true;
        }
        return aboard;
    }

    // The stops of one place in building order (a place served twice has two).
    private static SceneObject? TakeStop(List<SceneObject> stops, string name)
    {
        for (int i = 0; i < stops.Count; i++)
            if (stops[i].Name == name)
            {
                var s = stops[i];
                stops.RemoveAt(i);
                return s;
            }
        return null;
    }

    private static void FindStops(SceneObject o, List<SceneObject> found)
    {
        for (int i = 0; i < o.Children.Count; i++)
        {
            var c = o.Children[i];
            if (c.Name.StartsWith("Stop ", StringComparison.Ordinal)) found.Add(c);
            else if (c.Name == "FinishPoint") FindStops(c, found);
        }
    }

    /// <summary>After the level's own start (which seats its first riders and fills its tank): the riders aboard
    /// at the checkpoint in their seats, the others' seats empty, and the fuel of the record.</summary>
    private IEnumerator<Wait> SeatAfterStart(int level, HashSet<string> aboard, RunRecord run, System.Numerics.Vector3 pos, System.Numerics.Quaternion rot)
    {
        float fuel = run.Fuel;
        yield return Wait.NextFrame;
        // A race stage switched on above puts the bus on its grid as it starts: back to the checkpoint.
        if (MyPlayer != null && System.Numerics.Vector3.Distance(MyPlayer.Owner.Position, pos) > 3f)
        {
            _traffic?.ClearAround(pos, BusRecovery.ClearRadius);
            PutBus(pos, rot);
            _routeLine?.DrawLineAgain(); // it was drawn from the grid
        }
        ResumeRace(level, run.Checkpoint, run.Rival);
        var data = CareerLevels.StopsOf(level);
        SetSeated(data.AboardAtStart, aboard);
        for (int j = 0; j < data.Stops.Length; j++) SetSeated(data.Stops[j].Riders, aboard);
        if (MyPlayer != null) MyPlayer.FuelTank = fuel;
        // The engine runs already: the hint to start it has nothing to say.
        if (MyPlayer is { EngineRunning: true }) Services.TryGet<Driving.Bus_Functions>()?.ClickImg?.SetActive(false);
    }

    /// <summary>
    /// A race under way at the checkpoint goes on: no intro shot, and the rival where it was then (from
    /// a record that did not keep it, its lead on the grid ahead of the checkpoint). At the pick-up the
    /// race begins at, with the rival still on its grid, the race starts as usual.
    /// </summary>
    private void ResumeRace(int level, int checkpoint, float rivalAt)
    {
        if (_race == null || _rival?.Route is not { } route || _raceGate < 0 || !_race.Owner.ActiveInHierarchy) return;
        if (rivalAt < 0f)
        {
            if (checkpoint <= _raceGate) return;
            float lead = (uint)level < (uint)CareerLevels.All.Length ? CareerLevels.All[level].Race?.GridGap ?? 0f : 0f;
            // The rival's route is the level's drive carried on past the finish: the same metres.
            rivalAt = RunGates[checkpoint].RouteDistance + lead;
        }
        rivalAt = Math.Clamp(rivalAt, 0f, route.Length);
        var (pos, rot) = BusRecovery.Spot(route.PointAt(rivalAt), route.DirectionAt(MathF.Min(rivalAt, route.Length - 1f)), _traffic?.Network);
        _traffic?.ClearAround(pos, BusRecovery.ClearRadius);
        if (_rival.Owner.GetComponent<Packages.Vehicle.VehicleController>() is { } bus)
        {
            bus.Rigid.Teleport(pos + new System.Numerics.Vector3(0f, 0.25f, 0f), rot);
            bus.Rigid.Velocity = System.Numerics.Vector3.Zero;
            bus.Rigid.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        else _rival.Owner.SetPositionAndRotation(pos, rot);
        _rival.StartNear = rivalAt;
        _race.StartAtOnce();
    }

    /// <summary>
    /// The guide arrow and the minimap's line take up the drive at the checkpoint: the arrow looks for
    /// the bus from there on, and the line's markers behind it go as if the bus had driven past them,
    /// so the line starts at the bus instead of at the level's start.
    /// </summary>
    private void FollowRouteFrom(SceneObject root, float distance)
    {
        root.GetComponent<RouteArrow>()?.StartFrom(distance);
        root.GetComponent<MissedGateWatch>()?.StartFrom(distance);
        var line = _routeLine = root.GetComponentInChildren<Driving.drawPath>(includeInactive: true);
        if (line == null) return;
        bool gone = false;
        var markers = line.checkpoints;
        for (int i = 0; i < markers.Count; i++)
        {
            if (markers[i] is not { IsDestroyed: false } m || m.GetComponent<Util.DestroyOnCollision>() is not { } marker) continue;
            if (marker.RouteDistance >= distance) continue;
            m.Destroy();
            gone = true;
        }
        if (gone) line.DrawLineAgain();
    }
}
