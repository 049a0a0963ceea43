using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blushworks.Engine.RaylibBackend;

/// <summary>
/// The few GL entry points rlgl does not wrap (renderer name, limits, multisample render buffers, framebuffer blits),
/// taken from the function pointers raylib's own GL loader filled in when the window opened, so they talk to the same
/// context. Where the native library does not export its loader's pointers (some builds hide them),
/// <see cref="HasLoaderExports"/> is false and callers keep raylib's defaults.
/// </summary>
internal static unsafe class NativeGl
{
    public const int RendererName = 0x1F01, VersionString = 0x1F02;
    public const int MaxSamples = 0x8D57;
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const int FramebufferComplete = 0x8CD5;

    static IntPtr library;
    static bool probed;

    static delegate* unmanaged<int, byte*> getString;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, uint*, void> genRenderbuffers, deleteRenderbuffers, genFramebuffers, deleteFramebuffers;
    static delegate* unmanaged<int, uint, void> bindRenderbuffer, bindFramebuffer;
    static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<int, int> checkFramebufferStatus;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;

    static readonly string[] required =
    {
        "glad_glGetString", "glad_glGetIntegerv", "glad_glGenRenderbuffers", "glad_glDeleteRenderbuffers",
        "glad_glGenFramebuffers", "glad_glDeleteFramebuffers", "glad_glBindRenderbuffer", "glad_glBindFramebuffer",
        "glad_glRenderbufferStorageMultisample", "glad_glFramebufferRenderbuffer", "glad_glCheckFramebufferStatus",
        "glad_glBlitFramebuffer",
    };

    /// <summary>Whether raylib's native library exports its GL loader's pointers (checked without a window).</summary>
    public static bool HasLoaderExports
    {
        get
        {
            if (probed) return library != IntPtr.Zero;
            probed = true;
            try
            {
                if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out library)) { library = IntPtr.Zero; return false; }
                foreach (var name in required)
                    if (!NativeLibrary.TryGetExport(library, name, out _)) { library = IntPtr.Zero; return false; }
            }
            catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
            {
                library = IntPtr.Zero;
            }
            return library != IntPtr.Zero;
        }
    }

    /// <summary>True once <see cref="Load"/> found every pointer (after the window opened).</summary>
    public static bool Available { get; private set; }

    /// <summary>Reads the pointers raylib's loader filled in. Call after the window (and its GL context) exists.</summary>
    public static bool Load()
    {
        Available = false;
        if (!HasLoaderExports) return false;
        getString = (delegate* unmanaged<int, byte*>)Pointer("glad_glGetString");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Pointer("glad_glGetIntegerv");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteRenderbuffers");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Pointer("glad_glDeleteFramebuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindRenderbuffer");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Pointer("glad_glBindFramebuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Pointer("glad_glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Pointer("glad_glFramebufferRenderbuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Pointer("glad_glCheckFramebufferStatus");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Pointer("glad_glBlitFramebuffer");
        Available = getString != null && getIntegerv != null && genRenderbuffers != null && deleteRenderbuffers != null
                    && genFramebuffers != null && deleteFramebuffers != null && bindRenderbuffer != null && bindFramebuffer != null
                    && renderbufferStorageMultisample != null && framebufferRenderbuffer != null && checkFramebufferStatus != null
                    && blitFramebuffer != null;
        return Available;
    }

    /// <summary>The value of an exported function-pointer variable (null when absent or not filled in).</summary>
    static IntPtr Pointer(string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) && slot != IntPtr.Zero ? *(IntPtr*)slot : IntPtr.Zero;

    /// <summary>glGetString, or "" when unavailable.</summary>
    public static string GetString(int name)
    {
        if (!Available) return "";
        var p = getString(name);
        return p == null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }

    public static int GetInteger(int name)
    {
        if (!Available) return 0;
        int v = 0;
        getIntegerv(name, &v);
        return v;
    }

    /// <summary>
    /// A multisampled framebuffer (colour and depth render buffers) of the given size; 0 when it cannot be made complete
    /// (everything made is freed again). Leaves framebuffer 0 bound.
    /// </summary>
    public static uint CreateMultisampleTarget(int width, int height, int samples, out uint color, out uint depth)
    {
        uint fbo = 0, c = 0, d = 0;
        genFramebuffers(1, &fbo);
        genRenderbuffers(1, &c);
        genRenderbuffers(1, &d);
        bindRenderbuffer(Renderbuffer, c);
        renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        bindRenderbuffer(Renderbuffer, d);
        renderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        bindRenderbuffer(Renderbuffer, 0);
        bindFramebuffer(Framebuffer, fbo);
        framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        bool complete = checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        bindFramebuffer(Framebuffer, 0);
        color = c; depth = d;
        if (complete) return fbo;
        DeleteMultisampleTarget(fbo, c, d);
        color = depth = 0;
        return 0;
    }

    public static void DeleteMultisampleTarget(uint fbo, uint color, uint depth)
    {
        if (!Available) return;
        if (fbo != 0) deleteFramebuffers(1, &fbo);
        if (color != 0) deleteRenderbuffers(1, &color);
        if (depth != 0) deleteRenderbuffers(1, &depth);
    }

    /// <summary>Resolves a multisampled framebuffer's colour into the window's framebuffer and leaves the window's bound.</summary>
    public static void ResolveToScreen(uint fbo, int width, int height)
    {
        bindFramebuffer(ReadFramebuffer, fbo);
        bindFramebuffer(DrawFramebuffer, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        bindFramebuffer(Framebuffer, 0);
    }
}
