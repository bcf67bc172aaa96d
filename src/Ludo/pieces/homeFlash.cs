using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The home-base marker of a seat: <see cref="flash"/> is switched on while the seat is on turn.
/// Here the marker simply glows while on; the board effects give it its pulse.
/// </summary>
public sealed class homeFlash : Component
{
    public bool flash;
    public Colour myCol;
    public bool resetColor;

    private MeshRenderer? renderer;

    protected override void OnCreated()
    {
        renderer = Object.GetComponent<MeshRenderer>();
        if (renderer != null) myCol = renderer.material.colour;
    }

    protected internal override void OnPhysicsStep()
    {
        renderer ??= Object.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        if (flash)
        {
            resetColor = true;
            float t = 0.5f + 0.5f * MathF.Sin((float)Time.time * 6f);
            renderer.material.emission = new Colour(myCol.r * 0.5f * t, myCol.g * 0.5f * t, myCol.b * 0.5f * t);
        }
        else if (resetColor)
        {
            resetColor = false;
            renderer.material.emission = Colour.Black;
        }
    }
}
