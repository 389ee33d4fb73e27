/*
 * Checks the map pack catalogue from choosing a pack to accepting its bytes: version order, the
 * built-in baseline manifest, merging a fetched manifest over it, then unpacking a download and
 * checking it against its descriptor. The merge and unpack cases live in static tables of named
 * rows whose delegates build their input; a theory receives only a row's name and looks the row up
 * again. Small builders return valid records, and a row spoils one property to reach one outcome.
 * The remaining tests cover size texts, the two size keys and the credit shown for a pack.
 */
using System.IO.Compression;
using System.Text;
using Tervalo.Core.Milano;

namespace Tervalo.Core.Tests.Milano;

public class TownMapPackCatalogTests
{
    /// <summary>
    /// Expected addresses follow the catalogue's own base, but the accepted and refused hosts in
    /// Merges are written out, so a change of host has to be made there too.
    /// </summary>
    const string Service = TownMapPackCatalog.DefaultServiceBaseUrl;
    /// <summary>
    /// Well formed as a digest but matching no payload used here: it passes descriptor validation
    /// and then fails the checksum. Merge tests also use it to recognise the remote record.
    /// </summary>
    const string Digest = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";

    /// <summary>
    /// Parts compare as numbers, so 1.2.52 is newer than 1.2.6 although text order says otherwise.
    /// A part that is missing, empty, not a number or too large for the parser counts as 0, while
    /// spaces and a plus sign are tolerated. A blank or null version on either side gives 0,
    /// meaning equal rather than older. Results are exactly -1, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData("1.2.52", "1.2.6", 1)]
    [InlineData("1.2.51", "1.2.52", -1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.2", "1.2.x", 0)]
    [InlineData("", "1.0", 0)]
    [InlineData("1.0", null, 0)]
    [InlineData("2", "1.9.9", 1)]
    [InlineData(" 1 . +2", "1.2", 0)]
    [InlineData("1..3", "1.0.3", 0)]
    [InlineData("1.99999999999", "1.0", 0)]
    public void VersionsCompareByNumericParts(string? candidate, string? reference, int expected) =>
        Assert.Equal(expected, TownMapPackCatalog.CompareVersionStrings(candidate, reference));

    /// <summary>
    /// Only municipio_all and the numbers 1 to 9 are known, in exact lower case. Anything else
    /// gives null instead of falling back to the city pack.
    /// </summary>
    [Theory]
    [InlineData("municipio_all", "milano_city")]
    [InlineData("municipio_1", "milano_city")]
    [InlineData("municipio_9", "milano_city")]
    [InlineData("municipio_0", null)]
    [InlineData("municipio_10", null)]
    [InlineData("Municipio_1", null)]
    [InlineData(null, null)]
    public void EveryMunicipioIsServedByTheCityPack(string? municipio, string? pack) =>
        Assert.Equal(pack, TownMapPackCatalog.PackIdForMunicipio(municipio));

    [Fact]
    public void TheBaselineListsTheCityPackAndTheRetiredPacksMapToTheCity()
    {
        TownMapPackManifest a = TownMapPackCatalog.CreateBaselineManifest();
        // Callers must get a fresh manifest each time: a test below empties the packs of the one
        // it receives, and a shared instance would carry that into other tests.
        Assert.NotSame(a, TownMapPackCatalog.CreateBaselineManifest());
        TownMapPackDescriptor city = Assert.Single(a.packs!)!;
        Assert.True(city.IsValid);
        Assert.Equal(Service + "/maps/packs/milano_city-v52.json.gz", city.url);
        // The last two figures agree because both keys state the unpacked size. A new baseline
        // pack changes these numbers together with the address above and the 1.2.52 rows in
        // Merges.
        Assert.Equal((3004723L, 26166581L, 26166581L), (city.compressed_bytes, city.raw_bytes, city.uncompressed_bytes));
        // The lookup returns the manifest's own record, not a copy, so a caller that writes to it
        // alters the manifest.
        Assert.Same(city, a.FindPackForMunicipio("municipio_4"));
        Assert.Null(a.FindPack(""));
        Assert.Equal(Service + "/maps/manifest.json", TownMapPackCatalog.ManifestUrl);
        // The district ids m1 and m8 still resolve to the whole city, whereas an id outside the
        // known ones, such as m2 below, gives null.
        foreach (string id in new[] { "milano_city", "milano_m1", "milano_m8" })
            Assert.Equal("municipio_all", TownMapPackCatalog.MunicipioForPackId(id));
        Assert.Null(TownMapPackCatalog.MunicipioForPackId("milano_m2"));
    }

    /// <summary>
    /// Valid by default and one version above the baseline's 1.2.52, so it wins a merge unless an
    /// argument spoils it. Only raw_bytes is set, so passing raw as 0 leaves the record with no
    /// size at all.
    /// </summary>
    static TownMapPackDescriptor Remote(string version = "1.2.53", string? url = Service + "/maps/packs/milano_city-v53.json.gz",
        string? sha = Digest, long raw = 1000, string id = "milano_city") => new()
    {
        pack_id = id, city_id = "milano", municipio_id = "municipio_all", pack_version = version, url = url,
        raw_bytes = raw, sha256_raw = sha,
    };

    /// <summary>
    /// The time differs from the baseline's, which lets the merge test see whose catalogue fields
    /// were kept.
    /// </summary>
    static TownMapPackManifest Manifest(string catalog, params TownMapPackDescriptor?[] packs) => new()
    {
        schema_version = 1, catalog_version = catalog, generated_at = "2026-12-01T00:00:00Z", base_url = Service, packs = packs,
    };

    /// <summary>Fetched manifests over the baseline: the pack version the merge keeps, or "baseline" for the baseline itself.</summary>
    static readonly (string Name, Func<TownMapPackManifest?> Remote, string Kept)[] Merges =
    [
        ("none", () => null, "baseline"),
        ("no packs", () => Manifest("1.3"), "baseline"),
        ("catalogue 1.2.51", () => Manifest("1.2.51", Remote()), "baseline"),
        ("catalogue 1.2.52, pack 1.2.53", () => Manifest("1.2.52", Remote()), "1.2.53"),
        ("catalogue 1.3, pack 1.2.53", () => Manifest("1.3", Remote()), "1.2.53"),
        ("pack 1.2.50 loses", () => Manifest("1.3", Remote("1.2.50")), "1.2.52"),
        ("an equal version replaces", () => Manifest("1.3", Remote("1.2.52")), "1.2.52 remote"),
        ("63-digit digest ignored", () => Manifest("1.3", Remote(sha: Digest[..63])), "1.2.52"),
        ("no digest ignored", () => Manifest("1.3", Remote(sha: null)), "1.2.52"),
        ("no size ignored", () => Manifest("1.3", Remote(raw: 0)), "1.2.52"),
        ("another pack id ignored", () => Manifest("1.3", Remote(id: "milano_m8")), "1.2.52"),
        ("foreign host ignored", () => Manifest("1.3", Remote(url: "https://maps.elsewhere.example/maps/packs/p.json.gz")), "1.2.52"),
        ("look-alike host ignored", () => Manifest("1.3", Remote(url: "https://tervalo.example.evil.example/p.json.gz")), "1.2.52"),
        ("plain http ignored", () => Manifest("1.3", Remote(url: "http://tervalo.example/maps/packs/p.json.gz")), "1.2.52"),
        ("another port ignored", () => Manifest("1.3", Remote(url: "https://tervalo.example:8443/maps/packs/p.json.gz")), "1.2.52"),
        ("credentials ignored", () => Manifest("1.3", Remote(url: "https://user@tervalo.example/maps/packs/p.json.gz")), "1.2.52"),
        ("relative address ignored", () => Manifest("1.3", Remote(url: "/maps/packs/p.json.gz")), "1.2.52"),
        ("upper-case host accepted", () => Manifest("1.3", Remote(url: "https://TERVALO.example:443/maps/packs/p.json.gz")), "1.2.53"),
        ("the newest of several, nulls skipped", () => Manifest("1.3", Remote("1.2.54"), null, Remote("1.2.53")), "1.2.54"),
    ];

    /// <summary>
    /// Plain names let the runner list every row as its own test, which delegates would not. They
    /// must be unique, because the lookup uses Single and throws on a duplicate.
    /// </summary>
    public static TheoryData<string> MergeNames() => [.. Merges.Select(m => m.Name)];

    [Theory]
    [MemberData(nameof(MergeNames))]
    public void AFetchedManifestMergesOverTheBaseline(string name)
    {
        var (_, remote, kept) = Merges.Single(m => m.Name == name);
        TownMapPackManifest baseline = TownMapPackCatalog.CreateBaselineManifest();
        TownMapPackManifest? fetched = remote();
        TownMapPackManifest merged = TownMapPackCatalog.MergeManifest(fetched, baseline);
        if (kept == "baseline")
        {
            // A fetched manifest that is null, has no packs or has an older catalogue version
            // (1.2.51 under 1.2.52) is dropped whole, even when its pack is newer, and the
            // baseline instance itself comes back.
            Assert.Same(baseline, merged);
            return;
        }
        TownMapPackDescriptor pack = Assert.Single(merged.packs!)!;
        // The tag after the space is only for this test: "1.2.52 remote" yields the version
        // 1.2.52.
        Assert.Equal(kept.Split(' ')[0], pack.pack_version);
        // Compares the whole text, so "1.2.52 remote" counts as a remote win. At equal versions
        // only the digest below can tell which record was kept.
        bool remoteWon = kept != "1.2.52";
        Assert.Equal(remoteWon ? Digest : TownMapPackCatalog.BaselineSha256Raw, pack.sha256_raw);
        // Never the remote record itself, nor the baseline's.
        Assert.DoesNotContain(pack, fetched!.packs!);
        Assert.NotSame(baseline.packs![0], pack);
        // Catalogue fields come from the fetched manifest even in rows where its pack was ignored
        // or lost.
        Assert.Equal((fetched.catalog_version, "2026-12-01T00:00:00Z"), (merged.catalog_version, merged.generated_at));
    }

    [Fact]
    public void AnOlderSizeKeyAloneIsValidAndMergesAsBoth()
    {
        // Zero removes the only size Remote sets, so the record is valid through the older key
        // alone.
        TownMapPackDescriptor remote = Remote(raw: 0);
        remote.uncompressed_bytes = 777;
        // A null baseline stands for the built-in one, which this 1.2.53 record still has to beat.
        TownMapPackManifest merged = TownMapPackCatalog.MergeManifest(Manifest("1.3", remote), null);
        TownMapPackDescriptor pack = merged.packs![0]!;
        Assert.Equal(("1.2.53", 777L, 777L), (pack.pack_version, pack.raw_bytes, pack.uncompressed_bytes));
    }

    [Fact]
    public void CatalogueFieldsComeFromTheRemoteWhenGivenAndTheBaselineOtherwise()
    {
        // A schema version of 0 and a blank catalogue version count as not given, like the time
        // and base address left unset. The pack id is not the city's, so the baseline's pack stays
        // too.
        var remote = new TownMapPackManifest { schema_version = 0, catalog_version = "", packs = [Remote(id: "milano_m1")] };
        TownMapPackManifest merged = TownMapPackCatalog.MergeManifest(remote, null);
        Assert.Equal((1, "1.2.52", "2026-11-16T09:44:29Z", Service), (merged.schema_version, merged.catalog_version, merged.generated_at, merged.base_url));
        Assert.Equal("1.2.52", Assert.Single(merged.packs!)!.pack_version);
    }

    [Fact]
    public void ABaselineWithoutTheCityPackTakesAValidRemoteOne()
    {
        TownMapPackManifest baseline = TownMapPackCatalog.CreateBaselineManifest();
        // With no city pack to beat, version 0.1 is enough; against the full baseline the same
        // version loses.
        baseline.packs = [];
        TownMapPackManifest merged = TownMapPackCatalog.MergeManifest(Manifest("1.3", Remote("0.1")), baseline);
        Assert.Equal("0.1", Assert.Single(merged.packs!)!.pack_version);
        // Validity is checked apart from version, so a record without a digest is refused even
        // with no rival. The empty result also shows that the first merge did not write its pack
        // into the baseline.
        Assert.Empty(TownMapPackCatalog.MergeManifest(Manifest("1.3", Remote(sha: "")), baseline).packs!);
    }

    static byte[] Gzip(byte[] raw)
    {
        var buffer = new MemoryStream();
        // The stream must be disposed before the buffer is read, since gzip writes its last block
        // and trailer only then; leaveOpen keeps the buffer usable afterwards.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(raw);
        return buffer.ToArray();
    }

    /// <summary>
    /// Describes the unpacked bytes truthfully. Without a download the compressed digest stays null
    /// and that check is skipped; passing the wrong bytes as the download is how a row provokes a
    /// compressed mismatch.
    /// </summary>
    static TownMapPackDescriptor For(byte[] raw, byte[]? download = null) => new()
    {
        pack_id = "milano_city", city_id = "milano", url = Service + "/p.json.gz", raw_bytes = raw.Length,
        sha256_raw = TownMapPackCatalog.ComputeSha256Hex(raw),
        sha256_compressed = download is null ? null : TownMapPackCatalog.ComputeSha256Hex(download),
    };

    static readonly byte[] Json = Encoding.UTF8.GetBytes("{\"schema_version\":1,\"city_id\":\"milano\"}");

    /// <summary>One row per outcome: the download, its descriptor and the message ("" for success).</summary>
    static readonly (string Name, Func<(byte[]? Download, TownMapPackDescriptor? Descriptor)> Case, string Message)[] Verifies =
    [
        ("plain JSON", () => (Json, For(Json)), ""),
        ("gzip", () => { byte[] g = Gzip(Json); return (g, For(Json, g)); }, ""),
        ("gzip without a compressed digest", () => (Gzip(Json), For(Json)), ""),
        ("upper-case digests", () =>
        {
            byte[] g = Gzip(Json);
            TownMapPackDescriptor d = For(Json, g);
            // Digests are computed in lower case, so this row passes only while the comparison
            // ignores case.
            d.sha256_raw = d.sha256_raw!.ToUpperInvariant();
            d.sha256_compressed = d.sha256_compressed!.ToUpperInvariant();
            return (g, d);
        }, ""),
        ("only the older size key", () =>
        {
            // Swaps the size over to the older key, so the byte count check has to fall back to
            // it.
            TownMapPackDescriptor d = For(Json);
            (d.raw_bytes, d.uncompressed_bytes) = (0, Json.Length);
            return (Json, d);
        }, ""),
        ("nothing", () => (null, For(Json)), "Empty map pack payload."),
        ("empty", () => ([], For(Json)), "Empty map pack payload."),
        ("no descriptor", () => (Json, null), "Invalid map pack descriptor."),
        ("a 63-digit digest", () => { TownMapPackDescriptor d = For(Json); d.sha256_raw = d.sha256_raw![..63]; return (Json, d); }, "Invalid map pack descriptor."),
        ("wrong compressed digest", () => (Gzip(Json), For(Json, Json)), "Compressed SHA-256 mismatch."),
        ("one byte", () => ([(byte)'{'], For(Json)), $"Uncompressed byte count mismatch (1 vs {Json.Length})."),
        ("gzip of other bytes", () => { byte[] g = Gzip([.. Json, .. " "u8]); return (g, For(Json)); }, $"Uncompressed byte count mismatch ({Json.Length + 1} vs {Json.Length})."),
        ("wrong payload digest", () => { TownMapPackDescriptor d = For(Json); d.sha256_raw = Digest; return (Json, d); }, "SHA-256 checksum mismatch."),
        ("a damaged stream", () => { byte[] g = Gzip(Json); g[12] ^= 0xFF; g[13] ^= 0xFF; return (g, For(Json)); }, "Decompress failed: "),
        ("a bare header", () => ([0x1F, 0x8B, 8, 0], For(Json)), "Decompress failed: "),
        ("bytes after the stream", () => { byte[] g = [.. Gzip(Json), 0, 0]; return (g, For(Json)); }, "Decompress failed: "),
        ("a stream cut in half", () => { byte[] g = Gzip(Json); return (g[..(g.Length / 2)], For(Json)); }, "Decompress failed: "),
        // The trailer's size is outside input too: the output must come to exactly that size.
        ("a trailer stating a byte more", () => (Trailer(Gzip(Json), Json.Length + 1), For(Json)), "Decompress failed: "),
        ("a trailer stating a byte less", () => (Trailer(Gzip(Json), Json.Length - 1), For(Json)), "Decompress failed: "),
        ("a trailer stating the cap", () => (Trailer(Gzip(Json), 100663296), For(Json)), "Decompress failed: "),
    ];

    /// <summary>
    /// The last four bytes of a gzip stream hold the unpacked size, low byte first. They are
    /// overwritten in the given array, which is then returned, so pass a freshly made stream. The
    /// compressed data stays intact, leaving the stated size as the only thing wrong.
    /// </summary>
    static byte[] Trailer(byte[] gzip, long size)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(gzip.AsSpan(gzip.Length - 4), (uint)size);
        return gzip;
    }

    public static TheoryData<string> VerifyNames() => [.. Verifies.Select(v => v.Name)];

    [Theory]
    [MemberData(nameof(VerifyNames))]
    public void DownloadsAreUnpackedAndChecked(string name)
    {
        var (_, make, message) = Verifies.Single(v => v.Name == name);
        // Runs the row's delegate here, so rows that flip bytes or edit a descriptor work on their
        // own objects. Json itself is shared between rows and must not be written to.
        var (download, descriptor) = make();
        bool ok = TownMapPackCatalog.UnpackAndVerifyPayload(download, descriptor, out byte[]? raw, out string digest, out string error);
        if (message == "")
        {
            // Passing the error as the assertion message shows why a download was refused when the
            // test fails.
            Assert.True(ok, error);
            Assert.Equal(Json, raw);
            Assert.Equal(TownMapPackCatalog.ComputeSha256Hex(Json), digest);
            Assert.Equal("", error);
            return;
        }
        Assert.False(ok);
        Assert.Null(raw);
        Assert.StartsWith(message, error);
        // What follows "Decompress failed: " depends on the failure, so only the presence of some
        // detail is required; other messages must match in full.
        if (message.EndsWith(": ", StringComparison.Ordinal))
            Assert.True(error.Length > message.Length);
        else
            Assert.Equal(message, error);
        // Only the payload digest check leaves the digest it computed.
        Assert.Equal(message == "SHA-256 checksum mismatch." ? TownMapPackCatalog.ComputeSha256Hex(Json) : "", digest);
    }

    /// <summary>A gzip stream of zeros that inflates to exactly the cap passes; one byte more is refused.</summary>
    [Theory]
    [InlineData(100663296L, "")]
    [InlineData(100663297L, "Decompressed map pack exceeds size limit.")]
    public void InflatedOutputIsCappedAt96MiB(long size, string message)
    {
        var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // The cap is 96 blocks of 1 MiB. One byte more leaves 1 after the 96th block, so Min
            // writes a single byte and the remainder turns negative, ending the loop.
            for (long left = size; left > 0; left -= zeros.Length)
                gzip.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        // The stated size equals the real one, so only the cap can separate the two rows. The
        // address "u" is enough because unpacking does not apply the host rule that merging does.
        var descriptor = new TownMapPackDescriptor { pack_id = "milano_city", city_id = "milano", url = "u", raw_bytes = size, sha256_raw = Digest };
        TownMapPackCatalog.UnpackAndVerifyPayload(buffer.ToArray(), descriptor, out _, out string digest, out string error);
        // The digest is the wrong one on purpose: reaching that check means the size passed.
        Assert.Equal(message == "" ? "SHA-256 checksum mismatch." : message, error);
        // An oversized stream is refused before any hashing, so its digest stays empty instead of
        // having 64 digits.
        Assert.Equal(message == "", digest.Length == 64);
    }

    [Fact]
    public void APlainDownloadPastTheCapIsRefused()
    {
        // An array of zeros lacks the gzip mark, so it takes the plain path, whose message differs
        // from the one for inflated output.
        var big = new byte[TownMapPackCatalog.MaxUncompressedPackBytes + 1];
        // The stated size of 1 is wrong as well; getting the limit message shows that the cap is
        // tested before the byte count.
        var descriptor = new TownMapPackDescriptor { pack_id = "milano_city", city_id = "milano", url = "u", raw_bytes = 1, sha256_raw = Digest };
        Assert.False(TownMapPackCatalog.UnpackAndVerifyPayload(big, descriptor, out _, out _, out string error));
        Assert.Equal("Map pack exceeds size limit.", error);
    }

    [Fact]
    public void DigestsAreLowerCaseHex()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", TownMapPackCatalog.ComputeSha256Hex(Array.Empty<byte>()));
        // Null is told apart from an empty array: it gives an empty string, not a digest.
        Assert.Equal("", TownMapPackCatalog.ComputeSha256Hex((byte[]?)null));
        // Two leading bytes decide, and a shorter array gives false instead of an index error.
        Assert.True(TownMapPackCatalog.IsGzipPayload(new byte[] { 0x1F, 0x8B }));
        Assert.False(TownMapPackCatalog.IsGzipPayload(new byte[] { 0x1F }));
    }

