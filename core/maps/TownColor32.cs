using System.Runtime.InteropServices;

namespace Tervalo.Core.Maps;

/// <summary>
/// One baked map pixel: four 8-bit channels in r, g, b, a order, so an array of them is already the RGBA byte
/// layout a texture upload or a PNG encoder wants (see <see cref="MemoryMarshal.AsBytes{T}(Span{T})"/>).
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct TownColor32(byte r, byte g, byte b, byte a)
{
    public override string ToString() => $"({r}, {g}, {b}, {a})";
}
