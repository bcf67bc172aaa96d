namespace Ludo.Platform;

/// <summary>Something whose colour a colour or alpha tween can drive: renderers, widgets, panels.</summary>
public interface IColourTarget
{
    Colour TweenColour { get; set; }
}

/// <summary>Lets a colour tween drive the material colour of a mesh renderer.</summary>
/// <remarks>The material is changed in place: renderers that share it change together.</remarks>
public sealed class MeshRendererColour : IColourTarget
{
    public MeshRenderer? Renderer { get; set; }

    public MeshRendererColour() { }
    public MeshRendererColour(MeshRenderer renderer) => Renderer = renderer;

    public Colour TweenColour
    {
        get => Renderer?.Material.Colour ?? Colour.White;
        set { if (Renderer != null) Renderer.Material.Colour = value; }
    }
}
