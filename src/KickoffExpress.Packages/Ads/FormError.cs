/*
 * Carries a failure as an unchanging code and message, and prints as the message alone.
 */
namespace KickoffExpress.Packages.Ads;

/// <summary>Why a consent step failed.</summary>
public sealed class FormError(int errorCode, string message)
{
    public int ErrorCode { get; } = errorCode;
    public string Message { get; } = message;

    public override string ToString() => Message;
}
