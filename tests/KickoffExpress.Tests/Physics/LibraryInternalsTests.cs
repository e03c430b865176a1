using Jitter2;
using KickoffExpress.Engine.Physics;

namespace KickoffExpress.Tests.Physics;

/// <summary>
/// Two speed measures reach into the physics library by name. Should an upgrade rename what they
/// reach, the game only logs and runs slower, so these say it here instead.
/// </summary>
public sealed class LibraryInternalsTests
{
    [Fact]
    public void Contact_records_are_found_by_name()
    {
        Assert.True(ContactRoom.RecordsFound);
    }

    [Fact]
    public void Pair_table_of_a_quiet_world_is_made_small()
    {
        var world = new World();
        var (before, _) = world.DynamicTree.HashSetInfo;
        Assert.True(before > 1024); // the library's own smallest table
        Assert.True(PairTable.Fit(world));
        var (after, _) = world.DynamicTree.HashSetInfo;
        Assert.InRange(after, 1, 1024);
    }
}
