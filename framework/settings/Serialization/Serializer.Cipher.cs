using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Foundry;

namespace Corvane;

// The JSON form's encryption: the salt, the key derived from the caller's secret, and the cipher.
public static partial class Serializer
{
    /// <summary>Length of the cipher salt.</summary>
    public const int SaltLength = 13;

    private const int KeyDerivationIterations = 1000;

    // Both belong to the running engine: a game (or a test) that sets its salt changes no other engine's files.
    private static readonly EngineLocal<byte[]> s_salt = new(static () => DefaultCipherSalt.ToArray());

    /// <summary>The salt this build ships with; files encrypted under it open in every build that keeps it.</summary>
    public static ReadOnlySpan<byte> DefaultCipherSalt => [0xCA, 0x53, 0x23, 0x62, 0xA0, 0x76, 0xAE, 0x09, 0x21, 0x9C, 0xED, 0x59, 0xBF];

    /// <summary>
    /// The salt both <see cref="Encrypt"/> and <see cref="Decrypt"/> derive their key and vector with: a build setting
    /// of <see cref="SaltLength"/> bytes. A file encrypted under one salt opens only under the same salt.
    /// </summary>
    public static byte[] CipherSalt
    {
        get => (byte[])s_salt.Value.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != SaltLength)
            {
                throw new ArgumentException($"The cipher salt is {SaltLength} bytes, not {value.Length}.", nameof(value));
            }

            s_salt.Set(Engine.Current, (byte[])value.Clone());
        }
    }

    /// <summary>
    /// The UTF-16 text encrypted with AES-256-CBC and PKCS#7 padding under a key and vector derived from
    /// <paramref name="EncryptionKey"/> and the <see cref="CipherSalt"/>, as standard Base64.
    /// </summary>
    public static string Encrypt(string clearText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        using var aes = CreateCipher(EncryptionKey, out var iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The reverse of <see cref="Encrypt"/>. Spaces count as plus signs, which URL decoding turns them into.
    /// A wrong key usually fails the padding check and raises.
    /// </summary>
    public static string Decrypt(string cipherText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var cipherBytes = Convert.FromBase64String(cipherText.Replace(' ', '+'));
        using var aes = CreateCipher(EncryptionKey, out var iv);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipherBytes, iv, PaddingMode.PKCS7));
    }

    private static Aes CreateCipher(string encryptionKey, out byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(encryptionKey);
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(encryptionKey), s_salt.Value, KeyDerivationIterations, HashAlgorithmName.SHA1, 48);
        var aes = Aes.Create();
        aes.Key = derived[..32];
        iv = derived[32..];
        return aes;
    }
}
