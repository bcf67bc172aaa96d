using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// A developer's stage for the player set-up (LUDO_SHOWCASE=setup:&lt;view&gt;): "" the four seats
/// with two named people and two computers, "typepanel" the type panel of seat 2, "chooser" the
/// chooser scrolled to the middle, "secret" the notice of the locked secret animal, "unlock" the
/// unlock announcement. The screens are driven as a person would, half a second after start.
/// </summary>
public sealed class SetupShowcase : Component
{
    public string view = "";
    private float t;
    private int stage;

    public static bool Build(World world, string detail)
    {
        var view = (detail ?? "").Trim().ToLowerInvariant();
        if (view is not ("" or "seats" or "typepanel" or "chooser" or "secret" or "unlock")) return false;
        var game = MainScene.MainScene.Build(world);
        game.AddComponent<SetupShowcase>().view = view;
        return true;
    }

    protected internal override void OnFrame()
    {
        t += Time.unscaledDeltaTime;
        var ui = UiSystem.Of(World);
        var gui = GetComponent<guiController>();
        if (gui == null) return;
        if (stage == 0 && t > 0.5f)
        {
            stage = 1;
            World.Settings.SetString("Type", "2112");
            for (int n = 0; n < 4; n++) World.PlayerData.SetString("Player" + n + "CharacterName", new[] { "fox", "bear", "penguingirl", "tiger" }[n]);
            gui.showPlayerSettings();
        }
        else if (stage == 1 && t > 1.2f)
        {
            stage = 2;
            ui.TypeInto("Player0/Offset/PlayerName", "Anna");
            ui.TypeInto("Player3/Offset/PlayerName", "Ben");
            switch (view)
            {
                case "typepanel": gui.playerTypeSelectButton("Player2"); break;
                case "chooser":
                case "secret": gui.playerCharacterSelectButton("Player0"); break;
                case "unlock":
                    var roster = gui.characterList;
                    foreach (var id in new[] { 7, 9, 12 }) roster?.secretEggRegisterEvent(id);
                    break;
            }
        }
        else if (stage == 2 && t > 2.2f)
        {
            stage = 3;
            var view = findObject("Panel-CharacterChooser/ScrollView-CMS")?.GetComponent<ScrollView>();
            if (this.view == "chooser" && view != null) view.NormalizedPosition = new Vector2(0.5f, 0);
            if (this.view == "secret" && view != null)
            {
                view.NormalizedPosition = new Vector2(1f, 0);
                var egg = findObject("Panel-CharacterChooser/ScrollView-CMS/" + CharacterList.SecretName);
                if (egg != null) NamedMessage.Send(view.Object, "chooseCharacterButtonPressed", egg);
            }
        }
    }
}
