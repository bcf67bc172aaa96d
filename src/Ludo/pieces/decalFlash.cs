using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The decal of a board field (child 0): lit in a seat colour to show the way a pawn would walk,
/// hidden when stopped. Shows steadily; the flashing belongs to the board effects.
/// </summary>
public sealed class decalFlash : Component
{
    /// <summary>Materials for a red, blue, yellow and green way, in that order.</summary>
    public Material[] decalMaterials = Array.Empty<Material>();
    public Colour myCol = Colour.White;
    public bool flash;
    public FieldStatus.fieldColorEnum shownColour;

    /// <summary>Whether the decal is showing.</summary>
    public bool IsShown => Renderer?.Enabled ?? false;

    private MeshRenderer? Renderer => Object.GetComponent<MeshRenderer>();

    public void setColor(FieldStatus.fieldColorEnum c)
    {
        var r = Renderer;
        shownColour = c;
        int i = c switch
        {
            FieldStatus.fieldColorEnum.Red => 0,
            FieldStatus.fieldColorEnum.Blue => 1,
            FieldStatus.fieldColorEnum.Yellow => 2,
            FieldStatus.fieldColorEnum.Green => 3,
            _ => -1,
        };
        if (r == null) return;
        if (i >= 0 && i < decalMaterials.Length) r.material = decalMaterials[i];
        myCol = r.material.colour;
        r.Enabled = true;
    }

    public void stop()
    {
        flash = false;
        shownColour = FieldStatus.fieldColorEnum.Neutral;
        var r = Renderer;
        if (r != null) r.Enabled = false;
    }
}
