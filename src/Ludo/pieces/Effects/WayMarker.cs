using System.Numerics;
using Ludo.Match;
using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// Brings a lit way to life and marks where it ends: while a pawn's way shows, a bright band runs
/// along its fields towards the target again and again, and a ring with an arrow bobbing over it
/// stands on the target field, all in the seat's colour. It only adds light to the decals the
/// match lit (their colour and flashing stay the decals' own) and shows nothing once they go.
/// </summary>
public sealed class WayMarker : Component
{
    /// <summary>The ring and arrow over the target (children "Ring" and "Arrow").</summary>
    public SceneObject? target;
    /// <summary>How many fields the running band moves per second.</summary>
    public float speed = 7f;
    /// <summary>The ring's size: a torus of radius 1 scaled to sit just inside a field.</summary>
    public const float RingScale = 0.4f;
    /// <summary>How high the arrow bobs, in units.</summary>
    public float bob = 0.12f;

    private readonly List<(MeshRenderer r, Colour emission)> lit = new();
    private int litFrom = -2, litCount, litPawn = -1;

    /// <summary>The field the way ends on now, or null when no way shows.</summary>
    public SceneObject? TargetField { get; private set; }

    protected override void OnFrame()
    {
        var game = LudoGame.instanceIn(World);
        var pawn = game != null && game.decalRemoveStartIndex >= 0 && game.selectedCharacterID is >= 0 and < 16 ? game.Pawn(game.selectedCharacterID) : null;
        if (pawn == null || game == null || !game.isGameActive)
        {
            Clear();
            return;
        }
        int from = game.decalRemoveStartIndex, count = game.decalRemoveCount;
        if (from != litFrom || count != litCount || game.selectedCharacterID != litPawn) Take(pawn, from, count, game.selectedCharacterID);
        if (lit.Count == 0) { Clear(); return; }

        // The band: each field brightens as the wave passes, the wave starting at the pawn and running to the target.
        float t = (float)Time.Now * speed;
        for (int i = 0; i < lit.Count; i++)
        {
            var (r, baseEmission) = lit[i];
            if (!r.Enabled) continue;
            float cycle = lit.Count + 3;
            float band = t - MathF.Floor(t / cycle) * cycle - 1f;
            float wave = MathF.Max(0, 1f - MathF.Abs(i - band) / 1.6f);
            float k = 1f + 1.1f * wave * wave;
            r.Material.Glow = new Colour(MathF.Min(1, baseEmission.r * k + 0.08f * wave), MathF.Min(1, baseEmission.g * k + 0.08f * wave), MathF.Min(1, baseEmission.b * k + 0.08f * wave));
        }

        if (target != null && TargetField != null)
        {
            target.SetActive(true);
            target.Position = TargetField.Position;
            var arrow = target.FindChild("Arrow");
            if (arrow != null)
            {
                float s = 0.5f + 0.5f * MathF.Sin((float)Time.Now * 5f);
                arrow.LocalPosition = new Vector3(0, 1.15f + bob * s, 0);
                arrow.LocalRotation = MathX.Euler(180f, (float)Time.Now * 90f, 0f);
            }
            var ring = target.FindChild("Ring");
            if (ring != null)
            {
                float g = 1f + 0.08f * MathF.Sin((float)Time.Now * 5f);
                ring.LocalScale = new Vector3(RingScale * g, RingScale * 0.5f, RingScale * g);
            }
        }
    }

    private void Take(characterController pawn, int from, int count, int cID)
    {
        Restore();
        litFrom = from; litCount = count; litPawn = cID;
        TargetField = null;
        var path = pawn.playerPath;
        for (int i = from; i < from + count && i < path.Length; i++)
        {
            if (i < 0) continue;
            var field = path[i];
            var decal = field.ChildCount > 0 ? field.GetChild(0) : null;
            var r = decal?.GetComponent<MeshRenderer>();
            if (r == null || !r.Enabled) continue;
            lit.Add((r, r.Material.Glow));
            TargetField = field;
        }
        var colour = SeatColours.Paint(pawn.playerColor);
        if (target != null)
            foreach (var mr in target.GetComponentsInChildren<MeshRenderer>())
                mr.Material.Colour = new Colour(MathF.Min(1, colour.r * 1.1f + 0.05f), MathF.Min(1, colour.g * 1.1f + 0.05f), MathF.Min(1, colour.b * 1.1f + 0.05f));
    }

    private void Restore()
    {
        foreach (var (r, e) in lit) r.Material.Glow = e;
        lit.Clear();
    }

    private void Clear()
    {
        Restore();
        litFrom = -2; litCount = 0; litPawn = -1;
        TargetField = null;
        if (target != null && target.ActiveSelf) target.SetActive(false);
    }

    /// <summary>Builds "WayMarker" with its target: a ring on the field and an arrow over it pointing down.</summary>
    public static WayMarker Create(World world)
    {
        var o = world.CreateObject("WayMarker");
        var wm = o.AddComponent<WayMarker>();
        var t = world.CreateObject("WayTarget", o);
        var ring = world.CreateObject("Ring", t);
        ring.LocalPosition = new Vector3(0, 0.06f, 0);
        ring.LocalScale = new Vector3(RingScale, RingScale * 0.5f, RingScale);
        var rr = MeshRenderer.Add(ring, Mesh.Of(PrimitiveKind.Torus), new Material(Colour.White, "way target ring") { Unlit = true });
        rr.CastsShadows = false;
        var arrow = world.CreateObject("Arrow", t);
        arrow.LocalPosition = new Vector3(0, 0.95f, 0);
        arrow.LocalScale = new Vector3(0.5f, 0.7f, 0.5f);
        MeshRenderer.Add(arrow, Mesh.Of(PrimitiveKind.Cone), new Material(Colour.White, "way target arrow") { Gloss = 0.5f, Glow = new Colour(0.25f, 0.25f, 0.25f) });
        wm.target = t;
        t.SetActive(false);
        return wm;
    }
}
