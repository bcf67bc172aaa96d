/*
 * Tests the two halves of a pawn's animation apart and then together. The first class watches
 * animationController, which turns the pawn's state and the raised flags into speed and triggers,
 * with a RecordingAnimations noting what arrives. The second class gives a CharacterAnimator the
 * real animal animations and measures the joints while the world is stepped by hand. The last test
 * joins the halves through CharacterDressing.dressModel.
 */
using System.Numerics;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Content.Characters;

namespace Ludo.Tests.Pieces;

public class AnimationControllerTests
{
    /// <summary>
    /// Builds a pawn with a model beneath it and wires them by hand. The seed fixes the random
    /// draws, so waits and bored variants repeat from run to run. The caller must dispose of the
    /// returned world.
    /// </summary>
    private static (World w, animationController ac, CharacterAnimator anim, characterController pawn, RecordingAnimations rec) Model(int seed = 1)
    {
        var w = TestWorld.Create(seed);
        var pawn = w.CreateObject("Character Red 0").AddComponent<characterController>();
        var model = w.CreateObject("bear", pawn.Object);
        var anim = model.AddComponent<CharacterAnimator>();
        var rec = new RecordingAnimations();
        anim.controller = rec;
        var ac = model.AddComponent<animationController>();
        ac.charCon = pawn;
        return (w, ac, anim, pawn, rec);
    }

    [Fact]
    public void A_flag_raised_twice_before_the_next_update_fires_its_trigger_once()
    {
        var (w, ac, _, _, rec) = Model();
        using var _w = w;
        w.Step(1 / 60f);
        ac.attackTrigger = true;
        ac.attackTrigger = true;
        ac.dodgeTrigger = true;
        w.Step(1 / 60f);
        Assert.False(ac.attackTrigger);
        Assert.False(ac.dodgeTrigger);
        // The extra half second gives a wrongly repeated trigger time to show up. The names are
        // sorted below because the order of the two does not matter.
        w.Run(0.5f);
        Assert.Equal(new[] { "attackTrigger", "dodgeTrigger" }, rec.Taken.Select(t => t.trigger).OrderBy(t => t));
    }

    [Fact]
    public void Without_its_pawn_the_model_is_left_alone_and_the_requests_wait()
    {
        var (w, ac, anim, pawn, rec) = Model();
        using var _w = w;
        // Without charCon the update must neither read the pawn nor use up flags: speed stays 0
        // although the pawn is moving, and the jump waits until the link is back.
        ac.charCon = null;
        pawn.playerState = characterController.playerStateEnum.Move;
        ac.jumpTrigger = true;
        w.Run(0.2f);
        Assert.True(ac.jumpTrigger);
        Assert.Empty(rec.Taken);
        Assert.Equal(0f, anim.GetFloat("speed"));

        ac.charCon = pawn;
        w.Step(1 / 60f);
        Assert.False(ac.jumpTrigger);
        Assert.Equal("jumpTrigger", Assert.Single(rec.Taken).trigger);
    }

    [Theory]
    [InlineData(characterController.playerStateEnum.Move, 1f)]
    [InlineData(characterController.playerStateEnum.Jump, 0f)]
    [InlineData(characterController.playerStateEnum.Idle, 0f)]
    [InlineData(characterController.playerStateEnum.Home, 0f)]
    public void Speed_follows_the_pawn_walking(characterController.playerStateEnum state, float speed)
    {
        var (w, _, anim, pawn, rec) = Model();
        using var _w = w;
        pawn.playerState = state;
        w.Step(1 / 60f);
        Assert.Equal(speed, anim.GetFloat("speed"));
        // The animator's value alone is not enough; the controller must have been handed the same
        // speed in its latest update.
        Assert.Equal(speed, rec.Speeds[^1]);
    }

