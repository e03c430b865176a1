using System.Reflection;
using KickoffExpress.Game.Gameplay;

namespace KickoffExpress.Tests.Game;

/// <summary>
/// The folders of the game depend on each other in one direction only. Every type of the game
/// assembly is placed in the folder of its source file; its signatures, locals and method bodies (IL)
/// give the types it uses; a cycle between folders fails with the uses that make it.
/// </summary>
public sealed class FolderCycleTests
{
    private static readonly Assembly GameAssembly = typeof(GamePlay).Assembly;

    [Fact]
    public void Game_folders_have_no_cycles()
    {
        var graph = FolderGraph.Build(GameAssembly, GameSourceRoot());
        Assert.Empty(graph.Unplaced);
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "folder cycles in the game:\n" + string.Join("\n", cycles));
    }

    [Fact]
    public void The_scan_finds_known_uses_and_names_the_uses_of_a_cycle()
    {
        // A guard for the scanner itself: known uses show up as folder edges.
        var graph = FolderGraph.Build(GameAssembly, GameSourceRoot());
        // scenes/career builds the controller (a method body, AddComponent<GamePlay>).
        Assert.Contains("gameplay", graph.EdgesFrom("scenes/career"));
        // The finish is a finish line of the drive (an interface it implements).
        Assert.Contains("driving", graph.EdgesFrom("gameplay"));
        // A made-up cycle is found and named.
        var fake = new FolderGraph();
        fake.AddEdge("a", "b", "A uses B");
        fake.AddEdge("b", "c", "B uses C");
        fake.AddEdge("c", "a", "C uses A");
        fake.AddEdge("c", "d", "C uses D");
        var found = Assert.Single(fake.Cycles());
        Assert.Contains("a", found);
        Assert.Contains("C uses A", found);
        Assert.DoesNotContain("C uses D", found);
    }

    private static string GameSourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KickoffExpress.slnx")))
                return Path.Combine(d.FullName, "src", "KickoffExpress.Game");
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
