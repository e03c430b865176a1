/*
 * Computes a table-driven checksum that the prefs store appends on save and compares on load
 * before reading any entries.
 */
namespace KickoffExpress.Engine.Prefs;

/// <summary>CRC-32 (IEEE 802.3, reflected, as in zip and PNG).</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // One step per bit of the index; entry 1 ends as 0x77073096.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        var t = s_table;
        for (int i = 0; i < data.Length; i++) c = t[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        // Empty input returns 0, since the two inversions cancel.
        return c ^ 0xFFFFFFFFu;
    }
}
