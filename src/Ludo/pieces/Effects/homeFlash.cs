using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The home-base marker of a seat: while <see cref="flash"/> is on (the seat is on turn) it
/// pulses between its own colour and a brighter tint of it (never towards black, which would read
/// as a fault of the picture); when switched off it gets its own colour back at the next physics step.
/// </summary>
public class homeFlash : Component
{
    /// <summary>Switched by the match controller while the seat is on turn.</summary>
    public bool flash;
    /// <summary>The marker has flashed and must get its colour back.</summary>
    public bool resetColor;
    /// <summary>The marker's own colour, taken at creation.</summary>
    public Colour myCol = Colour.White;
    public Colour[] flashColors = new Colour[decalFlash.FlashSteps];
    public int flashPosition = decalFlash.FlashSteps;
    public bool flashDirection;
    public int delay = 3;
    public int delayCounter;

    private MeshRenderer? renderer;

    protected override void OnCreated() => TakeRenderer();

    private bool TakeRenderer()
    {
        if (renderer != null && !renderer.IsDestroyed) return true;
        renderer = Object.GetComponent<MeshRenderer>();
        if (renderer == null) return false;
        // The pulse changes this marker's own copy of its look.
        renderer.Material = renderer.Material.Copy();
        myCol = renderer.Material.Colour;
        FillPulseColours(flashColors, myCol);
        return true;
    }

    /// <summary>How far towards white the brightest step of the pulse goes.</summary>
    public const float PulseTint = 0.55f;

    /// <summary>
    /// The pulse's steps: step 0 the brightest tint, the last step the marker's own colour, evenly
    /// between; the alpha stays.
    /// </summary>
    public static void FillPulseColours(Colour[] into, Colour own)
    {
        int last = Math.Max(1, into.Length - 1);
        for (int i = 0; i < into.Length; i++)
        {
            float k = PulseTint * (1f - i / (float)last);
            into[i] = new Colour(own.r + (1 - own.r) * k, own.g + (1 - own.g) * k, own.b + (1 - own.b) * k, own.a);
        }
    }

    /// <summary>The marker's own colour changed (the palette did): it flashes in the new one and shows it when still.</summary>
    public void retint(Colour c)
    {
        myCol = c;
        FillPulseColours(flashColors, myCol);
        if (!flash && renderer != null && !renderer.IsDestroyed) renderer.Material.Colour = myCol;
    }

    protected override void OnPhysicsStep()
    {
        if (!TakeRenderer()) return;
        if (flash)
        {
            resetColor = true;
            if (decalFlash.StepFlash(ref flashPosition, ref flashDirection, ref delayCounter, delay))
                renderer!.Material.Colour = flashColors[flashPosition].WithAlpha(renderer.Material.Colour.a);
        }
        else if (resetColor)
        {
            resetColor = false;
            flashDirection = false;
            flashPosition = decalFlash.FlashSteps;
            delayCounter = 0;
            renderer!.Material.Colour = myCol;
        }
    }
}
