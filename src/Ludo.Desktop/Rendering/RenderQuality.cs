using Ludo.Settings;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The renderer's own knobs for one quality level: multisampling, the 3D scene's resolution
/// against the window's (the interface is always drawn at the window's), the shadow map (0 = no
/// shadows, nothing allocated) and its taps, the plain lit program without highlight, rim and haze,
/// how far a round shape's outline may stray from the true one (in pixels) and how many levels
/// coarser than that it is drawn, the smallest shape still drawn, and the share of particles drawn.
/// </summary>
public sealed record RenderQuality(
    GraphicsLevel Level,
    int Samples,
    float SceneScale,
    int ShadowSize,
    int ShadowTaps,
    bool PlainShading,
    float DetailTolerance,
    int DetailBias,
    float MinPixels,
    float ParticleShare)
{
    public static readonly RenderQuality High = new(GraphicsLevel.High, Samples: 4, SceneScale: 1f, ShadowSize: 2048, ShadowTaps: 9, PlainShading: false, DetailTolerance: 1f, DetailBias: 0, MinPixels: 0f, ParticleShare: 1f);
    public static readonly RenderQuality Medium = new(GraphicsLevel.Medium, Samples: 2, SceneScale: 1f, ShadowSize: 1024, ShadowTaps: 4, PlainShading: false, DetailTolerance: 1.5f, DetailBias: 0, MinPixels: 0.75f, ParticleShare: 0.75f);
    public static readonly RenderQuality Low = new(GraphicsLevel.Low, Samples: 0, SceneScale: 0.75f, ShadowSize: 0, ShadowTaps: 4, PlainShading: true, DetailTolerance: 2f, DetailBias: 0, MinPixels: 3f, ParticleShare: 0.5f);

    public static RenderQuality For(GraphicsLevel level) => level switch
    {
        GraphicsLevel.Low => Low,
        GraphicsLevel.Medium => Medium,
        _ => High,
    };
}
