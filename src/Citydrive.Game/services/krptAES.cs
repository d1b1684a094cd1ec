/*
 * Encrypts and decrypts byte arrays with a key and IV that Create derives anew from the password
 * on each call. Both directions share that derivation, so data can be read back only with the same
 * password, salt and round count.
 */
using System.Security.Cryptography;
using System.Text;

namespace Citydrive.Game.Services;

/// <summary>
/// AES-256 in CBC mode with PKCS #7 padding; key and IV come from the pass phrase by PBKDF2
/// (HMAC-SHA1, a fixed salt, 1000 rounds): the first 32 derived bytes are the key, the next 16 the IV.
/// </summary>
#pragma warning disable IDE1006 // the cipher keeps the name the configuration depot knows it by
public sealed class krptAES
#pragma warning restore IDE1006
{
    /// <summary>
    /// Changing the rounds or the salt changes the derived key and IV, and data encrypted before
    /// can no longer be decrypted.
    /// </summary>
    public const int Iterations = 1000;

    public static readonly byte[] Salt = [0x43, 0x64, 0x72, 0x76, 0x19, 0x07, 0x5A, 0xE1];

    /// <summary>
    /// The result is cipher text alone, with no salt or IV in front. Padding adds 1 to 16 bytes, so
    /// 16 bytes of input become 32.
    /// </summary>
    public byte[] AES_Encrypt(byte[] bytesToBeEncrypted, byte[] passwordBytes)
    {
        using var aes = Create(passwordBytes);
        using var buffer = new MemoryStream();
        // Closing the crypto stream writes the final padded block, so it has to happen before the
        // buffer is read.
        using (var crypto = new CryptoStream(buffer, aes.CreateEncryptor(), CryptoStreamMode.Write))
        {
            crypto.Write(bytesToBeEncrypted);
        }

        return buffer.ToArray();
    }

    public byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes)
    {
        using var aes = Create(passwordBytes);
        using var buffer = new MemoryStream();
        // Padding is checked when this stream closes; a wrong password normally shows up here as a
        // CryptographicException.
        using (var crypto = new CryptoStream(buffer, aes.CreateDecryptor(), CryptoStreamMode.Write))
        {
            crypto.Write(bytesToBeDecrypted);
        }

        return buffer.ToArray();
    }

    public static byte[] GetBytes(string str) => Encoding.UTF8.GetBytes(str);

    public static string GetString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    private static Aes Create(byte[] passwordBytes)
    {
        // 48 bytes are the 32 of the key followed by the 16 of the IV.
        var derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, Salt, Iterations, HashAlgorithmName.SHA1, 48);
        var aes = Aes.Create();
        aes.KeySize = 256;
        aes.BlockSize = 128;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = derived[..32];
        aes.IV = derived[32..48];
        return aes;
    }
}
