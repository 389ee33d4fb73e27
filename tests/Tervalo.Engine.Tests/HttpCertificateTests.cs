/*
 * Drives HTTPS requests at a local TLS server whose certificate is built for each case, and checks
 * the problem, error text and success flag the request ends with. The theory goes through the
 * whole path: certificates are made, the server starts, HttpGetRequest runs and PollUntil waits
 * for its end. The fact hands certificates and policy errors straight to the two Judge methods,
 * which shows the order of precedence when several faults occur together.
 */
using System.Security.Cryptography.X509Certificates;
using Tervalo.Engine.Net;

namespace Tervalo.Engine.Tests;

/// <summary>A server certificate the TLS layer refuses ends the request with what is wrong with it.</summary>
public class HttpCertificateTests
{
    /// <summary>
    /// Longer than the 20 seconds PollUntil waits, so a request that hangs fails in the poll and is
    /// not mistaken for one that timed out.
    /// </summary>
    static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    static void PollUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request never got there");
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Each row gives the certificate to make, whether the test root is passed as trust, and the
    /// problem and error text expected.
    /// </summary>
    public static TheoryData<string, bool, HttpCertificateProblem, string> Certificates => new()
    {
        { "good", true, HttpCertificateProblem.None, "" },
        { "another name", true, HttpCertificateProblem.NameMismatch, HttpGetRequest.CertificateNameError },
        { "expired", true, HttpCertificateProblem.Expired, HttpGetRequest.CertificateExpiredError },
        { "unknown root", true, HttpCertificateProblem.Untrusted, HttpGetRequest.CertificateUntrustedError },
        // Without the extra root the system's roots judge, and none of them made the certificate.
        { "good", false, HttpCertificateProblem.Untrusted, HttpGetRequest.CertificateUntrustedError },
        { "another name", false, HttpCertificateProblem.Untrusted, HttpGetRequest.CertificateUntrustedError },
    };

    [Theory]
    [MemberData(nameof(Certificates))]
    public void A_refused_certificate_says_whether_it_is_for_another_name_expired_or_not_trusted(string kind, bool withRoot,
        HttpCertificateProblem problem, string error)
    {
        using var root = TestCertificates.Root("Tervalo test root");
        using var stranger = TestCertificates.Root("Someone else's root");
        // "good" takes the default arm. "unknown root" is signed by the stranger while the trust
        // below holds the other root, so its name and dates give no cause for refusal.
        using var certificate = kind switch
        {
            "another name" => TestCertificates.Server(root, "maps.elsewhere.example"),
            "expired" => TestCertificates.Server(root, expired: true),
            "unknown root" => TestCertificates.Server(stranger),
            _ => TestCertificates.Server(root),
        };
        using var server = new TlsTestServer(certificate, (_, stream, token) => TlsTestServer.ReplyAsync(stream, "{}"u8.ToArray(), token));
        var trust = withRoot ? new HttpLoopbackTrust(TestCertificates.Public(root)) : null;

        using var request = HttpGetRequest.Start(server.BaseUrl + "/maps/manifest.json", Long, trust);
        PollUntil(() => request.IsDone);

        Assert.Equal(problem, request.CertificateProblem);
        Assert.Equal(error, request.Error);
        Assert.Equal(problem == HttpCertificateProblem.None, request.Succeeded);
        // A refusal has to come before the request is sent, so the server must have recorded no
        // path at all for it.
        Assert.Equal(problem == HttpCertificateProblem.None ? ["/maps/manifest.json"] : Array.Empty<string>(), server.Requests.ToArray());
    }

    // The chain faults the system reports, read without a connection: an expired certificate from a root nobody
    // trusts is untrusted, not expired; a name fault counts only once the chain is good.
    [Fact]
    public void A_chain_fault_outranks_a_name_fault_and_an_unknown_root_outranks_an_expiry()
    {
        using var root = TestCertificates.Root("Tervalo test root");
        using var stranger = TestCertificates.Root("Someone else's root");
        using var expiredStranger = TestCertificates.Server(stranger, expired: true);
        using var expired = TestCertificates.Server(root, expired: true);
        var trust = new HttpLoopbackTrust(TestCertificates.Public(root));
        const System.Net.Security.SslPolicyErrors both = System.Net.Security.SslPolicyErrors.RemoteCertificateChainErrors
                                                         | System.Net.Security.SslPolicyErrors.RemoteCertificateNameMismatch;

        // Two faults at once, expiry and a foreign root: the root decides. The next line has the
        // same expiry under the trusted root, and there the expiry shows, ahead of the name
        // mismatch in the flags.
        Assert.Equal(HttpCertificateProblem.Untrusted, trust.Judge(expiredStranger, both));
        Assert.Equal(HttpCertificateProblem.Expired, trust.Judge(expired, both));
        Assert.Equal(HttpCertificateProblem.Untrusted, trust.Judge(null, System.Net.Security.SslPolicyErrors.RemoteCertificateNotAvailable));
        using var chain = new X509Chain();
        // Keeps revocation lookups out of the build, so the result rests on the root and the
        // dates.
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        // Build fills in the chain status that Judge reads on the next line, so it has to run
        // first.
        Assert.False(chain.Build(expiredStranger));
        Assert.Equal(HttpCertificateProblem.Untrusted, HttpCertificateCheck.Judge(chain, both));
        // The chain may be null here because the flags report a name mismatch and no chain error.
        Assert.Equal(HttpCertificateProblem.NameMismatch,
            HttpCertificateCheck.Judge(null, System.Net.Security.SslPolicyErrors.RemoteCertificateNameMismatch));
    }
}
