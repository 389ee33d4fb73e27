/*
 * Binds the OpenGL functions the renderer needs as raw function pointers, with the constants they
 * take and a few small helpers. EnsureLoaded has to run on the main thread, with a window open,
 * before any pointer or helper is used; it fills the pointers through Get and returns at once on
 * later calls. ForgetContext marks them unread and raises Generation when the window's context is
 * lost, so the next EnsureLoaded reads them again. The helpers wrap common patterns: reading one
 * integer, making or deleting one object, and setting a uniform that may be absent.
 */
using System.Runtime.InteropServices;

namespace Tervalo.Engine.Render;

/// <summary>
/// The OpenGL 3.3 entry points the scene renderer calls directly (32-bit index draws, multisample
/// framebuffers, uniforms). Raylib's native library loads them with its GL loader and exports the pointer
/// table (the glad_gl* symbols), so we read them from there once a window is open. Main thread only.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Names are GL's own without the GL_ prefix, and the values are fixed by the standard. They
    /// are uint to match the enum parameters of the pointers below.
    /// </summary>
    public const uint TRIANGLES = 0x0004, LINES = 0x0001;
    /// <summary>
    /// The index type given to a draw must match the element size in the bound index buffer: 2
    /// bytes for UNSIGNED_SHORT, 4 for UNSIGNED_INT.
    /// </summary>
    public const uint UNSIGNED_BYTE = 0x1401, UNSIGNED_SHORT = 0x1403, UNSIGNED_INT = 0x1405, FLOAT = 0x1406;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893, STATIC_DRAW = 0x88E4, DYNAMIC_DRAW = 0x88E8;
    /// <summary>
    /// Switches for Enable and Disable. They are context state and stay as set until changed.
    /// </summary>
    public const uint CULL_FACE = 0x0B44, DEPTH_TEST = 0x0B71, BLEND = 0x0BE2, SCISSOR_TEST = 0x0C11, POLYGON_OFFSET_FILL = 0x8037;
    /// <summary>
    /// CW and CCW go to FrontFace, FRONT and BACK to CullFace; together they decide which triangles
    /// are dropped.
    /// </summary>
    public const uint CW = 0x0900, CCW = 0x0901, FRONT = 0x0404, BACK = 0x0405;
    public const uint LESS = 0x0201, LEQUAL = 0x0203, ALWAYS = 0x0207;
    public const uint ZERO = 0, ONE = 1, SRC_ALPHA = 0x0302, ONE_MINUS_SRC_ALPHA = 0x0303;
    /// <summary>
    /// Bit flags, so one Clear can take both: 0x4000 | 0x0100 = 0x4100.
    /// </summary>
    public const uint COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x0100;
    /// <summary>
    /// Binding FRAMEBUFFER sets both the read and the draw target; the other two set one each,
    /// which a blit between framebuffers needs.
    /// </summary>
    public const uint FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9, RENDERBUFFER = 0x8D41;
    public const uint COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_ATTACHMENT = 0x8D00, FRAMEBUFFER_COMPLETE = 0x8CD5;
    /// <summary>
    /// State names for GetIntegerv. The two bindings are single integers, but VIEWPORT yields four
    /// (x, y, width, height) and so must not go through GetInt.
    /// </summary>
    public const uint DRAW_FRAMEBUFFER_BINDING = 0x8CA6, READ_FRAMEBUFFER_BINDING = 0x8CAA, VIEWPORT = 0x0BA2;
    public const uint RGBA = 0x1908, RGBA8 = 0x8058, DEPTH_COMPONENT = 0x1902, DEPTH_COMPONENT16 = 0x81A5, DEPTH_COMPONENT24 = 0x81A6;
    /// <summary>
    /// Unit n is TEXTURE0 + n. LINEAR_MIPMAP_LINEAR is valid only for the minifying filter and
    /// needs a full set of mip levels.
    /// </summary>
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE0 = 0x84C0, NEAREST = 0x2600, LINEAR = 0x2601, LINEAR_MIPMAP_LINEAR = 0x2703;
    public const uint TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803;
    /// <summary>
    /// The anisotropy name is not part of core 3.3; it depends on what the driver supports.
    /// </summary>
    public const uint REPEAT = 0x2901, CLAMP_TO_EDGE = 0x812F, TEXTURE_MAX_ANISOTROPY = 0x84FE, TEXTURE_LOD_BIAS = 0x8501;
    /// <summary>
    /// PACK applies to ReadPixels and UNPACK to texture uploads. GL starts both at 4, so a row of 6
    /// bytes is taken to fill 8 unless PixelStorei changes it.
    /// </summary>
    public const uint PACK_ALIGNMENT = 0x0D05, UNPACK_ALIGNMENT = 0x0CF5, MAX_SAMPLES = 0x8D57;
    /// <summary>
    /// The six faces have consecutive values from POSITIVE_X in the order +X, -X, +Y, -Y, +Z, -Z,
    /// so face i is POSITIVE_X + i.
    /// </summary>
    public const uint TEXTURE_CUBE_MAP = 0x8513, TEXTURE_CUBE_MAP_POSITIVE_X = 0x8515, TEXTURE_WRAP_R = 0x8072, TEXTURE_CUBE_MAP_SEAMLESS = 0x884F;
    /// <summary>
    /// COMPILE_STATUS is asked of a shader through GetShaderiv, LINK_STATUS of a program through
    /// GetProgramiv; 0 means it failed.
    /// </summary>
    public const uint VERTEX_SHADER = 0x8B31, FRAGMENT_SHADER = 0x8B30, COMPILE_STATUS = 0x8B81, LINK_STATUS = 0x8B82;

    /// <summary>
    /// True only once every pointer below has been read for the current context.
    /// </summary>
    static bool loaded;
    /// <summary>
    /// Handle of the raylib library, set by EnsureLoaded before Get looks up a symbol in it.
    /// </summary>
    static IntPtr lib;

    /// <summary>
    /// Null until EnsureLoaded has run. The compiler cannot check these signatures against the
    /// native functions, so parameter sizes and order must match GL's exactly. With an index buffer
    /// bound, the void* is a byte offset into it, not an address.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, void*, void> DrawElements;
    public static delegate* unmanaged<uint, int, uint, void*, int, void> DrawElementsInstanced;
    public static delegate* unmanaged<uint, int, int, void> DrawArrays;
    /// <summary>
    /// The Gen and Delete pairs share this shape (a count and an array of names), which lets the
    /// Gen and Delete helpers below take any of them.
    /// </summary>
    public static delegate* unmanaged<int, uint*, void> GenVertexArrays;
    public static delegate* unmanaged<int, uint*, void> DeleteVertexArrays;
    public static delegate* unmanaged<uint, void> BindVertexArray;
    public static delegate* unmanaged<int, uint*, void> GenBuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteBuffers;
    public static delegate* unmanaged<uint, uint, void> BindBuffer;
    /// <summary>
    /// The size is nint because GL's type for it is as wide as a pointer. Null data reserves the
    /// storage without filling it.
    /// </summary>
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    /// <summary>
    /// GL's booleans are one byte, so they are passed as byte 0 or 1 here and in UniformMatrix4fv
    /// and DepthMask. The last argument is an offset into the buffer bound to ARRAY_BUFFER at the
    /// time of the call.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, byte, int, void*, void> VertexAttribPointer;
    public static delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public static delegate* unmanaged<uint, void> DisableVertexAttribArray;
    /// <summary>
    /// Sets the constant value a vertex attribute has while its array is disabled.
    /// </summary>
    public static delegate* unmanaged<uint, float, float, float, float, void> VertexAttrib4f;
    public static delegate* unmanaged<uint, void> UseProgram;
    /// <summary>
    /// Takes a zero-terminated name and returns -1 when the linked program has no such active
    /// uniform, which is why the setters test for a negative location.
    /// </summary>
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public static delegate* unmanaged<int, float, void> Uniform1f;
    public static delegate* unmanaged<int, int, void> Uniform1i;
    /// <summary>
    /// The second argument counts vectors, not floats: 2 reads six floats here and eight in
    /// Uniform4fv.
    /// </summary>
    public static delegate* unmanaged<int, int, float*, void> Uniform3fv;
    public static delegate* unmanaged<int, int, float*, void> Uniform4fv;
    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public static delegate* unmanaged<uint, uint> CreateShader;
    /// <summary>
    /// Takes an array of strings and their byte lengths; a null length array means each string ends
    /// in a zero byte.
    /// </summary>
    public static delegate* unmanaged<uint, int, byte**, int*, void> ShaderSource;
    public static delegate* unmanaged<uint, void> CompileShader;
    public static delegate* unmanaged<uint, uint, int*, void> GetShaderiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetShaderInfoLog;
    public static delegate* unmanaged<uint> CreateProgram;
    public static delegate* unmanaged<uint, uint, void> AttachShader;
    public static delegate* unmanaged<uint, void> LinkProgram;
    public static delegate* unmanaged<uint, uint, int*, void> GetProgramiv;
    public static delegate* unmanaged<uint, int, int*, byte*, void> GetProgramInfoLog;
    public static delegate* unmanaged<uint, void> DeleteShader;
    public static delegate* unmanaged<uint, void> DeleteProgram;
    public static delegate* unmanaged<uint, void> ActiveTexture;
    public static delegate* unmanaged<uint, uint, void> BindTexture;
    public static delegate* unmanaged<int, uint*, void> GenTextures;
    public static delegate* unmanaged<int, uint*, void> DeleteTextures;
    /// <summary>
    /// Null pixels allocate the level without filling it, as for a render target.
    /// </summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
    public static delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public static delegate* unmanaged<uint, uint, float, void> TexParameterf;
    public static delegate* unmanaged<uint, void> GenerateMipmap;
    public static delegate* unmanaged<uint, void> Enable;
    public static delegate* unmanaged<uint, void> Disable;
    public static delegate* unmanaged<uint, void> FrontFace;
    public static delegate* unmanaged<uint, void> CullFace;
    public static delegate* unmanaged<uint, void> DepthFunc;
    /// <summary>
    /// 0 also keeps Clear from touching the depth buffer, so writes must be on before depth is
    /// cleared.
    /// </summary>
    public static delegate* unmanaged<byte, void> DepthMask;
    public static delegate* unmanaged<uint, uint, void> BlendFunc;
    public static delegate* unmanaged<float, float, void> PolygonOffset;
    public static delegate* unmanaged<int, int, int, int, void> Viewport;
    /// <summary>
    /// While SCISSOR_TEST is enabled, this rectangle limits Clear and BlitFramebuffer as well as
    /// draws.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, void> Scissor;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    public static delegate* unmanaged<double, void> ClearDepth;
    public static delegate* unmanaged<uint, void> Clear;
    public static delegate* unmanaged<uint, int*, void> GetIntegerv;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer;
    public static delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    /// <summary>
    /// The second argument is the sample count, which may not exceed the driver's MAX_SAMPLES.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
    /// <summary>
    /// Blocks the calling thread until the GPU has finished all earlier commands.
    /// </summary>
    public static delegate* unmanaged<void> Finish;
    public static delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
    /// <summary>
    /// Reads from the READ_FRAMEBUFFER binding; the destination must have room for rows padded to
    /// PACK_ALIGNMENT.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public static delegate* unmanaged<uint, int, void> PixelStorei;
    public static delegate* unmanaged<uint> GetError;

    public static bool IsLoaded => loaded;

    /// <summary>
    /// Counts the GL contexts drawn in. A GL object belongs to the context it was made in, so each cached object
    /// keeps the generation it was made in and is made again (never deleted: that name may be another object's
    /// now) once the window that owned it has closed.
    /// </summary>
    public static int Generation { get; private set; } = 1;

    /// <summary>The window's context is gone: every cached object is stale and the entry points are read again.</summary>
    public static void ForgetContext()
    {
        // The old pointer values stay in the fields, so nothing may call them until EnsureLoaded
        // has run again.
        loaded = false;
        Generation++;
    }

    /// <summary>Reads the entry points; throws when no window (GL context) is open.</summary>
    public static void EnsureLoaded()
    {
        // Makes repeat calls cost one test, so any entry point can call this first.
        if (loaded) return;
        // Raylib fills its pointer table while opening the window; before that there is nothing to
        // read.
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The scene renderer needs an open window: call Raylib.InitWindow first, on this thread.");
        // Resolved relative to the Raylib_cs assembly, to reach the same native library that
        // opened the window and filled the table.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out lib))
            throw new InvalidOperationException("The raylib native library could not be found.");
        // Get throws at the first function it cannot supply, so the assignments below either all
        // succeed or the load fails.
        DrawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Get("glDrawElements");
        DrawElementsInstanced = (delegate* unmanaged<uint, int, uint, void*, int, void>)Get("glDrawElementsInstanced");
        DrawArrays = (delegate* unmanaged<uint, int, int, void>)Get("glDrawArrays");
        GenVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glGenVertexArrays");
        DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)Get("glDeleteVertexArrays");
        BindVertexArray = (delegate* unmanaged<uint, void>)Get("glBindVertexArray");
        GenBuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenBuffers");
        DeleteBuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteBuffers");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindBuffer");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get("glBufferData");
        VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, void*, void>)Get("glVertexAttribPointer");
        EnableVertexAttribArray = (delegate* unmanaged<uint, void>)Get("glEnableVertexAttribArray");
        DisableVertexAttribArray = (delegate* unmanaged<uint, void>)Get("glDisableVertexAttribArray");
        VertexAttrib4f = (delegate* unmanaged<uint, float, float, float, float, void>)Get("glVertexAttrib4f");
        UseProgram = (delegate* unmanaged<uint, void>)Get("glUseProgram");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)Get("glGetUniformLocation");
        Uniform1f = (delegate* unmanaged<int, float, void>)Get("glUniform1f");
        Uniform1i = (delegate* unmanaged<int, int, void>)Get("glUniform1i");
        Uniform3fv = (delegate* unmanaged<int, int, float*, void>)Get("glUniform3fv");
        Uniform4fv = (delegate* unmanaged<int, int, float*, void>)Get("glUniform4fv");
        UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)Get("glUniformMatrix4fv");
        CreateShader = (delegate* unmanaged<uint, uint>)Get("glCreateShader");
        ShaderSource = (delegate* unmanaged<uint, int, byte**, int*, void>)Get("glShaderSource");
        CompileShader = (delegate* unmanaged<uint, void>)Get("glCompileShader");
        GetShaderiv = (delegate* unmanaged<uint, uint, int*, void>)Get("glGetShaderiv");
        GetShaderInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Get("glGetShaderInfoLog");
        CreateProgram = (delegate* unmanaged<uint>)Get("glCreateProgram");
        AttachShader = (delegate* unmanaged<uint, uint, void>)Get("glAttachShader");
        LinkProgram = (delegate* unmanaged<uint, void>)Get("glLinkProgram");
        GetProgramiv = (delegate* unmanaged<uint, uint, int*, void>)Get("glGetProgramiv");
        GetProgramInfoLog = (delegate* unmanaged<uint, int, int*, byte*, void>)Get("glGetProgramInfoLog");
        DeleteShader = (delegate* unmanaged<uint, void>)Get("glDeleteShader");
        DeleteProgram = (delegate* unmanaged<uint, void>)Get("glDeleteProgram");
        ActiveTexture = (delegate* unmanaged<uint, void>)Get("glActiveTexture");
        BindTexture = (delegate* unmanaged<uint, uint, void>)Get("glBindTexture");
        GenTextures = (delegate* unmanaged<int, uint*, void>)Get("glGenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get("glDeleteTextures");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Get("glTexImage2D");
        TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Get("glTexSubImage2D");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)Get("glTexParameteri");
        TexParameterf = (delegate* unmanaged<uint, uint, float, void>)Get("glTexParameterf");
        GenerateMipmap = (delegate* unmanaged<uint, void>)Get("glGenerateMipmap");
        Enable = (delegate* unmanaged<uint, void>)Get("glEnable");
        Disable = (delegate* unmanaged<uint, void>)Get("glDisable");
        FrontFace = (delegate* unmanaged<uint, void>)Get("glFrontFace");
        CullFace = (delegate* unmanaged<uint, void>)Get("glCullFace");
        DepthFunc = (delegate* unmanaged<uint, void>)Get("glDepthFunc");
        DepthMask = (delegate* unmanaged<byte, void>)Get("glDepthMask");
        BlendFunc = (delegate* unmanaged<uint, uint, void>)Get("glBlendFunc");
        PolygonOffset = (delegate* unmanaged<float, float, void>)Get("glPolygonOffset");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)Get("glViewport");
        Scissor = (delegate* unmanaged<int, int, int, int, void>)Get("glScissor");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)Get("glClearColor");
        ClearDepth = (delegate* unmanaged<double, void>)Get("glClearDepth");
        Clear = (delegate* unmanaged<uint, void>)Get("glClear");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)Get("glGetIntegerv");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindFramebuffer");
        FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Get("glFramebufferTexture2D");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get("glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Get("glCheckFramebufferStatus");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get("glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get("glRenderbufferStorageMultisample");
        RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Get("glRenderbufferStorage");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get("glBlitFramebuffer");
        ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Get("glReadPixels");
        PixelStorei = (delegate* unmanaged<uint, int, void>)Get("glPixelStorei");
        GetError = (delegate* unmanaged<uint>)Get("glGetError");
        Finish = (delegate* unmanaged<void>)Get("glFinish");
        // Set last: after a failure part way the flag is still false, and the next call reads the
        // whole list again.
        loaded = true;
    }

    static IntPtr Get(string name)
    {
        // Finds the exported variable, not the function: "glClear" is looked up as "glad_glClear",
        // and slot receives that variable's address.
        if (!NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot))
            throw new InvalidOperationException($"The raylib library does not export {name}.");
        // One read through the slot gives the function's own address.
        var fn = *(IntPtr*)slot;
        // An empty slot means the loader found no such function; throwing here reports its name
        // instead of failing later at a draw.
        if (fn == IntPtr.Zero)
            throw new InvalidOperationException($"The GL context does not provide {name}.");
        return fn;
    }

    /// <summary>
    /// Only for state that is a single integer: GL writes as many values as the name has, and there
    /// is room for one.
    /// </summary>
    public static int GetInt(uint pname)
    {
        int v;
        GetIntegerv(pname, &v);
        return v;
    }

    /// <summary>
    /// Makes one object with the given function, as in Gen(GenBuffers), and returns its name. The
    /// caller owns it and frees it with the matching Delete function.
    /// </summary>
    public static uint Gen(delegate* unmanaged<int, uint*, void> gen)
    {
        uint id;
        gen(1, &id);
        return id;
    }

    /// <summary>
    /// The function must be the partner of the one that made the object, since each kind has its
    /// own set of names.
    /// </summary>
    public static void Delete(delegate* unmanaged<int, uint*, void> del, ref uint id)
    {
        // 0 stands for no object, so deleting something not yet made, or already deleted, does
        // nothing.
        if (id == 0) return;
        // A local copy has a fixed address to pass; a ref parameter would need pinning first.
        var v = id;
        del(1, &v);
        // Clears the caller's variable, so the name cannot be deleted twice or used after GL hands
        // it out again.
        id = 0;
    }

    public static void SetMatrix(int location, in System.Numerics.Matrix4x4 m)
    {
        // A negative location means the program lacks the uniform, so callers need no test of
        // their own.
        if (location < 0) return;
        // System.Numerics keeps rows of the row-vector matrix; GL reads that memory as the column-vector
        // matrix's columns, so GLSL's M * v equals the row-vector v · M.
        fixed (System.Numerics.Matrix4x4* p = &m)
            UniformMatrix4fv(location, 1, 0, (float*)p);
    }

    public static void SetVector(int location, System.Numerics.Vector4 v)
    {
        if (location < 0) return;
        // The by-value copy lies on the stack, so no pinning is needed; its X, Y, Z and W are read
        // as one vec4.
        Uniform4fv(location, 1, (float*)&v);
    }
}
