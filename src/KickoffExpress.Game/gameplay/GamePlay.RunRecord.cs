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
/// fuel, the checkpoints before it passed, the stops before it served and their passengers aboard.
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
        float time = _runTimeBefore + (float)(Time.Time - _runClockStart);
        // No log line here: a checkpoint passes in the middle of a drive, which builds no strings.
        RunRecord.Write(Prefs, new RunRecord(_recordLevel, _recordBus, index, MyPlayer?.FuelTank ?? 0f, time));
    }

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

        var aboard = ServeStopsBefore(level, root, run.Checkpoint);
        StartRoutine(SeatAfterStart(level, aboard, run.Fuel, pos, rot));

        ResumedAt = run.Checkpoint;
        _runTimeBefore = run.Time;
        RunRecord.Write(Prefs, run);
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
    /// Switches off the stops the drive had served before the checkpoint (a stop's own gate stands
    /// at its place, so the stop at the checkpoint itself is still to come), switches on the next one,
    /// and returns who is in the bus by then.
    /// </summary>
    private HashSet<string> ServeStopsBefore(int level, SceneObject root, int checkpoint)
    {
        var data = CareerLevels.StopsOf(level);
        var aboard = new HashSet<string>(data.AboardAtStart, StringComparer.Ordinal);
        var places = root.GetComponent<LevelRoute>()?.Places ?? Array.Empty<string>();
        var stopGates = root.GetComponent<MiniMapTarget>()?.Stops;
        var stopObjects = new List<SceneObject>();
        FindStops(root, stopObjects);
        int from = 1;
        bool nextShown = false;
        for (int j = 0; j < data.Stops.Length; j++)
        {
            var info = data.Stops[j];
            int at = Array.IndexOf(places, info.Place, from);
            if (at < 1) break;
            from = at + 1;
            int gateIndex = stopGates != null && at - 1 < stopGates.Count && at < places.Length - 1 ? RunGates.IndexOf(stopGates[at - 1]) : int.MaxValue;
            var stop = TakeStop(stopObjects, "Stop " + info.Place);
            if (stop == null) break;
            if (gateIndex >= 0 && gateIndex < checkpoint)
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
    private IEnumerator<Wait> SeatAfterStart(int level, HashSet<string> aboard, float fuel, System.Numerics.Vector3 pos, System.Numerics.Quaternion rot)
    {
        yield return Wait.NextFrame;
        // A race stage switched on above puts the bus on its grid as it starts: back to the checkpoint.
        // (The rival starts the race from the grid again.)
        if (MyPlayer != null && System.Numerics.Vector3.Distance(MyPlayer.Owner.Position, pos) > 3f)
        {
            _traffic?.ClearAround(pos, BusRecovery.ClearRadius);
            PutBus(pos, rot);
        }
        var data = CareerLevels.StopsOf(level);
        SetSeated(data.AboardAtStart, aboard);
        for (int j = 0; j < data.Stops.Length; j++) SetSeated(data.Stops[j].Riders, aboard);
        if (MyPlayer != null) MyPlayer.FuelTank = fuel;
        // The engine runs already: the hint to start it has nothing to say.
        if (MyPlayer is { EngineRunning: true }) Services.TryGet<Driving.Bus_Functions>()?.ClickImg?.SetActive(false);
    }
}
