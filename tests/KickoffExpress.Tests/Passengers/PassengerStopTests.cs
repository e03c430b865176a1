/*
 * Tests stop zones on a StopFixture with the bus placed by hand: the cinematic PickUpHandler and
 * PassengerDropHandler, then the simple Sitting_Script and Droping_Script. Each test builds a zone
 * and its people, runs a moment, moves the bus in with Drive and steps frames with Run. The
 * cinematic tests note event times in Run's per-frame callback and compare them afterwards. Those
 * times come from the game clock, which runs at 1.5 during the stop, so they can exceed the
 * seconds passed to Run.
 */
using KickoffExpress.Engine.Scenes;
using System.Numerics;
using KickoffExpress.Game.Passengers;
using KickoffExpress.Packages.Waypoints;

namespace KickoffExpress.Tests.Passengers;

[Collection("Statics")]
public sealed class PassengerStopTests
{
    private static readonly Vector3 At = new(60f, 1.5f, 60f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cinematic_pick_up_sets_three_off_1_6_seconds_apart_and_returns_control_at_19_4(bool isComplete)
    {
        var f = new StopFixture();
        var stop = f.Scene.CreateObject("Stop");
        stop.AddComponent<global::KickoffExpress.Game.Util.destroyGameObj>();
        var zone = f.Zone<PickUpHandler>(At, stop);
        zone.PlayerPos = f.Point(At + new Vector3(0f, -1.2f, 0f));
        zone.ParkObj = f.Point(At);
        zone.isComplete = isComplete;
        var next = f.Scene.CreateObject("NextStop");
        // Starts inactive so that the check at the end shows the zone switched it on.
        next.SetActive(false);
        zone.NextStop = next;
        var pathObj = f.Scene.CreateObject("BoardingPath", stop);
        // The boarding path is marked by its tag, so the zone is given no direct reference to it
        // here.
        pathObj.Tag = PickUpHandler.WaypointPathTag;
        var path = pathObj.AddComponent<WaypointPath>();
        path.SetPoints([At + new Vector3(3f, -1.5f, 0f), At + new Vector3(1.5f, -1.5f, -4f)]);
        string[] tags = ["Man_1", "Man_2", "Police4"];
        var walkers = new List<(PathFollower Follower, PassengerAnimator Anim, PassengerBehaviour Sitter)>();
        for (int i = 0; i < 3; i++) walkers.Add(f.Walker(stop, At + new Vector3(6f + i, -1.5f, 0f), tags[i]));
        // Passengers and anim are filled from the same list, so equal indexes belong to the same
        // walker.
        zone.Passengers = [.. walkers.Select(w => w.Follower)];
        zone.anim = [.. walkers.Select(w => w.Anim)];
        f.Run(0.1f);
        int cash = f.Cash;

        f.Drive(At);
        double entry = -1, back = -1;
        var setOff = new double[3];
        float scaleDuring = 0f;
        // 16 s of frames at time scale 1.5 make up to 24 s on the game clock, enough for the 19.4
        // s sequence, which takes about 12.9 s of frames.
        f.Run(16f, () =>
        {
            if (entry < 0 && zone.Busy) entry = f.Now;
            // Zero doubles as "not set off yet", so the first frame in which a walker moves is
            // kept. Times count from the frame in which the zone was first seen busy.
            for (int i = 0; i < 3; i++) if (setOff[i] == 0 && walkers[i].Follower.IsMoving) setOff[i] = f.Now - entry;
            if (entry >= 0 && f.Now - entry > 10 && f.Now - entry < 11) scaleDuring = f.TimeScale;
            // The first return to normal speed after entry marks control coming back. This needs
            // the time scale to be raised by the frame in which Busy first shows; otherwise back
            // would be recorded as 0.
            if (back < 0 && entry >= 0 && f.TimeScale == 1f) back = f.Now - entry;
        });

        Assert.True(entry >= 0, "the zone never fired");
        // The expected departures are 1.6, 3.2 and 4.8 s after entry, with 0.03 s allowed for
        // whole-frame sampling.
        for (int i = 0; i < 3; i++) Assert.InRange(setOff[i], 1.6 * (i + 1) - 0.03, 1.6 * (i + 1) + 0.03);
        Assert.Equal(1.5f, scaleDuring);
        Assert.InRange(back, 19.4 - 0.03, 19.4 + 0.03);
        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.StopCamsOn);
        Assert.Equal(0f, f.Bus.Rigid.Drag);
        Assert.False(f.Bus.Rigid.IsKinematic);
        // Doors opened and closed: exactly two toggles, ending as they were.
        Assert.Equal(2, f.DoorToggles);
        Assert.False(f.Doors.DoorOpen);
        Assert.True(next.ActiveSelf);
        // Any of the three ways for the stop to be gone is accepted: destroyed, about to be, or
        // switched off.
        Assert.True(stop.IsDestroyed || stop.IsPendingDestroy || !stop.ActiveSelf);
        // Everyone walked to the door: the walkers are gone, their seated bodies show.
        foreach (var tag in tags) Assert.True(f.Seated(tag).Enabled, tag);
        // No walker carries Man_3, so this seat staying hidden shows that boarding reveals just
        // the seats of those who walked.
        Assert.False(f.Seated("Man_3").Enabled);
        if (isComplete)
        {
            // When the stop completes the level, the gameplay panel stays hidden and cash is paid;
            // otherwise the panel returns and the cash is unchanged.
            Assert.False(f.S.Gp.gameplayPanel!.ActiveSelf);
            Assert.InRange(f.Cash - cash, 1200, 2298);
        }
        else
        {
            Assert.True(f.S.Gp.gameplayPanel!.ActiveSelf);
            Assert.Equal(cash, f.Cash);
        }
    }

