/*
 * Runs matches, showcase stages and board effects in a simulated world and checks what ends up on
 * the scene objects: the model on a pawn, its animation state, the visibility of hats and the
 * layers a camera draws. MatchFixture gives the world, the match and the thrown number, while the
 * showcase tests build a bare world and judge it by its log. Start has to come before models or
 * hats are looked up, since it puts the animals on the pawns.
 */
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Tests.Match;
using Ludo.Content.Characters;
using Ludo.Content.Effects;
using Ludo.Showcase;

namespace Ludo.Tests.Pieces;

public class AnimalsOnTheBoardTests
{
    [Fact]
    public void A_match_puts_each_seats_animal_on_its_pawns_animated_and_hatless_by_default()
    {
        using var m = new MatchFixture();
        m.Start(new[] { "owl", null, "snowman", null });
        // Pawns are stored four to a seat, so seat 0 begins at index 0 and seat 2 at 2 × 4 = 8.
        // The model is the pawn's sixth child.
        var owl = m.Game.allCharacters[0].GetChild(5);
        var snowman = m.Game.allCharacters[8].GetChild(5);
        Assert.Equal("owl", owl.Name);
        Assert.Equal("snowman", snowman.Name);
        var anim = owl.GetComponent<CharacterAnimator>()!;
        Assert.Same(AnimalAnimations.animalAnimations, anim.controller);
        var ac = owl.GetComponent<animationController>()!;
        Assert.Same(m.Pawn(0), ac.charCon);
        Assert.Equal("owl", ac.myName);
        Assert.Same(owl, m.Pawn(0).animationGO);
        // No winter setting stored: the hats stay off.
        Assert.All(m.World.FindAllWithTag("cap"), h => Assert.False(h.GetComponent<MeshRenderer>()!.Enabled));

        // A pawn sent off from home plays the jump, and lands in idle.
        m.Throw(6);
        m.Pick(0);
        // A tenth of a second catches the jump while it still plays; the three seconds further
        // down let the move end.
        m.Host.RunFor(0.1f);
        Assert.Equal(AnimalAnimations.Jump, anim.StateName);
        m.Host.RunFor(3f);
        Assert.Equal(AnimalAnimations.Idle, anim.StateName);
    }

    [Fact]
    public void The_hats_follow_the_stored_switch_when_the_winter_setting_allows_them()
    {
        using var m = new MatchFixture();
        m.World.Settings.SetInt("christmasSantaHat", 1);
        var inGame = m.World.FindObject("InGame")!;
        inGame.GetComponent<Ludo.Scenery.ChristmasSettings>()!.enableSantaHat = true;
        m.Start(new[] { "bear", "fox", null, null });
        var hats = m.World.FindAllWithTag("cap");
        // Two seated animals with four pawns each wear 2 × 4 = 8 hats.
        Assert.Equal(8, hats.Count);
        Assert.All(hats, h => Assert.True(h.GetComponent<MeshRenderer>()!.Enabled));

        inGame.GetComponent<Ludo.Scenery.ChristmasSettings>()!.enableSantaHat = false;
        // The stored switch is still 1 here, so the winter setting alone turns the hats off. The
        // call applies the changed setting to hats that already exist.
        m.Game.updateSantaHats();
        Assert.All(hats, h => Assert.False(h.GetComponent<MeshRenderer>()!.Enabled));
    }
}

public class CharacterShowcaseTests
{
    [Theory]
    [InlineData("")]
    [InlineData("nohats")]
    [InlineData("board-walk")]
    [InlineData("animations:owl")]
    [InlineData("capture")]
    [InlineData("celebration")]
    public void Every_stage_builds_and_plays_without_a_fault(string view)
    {
        using var w = TestWorld.Create();
        Assert.True(CharacterShowcase.BuildStage(w, view));
        // Six seconds at 30 frames a second make 180 frames, so errors logged during play count as
        // well as those from building.
        w.Run(6f, 1 / 30f);
        Assert.DoesNotContain(w.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_unknown_stage_is_refused()
    {
        using var w = TestWorld.Create();
        Assert.False(CharacterShowcase.BuildStage(w, "dragons"));
    }
}

public class EffectLayerTests
{
    [Fact]
    public void Only_the_effect_camera_draws_the_effects_and_it_draws_nothing_else()
    {
        using var m = new MatchFixture();
        var ec = m.World.FindObject("EffectController")!.GetComponent<EffectController>()!;
        ec.playEffect(2);
        var effectCam = ec.effectCamera!.GetComponent<Camera>()!;
        // The comparison is the expected value, so one loop checks both that the effect camera
        // draws the layer and that the other cameras leave it out.
        foreach (var cam in m.World.FindComponents<Camera>())
            Assert.Equal(cam == effectCam, cam.Draws(BoardEffects.EffectsLayer));
        foreach (var r in m.World.FindComponents<MeshRenderer>())
            if (r.Object.Layer != BoardEffects.EffectsLayer) Assert.False(effectCam.Draws(r.Object.Layer));
    }
}
