using System.Security.Cryptography;
using System.Text;
using Hlidka.Engine;
using Hlidka.Engine.Storage;

namespace Brevona.Options;

/// <summary>
/// Keeps the switch-user token in the stored settings under its key, sealed with AES-GCM under a
/// random key of this installation that lives in its own owner-only file beside the settings. A
/// copied or shared settings file thus carries no usable token. A value that cannot be opened
/// (another machine's, a lost key, an older plain value) reads as no token.
/// </summary>
public static class SwitchTokenStore
{
    public const string KeyFileName = "device.key";
    private const string Prefix = "v1:";
    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    /// <summary>The stored token, or null when there is none or it cannot be opened (then it is removed).</summary>
    public static string? Read(string key)
    {
        if (!Settings.HasKey(key)) return null;
        string stored = Settings.GetString(key);
        string? token = Open(key, stored);
        if (token is null)
        {
            Log.Warning("The stored sign-in of this device cannot be used; signing in through the form again.");
            Delete(key);
        }
        return token;
    }

    public static void Write(string key, string token)
    {
        if (string.IsNullOrEmpty(token) || Seal(key, token) is not { } sealedText)
        {
            Delete(key);
            return;
        }
        Settings.SetString(key, sealedText);
        Settings.Save();
    }

    public static void Delete(string key)
    {
        if (!Settings.HasKey(key)) return;
        Settings.DeleteKey(key);
        Settings.Save();
    }

    private static string? Seal(string key, string token)
    {
        var deviceKey = DeviceKey(create: true);
        if (deviceKey is null) return null;
        var nonce = RandomNumberGenerator.GetBytes(NonceBytes);
        var plain = Encoding.UTF8.GetBytes(token);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagBytes];
        using (var aes = new AesGcm(deviceKey, TagBytes)) aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(key));
        return Prefix + Convert.ToBase64String([.. nonce, .. cipher, .. tag]);
    }

    private static string? Open(string key, string stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var deviceKey = DeviceKey(create: false);
        if (deviceKey is null) return null;
        try
        {
            var all = Convert.FromBase64String(stored[Prefix.Length..]);
            if (all.Length < NonceBytes + TagBytes) return null;
            var nonce = all.AsSpan(0, NonceBytes);
            var cipher = all.AsSpan(NonceBytes, all.Length - NonceBytes - TagBytes);
            var tag = all.AsSpan(all.Length - TagBytes);
            var plain = new byte[cipher.Length];
            using var aes = new AesGcm(deviceKey, TagBytes);
            aes.Decrypt(nonce, cipher, tag, plain, Encoding.UTF8.GetBytes(key));
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException) { return null; }
    }

    private static string KeyPath => Path.Combine(Path.GetDirectoryName(StoredSettings.Current.path) ?? ".", KeyFileName);

    private static byte[]? DeviceKey(bool create)
    {
        string path = KeyPath;
        try
        {
            var existing = StoredFile.ReadBytes(path, KeyBytes, out var outcome, out string problem);
            if (existing?.Length == KeyBytes) return existing;
            if (outcome is StoredFile.Outcome.NotRegular or StoredFile.Outcome.TooLarge)
            {
                // Not a key of ours (a pipe would have hung the start): set aside, so a fresh key can take its place.
                Log.Warning($"The device key {problem}; it is moved to {StoredFile.MoveAside(path) ?? "(could not be moved)"}.");
            }
            if (!create) return null;

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
            string temp = StoredFile.TempPathFor(path);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options)) stream.Write(fresh);
            File.Move(temp, path, overwrite: true);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device key for staying signed in cannot be kept ({ex.GetType().Name}); the player signs in on every run.");
            return null;
        }
    }
}
