namespace KickoffExpress.Desktop;

/// <summary>The flags that stand above the settings panel's display choices, and the memory stand-in.</summary>
public sealed partial class DesktopOptions
{
    /// <summary>--msaa or --no-msaa was given: it wins over the stored choice.</summary>
    public bool MsaaGiven { get; set; }
    /// <summary>The memory the game is told the machine has (MB), instead of the real figure.</summary>
    public int? MemoryMb { get; set; }
}
