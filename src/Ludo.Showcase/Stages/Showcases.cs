/*
 * Splits a request at its first colon, uses the left part to find a stage builder in a table and
 * hands that builder the rest. For parses at once but returns an action, so no stage is looked up
 * or built until the caller runs it with a World. A builder answers false for a detail it does not
 * know, which ends as a warning in that world's log.
 */
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// The developer program's stages, all of them: LUDO_SHOWCASE="name" or "name:detail" (for example
/// "views:Top:2", "dialogs:menu", "match:auto" or "shell:banner"); without it the program starts
/// the game. "test" is the window test's scene and "layout" the layout probe.
/// </summary>
public static class Showcases
{
    public const string Variable = "LUDO_SHOWCASE";

    public const string TestStageName = "test";
    public const string LayoutStageName = "layout";

    /// <summary>
    /// Names match in any letter case. "match", "shell" and "online" get their prefix put back
    /// because their builders take the whole "name:detail" text.
    /// </summary>
    private static readonly Dictionary<string, Func<World, string, bool>> Stages = new(StringComparer.OrdinalIgnoreCase)
    {
        [TestStageName] = (w, _) => { TestStage.Build(w); return true; },
        [LayoutStageName] = (w, _) => { LayoutProbe.Build(w); return true; },
        ["match"] = (w, detail) => LocalMatch.TryBuildShowcase(w, "match:" + detail),
        ["shell"] = (w, detail) => Built(ShellShowcase.IsShowcase("shell:" + detail), () => ShellShowcase.Build(w, "shell:" + detail)),
        ["online"] = (w, detail) => Built(OnlineShowcase.IsShowcase("online:" + detail), () => OnlineShowcase.Build(w, "online:" + detail)),
        ["views"] = ViewsShowcase.Build,
        ["dialogs"] = (w, detail) => DialogsShowcase.Build(w, detail.ToLowerInvariant()),
        ["dice"] = DiceShowcase.Build,
        ["characters"] = CharacterShowcase.BuildStage,
        ["pause"] = PauseShowcase.Build,
        ["setup"] = SetupShowcase.Build,
        ["tutorial"] = TutorialShowcase.Build,
        ["rooms"] = RoomsShowcase.Build,
        ["servers"] = ServersShowcase.Build,
    };

    /// <summary>
    /// Gives a builder without a result the true or false the table needs; build is skipped when
    /// the detail is unknown.
    /// </summary>
    private static bool Built(bool known, Action build)
    {
        if (known) build();
        return known;
    }

    /// <summary>The name of the stage a request asks for ("" for none).</summary>
    public static string StageName(string? request)
    {
        if (string.IsNullOrWhiteSpace(request)) return "";
        int colon = request.IndexOf(':');
        return (colon < 0 ? request : request[..colon]).Trim();
    }

    /// <summary>
    /// Null only for a blank request; an unknown name, even the empty one in ":menu", still gives
    /// an action, which just warns.
    /// </summary>
    public static Action<World>? For(string? request)
    {
        if (string.IsNullOrWhiteSpace(request)) return null;
        int colon = request.IndexOf(':');
        string name = colon < 0 ? request.Trim() : request[..colon].Trim();
        // Later colons stay in the detail: "views:Top:2" gives "views" and "Top:2".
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