    [Fact]
    public void The_walk_kind_is_set_and_reset_and_back_to_idle_fires_the_idle_trigger()
    {
        var (w, ac, anim, _, rec) = Model();
        using var _w = w;
        // The walk kind reaches the animator at once, with no step in between. The idle request is
        // only a flag and needs the next update to fire.
        ac.setMoveId(2);
        Assert.Equal(2, anim.GetInt("moveID"));
        ac.resetMoveId();
        Assert.Equal(0, anim.GetInt("moveID"));
        ac.backToIdle();
        w.Step(1 / 60f);
        Assert.Equal("idleTrigger", Assert.Single(rec.Taken).trigger);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void An_idle_animal_gets_bored_between_two_and_three_minutes_after_the_last_request(int seed)
    {
        var (w, ac, _, _, rec) = Model(seed);
        using var _w = w;
        Assert.InRange(ac.boredTimerGoal, 120f, 180f);

        // A request at 100 s restarts the wait.
        w.Run(100f, 0.05f);
        Assert.Empty(rec.Taken);
        ac.spawnTrigger = true;
        // At 219.5 s in all, even the longest wait of 180 s would have run out if the request had
        // not restarted it. Counted from the request it is 119.5 s, just under the shortest wait,
        // so nothing may fire yet.
        w.Run(119.5f, 0.05f);
        Assert.Equal(new[] { "spawnTrigger" }, rec.Taken.Select(t => t.trigger));
        // Now 180.5 s have passed since the request, beyond the longest wait, so one bored trigger
        // is due. A second would need at least 120 s more.
        w.Run(61f, 0.05f);
        var bored = rec.Taken.Where(t => t.trigger == "boredTrigger").ToList();
        var first = Assert.Single(bored);
        double since = first.time - rec.Taken[0].time;
        Assert.InRange(since, 120.0, 180.1);
        Assert.InRange(first.boredId, 0, 2);
        // …and the next one is due as long again.
        Assert.InRange(ac.boredTimerGoal, 120f, 180f);
        // The timer starts again when the trigger fires. At the earliest that was 120 s after the
        // request, leaving about 60.5 s on it, and a timer that had not been reset would show far
        // more.
        Assert.True(ac.boredTimer < 61.1f);
    }

    [Fact]
    public void All_three_bored_animations_come_up()
    {
        var (w, ac, _, _, rec) = Model(7);
        using var _w = w;
        for (int i = 0; i < 40; i++)
        {
            // Pushing the timer just past its goal makes every step fire, which saves minutes of
            // simulated waiting. The goal is read anew each time because each firing draws another
            // one.
            ac.boredTimer = ac.boredTimerGoal + 0.01f;
            w.Step(1 / 60f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, rec.Taken.Where(t => t.trigger == "boredTrigger").Select(t => t.boredId).Distinct().OrderBy(i => i));
    }
}

public class AnimalAnimationTests
{
    /// <summary>
    /// The animator is added to the template before Instantiate so that the copy carries it. The
    /// pawn stands away from the origin, so an animation that wrote world positions into the model
    /// would show up as a shifted local position.
    /// </summary>
    private static (World w, SceneObject model, CharacterAnimator anim) Animal(string name = "fox")
    {
        var w = TestWorld.Create();
        var t = AnimalModels.Build(w, name)!;
        t.AddComponent<CharacterAnimator>();
        var pawn = w.CreateObject("Pawn");
        pawn.Position = new Vector3(3, 0.12f, -2);
        var model = w.Instantiate(t, pawn);
        var anim = model.GetComponent<CharacterAnimator>()!;
        anim.controller = AnimalAnimations.animalAnimations;
        return (w, model, anim);
    }

    [Theory]
    [InlineData("attackTrigger", AnimalAnimations.Attack, AnimalAnimations.AttackTime)]
    [InlineData("hitTrigger", AnimalAnimations.Hit, AnimalAnimations.HitTime)]
    [InlineData("spawnTrigger", AnimalAnimations.Spawn, AnimalAnimations.SpawnTime)]
    [InlineData("jumpTrigger", AnimalAnimations.Jump, AnimalAnimations.JumpTime)]
    [InlineData("dodgeTrigger", AnimalAnimations.Dodge, AnimalAnimations.DodgeTime)]
    public void A_request_plays_once_moves_the_parts_but_never_the_model_and_ends_in_idle(string trigger, string state, float duration)
    {
        var (w, model, anim) = Animal();
        using var _w = w;
        w.Run(0.5f);
        var pivot = model.FindChild(ModelJoints.Pivot)!;
        var head = model.FindDescendant(ModelJoints.Head)!;
        anim.Fire(trigger);
        // One step both enters the state and uses up the trigger.
        w.Step(1 / 60f);
        Assert.Equal(state, anim.StateName);
        Assert.False(anim.IsRaised(trigger));

        float moved = 0;
        // Stops 0.05 s before the end so that rounding in the summed steps cannot carry the check
        // into idle. The run of 0.2 s after the loop then crosses the end.
        for (float t = 0; t < duration - 0.05f; t += 1 / 60f)
        {
            w.Step(1 / 60f);
            Assert.Equal(state, anim.StateName);
            // The model's own transform must stay neutral, since the motion belongs to the joints
            // below it.
            Assert.Equal(Vector3.Zero, model.LocalPosition);
            Assert.Equal(Quaternion.Identity, model.LocalRotation);
            Assert.Equal(Vector3.One, model.LocalScale);
            // Adds up shift, turn and stretch of the pivot, with 90° counting as 1, or takes the
            // head's turn if that is larger. A head turn of 9° gives 0.1, so the motion has to
            // exceed that much.
            moved = MathF.Max(moved, MathF.Max(pivot.LocalPosition.Length() + MathX.Angle(pivot.LocalRotation, Quaternion.Identity) / 90f
                + (pivot.LocalScale - Vector3.One).Length(), MathX.Angle(head.LocalRotation, Quaternion.Identity) / 90f));
        }
        Assert.True(moved > 0.1f, $"{state} hardly moves ({moved})");
        w.Run(0.2f);
        Assert.Equal(AnimalAnimations.Idle, anim.StateName);
    }

    [Theory]
    [InlineData(0, 0.04f)]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.05f)]
    public void Walking_bobs_the_body_while_the_pawn_walks_and_stops_with_it(int moveId, float lift)
    {
        var (w, model, anim) = Animal("bear");
        using var _w = w;
        var pivot = model.FindChild(ModelJoints.Pivot)!;
        var leg = model.FindDescendant(ModelJoints.LegL)!;
        // The rest pose is taken before the first step, as the swing is measured against it.
        var legRest = leg.LocalRotation;
        anim.SetInt("moveID", moveId);
        anim.SetFloat("speed", 1);
        float top = 0, swing = 0;
        for (int i = 0; i < 60; i++)
        {
            w.Step(1 / 60f);
            Assert.Equal(AnimalAnimations.Walk, anim.StateName);
            top = MathF.Max(top, pivot.LocalPosition.Y);
            swing = MathF.Max(swing, MathX.Angle(leg.LocalRotation, legRest));
        }
        // Sixty samples may miss the exact top of the bob, so 80 % is enough: walk 1 with a lift
        // of 0.2 must reach 0.16.
        Assert.True(top >= lift * 0.8f, $"walk {moveId} lifts only {top}");
        Assert.True(swing > 15, $"legs swing only {swing}°");

        anim.SetFloat("speed", 0);
        anim.SetInt("moveID", 0);
        w.Run(1f);
        Assert.Equal(AnimalAnimations.Idle, anim.StateName);
        Assert.True(pivot.LocalPosition.Length() < 0.01f);
    }

