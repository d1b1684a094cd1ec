using System.Security.Cryptography;
using System.Text;

namespace Citydrive.Engine.Storage;

/// <summary>
/// Entries enciphered with AES-GCM under the install key. The store and key names are authenticated
/// with each entry, so an entry edited in the file, or copied to another key, no longer deciphers.
/// </summary>
internal sealed class SealedValueCodec(string storeName, byte[] key) : IValueCodec, IDisposable
{
    private const byte FormatVersion = 1;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const int HeaderSize = 1 + NonceSize + TagSize;

    private readonly AesGcm cipher = new(key, TagSize);

    public byte[] Encode(string key, StoredValue value)
    {
        var plain = PlainValueCodec.Instance.Encode(key, value);
        var sealedData = new byte[HeaderSize + plain.Length];
        sealedData[0] = FormatVersion;
        var nonce = sealedData.AsSpan(1, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        cipher.Encrypt(nonce, plain, sealedData.AsSpan(HeaderSize), sealedData.AsSpan(1 + NonceSize, TagSize), AssociatedData(key));
        return sealedData;
    }

    public StoredValue? Decode(string key, byte[] data)
    {
        if (data.Length < HeaderSize || data[0] != FormatVersion)
        {
            return null;
        }

        var plain = new byte[data.Length - HeaderSize];
        try
        {
            cipher.Decrypt(data.AsSpan(1, NonceSize), data.AsSpan(HeaderSize), data.AsSpan(1 + NonceSize, TagSize), plain, AssociatedData(key));
        }
        catch (CryptographicException)
        {
            return null;
        }

        return PlainValueCodec.Instance.Decode(key, plain);
    }

    public void Dispose() => cipher.Dispose();

    private byte[] AssociatedData(string key) => Encoding.UTF8.GetBytes(storeName + "\0" + key);
}
