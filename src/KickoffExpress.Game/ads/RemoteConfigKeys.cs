namespace KickoffExpress.Game.Ads;

/// <summary>A remote key and the value it has until a fetched one is activated.</summary>
public sealed class RemoteConfigKeys
{
    public string name = "";
    public string defaultValue = "";

    public RemoteConfigKeys() { }

    public RemoteConfigKeys(string name, string defaultValue)
    {
        this.name = name;
        this.defaultValue = defaultValue;
    }
}
