namespace KickoffExpress.Game.Content;

/// <summary>
/// The addresses of the web pages the game opens (the splash's and the menu's policy link share
/// <see cref="PrivacyPolicy"/>), and how a store page is put together from the store's address.
/// </summary>
public static class WebPages
{
    public const string Store = "https://play.google.com";
    public const string Developer = "Kickoff+Express+Games";
    public const string PrivacyPolicy = "https://kickoffexpress.github.io/privacy-policy.html";

    public const string DetailsPath = "/store/apps/details";
    public const string DeveloperPath = "/store/apps/developer";

    /// <summary>
    /// <paramref name="store"/> + <paramref name="path"/> + "?id=" + <paramref name="id"/>. The store must be an
    /// http(s) address without a query (a trailing slash is dropped); null otherwise. The id is passed as it is
    /// when it is made of letters, digits and . _ - + (application ids and store names are); anything else
    /// in it is escaped so it cannot add to or end the query.
    /// </summary>
    public static string? StorePage(string? store, string path, string? id)
    {
        if (string.IsNullOrWhiteSpace(store)) return null;
        string s = store.Trim().TrimEnd('/');
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return null;
        return s + path + "?id=" + QueryValue(id ?? "");
    }

    private static string QueryValue(string v)
    {
        foreach (char c in v)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+'))
                return Uri.EscapeDataString(v);
        return v;
    }
}
