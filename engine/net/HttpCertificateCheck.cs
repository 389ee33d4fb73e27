using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Tervalo.Engine.Net;

/// <summary>Why a server's certificate was refused, in the terms a user can act on.</summary>
public enum HttpCertificateProblem
{
    None,
    /// <summary>The certificate names another host than the one asked for.</summary>
    NameMismatch,
    /// <summary>The certificate (or one above it) is past its end date.</summary>
    Expired,
    /// <summary>No certificate, or one that does not chain to a trusted root.</summary>
    Untrusted,
}

/// <summary>
/// Reads the TLS layer's verdict on a server certificate as one <see cref="HttpCertificateProblem"/>. A chain
/// fault comes before a name fault: the names on a certificate nobody vouches for mean nothing.
/// </summary>
public static class HttpCertificateCheck
{
    /// <summary>The verdict as the system's roots see it.</summary>
    public static HttpCertificateProblem Judge(X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return HttpCertificateProblem.None;
        }
        if ((errors & SslPolicyErrors.RemoteCertificateNotAvailable) != 0)
        {
            return HttpCertificateProblem.Untrusted;
        }
        if ((errors & SslPolicyErrors.RemoteCertificateChainErrors) != 0)
        {
            return FromChain(chain);
        }
        return HttpCertificateProblem.NameMismatch;
    }

    /// <summary>
    /// A chain that failed to build: expired when its only faults are validity dates and one of its certificates
    /// is past its end; untrusted for anything else (an unknown root, a broken signature, a date not yet reached).
    /// </summary>
    public static HttpCertificateProblem FromChain(X509Chain? chain)
    {
        if (chain is null || chain.ChainElements.Count == 0)
        {
            return HttpCertificateProblem.Untrusted;
        }
        const X509ChainStatusFlags timeFaults = X509ChainStatusFlags.NotTimeValid | X509ChainStatusFlags.NotTimeNested;
        var faults = X509ChainStatusFlags.NoError;
        foreach (var status in chain.ChainStatus)
        {
            faults |= status.Status;
        }
        if (faults == X509ChainStatusFlags.NoError || (faults & ~timeFaults) != 0)
        {
            return HttpCertificateProblem.Untrusted;
        }
        var now = DateTime.Now;
        foreach (var element in chain.ChainElements)
        {
            if (element.Certificate.NotAfter < now)
            {
                return HttpCertificateProblem.Expired;
            }
        }
        return HttpCertificateProblem.Untrusted;
    }
}