    [Fact]
    public void Bored_only_while_idle_each_variant_ends_in_idle_and_the_idle_trigger_cuts_any_motion()
    {
        var (w, _, anim) = Animal();
        using var _w = w;
        anim.SetFloat("speed", 1);
        w.Step(1 / 60f);
        anim.Fire("boredTrigger");
        w.Step(1 / 60f);
        Assert.Equal(AnimalAnimations.Walk, anim.StateName);
        // A bored request during a walk is thrown away, not saved up. Otherwise it would play as
        // soon as the pawn stood still.
        Assert.False(anim.IsRaised("boredTrigger"));
        anim.SetFloat("speed", 0);
        w.Step(1 / 60f);

        for (int id = 0; id < 3; id++)
        {
            // The variant has to be set before the trigger fires, because it decides which motion
            // plays and which entry of BoredTimes gives its length.
            anim.SetInt("boredID", id);
            anim.Fire("boredTrigger");
            w.Step(1 / 60f);
            Assert.Equal(AnimalAnimations.Bored, anim.StateName);
            w.Run(AnimalAnimations.BoredTimes[id] + 0.1f);
            Assert.Equal(AnimalAnimations.Idle, anim.StateName);
        }

        anim.Fire("spawnTrigger");
        w.Run(0.2f);
        anim.Fire("idleTrigger");
        w.Step(1 / 60f);
        Assert.Equal(AnimalAnimations.Idle, anim.StateName);
    }

    [Fact]
    public void The_eyes_blink_now_and_then()
    {
        var (w, model, _) = Animal("owl");
        using var _w = w;
        var eye = model.FindDescendant(ModelJoints.EyeL)!;
        float rest = eye.LocalScale.Y, least = rest;
        // Eight seconds of 60 steps must contain a blink that closes the eye below 40 % of its
        // resting height. The last check wants it open again at the end.
        for (int i = 0; i < 60 * 8; i++)
        {
            w.Step(1 / 60f);
            least = MathF.Min(least, eye.LocalScale.Y);
        }
        Assert.True(least < rest * 0.4f);
        Assert.Equal(rest, eye.LocalScale.Y, 3);
    }

    [Fact]
    public void A_model_dressed_for_its_pawn_plays_the_animal_animations()
    {
        using var w = TestWorld.Create();
        var pawn = w.CreateObject("Character Blue 2").AddComponent<characterController>();
        var t = AnimalModels.Build(w, "tiger")!;
        t.AddComponent<CharacterAnimator>();
        var model = w.Instantiate(t, pawn.Object);
        // Dressing sets the links that the first class wires by hand, in both directions, and
        // returns the model's animationController.
        var ac = CharacterDressing.dressModel(model, pawn, "tiger", AnimalAnimations.animalAnimations);
        Assert.Same(model, pawn.animationGO);
        Assert.Same(pawn, ac.charCon);
        Assert.Equal("tiger", ac.myName);
        Assert.Same(model.GetComponent<CharacterAnimator>(), ac.animator);

        pawn.playerState = characterController.playerStateEnum.Move;
        w.Step(1 / 60f);
        Assert.Equal(AnimalAnimations.Walk, ac.animator!.StateName);
        // The pawn stops and the jump is asked for within the same step, so the jump must start
        // straight from the walk without an update in idle first.
        pawn.playerState = characterController.playerStateEnum.Idle;
        ac.jumpTrigger = true;
        w.Step(1 / 60f);
        Assert.Equal(AnimalAnimations.Jump, ac.animator.StateName);
    }
}
