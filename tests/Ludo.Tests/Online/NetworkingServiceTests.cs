/*
 * Plays the server against the game's online service in a headless host, from login and user
 * search through a match to its end. A test builds an OnlineFixture, sets canned answers and
 * expected log lines before the action that needs them, drives the screens, then delivers server
 * messages from another thread. The game acts on those messages only as the host runs frames, so a
 * step or a wait stands between a delivery and its check. Checks read the game's state, the
 * visible texts and the requests that the recording transport kept.
 */
using System.Text.Json;
using Ludo.Match;
using Ludo.Online;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Tests.Online;

/// <summary>Stands in for the lobby's search: keeps each result the service reports.</summary>
public sealed class SearchProbe : Component
{
    /// <summary>
    /// Results stay in the order they were reported, because the test compares the whole list and
    /// not just its content.
    /// </summary>
    public readonly List<(int id, string name)> results = new();
    public void registerSearchResults(ParamTable t) => results.Add((t.GetInt("id"), t.GetText("username")));
}

/// <summary>
/// Names travel with the prefix "L@_", which the screens leave out: "L@_Bruno" is shown as "Bruno".
/// Pawns are numbered by fours per seat, so seat 0 has 0 to 3 and seat 2 has 8 to 11. A pawn's
/// currentIndex is -1 until it enters the track at 0.
/// </summary>
public class NetworkingServiceTests
{
    [Fact]
    public void A_user_search_always_reports_three_results_with_id_0_for_none()
    {
        using var f = new OnlineFixture();
        // One hit for three places: the service has to fill the other two with id 0 and an empty
        // name.
        f.Answers[HubMethods.SearchUsers] = _ => new SearchAnswer(true, null, new[] { new SearchResult(7, "L@_Bruno") });
        f.LogIn();
        var probe = f.Gui.Object.AddComponent<SearchProbe>();
        // The blanks around the name are deliberate: the request checked below must carry "Bru"
        // without them.
        f.Service.searchUsers("  Bru ");
        f.Host.Step(2);
        Assert.Equal(new[] { (7, "L@_Bruno"), (0, ""), (0, "") }, probe.results);
        Assert.Equal("Bru", JsonSerializer.Deserialize<SearchRequest>(Assert.Single(f.Sent(HubMethods.SearchUsers)), OnlineFixture.Json)!.Text);
    }

