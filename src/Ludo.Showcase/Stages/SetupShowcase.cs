using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// A developer's stage for the player set-up (LUDO_SHOWCASE=setup:&lt;view&gt;[:&lt;language&gt;]): "" the four seats
/// with two named people and two computers, "match" the match they start, "typepanel" the type panel of seat 2, "chooser" the
/// chooser scrolled to the middle, "secret" the notice of the locked secret animal, "unlock" the
/// unlock announcement. Driven as a person would: past the intro, Start in the main menu, then the view's steps.
/// </summary>
public sealed class SetupShowcase : Component
{
    public string view = "";
    /// <summary>A language to show the screens in ("DE"); empty = the game's own choice.</summary>
    public string language = "";
    private float t;
    private int stage;

    private bool Shown(UiSystem ui, string path) => findObject(path)?.GetComponent<Button>() is { } b && b.IsShown;

    public static bool Build(World world, string detail)
    {
        var parts = (detail ?? "").Trim().Split(':');
        var view = parts[0].ToLowerInvariant();
        if (view is not ("" or "seats" or "match" or "typepanel" or "chooser" or "locked" or "secret" or "unlock")) return false;
        var game = MainScene.Build(world);
        var stage = game.AddComponent<SetupShowcase>();
        stage.view = view;
        stage.language = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return true;
    }

    protected override void OnFrame()
    {
        t += Time.RealDelta;
        var ui = UiSystem.Of(World);
        var gui = GetComponent<guiController>();
        if (gui == null) return;
        if (stage == 0 && t > 0.4f)
        {
            stage = 1;
            if (language.Length > 0) Ludo.Localisation.LocalizeMe.Of(World).SetLanguage(language);
            Ludo.Tutorials.Tutorial.tutor = 99; // a returning player's set-up, past the guided first game
            World.Settings.SetString("Type", "2112");
            for (int n = 0; n < 4; n++) World.PlayerData.SetString("Player" + n + "CharacterName", new[] { "fox", "bear", "penguingirl", "tiger" }[n]);
            if (Shown(ui, "SkipIntro-Button")) ui.Click("SkipIntro-Button");
        }
        else if (stage == 1 && t > 1.0f)
        {
            stage = 2;
            if (Shown(ui, "StartGame-Button")) ui.Click("StartGame-Button");
            else gui.mmStartGame(); // the menu still sliding in: as its button would
        }
        else if (stage == 2 && t > 2.0f)
        {
            stage = 3;
            ui.TypeInto("Player0/Offset/PlayerName", "Anna");
            ui.TypeInto("Player3/Offset/PlayerName", "Ben");
            switch (view)
            {
                case "typepanel": gui.Setup.playerTypeSelectButton("Player2"); break;
                case "chooser":
                case "locked":
                case "secret": gui.Setup.playerCharacterSelectButton("Player0"); break;
                case "unlock":
                    var roster = gui.Setup.characterList;
                    foreach (var id in new[] { 7, 9, 12 }) roster?.secretEggRegisterEvent(id);
                    break;
            }
        }
        else if (stage == 3 && t > 3.0f)
        {
            stage = 4;
            var view = findObject("Panel-CharacterChooser/ScrollView-CMS")?.GetComponent<ScrollView>();
            if (this.view == "chooser" && view != null) view.NormalizedPosition = new Vector2(0.5f, 0);
            if (this.view == "locked" && view != null) view.NormalizedPosition = new Vector2(1f, 0);
            if (this.view == "match") ui.Click("Panel-PlayerSettings/Buttons/Start-Button");
            if (this.view == "secret" && view != null)
            {
                view.NormalizedPosition = new Vector2(1f, 0);
                var egg = findObject("Panel-CharacterChooser/ScrollView-CMS/" + CharacterList.SecretName);
                if (egg != null) NamedMessage.Send(view.Object, nameof(characterChooser.chooseCharacterButtonPressed), egg);
            }
        }
    }
}