    /// <summary>
    /// One MB is 1,000,000 bytes, written with two decimals below that and one from there on.
    /// Kilobytes round halves to even, so 1500 and 2500 both give 2 KB, but a positive size shows
    /// at least 1 KB, as 500 does. The unit is chosen before rounding, hence 999999 reads 1000 KB.
    /// Zero and negative sizes have fixed texts.
    /// </summary>
    [Theory]
    [InlineData(0L, "0.0 MB", "0 KB")]
    [InlineData(-5L, "0.0 MB", "0 KB")]
    [InlineData(500L, "0.00 MB", "1 KB")]
    [InlineData(1500L, "0.00 MB", "2 KB")]
    [InlineData(2500L, "0.00 MB", "2 KB")]
    [InlineData(50000L, "0.05 MB", "50 KB")]
    [InlineData(5000L, "0.01 MB", "5 KB")]
    [InlineData(999999L, "1.00 MB", "1000 KB")]
    [InlineData(1000000L, "1.0 MB", "1.0 MB")]
    [InlineData(6947067L, "6.9 MB", "6.9 MB")]
    [InlineData(45183357L, "45.2 MB", "45.2 MB")]
    [InlineData(1050000L, "1.1 MB", "1.1 MB")]
    public void SizesAreWrittenInDecimalUnits(long bytes, string megabytes, string kilobytes)
    {
        Assert.Equal(megabytes, TownMapPackCatalog.FormatMegabytes(bytes));
        Assert.Equal(kilobytes, TownMapPackCatalog.FormatKilobytesOrMegabytes(bytes));
        Assert.Equal(kilobytes, TownMapPackCatalog.FormatBytes(bytes));
    }