    [Fact]
    public void A_first_login_keeps_the_servers_token_out_of_the_log_and_a_later_run_sends_it_back()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ludo-online-tests", Guid.NewGuid().ToString("N"));
        // The same value the fixture's login answer hands out when a request comes without a
        // token, so the test can look for it in the log and the file.
        string token = new('t', Limits.TokenLength);
        using (var f = new OnlineFixture(folder + "/a"))
        {
            f.LogIn("Anna");
            var first = JsonSerializer.Deserialize<LoginRequest>(Assert.Single(f.Sent(HubMethods.Login)), OnlineFixture.Json)!;
            // No token is stored in a new folder, so the request has none, and that is what makes
            // the fixture issue one.
            Assert.Null(first.Token);
            Assert.Equal(new Uri("http://127.0.0.1:5180/game"), f.Net.Server);

            // Logged in: the lobby takes the profile's place and offers random play, the name is locked, and the screen says who.
            Assert.True(f.Gui.inLobby);
            Assert.True(f.Shown(f.Gui.Online.onlinePlayButton));
            Assert.False(f.Shown(f.Gui.onlineSettings));
            Assert.True(f.Gui.onlineSettings!.FindChild("Offset")!.FindChild("PlayerName")!.GetComponent<Button>()!.Disabled);
            Assert.Contains(f.Text("ONLINE_LOGGEDINAS") + " Anna", f.Host.VisibleTexts());
            Assert.DoesNotContain(f.Host.LogTexts, l => l.Contains(token));
            // Shows that the token did arrive and was kept; without this, its absence from the log
            // would prove nothing.
            Assert.Contains(token, File.ReadAllText(Path.Combine(folder + "/a", TokenStore.FileName)));
            // Unix file modes cannot be read on Windows, hence the condition. The comparison is
            // exact: a read bit for group or others fails it.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder + "/a", TokenStore.FileName)));
            // The copy has to be made inside this block, because disposing the fixture deletes
            // folder "a" with its token file.
            Directory.CreateDirectory(folder + "/b");
            File.Copy(Path.Combine(folder + "/a", TokenStore.FileName), Path.Combine(folder + "/b", TokenStore.FileName));
        }
        // A second fixture on the copied file plays the later run: a new world whose only
        // knowledge of the first login is what the file holds.
        using (var f = new OnlineFixture(folder + "/b"))
        {
            f.LogIn("Anna");
            var again = JsonSerializer.Deserialize<LoginRequest>(Assert.Single(f.Sent(HubMethods.Login)), OnlineFixture.Json)!;
            Assert.Equal(token, again.Token);
        }
    }

    [Theory]
    [InlineData(ErrorCodes.NameTaken)]
    [InlineData(ErrorCodes.NameInvalid)]
    public void A_refused_login_shows_the_servers_reason_translated_and_stays_on_the_profile(string error)
    {
        using var f = new OnlineFixture();
        // Replaces the accepting answer that the fixture's constructor installed.
        f.Answers[HubMethods.Login] = p => new LoginAnswer(false, error, "", null, Array.Empty<FriendInfo>());
        f.ToProfile();
        f.Host.ExpectLog("login of \"L@_Anna\" refused");
        // TypeName and not LogIn, since LogIn itself asserts that the login succeeds.
        f.TypeName("Anna");
        f.Host.RunFor(0.5f);
        Assert.False(f.Service.IsLoggedIn);
        Assert.Contains(f.Text(error), f.Host.VisibleTexts());
        Assert.True(f.Shown(f.Gui.onlineSettings));
        // The name field must stay open so that the player can try another name; it is locked only
        // after a login, as the token test checks.
        Assert.False(f.World.FindObject("Panel-OnlineSettings/Offset/PlayerName")!.GetComponent<Button>()!.Disabled);
    }

    [Fact]
    public void An_unreachable_server_is_told_within_seconds_and_the_game_goes_back_to_the_main_menu()
    {
        using var f = new OnlineFixture();
        f.Net.Reachable = false;
        f.ToProfile();
        f.Host.ExpectLog("cannot be reached");
        f.TypeName("Anna");
        // The wait ends at the menu, and the reason must still be readable there, not only on the
        // profile screen that was left.
        Assert.True(f.Host.RunUntil(() => f.Shown(f.Gui.panelMainMenu), 3));
        Assert.False(f.Shown(f.Gui.onlineSettings));
        Assert.Contains(f.Text(ErrorCodes.ServerUnreachable), f.Host.VisibleTexts());
        Assert.False(f.Service.IsLoggedIn);
    }

    [Fact]
    public void A_stored_server_address_that_is_no_http_address_gives_way_to_the_loopback_default()
    {
        string folder = Path.Combine(Path.GetTempPath(), "ludo-online-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // This world only writes the setting to disk. It must be disposed before the fixture opens
        // the same folder, because a folder held by another world cannot be written to.
        using (var w = new World(new WorldOptions { DataFolder = folder, LogToFile = false }))
        {
            w.Settings.SetString(NetworkingService.ServerSettingKey, "file:///etc/passwd");
            w.Settings.Save();
        }
        using var f = new OnlineFixture(folder);
        // Looked up afterwards instead of announced with ExpectLog, as the address is already
        // judged while the fixture is being constructed.
        Assert.True(f.Host.LogContains("is not an http address"));
        Assert.Equal(ServerAddress.DefaultBaseUrl, f.Service.serverAddress);
    }

    [Fact]
    public void Random_play_seats_the_room_before_the_match_starts_and_cancelling_tells_the_server()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.Click("Panel-OnlineLobby/Offset/PlayRandom-Button", 0.3f);
        Assert.Single(f.Sent(HubMethods.StartRandomPlay));
        Assert.True(f.Shown(f.Gui.findingOnlineGameScreen));
        Assert.True(f.Shown("Panel-FindingOnlineGame/Exit-Button"));
        f.Click("Panel-FindingOnlineGame/Exit-Button", 0.3f);
        Assert.Single(f.Sent(HubMethods.CancelRandomPlay));
        Assert.False(f.Service.IsSearching);
        Assert.False(f.Shown(f.Gui.findingOnlineGameScreen));

        // Leaving for the main menu while the search runs stops it on the server too.
        f.Click("Panel-OnlineLobby/Offset/PlayRandom-Button", 0.3f);
        f.Gui.gotoMainMenu();
        f.Host.RunFor(0.3f);
        // Two in all: one from the Exit button above and one from gotoMainMenu, which was called
        // without pressing Exit.
        Assert.Equal(2, f.Sent(HubMethods.CancelRandomPlay).Count);
        // Still logged in: the profile's OK leads straight back to the lobby.
        f.Click("OnlineGame-Button");
        f.Click("Panel-OnlineSettings/Offset/Buttons/OK-Button");
        // StartMatch begins by clicking the lobby's random play button, so the lobby has to be
        // back before it is called.
        Assert.True(f.Gui.inLobby);

        // Again, and this time the server finds someone: seats, characters and this device's seat first.
        f.StartMatch(mySeat: 1, otherSeat: 3, first: 3, otherCharacter: "owl");
        Assert.Equal(PlayModes.Online, f.Game.playMode);
        Assert.Equal(1, f.Game.myID);
        // The array is indexed by seat: this device at 1, the owl at 3, and empty names at the
        // unused seats 0 and 2.
        Assert.Equal(new[] { "", f.Gui.onlineCharacterName, "", "owl" }, f.Game.playerCharacterName);
        Assert.All(f.Game.computerPlayer, Assert.False);
        Assert.Equal(3, f.Game.curPlayer);
        Assert.False(f.Shown(f.Gui.onlineSettings));
        Assert.True(f.Shown(f.Gui.onlineGameInfo));
        // The seat plates name the players, not their animals.
        var texts = f.Host.VisibleTexts();
        Assert.Contains("Bruno", texts);
        Assert.Contains("Anna", texts);
        Assert.DoesNotContain(f.Text("MATCH_YOURTURN"), texts);
        // Not this device's turn: its die waits unthrown.
        Assert.False(f.Game.Die!.initDiceDone);
    }

    [Fact]
    public void An_unknown_character_of_the_other_seat_is_played_by_the_default_one()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.Host.ExpectLog("is not in this game's roster");
        f.StartMatch(otherCharacter: "dragon'; drop table");
        // StartMatch puts the other player on seat 2 unless told otherwise, hence index 2. The
        // unknown name must not reach the game's state.
        Assert.Equal(f.Gui.Setup.tutorialChooseCharacters[1], f.Game.playerCharacterName[2]);
    }

    [Fact]
    public void The_other_devices_throw_shows_on_the_die_and_in_the_banner_its_move_walks_and_its_turn_end_passes_the_turn()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 2);
        var die = f.Game.Die!;

        // Seat 2 throws a 6 in a single toss and may move any of its four pawns, 8 to 11.
        f.Deliver(ClientMessages.DiceThrown, new DiceThrown(2, "L@_Bruno", 2, new[] { 6 }, 6, new[] { 8, 9, 10, 11 }, false, 2));
        var number = f.World.FindObject("OnlineDiceInfo/Dice/Label-DiceNum")!.GetComponent<TextLabel>()!;
        Assert.True(f.Host.RunUntil(() => number.Text == "6", 3), "no banner of the throw");
        // Reads the face from the die's rotation, so the die itself has to agree with the banner's
        // number.
        Assert.Equal(6, DieFaceReader.UpFace(die.diceControlGO!.Rotation));
        f.Host.RunFor(0.6f);
        Assert.Contains("Bruno", f.Host.VisibleTexts());
        Assert.Equal(0, f.Game.diceNum); // nothing reported to the match controller

        // Five messages arrive with no frame between them, so they must be kept and played in
        // order. Pawn 8 enters from -1 to 0, seat 2 keeps the turn, throws 3, walks from 0 to 3,
        // and the turn passes to seat 0.
        f.Deliver(ClientMessages.PawnMoved, new PawnMoved(2, 8, -1, 0, -1, true, 2, false, new int[4]));
        f.Deliver(ClientMessages.TurnEnded, new TurnEnded(2, 2, true));
        f.Deliver(ClientMessages.DiceThrown, new DiceThrown(2, "L@_Bruno", 2, new[] { 3 }, 3, new[] { 8 }, false, 2));
        f.Deliver(ClientMessages.PawnMoved, new PawnMoved(2, 8, 0, 3, -1, false, 0, false, new int[4]));
        f.Deliver(ClientMessages.TurnEnded, new TurnEnded(2, 0, false));
        Assert.True(f.Host.RunUntil(() => f.Game.curPlayer == 0, 15), "the turn never came back");
        Assert.Equal(3, f.Game.Pawn(8)!.currentIndex);
        Assert.True(die.initDiceDone); // this device's seat waits for a touch on the die
        // Playing back the other device's throws must not send a throw of this device's own.
        Assert.Empty(f.Sent(HubMethods.Throw));
    }

    [Fact]
    public void This_devices_throw_lands_on_the_servers_number_and_its_move_and_turn_end_go_to_the_server()
    {
        using var f = new OnlineFixture();
        // The server decides the throw: tosses 2 and 6, counting 6, with pawns 0 to 3 free to
        // move.
        f.Answers[HubMethods.Throw] = _ => new ThrowResult(true, null, 0, new[] { 2, 6 }, 6, new[] { 0, 1, 2, 3 }, false, 0);
        f.Answers[HubMethods.Move] = p => new MoveOutcome(true, null, null);
        f.LogIn();
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 0);
        Assert.True(f.Game.Die!.initDiceDone);

        f.Game.Die.throwDice(f.Game.playerColor[0]);
        Assert.True(f.Host.RunUntil(() => f.Game.diceNum == 6, 8), "the die never reported the server's 6");
        Assert.Single(f.Sent(HubMethods.Throw));
        Assert.Equal(2, f.Game.Die.enableTossAgainCounter); // the server tossed twice: 2, then 6

        // The person picks pawn 1 and sends it off.
        var pawn = f.Game.allCharacters[1];
        // Touches the child "01" where the pawn has one, otherwise the pawn itself. The first
        // touch picks the pawn and the second sends it off, with a short run between them to keep
        // the two apart.
        Assert.True(f.Host.Touch(pawn.FindChild("01") ?? pawn));
        f.Host.RunFor(0.2f);
        Assert.True(f.Host.Touch(pawn.FindChild("01") ?? pawn));
        Assert.True(f.Host.RunUntil(() => f.Sent(HubMethods.EndTurn).Count == 1, 10), "no turn end sent");
        var move = JsonSerializer.Deserialize<MoveRequest>(Assert.Single(f.Sent(HubMethods.Move)), OnlineFixture.Json)!;
        Assert.Equal(1, move.Pawn);
        // The 6 brings the pawn from -1 onto index 0; it does not walk six fields.
        Assert.Equal(0, f.Game.Pawn(1)!.currentIndex);
    }

    [Fact]
    public void The_other_players_pause_stops_touches_and_this_devices_pause_is_told_to_the_server()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 0);
        f.Deliver(ClientMessages.OpponentPaused, new PauseInfo(2, true));
        f.Host.Step(2);
        Assert.True(f.Game.opponentInPause);
        f.Deliver(ClientMessages.OpponentPaused, new PauseInfo(2, false));
        f.Host.Step(2);
        Assert.False(f.Game.opponentInPause);

        // Frames run after each change, so that both the paused and the resumed state exist long
        // enough to be noticed.
        f.Game.gamePaused = true;
        f.Host.Step(2);
        f.Game.gamePaused = false;
        f.Host.Step(2);
        var pauses = f.Sent(HubMethods.SetPaused).Select(p => JsonSerializer.Deserialize<PauseRequest>(p, OnlineFixture.Json)!.Paused);
        // The exact list also shows that the other player's pause, delivered earlier, was not
        // echoed to the server as one of this device's.
        Assert.Equal(new[] { true, false }, pauses);
    }

    [Fact]
    public void A_lost_line_in_the_match_says_so_ends_the_match_and_goes_back_to_the_main_menu()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch();
        f.Host.ExpectLog("connection to the server was lost");
        // Dropped from another thread, as a real connection would report it; the effects show once
        // the host runs.
        f.FromAnotherThread(() => f.Net.Drop());
        f.Host.RunFor(1f);
        Assert.False(f.Game.isGameActive);
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        Assert.Contains(f.Text(NetworkingService.ConnectionLostKey), f.Host.VisibleTexts());
        // Losing the line ends the login as well as the room, unlike a plain return to the main
        // menu, which keeps the player logged in.
        Assert.False(f.Service.IsLoggedIn);
        Assert.Null(f.Service.Room);
    }

    [Fact]
    public void A_server_that_never_answers_a_throw_does_not_keep_the_die_rolling_the_game_leaves_the_match()
    {
        // Only Throw goes unanswered, its task never completing; login and random play still pass
        // through to the recording transport.
        using var f = new OnlineFixture(line: net => new SilentOn(net, HubMethods.Throw));
        // Shortened so that the test need not sit out the normal limit.
        f.Service.requestTimeoutSeconds = 0.5f;
        f.LogIn();
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 0);
        f.Host.ExpectLog("got no answer from the server");
        f.Game.Die!.throwDice(f.Game.playerColor[0]);
        f.Host.RunFor(0.2f);
        Assert.True(f.Game.Die.awaitingServer);
        var until = DateTime.UtcNow.AddSeconds(5);
        // Waits by the wall clock, sleeping between frames so that real time passes for the
        // request limit. It stops as soon as the match ends, or after five seconds at the latest.
        while (DateTime.UtcNow < until && f.Game.isGameActive) { f.Host.Step(); Thread.Sleep(5); }
        Assert.False(f.Game.isGameActive);
        f.Host.RunFor(1.5f);
        Assert.True(f.Shown(f.Gui.panelMainMenu));
        Assert.Contains(f.Text(NetworkingService.ConnectionLostKey), f.Host.VisibleTexts());
        // Fails only if the die is locked and its rotation tween is still running, which together
        // mean it is stuck rolling.
        Assert.False(f.Game.Die.lockDice && f.World.Tweens.IsRunning(f.Game.Die.diceControlGO, TweenKind.Rotate));
    }

    [Fact]
    public void The_other_player_leaving_ends_the_match_with_this_device_first()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch();
        f.Deliver(ClientMessages.PlayerLeft, new PlayerLeft("L@_Bruno", 2));
        f.Host.RunFor(0.5f);
        Assert.True(f.Game.playerDisconnected);
        Assert.False(f.Game.isGameActive);
        // winPosition is indexed by seat and holds the place reached: this device sits on seat 0,
        // StartMatch's default, and comes first.
        Assert.Equal(1, f.Game.winPosition[0]);
    }

    /// <summary>
    /// The cases in order: text that is not JSON, a throw from seat 1 where nobody sits, a toss of
    /// 9 that no die shows, seat 2 moving pawn 3 which belongs to seat 0, and an unknown message
    /// kind.
    /// </summary>
    [Theory]
    [InlineData(ClientMessages.DiceThrown, "{not json")]
    [InlineData(ClientMessages.DiceThrown, "{\"seat\":1,\"tosses\":[4],\"number\":4}")]
    [InlineData(ClientMessages.DiceThrown, "{\"seat\":2,\"tosses\":[9],\"number\":9}")]
    [InlineData(ClientMessages.PawnMoved, "{\"seat\":2,\"pawn\":3,\"toIndex\":5}")]
    [InlineData("Surprise", "{}")]
    public void A_message_that_cannot_be_right_is_logged_and_the_match_goes_on(string kind, string payload)
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch(mySeat: 0, otherSeat: 2, first: 2);
        f.Host.ExpectLog("Online:");
        // Deliver passes a string on as it is, without serialising it, which is how the broken
        // JSON reaches the service unchanged.
        f.Deliver(kind, payload);
        f.Host.RunFor(1f);
        Assert.True(f.Game.isGameActive);
        Assert.Equal(2, f.Game.curPlayer);
        // Every pawn still at -1 shows that the refused move was not carried out, even in part.
        Assert.All(f.Game.allCharacters.Select(p => p.GetComponent<characterController>()!), p => Assert.True(p.currentIndex == -1));
        // Two wordings are accepted, since a payload may fail to parse or may parse and then be
        // turned down.
        Assert.Contains(f.Host.LogTexts, l => l.StartsWith("Online:") && (l.Contains("ignored") || l.Contains("could not be read")));
    }

    [Fact]
    public void Leaving_for_the_main_menu_leaves_the_room_once_even_when_asked_twice()
    {
        using var f = new OnlineFixture();
        f.LogIn();
        f.StartMatch();
        f.Gui.Online.onlineGameGoMainMenuAnswer(true);
        f.Host.RunFor(0.5f);
        Assert.False(f.Game.isGameActive);
        // Single fails on none as well as on two, so the whole way from the answer to the main
        // menu must send exactly one LeaveRoom.
        Assert.Single(f.Sent(HubMethods.LeaveRoom));
        Assert.True(f.Shown(f.Gui.panelMainMenu));
    }
}
