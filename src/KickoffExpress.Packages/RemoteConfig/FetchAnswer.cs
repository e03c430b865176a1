namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>What a transport brought back: the body, a request to wait, or a problem.</summary>
public readonly record struct FetchAnswer(FetchAnswer.Kinds Kind, byte[]? Body, TimeSpan RetryAfter, string Problem)
{
    public enum Kinds { Ok, Throttled, Error }

    public static FetchAnswer Ok(byte[] body) => new(Kinds.Ok, body, TimeSpan.Zero, "");
    public static FetchAnswer Throttled(TimeSpan retryAfter) => new(Kinds.Throttled, null, retryAfter, "");
    public static FetchAnswer Error(string problem) => new(Kinds.Error, null, TimeSpan.Zero, problem);
}
