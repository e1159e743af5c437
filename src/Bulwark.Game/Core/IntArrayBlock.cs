using System.Buffers.Binary;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

/// <summary>
/// The stored form of an integer array: Base64 (standard alphabet, padded, no line breaks) of a block of
/// one tag byte 1 followed by each element as a little-endian 32-bit integer.
/// </summary>
public static class IntArrayBlock
{
    public const byte Int32Tag = 1;

    public static string Encode(int[] values)
    {
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = Int32Tag;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4), values[i]);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Decodes the text stored under <paramref name="key"/>. A text that is not Base64 or whose block is not
    /// 1 + 4n bytes long logs "Corrupt preference file for KEY"; a wrong tag logs "KEY is not a Int32 array".
    /// Either way the result is an empty array.
    /// </summary>
    public static int[] Decode(string key, string? text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text ?? ""); }
        catch (FormatException)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != Int32Tag)
        {
            Log.Error(key + " is not a " + "Int32" + " array");
            return [];
        }
        var values = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4));
        return values;
    }
}
