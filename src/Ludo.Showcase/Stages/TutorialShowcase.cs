using Ludo.Match;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// A developer's stage for the guided first game (LUDO_SHOWCASE=tutorial:&lt;view&gt;), run on an empty
/// data folder as a new player's first start: "consent" the advert question over the main menu,
/// "menu" the main menu's hint, "1", "2", "5", "6", "10" the set-up's steps, "11" the first
/// throw's message, "13" the match waiting for a pawn, "done" the last message, "focus" the skip
/// button taken by the keyboard. Driven as a person would, one action at a time.
/// </summary>
public sealed class TutorialShowcase : Component
{
    public string view = "";
    private double nextAt;
    private bool held;

    private static readonly string[] Views = { "consent", "menu", "1", "2", "5", "6", "10", "11", "13", "done", "focus" };

    public static bool Build(World world, string detail)
    {
        var view = (detail ?? "").Trim().ToLowerInvariant();
        if (!Views.Contains(view)) return false;
        MainScene.Build(world).AddComponent<TutorialShowcase>().view = view;
        return true;
    }

    private int step => Ludo.Tutorials.Tutorial.tutor;

    protected override void OnFrame()
    {
        if (held || Time.RealNow < nextAt) return;
        nextAt = Time.RealNow + 1.0;
        var ui = UiSystem.Of(World);
        var gui = GetComponent<guiController>();
        var game = GetComponent<LudoGame>();
        if (gui == null || game == null) return;

        if (findObject("SkipIntro-Button") is { } skipIntro && skipIntro.GetComponent<Button>() is { IsShown: true }) { ui.Click("SkipIntro-Button"); return; }
        var consent = findObject("RequesterConsent");
        if (consent != null)
        {
            if (view == "consent") { Hold(); return; }
            ui.Click("RequesterConsent/Button-Yes");
            return;
        }
        if (gui.panelMainMenu is not { ActiveInHierarchy: true } && step == 0) return;

        string at = step.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (view == "menu" && step == 0) { Hold(); return; }
        if (view == at && step <= 10 && view != "11") { Hold(); return; }
        if (view == "focus" && step == 1)
        {
            var skip = findObject(Ludo.Content.Tutorial.TutorialContent.SkipButtonName)?.GetComponent<Button>();
            for (int i = 0; i < 20 && skip != null && ui.KeyFocus != skip; i++) ui.StepKeyFocus(1);
            Hold();
            return;
        }
        switch (step)
        {
            case 0: ui.Click("StartGame-Button"); break;
            case 1: case 2: case 5: case 6: case 10:
                var target = Ludo.Content.Tutorial.TutorialContent.ArrowPlaces.First(p => p.step == step).target;
                ui.Click(target);
                nextAt = Time.RealNow + 2.5;
                break;
            case 11:
                if (findObject("RequesterInfoOK") != null) { if (view == "11") Hold(); else ui.Click("RequesterInfoOK/Button-OK"); break; }
                if (game.diceNum == 0 && game.curPlayer == 0 && game.Die is { lockDice: false }) { World.Touch.InjectTouchStart(game.dice); nextAt = Time.RealNow + 3; }
                break;
            case 13:
                if (view == "13") { Hold(); break; }
                for (int k = 0; k < 4; k++)
                    if (game.canCharacterMove(k)) { World.Touch.InjectTouchStart(game.allCharacters[k].GetChild(0)); break; }
                break;
            case 99:
                Hold();
                break;
        }
    }

    private void Hold()
    {
        held = true;
        Log.Info($"Showcase: the tutorial holds at step {step} for \"{view}\"");
    }
}
