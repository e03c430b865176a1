namespace KickoffExpress.Game.Passengers;

/// <summary>The scene's live stop zones, kept up to date as they are switched on and off (a scene service).</summary>
public sealed class StopRegistry
{
    private readonly List<IStopZone> _zones = new(16);

    public IReadOnlyList<IStopZone> Zones => _zones;
    /// <summary>How many times a zone has started boarding or dropping in this scene.</summary>
    public int Entries { get; internal set; }

    /// <summary>True while any stop holds the bus.</summary>
    public bool AnyBusy
    {
        get
        {
            for (int i = 0; i < _zones.Count; i++) if (_zones[i].Busy) return true;
            return false;
        }
    }

    /// <summary>True while a stop that ends the level holds the bus.</summary>
    public bool EndingBusy
    {
        get
        {
            for (int i = 0; i < _zones.Count; i++) if (_zones[i].Busy && _zones[i].EndsLevel) return true;
            return false;
        }
    }

    internal void Add(IStopZone zone)
    {
        if (!_zones.Contains(zone)) _zones.Add(zone);
    }

    internal void Remove(IStopZone zone) => _zones.Remove(zone);

    internal static StopRegistry Of(global::KickoffExpress.Engine.Core.Component c) => Ensure(c.Services);

    /// <summary>The scene's registry, made when the scene is built so a stop coming into range while
    /// the bus drives allocates nothing.</summary>
    public static StopRegistry Ensure(global::KickoffExpress.Engine.Scenes.SceneServices services)
    {
        var reg = services.TryGet<StopRegistry>();
        if (reg == null) { reg = new StopRegistry(); services.Add(reg); }
        return reg;
    }
}