    /// <summary>
    /// The leaving times step by 2 s per flag. In the drop-only cases control returns at 13 s with
    /// nobody leaving and at 13 + 2 * 2 = 17 s with two; -1 stands for control not coming back
    /// during the run.
    /// </summary>
    public static TheoryData<string[], bool, double[], double> DropCases => new()
    {
        // Flags, drop-only, when each flagged passenger leaves (scaled seconds after the bus is released), control back.
        { ["Man_2", "Worker_1"], true, [2.0, 4.0], 17.0 },
        { [], true, [], 13.0 },
        { ["Man_1", "Man_2", "Man_3"], false, [2.0, 4.0, 6.0], -1 },
    };

    [Theory]
    [MemberData(nameof(DropCases))]
    public void Cinematic_drop_off_lets_flagged_passengers_out_two_seconds_apart(string[] flags, bool onlyDrop, double[] leaves, double back)
    {
        var f = new StopFixture();
        // Filling the whole bus first means a hidden seat later can only be someone who got out.
        foreach (var tag in PassengerTags.InLeavingOrder) f.Seated(tag).Enabled = true;
        var zone = f.Zone<PassengerDropHandler>(At);
        zone.PlayerPos = f.Point(At + new Vector3(0f, -1.2f, 0f));
        zone.OnlyDrop = onlyDrop;
        zone.isComplete = true;
        foreach (var tag in flags) zone.Flag(tag);
        f.Run(0.1f);
        int cash = f.Cash;

        f.Drive(At);
        double release = -1, returned = -1;
        var left = new Dictionary<string, double>();
        var walkedOut = new HashSet<string>();
        f.Run(22f, () =>
        {
            foreach (var tag in flags)
                if (f.Scene.Find("Exiting " + tag) is { ActiveInHierarchy: true }) walkedOut.Add(tag);
            // The bus is kinematic while held at the stop, so the first busy frame in which it is
            // not marks the release, the zero point for the times below.
            if (release < 0 && zone.Busy && !f.Bus.Rigid.IsKinematic) release = f.Now;
            // Watches every seat in the list, not just the flagged ones, so the count check below
            // also fails if an unflagged passenger leaves. A seat emptied before the release would
            // be timed against -1 and miss its range.
            foreach (var tag in PassengerTags.InLeavingOrder)
                if (!left.ContainsKey(tag) && !f.Seated(tag).Enabled) left[tag] = f.Now - release;
            if (returned < 0 && release >= 0 && f.TimeScale == 1f) returned = f.Now - release;
        });

        Assert.True(release >= 0, "the zone never fired");
        Assert.Equal(flags.Length, left.Count);
        for (int j = 0; j < flags.Length; j++) Assert.InRange(left[flags[j]], leaves[j] - 0.03, leaves[j] + 0.03);
        // Those who got out walk away from the door.
        Assert.Equal(flags.Length, walkedOut.Count);
        if (onlyDrop)
        {
            Assert.InRange(returned, back - 0.03, back + 0.03);
            Assert.Equal(1f, f.TimeScale);
            Assert.Equal(2, f.DoorToggles);
            Assert.InRange(f.Cash - cash, 1200, 2298);
        }
        else
        {
            // Boarding at the same stop carries on: nothing restored, doors toggled once, nothing paid.
            Assert.Equal(-1, returned);
            Assert.True(f.StopCamsOn);
            Assert.Equal(1.5f, f.TimeScale);
            Assert.False(f.S.Gp.gameplayPanel!.ActiveSelf);
            Assert.Equal(1, f.DoorToggles);
            Assert.True(f.Doors.DoorOpen);
            Assert.True(zone.Busy);
            Assert.Equal(cash, f.Cash);
        }
    }

