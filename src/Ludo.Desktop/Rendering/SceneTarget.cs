using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where the 3D scene is drawn when it is not drawn straight into the window: a multisampled frame
/// buffer (smooth edges without a multisampled window, so that levels without them pay nothing),
/// and a smaller picture drawn stretched over the window when the scene's scale is below one. Either
/// way the scene ends in a picture of single samples that is drawn over the window.
/// <see cref="Present"/> brings what was drawn into the window.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private uint msFbo, msColour, msDepth;
    private int msWidth, msHeight, msSamples;
    private RenderTexture2D small; // the scene in single samples, at the scene's size
    private int screenW, screenH, samples;
    private bool scaled;

    /// <summary>Whether the scene is being drawn here rather than into the window.</summary>
    public bool Bound { get; private set; }
    /// <summary>The frame buffer the scene is drawn into (0 = the window's); a pass that draws elsewhere comes back to it.</summary>
    public uint Framebuffer { get; private set; }
    /// <summary>Bytes the buffers take on the card (colour and depth, every sample).</summary>
    public long Bytes => (long)msWidth * msHeight * msSamples * 8 + (small.Id != 0 ? (long)small.Texture.Width * small.Texture.Height * 8 : 0);

    /// <summary>Whether multisampled buffers of our own can be made with this Raylib build.</summary>
    public static bool CanMultisample => Gl.Available;

    /// <summary>
    /// Starts the scene's drawing for a window of the given size; returns the size the scene is
    /// drawn at. With no samples and full scale it draws straight into the window.
    /// </summary>
    public (int Width, int Height) Begin(int width, int height, int wantedSamples, float scale)
    {
        screenW = width; screenH = height;
        samples = Gl.Available ? wantedSamples : 0;
        scale = Math.Clamp(scale, 0.25f, 1f);
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        scaled = w != width || h != height;
        Framebuffer = 0;
        if (samples <= 1 && !scaled)
        {
            Release();
            return (width, height);
        }
        Rlgl.DrawRenderBatchActive();
        EnsureSmall(w, h);
        if (samples > 1 && EnsureMultisampled(w, h, samples)) Rlgl.EnableFramebuffer(msFbo);
        else
        {
            DropMultisampled();
            samples = 0;
            if (!scaled) return (width, height);
            Rlgl.EnableFramebuffer(small.Id);
        }
        Bound = true;
        Framebuffer = samples > 1 ? msFbo : small.Id;
        Rlgl.Viewport(0, 0, w, h);
        return (w, h);
    }

    /// <summary>Brings the scene into the window (the smaller picture stretched over it); the window is the target again.</summary>
    public void Present()
    {
        if (!Bound) return;
        Bound = false;
        Framebuffer = 0;
        Rlgl.DrawRenderBatchActive();
        if (samples > 1)
        {
            // Resolve the samples into a picture of single samples first: a resolve needs the same
            // colour format on both sides, and the window's may have no alpha.
            Rlgl.BindFramebuffer((uint)Gl.ReadFramebuffer, msFbo);
            Rlgl.BindFramebuffer((uint)Gl.DrawFramebuffer, small.Id);
            Gl.Blit(msWidth, msHeight);
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenW, screenH);
        {
            var t = small.Texture;
            // Copied as it stands (no blending: the scene's own alpha is no see-through).
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private void EnsureSmall(int w, int h)
    {
        if (small.Id != 0 && small.Texture.Width == w && small.Texture.Height == h) return;
        DropSmall();
        small = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
    }

    private void DropSmall()
    {
        if (small.Id == 0) return;
        Raylib.UnloadRenderTexture(small);
        small = default;
    }

    private bool EnsureMultisampled(int w, int h, int n)
    {
        if (msFbo != 0 && msWidth == w && msHeight == h && msSamples == n) return true;
        DropMultisampled();
        msFbo = Rlgl.LoadFramebuffer();
        if (msFbo == 0) return false;
        Rlgl.EnableFramebuffer(msFbo);
        msColour = Gl.Renderbuffer(n, Gl.Rgba8, w, h);
        msDepth = Gl.Renderbuffer(n, Gl.Depth24, w, h);
        Gl.Attach(Gl.ColourAttachment, msColour);
        Gl.Attach(Gl.DepthAttachment, msDepth);
        bool complete = Rlgl.FramebufferComplete(msFbo);
        Rlgl.DisableFramebuffer();
        msWidth = w; msHeight = h; msSamples = n;
        if (!complete) { DropMultisampled(); return false; }
        return true;
    }

    private void DropMultisampled()
    {
        if (msFbo == 0) return;
        Gl.DeleteRenderbuffer(msColour);
        Gl.DeleteRenderbuffer(msDepth);
        Rlgl.UnloadFramebuffer(msFbo);
        msFbo = msColour = msDepth = 0;
        msWidth = msHeight = msSamples = 0;
    }

    /// <summary>Frees every buffer (a level that draws straight into the window keeps none).</summary>
    public void Release()
    {
        DropMultisampled();
        DropSmall();
    }

    public void Dispose() => Release();
}
