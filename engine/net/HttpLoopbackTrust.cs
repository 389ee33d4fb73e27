using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tervalo.Engine.Net;

/// <summary>
/// An extra root certificate for a service on this machine (a local test service with a certificate made at its
/// start). It is honoured for loopback addresses only; the chain to that root and the host name are checked as
/// for any other server, so validation is never switched off.
/// </summary>
public sealed class HttpLoopbackTrust
{
    readonly X509Certificate2 root;

    public HttpLoopbackTrust(X509Certificate2 root)
    {
        ArgumentNullException.ThrowIfNull(root);
        this.root = root;
        Thumbprint = root.Thumbprint;
    }

    /// <summary>The largest root file read: a PEM certificate is a few kilobytes.</summary>
    public const long MaxRootFileBytes = 64 * 1024;

    /// <summary>Reads a PEM or DER certificate file; throws when it is missing, too large or not a certificate.</summary>
    public static HttpLoopbackTrust Load(string path)
    {
        var bytes = Tervalo.Core.IO.RegularFile.ReadAllBytes(path, MaxRootFileBytes);
        var text = System.Text.Encoding.ASCII.GetString(bytes);
        var certificate = text.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal)
            ? X509Certificate2.CreateFromPem(text)
            : X509CertificateLoader.LoadCertificate(bytes);
        return new HttpLoopbackTrust(certificate);
    }

    public string Thumbprint { get; }

    /// <summary>Whether a server certificate is good: valid as the system sees it, or chained to this root with the right name.</summary>
    public bool Accepts(X509Certificate? certificate, SslPolicyErrors errors) => Judge(certificate, errors) == HttpCertificateProblem.None;

    /// <summary>
    /// What is wrong with a server certificate, or <see cref="HttpCertificateProblem.None"/> when it is good: a
    /// chain the system refused is built again to this root, and the name fault the system found still counts.
    /// </summary>
    public HttpCertificateProblem Judge(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return HttpCertificateProblem.None;
        }
        if (certificate is null || (errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0)
        {
            return HttpCertificateProblem.Untrusted;
        }
        if ((errors & SslPolicyErrors.RemoteCertificateChainErrors) != 0)
        {
            using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
            using var chain = new X509Chain();
            chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
            chain.ChainPolicy.CustomTrustStore.Add(root);
            chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
            if (!chain.Build(leaf))
            {
                return HttpCertificateCheck.FromChain(chain);
            }
        }
        return (errors & SslPolicyErrors.RemoteCertificateNameMismatch) != 0 ? HttpCertificateProblem.NameMismatch : HttpCertificateProblem.None;
    }
}
