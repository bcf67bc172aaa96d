using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>The few OpenGL calls Raylib has no wrapper for, through the entry points its own loader found.</summary>
internal static unsafe class Gl
{
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint ColourBufferBit = 0x4000;
    public const uint Rgba8 = 0x8058, Depth24 = 0x81A6, ColourAttachment = 0x8CE0, DepthAttachment = 0x8D00;
    private const uint Renderbuffer_ = 0x8D41, Framebuffer_ = 0x8D40;

    private static readonly nint genAt, bindAt, storageAt, attachAt, deleteAt, blitAt, clearAt, enableAt, disableAt;
    public static bool Available { get; }

    static Gl()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            Available = NativeLibrary.TryGetExport(lib, "glad_glGenRenderbuffers", out genAt)
                & NativeLibrary.TryGetExport(lib, "glad_glBindRenderbuffer", out bindAt)
                & NativeLibrary.TryGetExport(lib, "glad_glRenderbufferStorageMultisample", out storageAt)
                & NativeLibrary.TryGetExport(lib, "glad_glFramebufferRenderbuffer", out attachAt)
                & NativeLibrary.TryGetExport(lib, "glad_glDeleteRenderbuffers", out deleteAt)
                & NativeLibrary.TryGetExport(lib, "glad_glBlitFramebuffer", out blitAt);
            NativeLibrary.TryGetExport(lib, "glad_glClear", out clearAt);
            NativeLibrary.TryGetExport(lib, "glad_glEnable", out enableAt);
            NativeLibrary.TryGetExport(lib, "glad_glDisable", out disableAt);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Available = false;
        }
    }

    // Each export is the loader's variable holding the function's address, filled once the window's context exists.
    private static nint Fn(nint at) => at == 0 ? 0 : *(nint*)at;

    public static uint Renderbuffer(int samples, uint format, int w, int h)
    {
        uint id = 0;
        var gen = (delegate* unmanaged<int, uint*, void>)Fn(genAt);
        var bind = (delegate* unmanaged<uint, uint, void>)Fn(bindAt);
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)Fn(storageAt);
        if (gen == null || bind == null || storage == null) return 0;
        gen(1, &id);
        bind(Renderbuffer_, id);
        storage(Renderbuffer_, samples, format, w, h);
        bind(Renderbuffer_, 0);
        return id;
    }

    public static void Attach(uint attachment, uint renderbuffer)
    {
        var attach = (delegate* unmanaged<uint, uint, uint, uint, void>)Fn(attachAt);
        if (attach != null && renderbuffer != 0) attach(Framebuffer_, attachment, Renderbuffer_, renderbuffer);
    }

    /// <summary>Copies the bound read buffer's colour into the bound draw buffer of the same size, resolving its samples.</summary>
    public static void Blit(int w, int h)
    {
        var blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Fn(blitAt);
        const uint nearest = 0x2600;
        if (blit != null) blit(0, 0, w, h, 0, 0, w, h, ColourBufferBit, nearest);
    }

    /// <summary>
    /// Clears the depth of the bound buffer and leaves its colour: a clear of depth alone, far
    /// cheaper for a software renderer (above all with many samples) than a clear with the colour masked.
    /// </summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        var clear = (delegate* unmanaged<uint, void>)Fn(clearAt);
        if (clear != null) { clear(0x100); return; }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Switches a multisampled window's multisampling on or off (off, each pixel is drawn once).</summary>
    public static void Multisampling(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        var f = (delegate* unmanaged<uint, void>)Fn(on ? enableAt : disableAt);
        const uint multisample = 0x809D;
        if (f != null) f(multisample);
    }

    public static void DeleteRenderbuffer(uint id)
    {
        var delete = (delegate* unmanaged<int, uint*, void>)Fn(deleteAt);
        if (delete != null && id != 0) delete(1, &id);
    }
}
