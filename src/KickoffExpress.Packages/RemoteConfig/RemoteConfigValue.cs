namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// A remote value as text. Read as a boolean it is true for 1, true, t, yes, y, on and false for 0,
/// false, f, no, n, off and the empty text, letter case ignored; anything else is not a boolean.
/// </summary>
public readonly record struct RemoteConfigValue(string StringValue, ValueSource Source)
{
    public bool TryGetBoolean(out bool value) => TryParseBoolean(StringValue, out value);

    public static bool TryParseBoolean(string? text, out bool value)
    {
        var s = (text ?? "").AsSpan();
        if (s.Length == 0 || Is(s, "0") || Is(s, "false") || Is(s, "f") || Is(s, "no") || Is(s, "n") || Is(s, "off"))
        {
            value = false;
            return true;
        }
        if (Is(s, "1") || Is(s, "true") || Is(s, "t") || Is(s, "yes") || Is(s, "y") || Is(s, "on"))
        {
            value = true;
            return true;
        }
        value = false;
        return false;
    }

    private static bool Is(ReadOnlySpan<char> s, string word) => s.Equals(word, StringComparison.OrdinalIgnoreCase);
}
