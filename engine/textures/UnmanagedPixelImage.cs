using System.Runtime.InteropServices;

namespace Tervalo.Engine.Textures;

/// <summary>
/// An RGBA picture in unmanaged memory, rows from the bottom as in <see cref="PixelImage"/>, for a large picture
/// that goes to GL once: disposing it gives the memory back at once, where a managed array of its size would stay
/// on the large-object heap until a full collection. Dispose it after the upload; a forgotten one is freed when
/// collected.
/// </summary>
public sealed unsafe class UnmanagedPixelImage : IDisposable
{
    nint pixels;

    /// <summary>Takes <paramref name="pixels"/>, allocated with <see cref="Marshal.AllocHGlobal(nint)"/>, as its own.</summary>
    internal UnmanagedPixelImage(int width, int height, byte* pixels)
    {
        Width = width;
        Height = height;
        this.pixels = (nint)pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Whether the memory has been given back.</summary>
    public bool IsDisposed => Volatile.Read(ref pixels) == 0;

    /// <summary>The RGBA bytes, row 0 at the bottom.</summary>
    public ReadOnlySpan<byte> Pixels => new(Pointer, Width * Height * 4);

    internal byte* Pointer
    {
        get
        {
            var p = Volatile.Read(ref pixels);
            ObjectDisposedException.ThrowIf(p == 0, this);
            return (byte*)p;
        }
    }

    /// <summary>A managed copy, for the rare reader of single pixels.</summary>
    public PixelImage ToPixelImage() => new(Width, Height, Pixels.ToArray());

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~UnmanagedPixelImage() => Free();

    void Free()
    {
        var p = Interlocked.Exchange(ref pixels, 0);
        if (p != 0) Marshal.FreeHGlobal(p);
    }
}
