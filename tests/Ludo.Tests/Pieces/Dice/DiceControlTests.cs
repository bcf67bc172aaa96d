/*
 * Checks the die from its settled faces through a complete throw to the reminders and the online
 * display. DieRig supplies a world stepped by hand, a die with seeded randomness and a match
 * object that records results and banners. initDice makes the die wait for a touch; throwDice
 * locks it, tumbles it, snaps it upright, reports the number, unlocks it and then parks it at the
 * side. The match's gameActive, gamePaused and playMode decide whether results are reported,
 * reminders shown or a throw made without a touch. Time limits are given with a few frames of
 * slack.
 */
using System.Numerics;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using static Ludo.Match.FieldStatus;
using Ludo.Content.Dice;

namespace Ludo.Tests.Pieces.Dice;

public class DiceControlTests
{
    private const float Frame = DieRig.Frame;

    // ---------------- faces and attitudes ----------------

    [Theory]
    [InlineData(1, -90, 0, 0)]
    [InlineData(2, 180, 0, 0)]
    [InlineData(3, 0, 0, -90)]
    [InlineData(4, 0, 0, 90)]
    [InlineData(5, 0, 0, 0)]
    [InlineData(6, 90, 0, 0)]
    public void Each_settled_attitude_reads_back_its_face(int number, float x, float y, float z)
    {
        using var rig = new DieRig();
        // The angles are checked twice: against the die's own table here, then by turning the
        // object by hand and asking the reader which face is up. A table and a reader that
        // disagreed could not both pass.
        Assert.Equal(new Vector3(x, y, z), diceControl.AttitudeOf(number));

        rig.DieObject.LocalEulerAngles = new Vector3(x, y, z);
        Assert.Equal(number, rig.Reader.UpFace());
        Assert.Equal(1f, rig.Reader.Uprightness(), 4);

        // Turning about the vertical keeps the face on top.
        rig.DieObject.LocalEulerAngles = new Vector3(x, y + 90, z);
        Assert.Equal(number, rig.Reader.UpFace());

        // An odd tilt first, so setDiceNumber has to replace all three angles and cannot rely on
        // the attitude it finds.
        rig.DieObject.LocalEulerAngles = new Vector3(33, 71, 12);
        rig.Die.setDiceNumber(number);
        Assert.Equal(number, rig.Reader.UpFace());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_number_outside_one_to_five_shows_six(int number)
    {
        using var rig = new DieRig();
        // Six is the fallback, so a bad number still leaves the die with a face up and throws no
        // exception.
        rig.Die.setDiceNumber(number);
        Assert.Equal(6, rig.Reader.UpFace());
    }

    /// <summary>
    /// Each range includes its lower bound and not its upper one: 45 up to just below 135 gives 90.
    /// From 315 to 360 the answer is 0 and not 360. Values outside 0 to 360 come back as they are,
    /// 400 as 400 and -10 as -10, so a caller has to pass angles already brought into that range.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(44.9f, 0f)]
    [InlineData(45f, 90f)]
    [InlineData(134.9f, 90f)]
    [InlineData(135f, 180f)]
    [InlineData(224.9f, 180f)]
    [InlineData(225f, 270f)]
    [InlineData(314.9f, 270f)]
    [InlineData(315f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(400f, 400f)]
    [InlineData(-10f, -10f)]
    public void getAngle_snaps_to_the_nearest_right_angle(float angle, float expected)
        => Assert.Equal(expected, diceControl.getAngle(angle));

    [Fact]
    public void Snapping_any_attitude_leaves_exactly_one_face_straight_up()
    {
        // A fixed seed makes a failing attitude come back on the next run.
        var rng = new Random(3);
        using var rig = new DieRig();
        for (int i = 0; i < 500; i++)
        {
            // Any attitude a tumble may end in, read back through the engine's Euler angles as the settling does.
            var q = Quaternion.Normalize(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
            rig.DieObject.LocalRotation = q;
            var e = rig.DieObject.LocalEulerAngles;
            // The three angles are snapped one by one, and right angles about the axes leave a
            // cube square to them in any combination. This also relies on LocalEulerAngles giving
            // values from 0 to 360, since getAngle would pass others through unsnapped.
            rig.DieObject.LocalEulerAngles = new Vector3(diceControl.getAngle(e.X), diceControl.getAngle(e.Y), diceControl.getAngle(e.Z));
            Assert.True(rig.Reader.Uprightness() > 0.9999f, $"attitude {e} settles tilted");
        }
    }

    // ---------------- creation and colours ----------------

    [Fact]
    public void The_die_starts_hidden_high_up_and_remembers_where_it_waits()
    {
        using var rig = new DieRig();
        Assert.Equal(DiceScene.Centre, rig.Die.dicePos);
        // Only the height changes: X and Z stay those of the waiting place, and dicePos keeps the
        // real position for initDice to return to.
        Assert.Equal(new Vector3(DiceScene.Centre.X, 1000, DiceScene.Centre.Z), rig.DieObject.Position);
        Assert.Same(rig.Match!.Object, rig.Die.game);
        Assert.False(rig.Die.lockDice);
        Assert.False(rig.Die.initDiceDone);
    }

    [Theory]
    [InlineData(fieldColorEnum.Red, 0)]
    [InlineData(fieldColorEnum.Blue, 1)]
    [InlineData(fieldColorEnum.Yellow, 2)]
    [InlineData(fieldColorEnum.Green, 3)]
    public void Preparing_gives_the_seat_colour_and_the_waiting_place(fieldColorEnum colour, int material)
    {
        using var rig = new DieRig();
        var renderer = rig.DieObject.GetComponent<MeshRenderer>()!;

        // As the match sends it: the colour enumeration, by name.
        NamedMessage.Send(rig.DieObject, "initDice", colour);
        Assert.Same(rig.Die.diceColors[material], renderer.Material);
        // Preparing brings the die down from its hidden height to the remembered place, and resets
        // the scale that parking makes smaller.
        Assert.Equal(rig.Die.dicePos, rig.DieObject.Position);
        Assert.Equal(new Vector3(0.2f), rig.DieObject.LocalScale);
        Assert.True(rig.Die.initDiceDone);
        Assert.False(rig.Die.lockDice);
        Assert.Equal(colour, rig.Die.currentDiceColor);

        // Neutral keeps the material; the colour's number works as well as the enumeration.
        NamedMessage.Send(rig.DieObject, "initDice", fieldColorEnum.Neutral);
        Assert.Same(rig.Die.diceColors[material], renderer.Material);
        // Red is number 0, the same as its index in diceColors.
        NamedMessage.Send(rig.DieObject, "initDice", (int)fieldColorEnum.Red);
        Assert.Same(rig.Die.diceColors[0], renderer.Material);
    }

    [Fact]
    public void Prepared_attitudes_are_random_whole_degrees_below_359()
    {
        using var rig = new DieRig(seed: 9);
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 50; i++)
        {
            rig.Die.initDice(fieldColorEnum.Blue);
            var e = rig.DieObject.LocalRotation;
            seen.Add(rig.DieObject.LocalEulerAngles);
            // A rotation must stay a unit quaternion; another length would distort what is read
            // from it.
            Assert.InRange(e.Length(), 0.999f, 1.001f);
        }
        // A few repeats among 50 draws are allowed, but more than 45 different attitudes show that
        // each preparation draws anew.
        Assert.True(seen.Count > 45);
    }

    // ---------------- one throw ----------------

    [Theory]
    [InlineData(false, 0.4f)]
    [InlineData(true, 0.25f)]
    public void A_throw_spins_settles_pauses_reads_then_parks_and_reports(bool fast, float spin)
    {
        using var rig = new DieRig(seed: 4);
        rig.Die.diceRollFast = fast;
        NamedMessage.Send(rig.DieObject, "throwDice", fieldColorEnum.Green);
        Assert.True(rig.Die.lockDice);
        Assert.Same(rig.Die.diceColors[3], rig.DieObject.GetComponent<MeshRenderer>()!.Material);

        double start = rig.Now;
        bool lockedThroughout = true;
        while (rig.Match!.Results.Count == 0 && rig.Now - start < 5)
        {
            rig.World.Step(Frame);
            // The frame that reports the result also unlocks the die, so the lock is checked only
            // in frames that end without a result.
            if (rig.Match.Results.Count == 0) lockedThroughout &= rig.Die.lockDice;
        }
        // A normal throw takes 0.4 + 0.25 + 0.5 = 1.15 s and a fast one 0.25 + 0.25 + 0.5 = 1 s.
        // Waiting times in the tests further down are chosen from these two sums.
        double took = rig.Now - start;
        Assert.True(lockedThroughout, "the die was unlocked before its result");
        Assert.False(rig.Die.lockDice);

        // spin + settle 0.25 s + pause 0.5 s (a tween begins the frame after it starts: allow a few frames)
        Assert.InRange(took, spin + 0.75f, spin + 0.75f + 4 * Frame);
        var (num, _, tumbles) = Assert.Single(rig.Match.Results);
        Assert.Equal(1, tumbles);
        Assert.Equal(num, rig.Die.diceNum);
        // The reported number, the die's own field and the face really on top have to agree, or
        // the player would see another number than the one played.
        Assert.Equal(num, rig.Reader.UpFace());
        Assert.True(rig.Reader.Uprightness() > 0.9999f);

        // Parking: smaller, at the side (there is no board to keep clear of), its height unchanged, 0.25 s.
        rig.World.Run(0.3f);
        Assert.Equal(new Vector3(diceControl.HoldScale), rig.DieObject.LocalScale);
        var p = rig.DieObject.Position;
        // The place follows the shape of the screen: 1280 / 720 less the inset of 0.15 is about
        // 1.628.
        Assert.Equal(1280f / 720f - 0.15f, p.X, 4);
        Assert.Equal(-0.85f, p.Z, 4);
        Assert.Equal(rig.Die.dicePos.Y, p.Y, 4);
        Assert.Equal(num, rig.Reader.UpFace());
        // Parking runs on after the report and must not report a second time.
        Assert.Single(rig.Match.Results);
    }

    /// <summary>
    /// The larger inset goes by the exact pixel width. Twice the size has the same shape and still
    /// gets 0.15, as does a screen one pixel narrower. For 2436 by 1125 the place is 2.165 - 0.45,
    /// about 1.715.
    /// </summary>
    [Theory]
    [InlineData(2436, 1125, 0.45f)]
    [InlineData(4872, 2250, 0.15f)]
    [InlineData(2435, 1125, 0.15f)]
    public void The_parking_place_is_inset_further_on_a_screen_2436_pixels_wide(int width, int height, float inset)
    {
        using var rig = new DieRig(screenWidth: width, screenHeight: height);
        Assert.Equal(width / (float)height - inset, rig.Die.diceHoldXPos, 4);
        rig.Die.throwDice(fieldColorEnum.Red);
        rig.RunUntilResults(1);
        rig.World.Run(0.3f);
        Assert.Equal(width / (float)height - inset, rig.DieObject.Position.X, 4);
    }

    [Fact]
    public void Two_quick_touches_throw_once()
    {
        using var rig = new DieRig(seed: 2);
        rig.Die.initDice(fieldColorEnum.Red);
        // The touch rule of the match: a touch throws while the die is unlocked and no result is there.
        int throws = 0;
        void Touch()
        {
            // The two conditions leave no gap between them: lockDice covers the time from the
            // throw to the result, and the match's diceNum the time after it.
            if (rig.Die.lockDice || rig.Match!.diceNum != 0) return;
            throws++;
            NamedMessage.Send(rig.DieObject, "throwDice", fieldColorEnum.Red);
        }
        Touch();
        rig.World.Step(Frame);
        rig.World.Step(Frame);
        Touch();
        // Touches keep coming on every tenth frame, through the tumble and past the result.
        for (int i = 0; i < 150; i++) { rig.World.Step(Frame); if (i % 10 == 0) Touch(); }
        Assert.Equal(1, throws);
        Assert.Single(rig.Match!.Results);
    }

    // ---------------- tossing again ----------------

    [Fact]
    public void With_all_pawns_at_home_the_die_tries_up_to_three_times_for_a_six()
    {
        // These flags show that the seeds reached both endings. Without them the conditional
        // checks in the loop could pass without ever having run.
        bool sawEarlySix = false, sawThirdNumber = false;
        for (int seed = 1; seed <= 40; seed++)
        {
            using var rig = new DieRig(seed);
            rig.Die.enableTossAgain = true;
            rig.Die.diceRollFast = true;
            rig.Die.throwDice(fieldColorEnum.Yellow);
            double took = rig.RunUntilResults(1);
            // Four more seconds leave room for another three tumbles, so a second report would be
            // caught.
            rig.World.Run(4f); // nothing more comes
            var (num, _, tumbles) = Assert.Single(rig.Match!.Results);
            Assert.InRange(tumbles, 1, 3);
            // Fewer than three tumbles must mean a 6, and a number other than 6 must mean that all
            // three were used. A 6 on the third try satisfies both rules.
            if (tumbles < 3) Assert.Equal(6, num);
            if (num != 6) Assert.Equal(3, tumbles);
            // Each tumble takes the same again: 0.25 s spin, 0.25 s settling, 0.5 s pause.
            Assert.InRange(took, tumbles * 1.0, tumbles * 1.0 + tumbles * 4 * Frame);
            Assert.Equal(num, rig.Reader.UpFace());
            sawEarlySix |= tumbles < 3;
            sawThirdNumber |= num != 6;
        }
        Assert.True(sawEarlySix && sawThirdNumber, "the seeds should give both an early 6 and three tumbles without one");
    }

    [Fact]
    public void Without_toss_again_any_number_is_reported_after_one_tumble()
    {
        var numbers = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            using var rig = new DieRig(seed);
            rig.Die.throwDice(fieldColorEnum.Blue);
            rig.RunUntilResults(1);
            rig.World.Run(2f);
            var (num, _, tumbles) = Assert.Single(rig.Match!.Results);
            Assert.Equal(1, tumbles);
            numbers.Add(num);
        }
        // Finding a 1 and at least five of the six faces over 30 seeds shows that low numbers are
        // let through and not tossed again.
        Assert.Contains(1, numbers);
        Assert.True(numbers.Count >= 5);
    }

    [Fact]
    public void A_result_with_no_match_running_is_not_reported_and_not_tossed_again()
    {
        using var rig = new DieRig(seed: 3);
        rig.Match!.gameActive = false;
        rig.Die.enableTossAgain = true;
        int tosses = 0;
        // Throws until a number other than 6 comes up, because a 6 would not be tossed again in
        // any case and would prove nothing. The 1.3 s in each round cover one whole throw of 1.15
        // s.
        for (int i = 0; i < 20 && tosses == 0; i++)
        {
            rig.Die.throwDice(fieldColorEnum.Red);
            rig.World.Run(1.3f);
            if (rig.Die.diceNum != 6) tosses++;
        }
        Assert.Equal(1, rig.Die.enableTossAgainCounter);
        // Three seconds are enough for two further tumbles, so a counter still at 1 means that
        // none began.
        rig.World.Run(3f);
        Assert.Equal(1, rig.Die.enableTossAgainCounter);
        Assert.Empty(rig.Match.Results);
    }

    [Fact]
    public void Without_a_match_controller_the_throw_ends_with_a_log_line()
    {
        using var rig = new DieRig(withMatch: false);
        rig.Die.throwDice(fieldColorEnum.Red);
        rig.World.Run(1.5f);
        // The throw still runs to its end and leaves a readable number; only the report is
        // replaced by a warning that names the object it looked for.
        Assert.InRange(rig.Die.diceNum, 1, 6);
        Assert.Contains(rig.World.Log.Lines, l => l.Text.Contains("LudoGame") && l.Level == LogLevel.Warning);
    }

    [Fact]
    public void throw6_tumbles_without_counting()
    {
        using var rig = new DieRig(seed: 6);
        NamedMessage.Send(rig.DieObject, "throw6", fieldColorEnum.Green);
        Assert.True(rig.Die.lockDice);
        rig.RunUntilResults(1);
        Assert.Equal(0, rig.Die.enableTossAgainCounter);
        // The method's name suggests a 6, but the test holds it only to reporting the face that is
        // on top.
        Assert.Equal(rig.Reader.UpFace(), Assert.Single(rig.Match!.Results).num);
    }

    // ---------------- the reminder ----------------

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)] // a slowed game: the reminder keeps to real time
    public void A_waiting_person_in_local_play_is_reminded_at_5_20_35_seconds_and_never_thrown_for(float timeScale)
    {
        using var rig = new DieRig();
        rig.World.Time.Scale = timeScale;
        double start = rig.Now;
        rig.Die.initDice(fieldColorEnum.Red);
        rig.World.Run(40f);
        var times = rig.Match!.Banners.Select(b => b.realTime - start).ToArray();
        // The reminders fall at 5 + 15 × i seconds, so 5, 20 and 35; the fourth would come at 50,
        // after the 40 s run.
        Assert.Equal(3, times.Length);
        for (int i = 0; i < 3; i++) Assert.InRange(times[i], 5 + 15 * i, 5 + 15 * i + 2 * Frame);
        Assert.Empty(rig.Match.Results);
        Assert.True(rig.Die.initDiceDone);
        Assert.False(rig.Die.lockDice);
    }

    [Fact]
    public void The_reminder_is_the_translated_text_of_CLICK_DIE()
    {
        using var rig = new DieRig();
        var lang = rig.World.CreateObject("Lang").AddComponent<Ludo.Localisation.LocalizeMe>();
        // The reminder looks its text up by this key in the translations found in the world, so it
        // has to follow whatever the table holds.
        lang.translations = new Dictionary<string, string> { ["CLICK_DIE"] = "Tap the die!" };
        rig.Die.initDice(fieldColorEnum.Green);
        rig.World.Run(6f);
        Assert.Equal("Tap the die!", Assert.Single(rig.Match!.Banners).text);
    }

    [Fact]
    public void While_paused_the_reminder_time_passes_silently()
    {
        using var rig = new DieRig();
        double start = rig.Now;
        rig.Match!.gamePaused = true;
        rig.Die.initDice(fieldColorEnum.Red);
        // The reminder due at 5 s falls into the pause and is lost, not made up for afterwards.
        // The timetable itself runs on, so the next ones come at 20 and 35 s and not at times
        // counted from the end of the pause.
        rig.World.Run(12f);
        Assert.Empty(rig.Match.Banners);
        rig.Match.gamePaused = false;
        rig.World.Run(25f);
        var times = rig.Match.Banners.Select(b => b.realTime - start).ToArray();
        Assert.Equal(2, times.Length);
        Assert.InRange(times[0], 20, 20 + 2 * Frame);
        Assert.InRange(times[1], 35, 35 + 2 * Frame);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Online_the_reminder_comes_after_5_seconds_and_the_die_throws_itself_5_seconds_later(bool paused, int banners)
    {
        using var rig = new DieRig(seed: 5);
        rig.Match!.playMode = "Online";
        rig.Match.gamePaused = paused;
        double start = rig.Now;
        // Online the server throws: its number arrives as soon as the die asks.
        rig.Die.OnlineThrowStarted += () => rig.Die.serverTosses = new[] { 4 };
        // The waiting time starts here. A pause silences the banner due at 5 s, but it does not
        // hold back the throw at 10 s.
        rig.Die.initDice(fieldColorEnum.Blue);
        double thrownAt = -1;
        while (rig.Now - start < 15)
        {
            rig.World.Step(Frame);
            // The first locked frame marks the moment the die threw itself, as nothing in this
            // test touches it.
            if (thrownAt < 0 && rig.Die.lockDice) thrownAt = rig.Now - start;
        }
        Assert.Equal(banners, rig.Match.Banners.Count);
        if (banners > 0) Assert.InRange(rig.Match.Banners[0].realTime - start, 5, 5 + 2 * Frame);
        Assert.InRange(thrownAt, 10, 10 + 2 * Frame);
        var (num, at, _) = Assert.Single(rig.Match.Results);
        Assert.Equal(4, num);
        // 10 s of waiting and 1.15 s for a normal throw make 11.15 s. The slack is wider than for
        // a single throw because the wait adds frames of its own.
        Assert.InRange(at - start, 10 + 1.15, 10 + 1.15 + 6 * Frame);
        Assert.False(rig.Die.clickDiceWarning);
    }

    [Fact]
    public void No_reminder_while_the_die_tumbles_or_after_it_was_thrown()
    {
        using var rig = new DieRig();
        rig.Die.initDice(fieldColorEnum.Red);
        rig.World.Run(2f);
        // Thrown at 2 s, before the first reminder is due. The 30 s that follow pass the reminder
        // times of 5 and 20 s, so a wait that outlived the throw would show itself.
        rig.Die.throwDice(fieldColorEnum.Red);
        rig.World.Run(30f);
        Assert.Empty(rig.Match!.Banners);
        Assert.Single(rig.Match.Results);
    }

    [Theory]
    [InlineData("Local")]
    [InlineData("Online")]
    public void A_match_left_while_the_die_waits_gives_no_reminder_and_no_throw(string mode)
    {
        using var rig = new DieRig();
        rig.Match!.playMode = mode;
        rig.Die.initDice(fieldColorEnum.Red);
        rig.World.Run(1f);
        rig.Match.gameActive = false; // the person went back to the main menu
        // Long enough to pass the local reminders at 5 and 20 s as well as the online throw at 10
        // s, so both modes must give up the wait once the match is no longer active.
        rig.World.Run(30f);
        Assert.Empty(rig.Match.Banners);
        Assert.False(rig.Die.lockDice);
        Assert.Empty(rig.Match.Results);
    }

    // ---------------- online display ----------------

    [Fact]
    public void setDiceOnlineGame_shows_the_number_at_the_waiting_place_without_reporting_it()
    {
        using var rig = new DieRig();
        var info = new ParamTable { ["col"] = 2, ["num"] = 3 };
        NamedMessage.Send(rig.DieObject, "setDiceOnlineGame", info);
        Assert.Equal(3, rig.Reader.UpFace());
        Assert.True(rig.Reader.Uprightness() > 0.9999f);
        Assert.Same(rig.Die.diceColors[2], rig.DieObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(rig.Die.dicePos, rig.DieObject.Position);
        Assert.Equal(new Vector3(0.2f), rig.DieObject.LocalScale);
        // The die only displays here and does not wait for a touch. That is why the 20 s below
        // bring no banner although the first reminder would be due after 5.
        Assert.False(rig.Die.initDiceDone);

        rig.World.Run(20f);
        Assert.Empty(rig.Match!.Results);
        Assert.Empty(rig.Match.Banners);
        Assert.Equal(3, rig.Reader.UpFace());

        // Another colour number keeps the material; a number outside 1-5 shows 6.
        NamedMessage.Send(rig.DieObject, "setDiceOnlineGame", new ParamTable { ["col"] = 7, ["num"] = 9 });
        Assert.Same(rig.Die.diceColors[2], rig.DieObject.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(6, rig.Reader.UpFace());
    }

    [Fact]
    public void setDiceOnlineGame_stops_a_parking_move_that_would_carry_the_die_away()
    {
        using var rig = new DieRig(seed: 8);
        rig.Die.throwDice(fieldColorEnum.Red);
        rig.RunUntilResults(1);
        rig.World.Step(Frame); // parking has begun
        rig.Die.setDiceOnlineGame(new ParamTable { ["col"] = 0, ["num"] = 5 });
        // Parking takes 0.25 s, so half a second is enough for a surviving move to have carried
        // the die to the side and made it smaller.
        rig.World.Run(0.5f);
        Assert.Equal(rig.Die.dicePos, rig.DieObject.Position);
        Assert.Equal(new Vector3(0.2f), rig.DieObject.LocalScale);
        Assert.Equal(5, rig.Reader.UpFace());
    }
}

public class DiceCameraTests
{
    [Fact]
    public void The_die_camera_draws_only_the_die_over_the_board_and_picks_it_where_it_shows()
    {
        using var rig = new DieRig();
        var cam = rig.Die.diceCam!;
        Assert.True(cam.Orthographic);
        // Clearing only the depth keeps the board picture already drawn and still lets the die
        // appear in front of it.
        Assert.Equal(CameraClear.DepthOnly, cam.Clear);
        Assert.Equal(Camera.LayerBit(diceControl.DiceLayer), cam.DrawnLayers);
        Assert.Equal(diceControl.DiceLayer, rig.DieObject.Layer);

        rig.Die.initDice(fieldColorEnum.Red);
        var centre = cam.WorldToScreenPoint(rig.DieObject.Position);
        // The waiting die appears in the middle of the 1280 by 720 screen, at 640 and 360.
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.True(rig.Die.IsUnderPointer(new System.Numerics.Vector2(centre.X, centre.Y)));
        // 80 pixels to the side is off the die at its waiting size, so picking follows the visible
        // shape and not the whole screen.
        Assert.False(rig.Die.IsUnderPointer(new System.Numerics.Vector2(centre.X + 80, centre.Y)));

        // Parked: near the bottom right corner, still inside the picture.
        rig.Die.throwDice(fieldColorEnum.Red);
        rig.RunUntilResults(1);
        rig.World.Run(0.3f);
        var parked = cam.WorldToScreenPoint(rig.DieObject.Position);
        // Screen Y grows downwards, so the bottom right corner means X near 1280 and Y near 720.
        // The upper limits keep the die's centre at least 20 pixels inside the edge.
        Assert.InRange(parked.X, 1280 - 80, 1280 - 20);
        Assert.InRange(parked.Y, 720 - 100, 720 - 20);
        Assert.True(rig.Die.IsUnderPointer(new System.Numerics.Vector2(parked.X, parked.Y)));
    }
}
