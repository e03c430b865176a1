using KickoffExpress.Packages.RemoteConfig;

namespace KickoffExpress.Tests.Ads;

/// <summary>A transport that answers at once with whatever <see cref="Answer"/> holds, and counts the calls.</summary>
internal sealed class StubTransport : IRemoteConfigTransport
{
    private int _calls;
    public volatile object Answer = FetchAnswer.Error("the server is down");
    public int Calls => Volatile.Read(ref _calls);

    public Task<FetchAnswer> FetchAsync(Uri address, TimeSpan timeout, int maxBytes, CancellationToken cancel)
    {
        Interlocked.Increment(ref _calls);
        return Task.FromResult((FetchAnswer)Answer);
    }
}
