/*
 * Turns a downloaded body into a flat key-to-text dictionary in one forward pass over its bytes.
 * TryParse keeps no state between calls and reports bad JSON through its return value and a
 * problem text. RemoteConfigStore swaps in the dictionary only on true, so a refusal leaves the
 * earlier values in place.
 */
using System.Text.Json;

namespace KickoffExpress.Packages.RemoteConfig;

/// <summary>
/// Reads the remote values' file: one JSON object whose members are the keys, each a string,
/// number or true/false (kept as their text: true, false, 12.5). Anything else is refused as a whole,
/// so a damaged answer never half-replaces the values in use.
/// </summary>
public static class RemoteConfigParser
{
    public const int MaxKeys = 256;
    public const int MaxKeyLength = 128;

    /// <summary>
    /// On false, values may already hold the keys read before the problem, so callers must ignore
    /// it.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        // Utf8JsonReader rejects a byte order mark, so it is cut off first.
        if (utf8.StartsWith("\xEF\xBB\xBF"u8)) utf8 = utf8[3..];
        // Depth 2 lets the reader return a nested opening token, so the switch below can refuse it
        // by key.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 2, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            { problem = "it is not a JSON object"; return false; }
            while (true)
            {
                if (!reader.Read()) { problem = "it ends before the object closes"; return false; }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var key = reader.GetString() ?? "";
                if (key.Length == 0 || key.Length > MaxKeyLength) { problem = $"a key is empty or longer than {MaxKeyLength} characters"; return false; }
                if (!reader.Read()) { problem = "it ends before the object closes"; return false; }
                string value;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String: value = reader.GetString() ?? ""; break;
                    case JsonTokenType.True: value = "true"; break;
                    case JsonTokenType.False: value = "false"; break;
                    // The raw digits are copied, so 12.50 stays 12.50 without rounding or culture
                    // formatting.
                    case JsonTokenType.Number: value = System.Text.Encoding.UTF8.GetString(reader.ValueSpan); break;
                    default: problem = $"the value of '{key}' is not text, a number or true/false"; return false;
                }
                values[key] = value;
                // A repeated key overwrites its earlier value and counts once; the 257th distinct
                // key is refused.
                if (values.Count > MaxKeys) { problem = $"it has more than {MaxKeys} keys"; return false; }
            }
            if (reader.Read()) { problem = "there is more after the object"; return false; }
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message.Split('.')[0] + ")";
            return false;
        }
        problem = "";
        return true;
    }
}
