/*
 * Puts one of the game's dialogs over a small fixed scene, so that it can be looked at without
 * playing a match. The name comes from the environment variable or straight from a caller, and is
 * checked against one list before anything is created. The stage then gets its sounds, language,
 * scenery and dialogs, and last an opener component that holds the name. A quarter of a second
 * after it starts, the opener shows that dialog, by a direct call or by a message to a named
 * object. Dialogs that take a receiver get the opener's own object and the method name "answer",
 * which logs the reply.
 */
using System.Numerics;
using Ludo.Content.Sounds;
using Ludo.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;

namespace Ludo.Showcase;

/// <summary>
/// A stage for looking at one dialog in the window: LUDO_SHOWCASE=dialogs:&lt;name&gt; builds a snowy
/// little scene with the dialogs over it and opens the named one ("yn", "info", "menu", "timer",
/// "input", "quick", "instructions", "rules", "update", "mandatory", "notice").
/// </summary>
public static class DialogsShowcase
{
    public const string Variable = "LUDO_SHOWCASE";
    public const string Prefix = "dialogs:";
    /// <summary>
    /// Each name needs its own case in ShowcaseOpener.openDialog: one listed only here would pass
    /// the check in Build, yet open nothing. Keep them in lower case, since TryBuild lowers the
    /// request and the lookup is case-sensitive.
    /// </summary>
    public static readonly string[] Names = { "yn", "info", "menu", "timer", "input", "quick", "instructions", "rules", "update", "mandatory", "notice" };

    /// <summary>Builds the stage when the environment asks for a dialog; false (nothing built) otherwise.</summary>
    public static bool TryBuild(World world)
    {
        var v = Environment.GetEnvironmentVariable(Variable);
        // The prefix matches in any case but must come first in the value: "Dialogs: Menu " gives
        // "menu", while a space before the prefix gives false. "dialogs:" alone passes here with
        // an empty name, which Build then refuses.
        if (string.IsNullOrWhiteSpace(v) || !v.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase)) return false;
        return Build(world, v[Prefix.Length..].Trim().ToLowerInvariant());
    }

    /// <summary>Builds the stage and opens the named dialog a moment later.</summary>
    public static bool Build(World world, string name)
    {
        // Checked before the first object is made, so a refused name leaves the world as it was.
        if (Array.IndexOf(Names, name) < 0)
        {
            world.Log.Warning($"Dialog showcase: no dialog \"{name}\" (known: {string.Join(", ", Names)})");
            return false;
        }
        GameSounds.RegisterAll(world.Audio);
        // The opener reads the texts for "rules" and "notice" through LocalizeMe, so this
        // component must exist before it runs.
        world.CreateObject("LudoGame").AddComponent<LocalizeMe>().SetLanguage("EN");
        BuildScenery(world);
        var root = world.CreateObject("UI Root");
        root.AddComponent<UiRoot>();
        DialogsBuilder.Build(world, root);
        world.CreateObject("GameFunctions").AddComponent<Ludo.Social.GameFunctions>().bundleIdentifier = Ludo.Social.StoreLinks.BundleIdentifier;
        var opener = world.CreateObject("Showcase").AddComponent<ShowcaseOpener>();
        // Setting the name after AddComponent is early enough, because it is read only when the
        // delayed openDialog runs.
        opener.dialog = name;
        return true;
    }

    /// <summary>
    /// The camera looks down at about 47 degrees (8.5 down over 7.9 forward). Pawn and head i share
    /// corner i and colour i, so both arrays need an entry for each of the four passes.
    /// </summary>
    private static void BuildScenery(World world)
    {
        var camObj = world.CreateObject("Main Camera");
        camObj.Position = new Vector3(0, 8.5f, -7.5f);
        camObj.LookAt(new Vector3(0, 0, 0.4f));
        var cam = camObj.AddComponent<Camera>();
        cam.ViewAngle = 50;
        cam.Background = new Colour(0.36f, 0.48f, 0.66f);

        Ludo.Showcase.Stage.Lights(world, new Vector3(50, 35, 0), 0.9f, new Colour(0.62f, 0.68f, 0.8f), new Colour(0.35f, 0.33f, 0.32f));
        Ludo.Showcase.Stage.Ground(world, "Snow", 60, new Colour(0.5f, 0.6f, 0.74f), 0.1f);
        var board = world.CreateObject("Board");
        board.Position = new Vector3(0, 0.1f, 0);
        board.LocalScale = new Vector3(7, 0.2f, 7);
        MeshRenderer.Add(board, Mesh.Of(PrimitiveKind.Box), new Material(new Colour(0.7f, 0.5f, 0.32f), "board") { Gloss = 0.2f });
        var seats = new[] { new Colour(0.86f, 0.2f, 0.18f), new Colour(0.2f, 0.4f, 0.88f), new Colour(0.95f, 0.78f, 0.15f), new Colour(0.2f, 0.68f, 0.3f) };
        var corners = new[] { new Vector3(-2.4f, 0, -2.4f), new Vector3(2.4f, 0, -2.4f), new Vector3(2.4f, 0, 2.4f), new Vector3(-2.4f, 0, 2.4f) };
        for (int i = 0; i < 4; i++)
        {
            var pawn = world.CreateObject("Pawn" + i);
            pawn.Position = corners[i] + new Vector3(0, 0.6f, 0);
            pawn.LocalScale = new Vector3(0.6f, 0.8f, 0.6f);
            MeshRenderer.Add(pawn, Mesh.Of(PrimitiveKind.Cone), new Material(seats[i], "pawn" + i) { Gloss = 0.5f });
            var head = world.CreateObject("Head" + i);
            head.Position = corners[i] + new Vector3(0, 1.15f, 0);
            head.LocalScale = new Vector3(0.45f);
            MeshRenderer.Add(head, Mesh.Of(PrimitiveKind.Sphere), new Material(seats[i], "head" + i) { Gloss = 0.5f });
        }
    }
}

