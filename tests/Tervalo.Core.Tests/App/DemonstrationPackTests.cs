using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tervalo.Core.App;
using L = Tervalo.Core.App.TownDemonstrationLibrary;

namespace Tervalo.Core.Tests.App;

/// <summary>
/// The demonstration pack reader on small hand-built packs: every refusal with its message, the limits on
/// both sides, the lookups by world, course and sign version, and the checks of a decoded track.
/// </summary>
public sealed class DemonstrationPackTests
{
    /// <summary>Index bytes written field by field, so that a fixture can hold what the writer would refuse.</summary>
    sealed class Index
    {
        readonly MemoryStream body = new();

        public Index Text(string text) => Bytes([(byte)Encoding.UTF8.GetByteCount(text), .. Encoding.UTF8.GetBytes(text)]);
        public Index U8(int value) => Bytes([(byte)value]);
        public Index U16(int value) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)value); body.Write(b); return this; }
        public Index I32(int value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, value); body.Write(b); return this; }
        public Index Bytes(byte[] bytes) { body.Write(bytes); return this; }

        /// <summary>The standard head: world "w1", sign version "s1", signs "a" and "b".</summary>
        public static Index Head(int signs = 2) => new Index().Text("w1").Text("s1").U16(signs).Text("a").Text("b");

        /// <summary>A track record with its data.</summary>
        public Index Track(string id, string version, int traffic, int steps, byte[] data) =>
            Text(id).Text(version).U8(traffic).I32(steps).I32(data.Length).Bytes(data);

        public byte[] Pack() => Sign(body.ToArray());
    }

    static byte[] Sign(byte[] body, uint magic = L.Magic, ushort version = L.FormatVersion, ushort rate = L.StepsPerSecond)
    {
        byte[] pack = new byte[L.HeaderBytes + body.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(pack, magic);
        BinaryPrimitives.WriteUInt16LittleEndian(pack.AsSpan(4), version);
        BinaryPrimitives.WriteUInt16LittleEndian(pack.AsSpan(6), rate);
        body.CopyTo(pack, L.HeaderBytes);
        SHA256.HashData(pack.AsSpan(L.HeaderBytes), pack.AsSpan(8, 32));
        return pack;
    }

    static TownDemonstrationTrack.Sample S(float throttle, float brake = 0f, float steer = 0f, ushort flags = 0) => new(throttle, brake, steer, flags);

    static readonly byte[] ThreeSteps = TownDemonstrationPackWriter.Deflate([S(0.5f), S(0f, 1f), S(0f, 0f, -1f)]);

    static byte[] Valid() => Index.Head().U16(1).Track("town.08", "v3", 0, 3, ThreeSteps).Pack();

    static byte[] Changed(byte[] pack, int at, byte value) { byte[] copy = (byte[])pack.Clone(); copy[at] = value; return copy; }

    static byte[] Tracks(int count) => Enumerable.Range(0, count)
        .Aggregate(Index.Head().U16(count), (index, i) => index.Track("t" + i, "v", 0, 3, ThreeSteps)).Pack();

    static byte[] Signs(int count) => Enumerable.Range(0, count)
        .Aggregate(new Index().Text("w1").Text("s1").U16(count), (index, i) => index.Text("s" + i))
        .U16(1).Track("town.08", "v3", 0, 3, ThreeSteps).Pack();

    /// <summary>Built on demand: the theory rows carry only the names, never megabyte arrays.</summary>
    static readonly Dictionary<string, (Func<byte[]?> Pack, string Message)> Refused = new()
    {
        ["no bytes"] = (() => null, L.InvalidLength),
        ["40 bytes"] = (() => Sign([]), L.InvalidLength),
        ["16 MiB + 1"] = (() => new byte[L.MaxPackBytes + 1], L.InvalidLength),
        ["magic"] = (() => Sign([0, 0, 0], magic: 0x44445655), L.UnsupportedFormat),
        ["format 2"] = (() => Sign([0, 0, 0], version: 2), L.UnsupportedFormat),
        ["60 steps a second"] = (() => Sign([0, 0, 0], rate: 60), L.UnsupportedFormat),
        ["a byte after the header"] = (() => Changed(Valid(), 45, (byte)'x'), L.ChecksumMismatch),
        ["a byte of the digest"] = (() => Changed(Valid(), 20, (byte)(Valid()[20] ^ 1)), L.ChecksumMismatch),
        ["2049 signs"] = (() => Signs(2049), L.InvalidSignCount),
        ["a sign twice"] = (() => new Index().Text("w1").Text("s1").U16(2).Text("a").Text("a").U16(1).Track("t", "v", 0, 3, ThreeSteps).Pack(), L.DuplicateSign),
        ["no track"] = (() => Index.Head().U16(0).Pack(), L.InvalidTrackCount),
        ["1025 tracks"] = (() => Tracks(1025), L.InvalidTrackCount),
        ["traffic 2"] = (() => Index.Head().U16(1).Track("t", "v", 2, 3, ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["0 steps"] = (() => Index.Head().U16(1).Track("t", "v", 0, 0, ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["60001 steps"] = (() => Index.Head().U16(1).Track("t", "v", 0, 60_001, ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["data length 0"] = (() => Index.Head().U16(1).Text("t").Text("v").U8(0).I32(3).I32(0).Pack(), L.InvalidTrackIndex),
        ["data past the end"] = (() => Index.Head().U16(1).Text("t").Text("v").U8(0).I32(3).I32(50).Bytes(ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["negative data length"] = (() => Index.Head().U16(1).Text("t").Text("v").U8(0).I32(3).I32(-1).Bytes(ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["two standard tracks of a course"] = (() => Index.Head().U16(2).Track("t", "v", 0, 3, ThreeSteps).Track("t", "v2", 0, 3, ThreeSteps).Pack(), L.InvalidTrackIndex),
        ["a byte after the last track"] = (() => Index.Head().U16(1).Track("t", "v", 0, 3, ThreeSteps).U8(0).Pack(), L.ExtraData),
        ["ends in the sign list"] = (() => new Index().Text("w1").Text("s1").U16(3).Text("a").Pack(), L.TruncatedIndex),
        ["ends in a track record"] = (() => Index.Head().U16(1).Text("t").Text("v").U8(0).I32(3).Pack(), L.TruncatedIndex),
        ["ends inside a string"] = (() => new Index().Text("w1").U8(9).Bytes([(byte)'s']).Pack(), L.TruncatedIndex),
        ["bad UTF-8"] = (() => new Index().Text("w1").U8(2).Bytes([0xC3, 0x28]).U16(0).U16(1).Track("t", "v", 0, 3, ThreeSteps).Pack(), L.InvalidText),
        ["an empty id"] = (() => Index.Head().U16(1).U8(0).Text("v").U8(0).I32(3).I32(ThreeSteps.Length).Bytes(ThreeSteps).Pack(), L.EmptyIdentifier),
    };

    public static TheoryData<string> RefusedPacks() => [.. Refused.Keys];

    [Theory]
    [MemberData(nameof(RefusedPacks))]
    public void A_damaged_pack_is_refused_with_its_message(string what)
    {
        var (pack, message) = Refused[what];
        var error = Assert.Throws<InvalidDataException>(() => new L(pack()!));
        Assert.True(error.Message == message, $"{what}: {error.Message}");
        if (message == L.TruncatedIndex)
            Assert.IsType<EndOfStreamException>(error.InnerException);
    }

    static readonly Dictionary<string, Func<byte[]>> Accepted = new()
    {
        ["2048 signs"] = () => Signs(2048),
        ["1024 tracks"] = () => Tracks(1024),
        ["60000 steps"] = () => Index.Head().U16(1).Track("t", "v", 0, 60_000, ThreeSteps).Pack(),
        ["a standard and a medium track of a course"] = () => Index.Head().U16(2).Track("t", "v", 0, 3, ThreeSteps).Track("t", "v", 1, 3, ThreeSteps).Pack(),
        ["exactly 16 MiB"] = () => Index.Head().U16(1).Track("t", "v", 0, 3, new byte[L.MaxPackBytes - L.HeaderBytes - 27]).Pack(),
    };

    public static TheoryData<string> AcceptedPacks() => [.. Accepted.Keys];

    [Theory]
    [MemberData(nameof(AcceptedPacks))]
    public void Packs_at_the_limits_are_read(string what)
    {
        byte[] pack = Accepted[what]();
        if (what == "exactly 16 MiB")
            Assert.Equal(L.MaxPackBytes, pack.Length);
        var library = new L(pack);
        Assert.True(library.TrackCount >= 1, what);
        Assert.Equal("w1", library.TownVersion);
    }

    /// <summary>A pack with a town track (standard and medium) and the sign-yard track for signs "a" and "b".</summary>
    static L Lookups() => new(Index.Head().U16(3)
        .Track("town.08", "v3", 0, 3, ThreeSteps)
        .Track("town.08", "v3", 1, 1, TownDemonstrationPackWriter.Deflate([S(1f)]))
        .Track("signs.yard", "y7", 0, 3, ThreeSteps).Pack());

    [Theory]
    [InlineData("town.08", "v3", "w1", false, 3)]
    [InlineData("town.08", "v3", "w1", true, 1)]
    [InlineData("town.08", "v3", "w0", false, 0)]
    [InlineData("town.08", "v2", "w1", false, 0)]
    [InlineData("town.09", "v3", "w1", false, 0)]
    [InlineData("", "v3", "w1", false, 0)]
    [InlineData("signs.yard.a", "y7+s1", "w1", false, 3)]
    [InlineData("signs.yard.b", "y7+s1", "w1", false, 3)]
    [InlineData("signs.yard.c", "y7+s1", "w1", false, 0)]
    [InlineData("signs.yard.a", "y7", "w1", false, 0)]
    [InlineData("signs.yard.a", "y7+s2", "w1", false, 0)]
    [InlineData("signs.yard.a", "y7+s1", "w1", true, 0)]
    [InlineData("signs.yard", "y7", "w1", false, 3)]
    public void A_track_is_found_only_for_its_world_course_version_traffic_and_sign(string id, string version, string world, bool medium, int steps)
    {
        bool found = Lookups().TryGet(id, version, world, medium, out var track);
        Assert.Equal(steps > 0, found);
        Assert.Equal(steps, track?.Steps ?? 0);
    }

    [Fact]
    public void Asking_again_for_the_last_track_returns_the_same_decoded_track()
    {
        var library = Lookups();
        Assert.True(library.TryGet("town.08", "v3", "w1", false, out var first));
        Assert.True(library.TryGet("town.08", "v3", "w1", false, out var again));
        Assert.Same(first, again);
        Assert.True(library.TryGet("town.08", "v3", "w1", true, out var other));
        Assert.NotSame(first, other);
    }

    static byte[] RawOf(params TownDemonstrationTrack.Sample[] samples) => TownDemonstrationPackWriter.Raw(samples);

    public static TheoryData<string, byte[], int, string?> DecodedTracks() => new()
    {
        { "full lock left", RawOf(S(0f, 0f, -1f)), 1, null },
        { "full pedals", RawOf(S(1f, 1f, 1f)), 1, null },
        { "steer -1.0001", RawOf(S(0f, 0f, -1.0001f)), 1, TownDemonstrationTrack.InvalidControl },
        { "steer NaN", RawOf(S(0f, 0f, float.NaN)), 1, TownDemonstrationTrack.InvalidControl },
        { "throttle 1.5", RawOf(S(1.5f)), 1, TownDemonstrationTrack.InvalidControl },
        { "brake below 0", RawOf(S(0f, -0.01f)), 1, TownDemonstrationTrack.InvalidControl },
        { "brake NaN in the second sample", RawOf(S(0f), S(0f, float.NaN)), 2, TownDemonstrationTrack.InvalidControl },
        { "one byte after the last sample", [.. RawOf(S(0f)), 0], 1, TownDemonstrationTrack.ExtraSamples },
        { "a sample short", RawOf(S(0f)), 2, "end" },
    };

    [Theory]
    [MemberData(nameof(DecodedTracks))]
    public void A_track_is_checked_sample_by_sample_when_decoded(string what, byte[] raw, int count, string? message)
    {
        byte[] data = TownDemonstrationPackWriter.Deflate(raw);
        var library = new L(Index.Head().U16(1).Track("t", "v", 0, count, data).Pack());
        bool found = library.TryGet("t", "v", "w1", false, out var track);
        Assert.True(found == (message is null), what);
        if (message is null)
        {
            Assert.Equal(count, track!.Steps);
            return;
        }
        byte[] pack = [.. new byte[3], .. data];
        Exception error = Record.Exception(() => new TownDemonstrationTrack(pack, 3, data.Length, count))!;
        if (message == "end")
            Assert.IsType<EndOfStreamException>(error);
        else
            Assert.Equal(message, Assert.IsType<InvalidDataException>(error).Message);
    }

    [Fact]
    public void Each_flag_bit_becomes_its_input_field_and_the_step_is_checked()
    {
        var fields = new (int Bit, Func<TownInput, bool> Field)[]
        {
            (0, i => i.reverse), (1, i => i.parking_brake), (2, i => i.assisted), (3, i => i.left_signal),
            (4, i => i.right_signal), (5, i => i.headlights), (6, i => i.look_left), (7, i => i.look_right),
            (8, i => i.look_rear), (9, i => i.look_mirror), (10, i => i.seat_checked), (11, i => i.mirrors_checked),
            (12, i => i.seatbelt_checked), (13, i => i.repeat_coach),
        };
        var samples = fields.Select(f => S(0.25f, 0.5f, -0.75f, (ushort)(1 << f.Bit))).Append(S(0f, 0f, 0f, 3 << 14)).ToArray();
        var track = new TownDemonstrationTrack([.. TownDemonstrationPackWriter.Deflate(samples)], 0, TownDemonstrationPackWriter.Deflate(samples).Length, samples.Length);
        for (int step = 0; step < fields.Length; step++)
        {
            TownInput input = track.InputAt(step);
            Assert.Equal((0.25f, 0.5f, -0.75f, 0f), (input.throttle, input.brake, input.steer, input.accelerator_contact));
            Assert.Equal(fields.Select((f, i) => i == step), fields.Select(f => f.Field(input)));
            Assert.Equal(0, input.mirror_view);
            Assert.Equal(samples[step].flags, TownDemonstrationTrack.FlagsOf(input));
        }
        Assert.Equal(3, track.InputAt(fields.Length).mirror_view);
        Assert.Equal(samples.Length * 0.02f, track.Duration, 5);
        Assert.Equal("step", Assert.Throws<ArgumentOutOfRangeException>(() => track.InputAt(samples.Length)).ParamName);
        Assert.Equal("step", Assert.Throws<ArgumentOutOfRangeException>(() => track.InputAt(-1)).ParamName);
    }

    [Fact]
    public void A_written_pack_reads_back_its_tracks_and_the_writer_refuses_what_the_reader_would()
    {
        var input = new TownInput { throttle = 2f, brake = float.NaN, steer = -3f, left_signal = true, mirror_view = 2 };
        var sample = TownDemonstrationPackWriter.SampleOf(input);
        byte[] pack = TownDemonstrationPackWriter.Write("w1", "s1", ["a"],
            [new("town.08", "v3", false, [sample, S(0f)]), new("signs.yard", "y7", false, [S(1f)])]);
        var library = new L(pack);
        Assert.True(library.TryGet("town.08", "v3", "w1", false, out var track));
        TownInput back = track!.InputAt(0);
        Assert.Equal((1f, 0f, -1f, true, 2), (back.throttle, back.brake, back.steer, back.left_signal, back.mirror_view));
        Assert.True(library.TryGet("signs.yard.a", "y7+s1", "w1", false, out _));

        Assert.Throws<ArgumentException>(() => TownDemonstrationPackWriter.Write("w1", "s1", [], []));
        Assert.Throws<ArgumentException>(() => TownDemonstrationPackWriter.Write("w1", "s1", ["a", "a"], [new("t", "v", false, [S(0f)])]));
        Assert.Throws<ArgumentException>(() => TownDemonstrationPackWriter.Write("", "s1", [], [new("t", "v", false, [S(0f)])]));
        Assert.Throws<ArgumentException>(() => TownDemonstrationPackWriter.Write("w1", "s1", [], [new("t", "v", false, [S(0f)]), new("t", "v", false, [S(0f)])]));
    }
}
