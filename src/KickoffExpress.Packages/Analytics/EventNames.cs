namespace KickoffExpress.Packages.Analytics;

/// <summary>
/// The names an event may have: 1 to 40 characters, ASCII letters, digits and underscores, starting
/// with a letter. Anything else (spaces, quotes, line breaks) is refused before it reaches the file.
/// </summary>
public static class EventNames
{
    public const int MaxLength = 40;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        if (!char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
