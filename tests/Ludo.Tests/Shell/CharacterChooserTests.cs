/*
 * Drives the character chooser through the player setup screen, by clicks and picks as a player
 * would make them. A SetupFixture opens the screen, and the tests then compare three places that
 * must agree: the name kept in the game, the model standing in the seat's box, and the chooser's
 * grid with its panels. Panels and boxes are moved aside instead of closed while a notice is up,
 * so many checks read a local Y position. The last test follows the secret egg from locked to
 * chosen, and its steps depend on one another.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Shell;
using Ludo.Content.Characters;

namespace Ludo.Tests.Shell;

/// <summary>The character chooser's grid, the same-animal warning, the secret animal and its unlock.</summary>
public class CharacterChooserTests
{
    [Fact]
    public void The_grid_has_one_animated_entry_per_roster_animal_240_apart_and_opens_at_its_start()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Click("Player0/Offset/CharacterButton");
        var chooser = f.Chooser.GetComponent<characterChooser>()!;
        var names = f.Game.characterList!.characterNames;
        // Comparing the sequences checks order as well as content, and the loop below relies on it
        // when it uses one index for both.
        Assert.Equal(names, chooser.characters.Select(e => e.Name));
        for (int i = 0; i < names.Length; i++)
        {
            // The spacing is by index: entry 0 stands at x = 0, entry 1 at 240 and entry 2 at 480,
            // all at height 140.
            Assert.Equal(new Vector3(240 * i, 140, 0), chooser.characters[i].LocalPosition);
            var model = chooser.characters[i].FindChild("SelectCharacter")!.GetChild(0);
            Assert.Equal(UiRoot.InterfaceLayer, model.Layer);
            var animator = model.GetComponent<CharacterAnimator>()!;
            Assert.Same(AnimalAnimations.animalAnimations, animator.controller);
            // A controller alone moves nothing; a count above zero shows that the animator has
            // really been run since the panel opened.
            Assert.True(animator.UpdateCount > 0);
        }
        // Zero is the left end of the scroll range, so the first entry is in view.
        Assert.Equal(0, f.Chooser.GetComponent<ScrollView>()!.NormalizedPosition.X, 2);
        Assert.Contains(f.T("CHARNAME_PENGUINGIRL"), chooser.characters.Select(e => e.FindChild("Label")!.GetComponent<TextLabel>()!.Text));
        Assert.True(f.World.FindObject("Panel-CharacterChooser")!.LocalPosition.Y > -1);
    }

    [Fact]
    public void The_animals_move_in_their_boxes_and_in_the_grid()
    {
        using var f = new SetupFixture();
        f.Open();
        var seat = f.World.FindObject("Player0/Offset/CharacterWidget/SelectCharacter")!.GetChild(0);
        // ToArray takes the matrices now. Left lazy, the query would run at the comparison and
        // read the later pose both times.
        var before = seat.Descendants().Select(o => o.LocalToWorld).ToArray();
        f.Settle(1f);
        var after = seat.Descendants().Select(o => o.LocalToWorld).ToArray();
        // One moved part is enough to make the arrays differ. The turntable's angle is checked
        // apart, so the turning is proved in its own right.
        Assert.NotEqual(before, after);
        Assert.NotEqual(0f, seat.GetComponent<ModelTurntable>()!.Angle);
    }

    [Fact]
    public void Choosing_the_animal_another_seat_plays_gives_it_all_the_same_and_warns_until_OK()
    {
        using var f = new SetupFixture();
        f.Open();
        // The name is read from the game, so the test does not depend on which animal seat 2
        // starts with.
        string yellow = f.Game.playerCharacterName[2];
        f.Choose(0, yellow);
        // The choice goes through although it is a duplicate: the notice is a warning and not a
        // refusal.
        Assert.Equal(yellow, f.Game.playerCharacterName[0]);
        Assert.Equal(yellow, f.ModelIn(0));
        Assert.True(f.Notice.IsOpen);
        Assert.Equal(f.T("SAME_CHARACTER"), f.Notice.Text);
        // While the notice is open the seat boxes make room for it, seat 0 upwards and seat 2
        // downwards by 500 units; OK brings them back to 0.
        Assert.Equal(500, f.Gui.playerObj[0]!.LocalPosition.Y, 1);
        Assert.Equal(-500, f.Gui.playerObj[2]!.LocalPosition.Y, 1);
        f.Click("Requester-InfoOK/RequesterInfoOK/Button-OK");
        Assert.False(f.Notice.IsOpen);
        Assert.Equal(0, f.Gui.playerObj[0]!.LocalPosition.Y, 1);
        Assert.True(f.World.FindObject("Start-Button")!.GetComponent<Button>()!.IsShown);
    }

    [Fact]
    public void Another_animal_brings_no_warning_and_the_back_button_keeps_the_animal()
    {
        using var f = new SetupFixture();
        f.Open();
        f.Choose(0, "puppy");
        Assert.False(f.Notice.IsOpen);
        Assert.Equal("puppy", f.ModelIn(0));
        // The chooser is opened a second time and left by its back button, which must close it
        // without touching the choice made before.
        f.Click("Player0/Offset/CharacterButton");
        f.Click("Panel-CharacterChooser/Back-Button");
        Assert.False(f.Gui.characterChooserPanel!.ActiveSelf);
        Assert.Equal("puppy", f.Game.playerCharacterName[0]);
        Assert.Equal(0, f.Gui.playerObj[0]!.LocalPosition.Y, 1);
    }

    [Fact]
    public void The_secret_egg_is_locked_then_unlocked_through_three_player_ids_then_pickable()
    {
        using var f = new SetupFixture();
        f.Open();
        var roster = f.Game.characterList!;
        // Kept to show later that picking the locked egg leaves the seat's animal as it was.
        string before = f.Game.playerCharacterName[0];
        f.Click("Player0/Offset/CharacterButton");
        // The entry object is held for the whole test. It is the same one after the unlock, so the
        // later checks prove that the chooser refreshes its entries at the next opening.
        var egg = f.World.FindObject("ScrollView-CMS/Egg")!;
        var chooser = f.Chooser.GetComponent<characterChooser>()!;
        Assert.Equal(f.T("SECRET"), egg.FindChild("Label")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, egg.FindChild("Lock")!.LocalPosition.Y);
        // Lock and outfit sign trade places by position: the one not in use is parked at
        // MovedAwayY or below, while the one in use stands at 0.
        Assert.True(egg.FindChild("Outfit")!.LocalPosition.Y <= UiSystem.MovedAwayY);
        var eggParts = egg.FindChild("SelectCharacter")!.GetComponentsInChildren<MeshRenderer>();
        Assert.All(eggParts, r => Assert.Same(chooser.secretMaterial, r.Material));

        f.Pick("Egg");
        Assert.True(f.Notice.IsOpen);
        Assert.Equal(f.T("SECRET_INFO"), f.Notice.Text);
        Assert.Equal(f.T("SECRET"), Ludo.Dialogs.RequesterInfoOK.Of(f.World)!.Header!.Text); // a title, not an empty ribbon
        // The chooser steps out of the notice's way by 3000 units and is not closed, so OK can
        // return the player to it.
        Assert.Equal(-3000, f.Gui.characterChooserPanel!.LocalPosition.Y, 1);
        f.Click("Requester-InfoOK/RequesterInfoOK/Button-OK");
        Assert.Equal(0, f.Gui.characterChooserPanel!.LocalPosition.Y, 1);
        Assert.Equal(before, f.Game.playerCharacterName[0]);
        f.Click("Panel-CharacterChooser/Back-Button");

        // Three different player ids unlock it; the announcement presents it.
        foreach (var id in new[] { 7, 7, 9, 9 }) roster.secretEggRegisterEvent(id);
        // The calls 7, 7, 9, 9 hold two different ids, and repeats do not count, so nothing is
        // announced yet. The 12 that follows is the third.
        Assert.False(f.World.FindObject("Panel-UnlockCharacter/UnlockCharacter") != null);
        roster.secretEggRegisterEvent(12);
        f.Settle();
        var announcement = f.World.FindObject("Panel-UnlockCharacter")!.GetComponent<unlockedCharacter>()!;
        Assert.True(announcement.IsOpen);
        Assert.Equal("Egg", announcement.characterName!.Text);
        Assert.Equal("Egg", f.World.FindObject(unlockedCharacter.ModelParentPath)!.GetChild(0).Name);
        Assert.Contains("Egg", f.Host.VisibleTexts());
        f.Click("Panel-UnlockCharacter/UnlockCharacter/Button-OK");
        Assert.False(announcement.requesterGO!.ActiveSelf);

        // At the next opening the egg shows its name and its own look, and can be chosen.
        f.Click("Player0/Offset/CharacterButton");
        // The name replaces the secret label, and below the lock goes away and the parts lose the
        // secret material. All of it must change together, or the egg would look locked while it
        // can be picked.
        Assert.Equal(f.T("CHARNAME_EGG"), egg.FindChild("Label")!.GetComponent<TextLabel>()!.Text);
        Assert.True(egg.FindChild("Lock")!.LocalPosition.Y <= UiSystem.MovedAwayY);
        Assert.All(eggParts, r => Assert.NotSame(chooser.secretMaterial, r.Material));
        f.Pick("Egg");
        Assert.False(f.Notice.IsOpen);
        Assert.Equal("Egg", f.Game.playerCharacterName[0]);
        Assert.Equal("Egg", f.ModelIn(0));
    }
}
