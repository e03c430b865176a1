/*
 * Gives a test a folder whose GUID name keeps it apart from other instances, so tests can run side
 * by side without sharing files.
 */
namespace KickoffExpress.Tests.Engine;

/// <summary>A fresh folder under the temp path, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kx-test-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed delete is swallowed: a file still held open leaves the folder behind rather
        // than failing the test.
        try { Directory.Delete(Path, recursive: true); } catch { }
    }
}
