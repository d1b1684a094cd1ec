namespace Citydrive.Engine.Storage;

/// <summary>Turns a typed entry into the bytes a table keeps, and back.</summary>
internal interface IValueCodec
{
    byte[] Encode(string key, StoredValue value);

    /// <summary>The entry, or null when the bytes are not something this codec wrote for this key.</summary>
    StoredValue? Decode(string key, byte[] data);
}