/// <summary>Opens the showcase's dialog once the scene has run a few frames.</summary>
public sealed class ShowcaseOpener : Component
{
    public string dialog = "";

    /// <summary>
    /// CallLater finds the method by its name; nameof keeps the two together when it is renamed.
    /// </summary>
    protected override void OnStarted() => CallLater(nameof(openDialog), 0.25f);

    /// <summary>
    /// A dialog or object that isn't found is skipped silently, and so is a name without a case,
    /// such as the empty default.
    /// </summary>
    public void openDialog()
    {
        var w = World;
        switch (dialog)
        {
            case "yn":
                RequesterYN.Of(w)?.Show("Do you really want to leave this game? The pawns stay where they are if you save it.", "Info", Object, "answer");
                break;
            case "info":
                RequesterInfoOK.Of(w)?.Show("At least two players are needed. Choose Human or Computer for one more seat.", "Info", Object, "answer");
                break;
            case "menu":
                RequesterMenu.Of(w)?.Show("More", Object, "answer", "Rate the game,More games,Game rules");
                break;
            case "timer":
                RequesterTimer.Of(w)?.Show("Your turn", "Throw the die before the time runs out!", 125.7f, Object, "answer");
                break;
            case "input":
                RequesterInputText.Of(w)?.Show("Your name", "Type the name the other players will see.", Object, "answer", "Submit", true, 12, 0, 0);
                var input = RequesterInputText.Of(w)?.inputField;
                // The update method is called after the text is set, so that the dialog handles
                // "Snowpaw" as the field's content.
                if (input != null) { input.Text = "Snowpaw"; RequesterInputText.Of(w)!.inputFieldUpdated(); }
                break;
            case "quick":
                QuickMessage.Of(w)?.Show("Three sixes in a row: your turn is over!", 30f);
                break;
            case "instructions":
                findObject(DialogsBuilder.InstructionsName)?.Send("open", new ParamTable { ["BG"] = true });
                break;
            case "rules":
                findObject(DialogsBuilder.RulesName)?.Send("open", new ParamTable
                {
                    ["Header"] = LocalizeMe.Of(w).Translate("INSTRUCTIONS_GAMERULES"),
                    ["Info"] = LocalizeMe.Of(w).Translate("INSTRUCTIONS_GAMERULES_BODY"),
                    ["ScrollHeight"] = 600,
                    ["BG"] = true,
                });
                break;
            case "update":
                findObject(DialogsBuilder.UpdateName)?.Send("updateAvailable", "online");
                break;
            case "notice":
                // Goes to the same object as "update" and "mandatory", but hands "open" a finished
                // text instead of naming a kind of update.
                findObject(DialogsBuilder.UpdateName)?.Send("open", LocalizeMe.Of(w).Translate("UPDATE_ONLINE"));
                break;
            case "mandatory":
                findObject(DialogsBuilder.UpdateName)?.Send("updateAvailable", "Mandatory");
                break;
        }
    }

    /// <summary>
    /// One overload for each reply type, since the dialogs share the one method name "answer".
    /// </summary>
    public void answer(bool value) => Log.Info("Showcase answer: " + value);
    public void answer(int value) => Log.Info("Showcase answer: " + value);
    public void answer(string value) => Log.Info("Showcase answer: " + value);
}
