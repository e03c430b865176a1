/*
 * Compares FindWithTag with the first entry of FindAllWithTag after each change to a small
 * hierarchy. The first test changes tags, active state, parents and lifetime in steps that build
 * on one another, so the state left by one step decides what the next one covers. The second
 * carries a tagged parent and child across a scene switch and asks both the new scene and the old
 * one.
 */
using KickoffExpress.Engine.Core;
using KickoffExpress.Engine.Scenes;
namespace KickoffExpress.Tests.Engine;

// Finding by tag answers from an index; the full walk (the one that lists every tagged object in
// hierarchy order) is the reference it must agree with after every kind of change.
public sealed class TagLookupTests
{
    /// <summary>
    /// Gives null when the walk lists nothing, which is also what FindWithTag must return then.
    /// </summary>
    private static SceneObject? ByWalk(Scene s, string tag)
    {
        var all = new List<SceneObject>();
        s.FindAllWithTag(tag, all);
        return all.Count > 0 ? all[0] : null;
    }

    private static void Agrees(Scene s, string step)
    {
        // No object here is ever tagged "Nothing", so it covers the miss; "Untagged" is the tag
        // objects start with.
        foreach (var tag in new[] { "Player", "Finish", "Untagged", "Nothing" })
        {
            var walk = ByWalk(s, tag);
            var found = s.FindWithTag(tag);
            // Compares references, since names need not be unique; the step text tells which
            // change made the two differ.
            Assert.True(ReferenceEquals(walk, found), $"{step}: '{tag}' found {found?.Name ?? "nothing"}, the walk {walk?.Name ?? "nothing"}");
        }
    }

    [Fact]
    public void Find_by_tag_agrees_with_the_walk_through_tagging_hiding_moving_and_destroying()
    {
        var rt = new Runtime();
        var s = rt.ActiveScene;
        var a = s.CreateObject("a");
        var b = s.CreateObject("b");
        var deep = s.CreateObject("deep", s.CreateObject("mid", b));
        Agrees(s, "nothing tagged");

        // deep is tagged before a, so an index answering in tagging order would give deep in the
        // next step, where the walk gives a.
        deep.Tag = "Player";
        Agrees(s, "one tagged");
        a.Tag = "Player";
        Assert.Same(a, s.FindWithTag("Player")); // two: the first in the hierarchy
        Agrees(s, "two tagged");
        a.SetActive(false);
        Agrees(s, "the first hidden");
        b.SetActive(false);
        Agrees(s, "both hidden (one by its grandparent)");
        a.SetActive(true);
        b.SetActive(true);
        a.Tag = "Finish";
        Agrees(s, "retagged");
        deep.SetParent(a);
        a.Tag = "Player";
        Agrees(s, "reparented under another tagged object");
        // Between Destroy and the tick only the agreement is checked, not which object is found.
        // The tick then takes deep away with its new parent.
        a.Destroy();
        Agrees(s, "parent waiting to be destroyed, child still tagged");
        rt.Tick(1 / 60f);
        Assert.True(deep.IsDestroyed);
        Agrees(s, "both destroyed");
        Assert.Null(s.FindWithTag("Player"));
        deep.Tag = "Finish"; // tagging what is gone finds nothing
        Agrees(s, "a destroyed object retagged");
        var late = s.CreateObject("late");
        late.Tag = "Finish";
        late.Tag = "Untagged";
        Agrees(s, "tagged and back to the default");
    }

    [Fact]
    public void A_tagged_survivor_is_found_in_the_next_scene_and_no_longer_in_the_old_one()
    {
        var rt = new Runtime();
        // This object shares the Finish tag with the keeper's child but is not marked, so after
        // the switch the lookup has to give the child.
        rt.Scenes.Register("One", s => s.CreateObject("stays-behind").Tag = "Finish");
        rt.Scenes.Register("Two", s => s.CreateObject("level"));
        rt.Scenes.Load("One");
        rt.Tick(1 / 60f);
        var one = rt.ActiveScene;
        var keeper = one.CreateObject("keeper");
        keeper.Tag = "Player";
        var child = one.CreateObject("child", keeper);
        child.Tag = "Finish";
        keeper.MarkSurviveSceneLoad();
        rt.Tick(1 / 60f);

        rt.Scenes.Load("Two");
        rt.Tick(1 / 60f);
        var two = rt.ActiveScene;
        Assert.NotSame(one, two);
        Assert.Same(keeper, two.FindWithTag("Player"));
        Assert.Same(child, two.FindWithTag("Finish"));
        Agrees(two, "after the switch");
        Assert.Null(one.FindWithTag("Player"));
        Assert.Null(one.FindWithTag("Finish"));
    }
}