    [Fact]
    public void DescriptorSizeAliasesFillEachOther()
    {
        var d = new TownMapPackDescriptor { raw_bytes = 0, uncompressed_bytes = 9 };
        Assert.Equal(9, d.EffectiveUncompressedBytes);
        // The copy gets both keys filled while the source keeps its 0; NormalizeByteAliases below
        // does the same in place.
        TownMapPackDescriptor clone = d.Clone();
        Assert.Equal((9L, 9L, 0L), (clone.raw_bytes, clone.uncompressed_bytes, d.raw_bytes));
        d.NormalizeByteAliases();
        Assert.Equal(9, d.raw_bytes);
        // The filling works in the other direction too, from the newer key to the older.
        d = new TownMapPackDescriptor { raw_bytes = 4 };
        d.NormalizeByteAliases();
        Assert.Equal(4, d.uncompressed_bytes);
    }

    /// <summary>What a pack record's credit fields read as: the maker's texts, a blank language filled from another, none the generated map's.</summary>
    [Theory]
    [InlineData("地图甲", "Mappa A", "Map A", "地图甲", "Mappa A", "Map A")]
    [InlineData(" 地图甲 ", " Mappa A ", " Map A ", "地图甲", "Mappa A", "Map A")]
    [InlineData(null, null, "© Maker", "© Maker", "© Maker", "© Maker")]
    [InlineData(null, "© Creatore", null, "© Creatore", "© Creatore", "© Creatore")]
    [InlineData("地图甲", "", "  ", "地图甲", "地图甲", "地图甲")]
    [InlineData(null, "Mappa A", "Map A", "Map A", "Mappa A", "Map A")]
    [InlineData(null, null, null, TownMapPackCredit.GeneratedZh, TownMapPackCredit.GeneratedIt, TownMapPackCredit.GeneratedEn)]
    [InlineData("", " ", "", TownMapPackCredit.GeneratedZh, TownMapPackCredit.GeneratedIt, TownMapPackCredit.GeneratedEn)]
    public void APacksCreditReadsFromItsRecord(string? zh, string? it, string? en, string shownZh, string shownIt, string shownEn)
    {
        // Texts are trimmed first. A blank Chinese text takes the English one before the Italian:
        // with "Mappa A" and "Map A" given it reads "Map A". The generated map's credit appears
        // only when all three are blank. Descriptor and receipt must agree on this.
        var expected = new TownMapPackCredit(shownZh, shownIt, shownEn);
        Assert.Equal(expected, new TownMapPackDescriptor { attribution_zh = zh, attribution_it = it, attribution_en = en }.Credit);
        Assert.Equal(expected, new TownMapPackReceipt { attribution_zh = zh, attribution_it = it, attribution_en = en }.Credit);
    }

    [Fact]
    public void AMergedPackKeepsTheCreditOfTheRecordItCameFrom()
    {
        TownMapPackDescriptor remote = Remote();
        (remote.attribution_zh, remote.attribution_it, remote.attribution_en) = ("地图甲", "Mappa A", "Map A");
        // The merge hands out a copy of the winning record, so a credit field left out of that
        // copying would show up here as a wrong credit.
        TownMapPackDescriptor merged = Assert.Single(TownMapPackCatalog.MergeManifest(Manifest("1.3", remote), null).packs!)!;
        Assert.Equal(new TownMapPackCredit("地图甲", "Mappa A", "Map A"), merged.Credit);
        // A remote record that loses to the baseline leaves the baseline's own credit, the generated map's.
        TownMapPackDescriptor kept = Assert.Single(TownMapPackCatalog.MergeManifest(Manifest("1.3", Remote("0.1")), null).packs!)!;
        Assert.Equal(TownMapPackCredit.Generated, kept.Credit);
    }
}
