using Ludo.Platform;

namespace Ludo.Tests.Shell;

/// <summary>Counts the awaited actions the set-up reports to the tutorial.</summary>
public sealed class TutorialProbe : Component
{
    public int reports;
    public void doTutorial() => reports++;
}

/// <summary>While the guided first game runs, the set-up accepts only what the current step asks for.</summary>
public class SetupTutorialTests
{
    private static (SetupFixture f, TutorialProbe probe, Ludo.Tutorials.Tutorial tutorial) Begin(int step)
    {
        var f = new SetupFixture();
        var t = f.World.FindObject("Tutorial")!;
        var tutorial = t.GetComponent<Ludo.Tutorials.Tutorial>()!;
        tutorial.step = step;
        return (f, t.AddComponent<TutorialProbe>(), tutorial);
    }

    [Fact]
    public void The_first_opening_ever_empties_all_seats_hides_back_and_level_and_begins_the_tutorial()
    {
        var (f, probe, tutorial) = Begin(0);
        using var _ = f;
        NamedMessage.Send(f.Game.Object, "showPlayerSettings");
        f.Settle();
        Assert.All(f.Game.playerCharacterName, n => Assert.Equal("", n));
        Assert.Equal(new[] { "None", "None", "None", "None" }, Enumerable.Range(0, 4).Select(f.TypeShown));
        Assert.False(f.Gui.Setup.pSettingsBackBtn!.ActiveSelf);
        Assert.False(f.Gui.Setup.pSettingsComputerLevelBtn!.ActiveSelf);
        // The set-up began at step 0 and reported it once; the tutorial moved on to seat 0's type.
        Assert.Equal(1, probe.reports);
        Assert.Equal(1, tutorial.step);
    }

    [Fact]
    public void Each_step_lets_through_only_its_own_action_and_reports_it()
    {
        var (f, probe, tutorial) = Begin(0);
        using var _ = f;
        NamedMessage.Send(f.Game.Object, "showPlayerSettings");
        f.Settle();
        int reports = probe.reports;

        tutorial.step = 1;
        Assert.True(f.Host.ClickUi("Player2/Offset/PlayerType"));
        f.Settle();
        Assert.False(f.Gui.Setup.setPlayerTypePanel!.ActiveSelf);
        Assert.Equal(reports, probe.reports);
        f.Click("Player0/Offset/PlayerType");
        Assert.True(f.Gui.Setup.setPlayerTypePanel!.ActiveSelf);
        Assert.Equal(++reports, probe.reports);

        // Step 1 asks for no type yet; step 2 asks for "Human".
        f.Click("Panel-SetPlayerType/Computer");
        Assert.Equal("", f.Game.playerCharacterName[0]);
        tutorial.step = 2;
        f.Click("Panel-SetPlayerType/Human");
        Assert.Equal(f.Gui.Setup.tutorialChooseCharacters[1], f.Game.playerCharacterName[0]);
        Assert.Equal(++reports, probe.reports);

        // The animal's area does nothing while the tutorial runs.
        tutorial.step = 3;
        f.Click("Player0/Offset/CharacterButton");
        Assert.False(f.Gui.characterChooserPanel!.ActiveSelf);

        tutorial.step = 5;
        f.Click("Player2/Offset/PlayerType");
        tutorial.step = 6;
        f.Click("Panel-SetPlayerType/Computer");
        Assert.True(f.Game.computerPlayer[2]);
        reports += 2;
        Assert.Equal(reports, probe.reports);

        // Start acts at step 10 only.
        tutorial.step = 7;
        f.Click("Start-Button");
        Assert.Equal(0, f.Calls.starts);
        tutorial.step = 10;
        f.Click("Start-Button");
        Assert.Equal(1, f.Calls.starts);
        Assert.Equal(++reports, probe.reports);
        Assert.Equal("2010", f.World.Settings.GetString("Type"));
    }
}
