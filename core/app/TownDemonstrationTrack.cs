using System.Buffers.Binary;
using System.IO.Compression;

namespace Tervalo.Core.App;

/// <summary>
/// One decoded demonstration track: the coach's control input for each 0.02 s step of a drive, checked on
/// decoding so that playback never meets an out-of-range value.
/// </summary>
public sealed class TownDemonstrationTrack
{
    public const float StepSeconds = 0.02f;
    /// <summary>Bytes of one sample: throttle, brake, steer (floats) and the flags.</summary>
    public const int SampleBytes = 14;
    public const string InvalidControl = "Demonstration contains an invalid control value.";
    public const string ExtraSamples = "Unexpected extra demonstration samples.";

    /// <summary>Flag bits of a sample, each one field of <see cref="TownInput"/>.</summary>
    public const int Reverse = 0, ParkingBrake = 1, Assisted = 2, LeftSignal = 3, RightSignal = 4, Headlights = 5,
        LookLeft = 6, LookRight = 7, LookRear = 8, LookMirror = 9, SeatChecked = 10, MirrorsChecked = 11,
        SeatbeltChecked = 12, RepeatCoach = 13, MirrorViewShift = 14;

    public readonly struct Sample(float throttle, float brake, float steer, ushort flags)
    {
        public readonly float throttle = throttle;
        public readonly float brake = brake;
        public readonly float steer = steer;
        public readonly ushort flags = flags;

        public bool Has(int bit) => (flags & (1 << bit)) != 0;
    }

    readonly Sample[] samples;

    /// <summary>Inflates <paramref name="compressedLength"/> bytes of raw DEFLATE at <paramref name="offset"/> of
    /// <paramref name="pack"/> into exactly <paramref name="count"/> samples.</summary>
    public TownDemonstrationTrack(byte[] pack, int offset, int compressedLength, int count)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(compressedLength);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, TownDemonstrationLibrary.MaxSteps);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        if (offset > pack.Length - compressedLength)
            throw new ArgumentOutOfRangeException(nameof(compressedLength));
        samples = new Sample[count];
        using var inflater = new DeflateStream(new MemoryStream(pack, offset, compressedLength, writable: false), CompressionMode.Decompress);
        Span<byte> raw = stackalloc byte[SampleBytes];
        for (int i = 0; i < count; i++)
        {
            inflater.ReadExactly(raw);
            float throttle = BinaryPrimitives.ReadSingleLittleEndian(raw);
            float brake = BinaryPrimitives.ReadSingleLittleEndian(raw[4..]);
            float steer = BinaryPrimitives.ReadSingleLittleEndian(raw[8..]);
            // Written as "inside" tests so that NaN fails each one.
            if (!(throttle >= 0f && throttle <= 1f) || !(brake >= 0f && brake <= 1f) || !(steer >= -1f && steer <= 1f))
                throw new InvalidDataException(InvalidControl);
            samples[i] = new Sample(throttle, brake, steer, BinaryPrimitives.ReadUInt16LittleEndian(raw[12..]));
        }
        if (inflater.ReadByte() >= 0)
            throw new InvalidDataException(ExtraSamples);
    }

    public int Steps => samples.Length;

    public float Duration => samples.Length * StepSeconds;

    public Sample this[int step] => samples[step];

    /// <summary>A new input record holding the sample of <paramref name="step"/>.</summary>
    public TownInput InputAt(int step)
    {
        if ((uint)step >= (uint)samples.Length)
            throw new ArgumentOutOfRangeException(nameof(step));
        return InputOf(samples[step]);
    }

    /// <summary>The input a sample stands for; <c>accelerator_contact</c> is not recorded and stays 0.</summary>
    public static TownInput InputOf(Sample s)
    {
        return new TownInput
        {
            throttle = s.throttle,
            brake = s.brake,
            steer = s.steer,
            reverse = s.Has(Reverse),
            parking_brake = s.Has(ParkingBrake),
            assisted = s.Has(Assisted),
            left_signal = s.Has(LeftSignal),
            right_signal = s.Has(RightSignal),
            headlights = s.Has(Headlights),
            look_left = s.Has(LookLeft),
            look_right = s.Has(LookRight),
            look_rear = s.Has(LookRear),
            look_mirror = s.Has(LookMirror),
            seat_checked = s.Has(SeatChecked),
            mirrors_checked = s.Has(MirrorsChecked),
            seatbelt_checked = s.Has(SeatbeltChecked),
            repeat_coach = s.Has(RepeatCoach),
            mirror_view = s.flags >> MirrorViewShift,
        };
    }

    /// <summary>The flags of an input, as a sample stores them (a mirror view outside 0 … 3 is stored as 0).</summary>
    public static ushort FlagsOf(TownInput input)
    {
        int flags = 0;
        void Set(bool on, int bit) { if (on) flags |= 1 << bit; }
        Set(input.reverse, Reverse);
        Set(input.parking_brake, ParkingBrake);
        Set(input.assisted, Assisted);
        Set(input.left_signal, LeftSignal);
        Set(input.right_signal, RightSignal);
        Set(input.headlights, Headlights);
        Set(input.look_left, LookLeft);
        Set(input.look_right, LookRight);
        Set(input.look_rear, LookRear);
        Set(input.look_mirror, LookMirror);
        Set(input.seat_checked, SeatChecked);
        Set(input.mirrors_checked, MirrorsChecked);
        Set(input.seatbelt_checked, SeatbeltChecked);
        Set(input.repeat_coach, RepeatCoach);
        if (input.mirror_view is >= 0 and <= 3)
            flags |= input.mirror_view << MirrorViewShift;
        return (ushort)flags;
    }
}
