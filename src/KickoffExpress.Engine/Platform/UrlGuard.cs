using System.Globalization;

namespace KickoffExpress.Engine.Platform;

/// <summary>
/// Only absolute http and https addresses may be handed to the browser, and only in their parsed,
/// normalised form: an address is refused when it holds spaces (of any kind), control, format or
/// direction characters, backslashes or user info, or when it does not read back as itself.
/// </summary>
public static class UrlGuard
{
    public static bool IsAllowed(string? url, out string reason) => IsAllowed(url, out _, out reason);

    /// <param name="normalized">The address to pass on (<see cref="Uri.AbsoluteUri"/>) when allowed.</param>
    public static bool IsAllowed(string? url, out string normalized, out string reason)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (url.Length > 2048) { reason = "address too long"; return false; }
        foreach (char c in url)
        {
            var cat = char.GetUnicodeCategory(c);
            if (char.IsWhiteSpace(c) || char.IsControl(c) || cat is UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            { reason = $"address contains a space, control, format or direction character (U+{(int)c:X4})"; return false; }
            if (c == '\\') { reason = "address contains a backslash"; return false; }
        }
        // The scheme must be followed by exactly "//" and the host: "http:/x", "http:x" and "http:///x" are not addresses.
        int colon = url.IndexOf(':');
        if (colon <= 0 || url.Length < colon + 4 || url[colon + 1] != '/' || url[colon + 2] != '/' || url[colon + 3] == '/')
        { reason = "not an absolute address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "address has no host"; return false; }
        if (uri.UserInfo.Length > 0) { reason = "address has user info before its host"; return false; }
        var absolute = uri.AbsoluteUri;
        if (!Uri.TryCreate(absolute, UriKind.Absolute, out var again) || again.AbsoluteUri != absolute)
        { reason = "address does not read back as itself"; return false; }
        normalized = absolute;
        reason = "";
        return true;
    }
}
