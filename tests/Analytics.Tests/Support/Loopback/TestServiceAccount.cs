using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Engine;

namespace Analytics.Tests.Support.Loopback;

/// <summary>
/// A throw-away service account: a fresh RSA key in a self-signed certificate, written as a PKCS#12
/// file with a random password into the build's "StreamingAssets/PubSubGCP/" folder, where the publish
/// client looks for it. The server checks signatures against <see cref="PublicKey"/>. The file goes
/// when the account is disposed.
/// </summary>
public sealed class TestServiceAccount : IDisposable
{
    public const string Email = "quillstats-test@vellomar-tests.iam.gserviceaccount.com";

    // Making an RSA key takes a while: one per process is enough; every account gets its own file and password.
    static readonly Lazy<RSA> SharedKey = new(() => RSA.Create(2048));
    static readonly Lazy<RSA> OtherKey = new(() => RSA.Create(2048));

    readonly X509Certificate2 certificate;

    /// <param name="signWithAnotherKey">The file holds a key the server does not know, so its assertions are refused.</param>
    public TestServiceAccount(bool signWithAnotherKey = false)
    {
        var key = signWithAnotherKey ? OtherKey.Value : SharedKey.Value;
        var request = new CertificateRequest("CN=" + Email, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        Password = new string(Enumerable.Range(0, 10).Select(_ => (char)('a' + RandomNumberGenerator.GetInt32(26))).ToArray());
        FileName = $"test-{Guid.NewGuid():N}.p12";
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, certificate.Export(X509ContentType.Pkcs12, Password));
    }

    public string FileName { get; }
    public string Password { get; }
    public string FilePath => Path.Combine(Application.StreamingAssetsPath, "PubSubGCP", FileName);

    /// <summary>The public half of the key the token server knows (a new object holding no private part).</summary>
    public static RSA PublicKey() => RSA.Create(SharedKey.Value.ExportParameters(includePrivateParameters: false));

    public void Dispose()
    {
        certificate.Dispose();
        File.Delete(FilePath);
    }
}
