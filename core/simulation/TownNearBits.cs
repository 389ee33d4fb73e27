using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tervalo.Core.Simulation;

/// <summary>
/// The pair scans' first test, eight records at a time: which of a table of horizontal positions lie within a
/// reach of a point on both x and z (|x − px| ≤ reach and |z − pz| ≤ reach, a NaN counting as within). The
/// vector lanes do the very subtraction, absolute value and comparison of the one-record test, so the set is
/// the same bit for bit; a scan then reads only the records the set names, in table order.
/// </summary>
internal static class TownNearBits
{
    /// <summary>Fills <paramref name="bits"/> (one bit per record) for the first <paramref name="count"/> records; returns the words used.</summary>
    internal static int Fill(float[] xs, float[] zs, int count, float px, float pz, float reach, ulong[] bits)
    {
        int words = (count + 63) >> 6;
        // Checked once here, so the loops below read without a bounds check per record.
        if ((uint)count > (uint)xs.Length || (uint)count > (uint)zs.Length || words > bits.Length)
            throw new ArgumentOutOfRangeException(nameof(count));
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
        ref ulong b0 = ref MemoryMarshal.GetArrayDataReference(bits);
        bool vector = Vector256.IsHardwareAccelerated;
        Vector256<float> vx = Vector256.Create(px), vz = Vector256.Create(pz), vr = Vector256.Create(reach);
        for (int w = 0; w < words; w++)
        {
            int i = w << 6;
            int end = Math.Min(count, i + 64);
            ulong word = 0;
            if (vector)
            {
                for (; i + Vector256<float>.Count <= end; i += Vector256<float>.Count)
                {
                    Vector256<float> beyond = Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref x0, (nuint)i) - vx), vr)
                        | Vector256.GreaterThan(Vector256.Abs(Vector256.LoadUnsafe(ref z0, (nuint)i) - vz), vr);
                    word |= (~beyond.ExtractMostSignificantBits() & 0xFFUL) << (i & 63);
                }
            }
            for (; i < end; i++)
            {
                if (!(MathF.Abs(Unsafe.Add(ref x0, i) - px) > reach || MathF.Abs(Unsafe.Add(ref z0, i) - pz) > reach))
                    word |= 1UL << (i & 63);
            }
            Unsafe.Add(ref b0, w) = word;
        }
        return words;
    }

    /// <summary>
    /// As <see cref="Fill(float[], float[], int, float, float, float, ulong[])"/>, and within a second box too:
    /// |x − qx| ≤ hx and |z − qz| ≤ hz (a NaN again counting as within).
    /// </summary>
    internal static int Fill(float[] xs, float[] zs, int count, float px, float pz, float reach,
        float qx, float qz, float hx, float hz, ulong[] bits)
    {
        int words = (count + 63) >> 6;
        if ((uint)count > (uint)xs.Length || (uint)count > (uint)zs.Length || words > bits.Length)
            throw new ArgumentOutOfRangeException(nameof(count));
        ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs);
        ref float z0 = ref MemoryMarshal.GetArrayDataReference(zs);
        ref ulong b0 = ref MemoryMarshal.GetArrayDataReference(bits);
        bool vector = Vector256.IsHardwareAccelerated;
        Vector256<float> vx = Vector256.Create(px), vz = Vector256.Create(pz), vr = Vector256.Create(reach);
        Vector256<float> wx = Vector256.Create(qx), wz = Vector256.Create(qz), whx = Vector256.Create(hx), whz = Vector256.Create(hz);
        for (int w = 0; w < words; w++)
        {
            int i = w << 6;
            int end = Math.Min(count, i + 64);
            ulong word = 0;
            if (vector)
            {
                for (; i + Vector256<float>.Count <= end; i += Vector256<float>.Count)
                {
                    Vector256<float> x = Vector256.LoadUnsafe(ref x0, (nuint)i);
                    Vector256<float> z = Vector256.LoadUnsafe(ref z0, (nuint)i);
                    Vector256<float> beyond = Vector256.GreaterThan(Vector256.Abs(x - vx), vr)
                        | Vector256.GreaterThan(Vector256.Abs(z - vz), vr)
                        | Vector256.GreaterThan(Vector256.Abs(x - wx), whx)
                        | Vector256.GreaterThan(Vector256.Abs(z - wz), whz);
                    word |= (~beyond.ExtractMostSignificantBits() & 0xFFUL) << (i & 63);
                }
            }
            for (; i < end; i++)
            {
                float x = Unsafe.Add(ref x0, i), z = Unsafe.Add(ref z0, i);
                if (!(MathF.Abs(x - px) > reach || MathF.Abs(z - pz) > reach || MathF.Abs(x - qx) > hx || MathF.Abs(z - qz) > hz))
                    word |= 1UL << (i & 63);
            }
            Unsafe.Add(ref b0, w) = word;
        }
        return words;
    }
}
