using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The decal of a board field (its child 0): lit in a seat colour to show the way a pawn would
/// walk, steady or flashing, hidden when stopped. A flash steps through ten brightnesses of the
/// decal's colour, one step every <see cref="delay"/> physics steps, back and forth.
/// </summary>
public class decalFlash : Component
{
    /// <summary>The decal's look for a red, blue, yellow and green way, in that order.</summary>
    public Material[] decalMaterials = Array.Empty<Material>();
    /// <summary>The decal's colour when it was last coloured.</summary>
    public Colour myCol = Colour.White;
    /// <summary>Brightness steps of a flash.</summary>
    public Colour[] flashColors = new Colour[FlashSteps];
    public int flashPosition = FlashSteps;
    /// <summary>True while stepping up.</summary>
    public bool flashDirection;
    public bool flash;
    /// <summary>Physics steps per flash step.</summary>
    public int delay = 3;
    public int delayCounter;

    public const int FlashSteps = 10;

    /// <summary>Whether the decal is showing.</summary>
    public bool IsShown => Renderer?.Enabled ?? false;

    /// <summary>The colour it was last given (<c>Neutral</c> once stopped).</summary>
    public FieldStatus.fieldColorEnum shownColour { get; private set; }

    private MeshRenderer? Renderer => Object.GetComponent<MeshRenderer>();

    /// <summary>The decal's look for a colour: 0 red, 1 blue, 2 yellow, 3 green; -1 for any other.</summary>
    public static int MaterialIndex(FieldStatus.fieldColorEnum c) => c switch
    {
        FieldStatus.fieldColorEnum.Red => 0,
        FieldStatus.fieldColorEnum.Blue => 1,
        FieldStatus.fieldColorEnum.Yellow => 2,
        FieldStatus.fieldColorEnum.Green => 3,
        _ => -1,
    };

    /// <summary>Shows the decal steadily in the look of colour <paramref name="c"/> (any other value keeps its look).</summary>
    public void setColor(FieldStatus.fieldColorEnum c)
    {
        var r = Renderer;
        if (r == null)
        {
            Log.Warning($"decalFlash on \"{Object.Path}\" has no renderer to colour");
            return;
        }
        StopFlashing();
        shownColour = c;
        r.Enabled = true;
        int i = MaterialIndex(c);
        if (i >= 0 && i < decalMaterials.Length && decalMaterials[i] != null) r.Material = decalMaterials[i];
        myCol = r.Material.Colour;
    }

    /// <summary>Stops flashing and hides the decal.</summary>
    public void stop()
    {
        StopFlashing();
        shownColour = FieldStatus.fieldColorEnum.Neutral;
        var r = Renderer;
        if (r != null) r.Enabled = false;
    }

    /// <summary>Shows the decal in colour <paramref name="c"/> and makes it flash.</summary>
    public void setColorAndFlash(FieldStatus.fieldColorEnum c)
    {
        setColor(c);
        var r = Renderer;
        if (r == null) return;
        // The flash changes this decal's own copy, never the look other decals share.
        r.Material = r.Material.Copy();
        FillFlashColours(flashColors, myCol, 4);
        flash = true;
    }

    private void StopFlashing()
    {
        flash = false;
        flashDirection = false;
        flashPosition = FlashSteps;
        delayCounter = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (!flash) return;
        if (StepFlash(ref flashPosition, ref flashDirection, ref delayCounter, delay) && Renderer is { } r)
            r.Material.Colour = flashColors[flashPosition].WithAlpha(r.Material.Colour.a);
    }

    /// <summary>Step i (0–9) is <paramref name="c"/> × 0.1 × (<paramref name="from"/> + i) in red, green and blue.</summary>
    internal static void FillFlashColours(Colour[] into, Colour c, int from)
    {
        for (int i = 0; i < into.Length; i++)
        {
            float k = 0.1f * (from + i);
            into[i] = new Colour(c.r * k, c.g * k, c.b * k, c.a);
        }
    }

    /// <summary>
    /// Counts one physics step; every <paramref name="delay"/>th moves the position one step,
    /// down from 10 first and turning at 0 and at 9 (9, 8, …, 0, 1, …, 9, 8, …). True when it moved.
    /// </summary>
    internal static bool StepFlash(ref int position, ref bool up, ref int counter, int delay)
    {
        counter++;
        if (counter < Math.Max(1, delay)) return false;
        counter = 0;
        if (up)
        {
            position++;
            if (position >= FlashSteps - 1) { position = FlashSteps - 1; up = false; }
        }
        else
        {
            position--;
            if (position <= 0) { position = 0; up = true; }
        }
        return true;
    }
}
