/*
 * Picks the gateway's TLS certificate from its settings: null when no path is set, otherwise the
 * loaded certificate, with the expected load failures turned into one ArgumentException that names
 * the path.
 */
using System.Security.Cryptography.X509Certificates;

namespace Hlidka.Gateway;

/// <summary>The certificate Kestrel serves https with: a PFX file with its password, or a PEM certificate with its key file.</summary>
internal static class GatewayTls
{
    public const string PasswordEnvironmentVariable = "HLIDKA_GATEWAY_CERT_PASSWORD";

    public static X509Certificate2? LoadCertificate(GatewaySettings s)
    {
        if (string.IsNullOrWhiteSpace(s.CertificatePath)) return null;
        var password = Environment.GetEnvironmentVariable(PasswordEnvironmentVariable);
        // The environment variable wins over the setting; an empty one counts as unset.
        if (string.IsNullOrEmpty(password)) password = s.CertificatePassword;
        try
        {
            if (!File.Exists(s.CertificatePath)) throw new FileNotFoundException("no such file");
            // The extension alone picks the format, ignoring case: site.CRT is read as PEM, while
            // site.p12 or a name without an extension is read as PKCS#12.
            var pem = s.CertificatePath.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || s.CertificatePath.EndsWith(".crt", StringComparison.OrdinalIgnoreCase);
            if (!pem) return X509CertificateLoader.LoadPkcs12FromFile(s.CertificatePath, string.IsNullOrEmpty(password) ? null : password);
            // With a null key path the PEM loader looks for the private key in the certificate
            // file itself.
            var key = string.IsNullOrWhiteSpace(s.CertificateKeyPath) ? null : s.CertificateKeyPath;
            return string.IsNullOrEmpty(password)
                ? X509Certificate2.CreateFromPemFile(s.CertificatePath, key)
                : X509Certificate2.CreateFromEncryptedPemFile(s.CertificatePath, password, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            throw new ArgumentException($"The certificate {s.CertificatePath} cannot be loaded: {e.Message}", e);
        }
    }
}
