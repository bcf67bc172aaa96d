using Ludo.Platform;

namespace Ludo.Content.Showcase;

/// <summary>
/// Stages for looking at one part of the game on its own, for screenshots while developing:
/// LUDO_SHOWCASE="name" or "name:detail" (for example "views:Top:2" or "dialogs:menu"). A player
/// never sets it; without it the program starts the game.
/// </summary>
public static class Showcases
{
    public const string Variable = "LUDO_SHOWCASE";

    private static readonly Dictionary<string, Func<World, string, bool>> Stages = new(StringComparer.OrdinalIgnoreCase)
    {
        ["views"] = ViewsShowcase.Build,
        ["dialogs"] = (w, detail) => Ludo.Content.Dialogs.DialogsShowcase.Build(w, detail.ToLowerInvariant()),
        ["dice"] = Ludo.Content.Showcase.DiceShowcase.Build,
        ["characters"] = Ludo.Content.Showcase.CharacterShowcase.BuildStage,
        ["pause"] = PauseShowcase.Build,
        ["setup"] = Ludo.Content.Shell.SetupShowcase.Build,
        ["tutorial"] = TutorialShowcase.Build,
        ["rooms"] = RoomsShowcase.Build,
        ["servers"] = ServersShowcase.Build,
    };

    /// <summary>The scene builder the environment asks for, or null when it asks for none.</summary>
    public static Action<World>? FromEnvironment() => For(Environment.GetEnvironmentVariable(Variable));

    public static Action<World>? For(string? request)
    {
        if (string.IsNullOrWhiteSpace(request)) return null;
        int colon = request.IndexOf(':');
        string name = colon < 0 ? request.Trim() : request[..colon].Trim();
        string detail = colon < 0 ? "" : request[(colon + 1)..].Trim();
        return w =>
        {
            if (!Stages.TryGetValue(name, out var build))
                w.Log.Warning($"Showcase: no stage \"{name}\" (known: {string.Join(", ", Stages.Keys)})");
            else if (!build(w, detail))
                w.Log.Warning($"Showcase: stage \"{name}\" could not show \"{detail}\"");
        };
    }
}
