namespace Ludo.Platform;

/// <summary>
/// The ease curve a tween is given: a <see cref="EaseCurve"/> the compiler checks, or a name as the
/// game's data gives it ("easeOutBack", "linear"), which is still accepted and resolved when the
/// tween starts (an unknown name is linear, with one warning). Nothing given is linear.
/// </summary>
public readonly struct Easing
{
    private readonly string? name;
    private readonly EaseCurve curve;
    private readonly bool typed;

    private Easing(EaseCurve curve) { this.curve = curve; typed = true; name = null; }
    private Easing(string? name) { this.name = name; typed = false; curve = EaseCurve.Linear; }

    public static implicit operator Easing(EaseCurve curve) => new(curve);
    public static implicit operator Easing(string? name) => new(name);

    /// <summary>The curve; a name that is no curve gives a warning in <paramref name="log"/> and linear.</summary>
    public EaseCurve Resolve(EngineLog? log = null) => typed ? curve : Ease.Resolve(name, log);

    public override string ToString() => typed ? (curve == EaseCurve.Linear ? "linear" : "ease" + curve) : name ?? "linear";
}
