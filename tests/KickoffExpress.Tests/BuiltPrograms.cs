namespace KickoffExpress.Tests;

/// <summary>Programs of the repository built beside this test assembly (same configuration), for tests
/// that run them in a process of their own.</summary>
internal static class BuiltPrograms
{
    /// <summary>The dotnet host that runs a built assembly.</summary>
    public static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>The game's executable assembly; the test project references it.</summary>
    public static string Desktop() => Find(Path.Combine("src", "KickoffExpress.Desktop"), "KickoffExpress.dll");

    /// <summary>The bench's assembly, which the test project builds first.</summary>
    public static string Bench() => Find(Path.Combine("bench", "KickoffExpress.Bench"), "KickoffExpress.Bench.dll");

    private static string Find(string project, string file)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        for (var d = baseDir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "KickoffExpress.slnx"))) continue;
            var dll = Path.Combine(d.FullName, project, "bin", config, tfm, file);
            Assert.True(File.Exists(dll), $"expected {file} at {dll}");
            return dll;
        }
        throw new InvalidOperationException("repository root not found above " + baseDir.FullName);
    }
}