    [Fact]
    public void Simple_stops_run_once_however_often_the_bus_comes_back_in()
    {
        var f = new StopFixture();
        var board = f.Zone<Sitting_Script>(At);
        var door = f.Point(At + new Vector3(1.5f, -1.5f, -4f));
        board.Destination = door;
        // One passenger a hair from the door boards at the next check; one 0.2 m away never does.
        var near = f.Scene.CreateObject("Near", board.Owner.Parent);
        // The boarding distance lies between these two figures: 0.05 m counts as at the door, 0.2
        // m does not.
        near.Position = door.Position + new Vector3(0.05f, 0f, 0f);
        var far = f.Scene.CreateObject("Far", board.Owner.Parent);
        far.Position = door.Position + new Vector3(0.2f, 0f, 0f);
        board.Passengers = [near.AddComponent<KickoffExpress.Packages.Navigation.NavAgent>(), far.AddComponent<KickoffExpress.Packages.Navigation.NavAgent>()];
        var next = f.Scene.CreateObject("Next");
        next.SetActive(false);
        var counter = next.AddComponent<KickoffExpress.Tests.Career.EnableCounter>();
        board.NextPoint = next;
        f.Run(0.1f);

        f.Drive(At);
        f.Run(0.3f);
        Assert.True(board.Busy);
        Assert.False(near.ActiveSelf);
        Assert.True(far.ActiveSelf);
        // Out of the zone and back in while they board.
        f.Drive(At + new Vector3(0f, 0f, 40f));
        f.Run(1f);
        f.Drive(At);
        f.Run(14f);
        Assert.Equal(1, board.Boardings);
        // Counts how often the next point was enabled, so a repeated boarding would show here even
        // if its final state looked right.
        Assert.Equal(1, counter.Count);
        Assert.Equal(2, f.DoorToggles);
        Assert.True(far.ActiveSelf);
        Assert.Equal(0.01f, f.Bus.Rigid.Drag, 4);

        // The last simple drop-off pays once, however often it is entered while it runs.
        var drop = f.Zone<Droping_Script>(At + new Vector3(0f, 0f, 80f));
        drop.IsLast = true;
        var leaving = new List<KickoffExpress.Packages.Navigation.NavAgent>();
        for (int i = 0; i < 4; i++)
        {
            var a = f.Scene.CreateObject("Leaving" + i, drop.Owner.Parent);
            a.Position = drop.Owner.Position + new Vector3(2f, -1.5f, 0f);
            leaving.Add(a.AddComponent<KickoffExpress.Packages.Navigation.NavAgent>());
            // The passengers start hidden, so finding them active afterwards shows that the
            // drop-off brought them out.
            a.SetActive(false);
        }
        drop.Passengers = [.. leaving];
        drop.Destination = [f.Point(At + new Vector3(10f, 0f, 80f))];
        f.Run(0.1f);
        int cash = f.Cash;
        // Clears the two toggles of the boarding, so the final count covers the drop-off alone.
        f.DoorToggles = 0;
        f.Drive(drop.Owner.Position);
        f.Run(2f);
        f.Drive(At + new Vector3(0f, 0f, 130f));
        f.Run(1f);
        f.Drive(drop.Owner.Position);
        f.Run(9f);
        Assert.Equal(1, drop.Drops);
        Assert.All(leaving, a => Assert.True(a.Owner.ActiveSelf));
        Assert.InRange(f.Cash - cash, 1200, 2298);
        int paid = f.Cash;
        // Runs on well past the payment to catch a second one arriving late from the repeated
        // entry.
        f.Run(12f);
        Assert.Equal(paid, f.Cash);
        Assert.Equal(2, f.DoorToggles);
    }
}
