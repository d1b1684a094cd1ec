/*
 * A one-letter kind and a colon precede the value's culture-independent text, and decoding picks
 * the parser by that letter; the key plays no part.
 */
using System.Globalization;
using System.Text;

namespace Citydrive.Engine.Storage;

/// <summary>Readable entries: "i:42", "f:0.25", "s:text", so the file can be inspected with any SQLite tool.</summary>
internal sealed class PlainValueCodec : IValueCodec
{
    public static readonly PlainValueCodec Instance = new();

    public byte[] Encode(string key, StoredValue value) => Encoding.UTF8.GetBytes(value.Kind switch
    {
        StoredKind.Int => "i:" + value.Int.ToString(CultureInfo.InvariantCulture),
        StoredKind.Float => "f:" + value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "s:" + value.Text,
    });

    public StoredValue? Decode(string key, byte[] data)
    {
        string text;
        try
        {
            // This strict decoder throws on invalid UTF-8, where the default one would put in
            // replacement characters and pass damaged text off as a value.
            text = new UTF8Encoding(false, true).GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }

        if (text.Length < 2 || text[1] != ':')
        {
            return null;
        }

        // Only the prefix is cut, so "s:a:b" gives "a:b" and "s:" an empty string; "i:99999999999"
        // overflows an int and gives null.
        var body = text[2..];
        return text[0] switch
        {
            'i' when int.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) => StoredValue.Of(i),
            'f' when float.TryParse(body, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => StoredValue.Of(f),
            's' => StoredValue.Of(body),
            _ => null,
        };
    }
}
