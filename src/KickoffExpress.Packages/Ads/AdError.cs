namespace KickoffExpress.Packages.Ads;

/// <summary>Why a load or a show failed: a code and a sentence for the log.</summary>
public sealed class AdError(int code, string message)
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AlreadyUsed = 10;
    public const int AnotherAdShowing = 11;
    public const int CouldNotOpen = 12;
    public const int Destroyed = 13;

    public int Code { get; } = code;
    public string Message { get; } = message;

    public string GetMessage() => Message;

    public override string ToString() => Message;
}
