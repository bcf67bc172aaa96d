/*
 * Drives up to three headless devices through private rooms and lost connections, against a server
 * node started afresh for each test with a seeded die. LogIn brings a device to the lobby and
 * PlayByCode then joins two of them in one match, so the calls must come in that order. Run is the
 * clock of it all: devices advance only while it or their host steps them. The reconnect tests
 * first wait until AtRest and SameBoard agree, then cut a line, and compare the boards again after
 * the return. The length of the server's seat hold decides which outcome a test can expect.
 */
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Online.Tests;

/// <summary>
/// Private rooms and coming back to a match, between headless devices and a real server node on
/// 127.0.0.1: a friend's room joined by its code, a line dropped mid-match and back within the
/// hold with the same board, and a drop past the hold ending the match for the other device.
/// </summary>
public class RoomsOnlineTests
{
    private const string Room = PrivateRoomScreen.PrivateRoomPath;

    /// <summary>
    /// Asks the condition before each round, then steps every device in the array once and, with
    /// play set, lets each one play. The limit is real time, not game time. The condition is asked
    /// once more after the deadline, so a result of the last step still counts. A device left out
    /// of the array stands still.
    /// </summary>
    private static bool Run(GameDevice[] devices, Func<bool> done, double seconds, bool play = false)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            foreach (var d in devices) d.Step();
            if (play) foreach (var d in devices) d.Play();
            // Gives other ready threads a turn between rounds without adding a fixed pause to each
            // step.
            Thread.Sleep(0);
        }
        return done();
    }

    /// <summary>
    /// Keeps the last twelve Online or LudoGame lines of each device. As an argument it is built
    /// after Run has returned, so it shows the state at the end of the wait, and it is built even
    /// when the assertion passes.
    /// </summary>
    private static string Log(params GameDevice[] devices)
        => string.Join("\n--\n", devices.Select(d => string.Join("\n", d.Host.LogTexts.Where(l => l.StartsWith("Online", StringComparison.Ordinal) || l.StartsWith("LudoGame", StringComparison.Ordinal)).TakeLast(12))));

    private static void LogIn(GameDevice d, string name)
    {
        d.ToProfile();
        d.TypeName(name);
        Assert.True(Run([d], () => d.Service.IsLoggedIn && d.Gui.inLobby, 20), "login failed: " + Log(d));
    }

    /// <summary>A's private room, joined by B with the code as a person would type it.</summary>
    private static string PlayByCode(GameDevice a, GameDevice b)
    {
        Assert.True(a.Host.ClickUi("Panel-OnlineLobby/Offset/PrivateRoom-Button"));
        Assert.True(a.Host.ClickUi(Room + "Choose/Create-Button"));
        // The code arrives some steps after the click, so it can only be read once the service
        // holds it.
        Assert.True(Run([a, b], () => a.Service.PrivateRoomCode != null, 10), "no room code: " + Log(a));
        string code = a.Service.PrivateRoomCode!;
        Assert.Equal(PrivateRoomScreen.SpacedCode(code), a.World.FindObject(Room + "Waiting/Label-Code")!.GetComponent<TextLabel>()!.Text);

        Assert.True(b.Host.ClickUi("Panel-OnlineLobby/Offset/PrivateRoom-Button"));
        // The code goes in with its first three characters in lower case and a dash after them, so
        // "ABCDEF" would be typed as "abc-DEF". No click follows: the typed code alone has to
        // start the join.
        Assert.True(b.Host.TypeInto(Room + "Choose/Code-Input", code[..3].ToLowerInvariant() + "-" + code[3..]));
        Assert.True(Run([a, b], () => a.Game.isGameActive && b.Game.isGameActive, 20), "no match: " + Log(a, b));
        return code;
    }

    /// <summary>
    /// Slots without a pawn are skipped, and one pawn that is not Idle is enough to say no. Board
    /// comparisons wait for this, so that no pawn is read in the middle of a move.
    /// </summary>
    private static bool AtRest(GameDevice d)
    {
        for (int c = 0; c < 16; c++)
            if (d.Game.Pawn(c) is { } p && p.playerState != Ludo.Pieces.characterController.playerStateEnum.Idle) return false;
        return true;
    }

    /// <summary>
    /// Compares the index of all sixteen pawns and the seat on turn. Unlike AtRest it needs every
    /// pawn to exist on both devices, so it is for use once a match has been set up.
    /// </summary>
    private static bool SameBoard(GameDevice a, GameDevice b)
    {
        for (int c = 0; c < 16; c++)
            if (a.Game.Pawn(c)!.currentIndex != b.Game.Pawn(c)!.currentIndex) return false;
        return a.Game.curPlayer == b.Game.curPlayer;
    }

    private static string Board(GameDevice d) => $"turn {d.Game.curPlayer}: " + string.Join(",", Enumerable.Range(0, 16).Select(c => d.Game.Pawn(c)!.currentIndex));

    [Fact]
    public async Task A_private_room_joined_by_its_code_starts_one_match_on_both_devices()
    {
        await using var node = await GameServerNode.StartAsync(new SeededDie(5));
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        LogIn(a, "Anna");
        LogIn(b, "Bruno");
        string code = PlayByCode(a, b);

        // One room id with two different seats shows that the devices share a match instead of
        // each having started its own.
        Assert.Equal(a.Service.Room!.RoomId, b.Service.Room!.RoomId);
        Assert.NotEqual(a.Game.myID, b.Game.myID);
        Assert.Equal(a.Game.curPlayer, b.Game.curPlayer);
        Assert.False(a.Shown(a.Gui.PrivateRoom.privateRoomPanel));
        Assert.False(b.Shown(b.Gui.PrivateRoom.privateRoomPanel));
        Assert.Null(a.Service.PrivateRoomCode);

        // The code is spent: a third device is told the room is full, or unknown, in words.
        using var c = new GameDevice(node.BaseUrl);
        LogIn(c, "Clara");
        Assert.True(c.Host.ClickUi("Panel-OnlineLobby/Offset/PrivateRoom-Button"));
        c.Host.ExpectLog("refused");
        Assert.True(c.Host.TypeInto(Room + "Choose/Code-Input", code));
        string full = Ludo.Localisation.LocalizeMe.Of(c.World).Translate(Ludo.Protocol.ErrorCodes.RoomFull);
        string unknown = Ludo.Localisation.LocalizeMe.Of(c.World).Translate(Ludo.Protocol.ErrorCodes.RoomCodeUnknown);
        // The label may be missing or empty until the answer comes, and the length test keeps the
        // wait going until then. Either message passes, each compared in the words of device c's
        // own language.
        Assert.True(Run([a, b, c], () => c.World.FindObject(Room + "Error/Label-Error")?.GetComponent<TextLabel>()?.Text is { Length: > 0 } t && (t == full || t == unknown), 10), Log(c));
        Assert.False(c.Game.isGameActive);
    }

    [Fact]
    public async Task A_line_dropped_mid_match_and_back_within_the_hold_has_the_same_pawns_and_seat_on_turn()
    {
        await using var node = await GameServerNode.StartAsync(new SeededDie(7), reconnectHold: TimeSpan.FromSeconds(30));
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        LogIn(a, "Anna");
        LogIn(b, "Bruno");
        PlayByCode(a, b);

        // A few turns, until some pawn is out on the board.
        Assert.True(Run([a, b], () => Enumerable.Range(0, 16).Any(c => a.Game.Pawn(c)!.currentIndex > 0), 120, play: true), "no pawn left home: " + Log(a, b));
        // The boards must agree before the cut, or a later difference would say nothing about the
        // reconnect. Play is off here, so the pawns can come to rest.
        Assert.True(Run([a, b], () => AtRest(a) && AtRest(b) && SameBoard(a, b), 20), "the boards differ before the drop: " + Board(a) + " / " + Board(b));

        a.Host.ExpectLog("connection to the server was lost");
        await a.Net.DisconnectAsync();
        // The loss has to be noticed first: without this wait the next one could pass at once,
        // since IsComingBack is still false before the device knows its line is gone.
        Assert.True(Run([a, b], () => a.Service.IsComingBack || !a.Service.IsLoggedIn, 5), "A did not notice: " + Log(a));
        // The 25 seconds allowed stay below the 30-second hold, so a return that passes here falls
        // within it.
        Assert.True(Run([a, b], () => !a.Service.IsComingBack, 25), "A did not come back: " + Log(a, b));
        Assert.True(a.Game.isGameActive, "A's match ended: " + Log(a));
        Assert.True(b.Game.isGameActive);
        Assert.True(b.Host.LogTexts.Any(l => l.Contains("lost the connection; the seat is held", StringComparison.Ordinal)), "B did not hear that A was away: " + Log(b));
        Assert.True(Run([a, b], () => b.Host.LogTexts.Any(l => l.Contains("\"L@_Anna\" is back", StringComparison.Ordinal)), 10), "B did not hear that A is back: " + Log(b));
        Assert.False(a.Shown(a.Gui.onlineNotice!.Object));

        Assert.True(Run([a, b], () => AtRest(a) && AtRest(b) && SameBoard(a, b), 20), "the boards differ after coming back: " + Board(a) + " / " + Board(b));

        // And the match plays on to its end, both devices agreeing.
        Assert.True(Run([a, b], () => a.Shown(a.Gui.resultsPanel) && b.Shown(b.Gui.resultsPanel), 300, play: true), "the match did not end: " + Log(a, b));
        Assert.Equal(a.Game.winPosition, b.Game.winPosition);
    }

    [Fact]
    public async Task A_game_started_anew_on_the_same_device_logs_in_and_takes_its_held_seat_up_again()
    {
        await using var node = await GameServerNode.StartAsync(new SeededDie(3), reconnectHold: TimeSpan.FromSeconds(30));
        // Not a using declaration, because this device is disposed halfway through the test. The
        // flag aGone tells the finally block whether that has already happened.
        var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        string kept = Path.Combine(Path.GetTempPath(), "ludo-online-device-" + Guid.NewGuid().ToString("N"));
        bool aGone = false;
        try
        {
            LogIn(a, "Anna");
            LogIn(b, "Bruno");
            PlayByCode(a, b);
            Assert.True(Run([a, b], () => Enumerable.Range(0, 16).Any(c => a.Game.Pawn(c)!.currentIndex > 0), 120, play: true), "no pawn left home: " + Log(a, b));
            Assert.True(Run([a, b], () => AtRest(a) && AtRest(b) && SameBoard(a, b), 20), "the boards differ: " + Board(a) + " / " + Board(b));
            int seat = a.Game.myID;

            // The game on A's device ends (its data folder, with the device's token, stays) and is started again.
            CopyFolder(a.DataFolder, kept);
            // The copy above is taken before this call, so the restarted device does not depend on
            // the old data folder outliving its owner.
            a.Dispose();
            aGone = true;
            Assert.True(Run([b], () => b.Host.LogTexts.Any(l => l.Contains("lost the connection; the seat is held", StringComparison.Ordinal)), 10), "B did not hear that A was away: " + Log(b));
            using var again = new GameDevice(node.BaseUrl, kept);
            // LogIn is no use here: it waits for the lobby, while this device is expected to go
            // from its login straight into the held match.
            again.ToProfile();
            again.TypeName("Anna");
            Assert.True(Run([again, b], () => again.Service.IsLoggedIn && again.Game.isGameActive, 20), "the held match was not taken up: " + Log(again));
            Assert.Equal(seat, again.Game.myID);
            Assert.Equal(b.Game.playerCharacterName, again.Game.playerCharacterName);
            Assert.True(Run([again, b], () => AtRest(again) && AtRest(b) && SameBoard(again, b), 20), "the boards differ after the restart: " + Board(again) + " / " + Board(b));
            Assert.True(Run([again, b], () => b.Host.LogTexts.Any(l => l.Contains("\"L@_Anna\" is back", StringComparison.Ordinal)), 10), "B did not hear that A is back: " + Log(b));
        }
        finally
        {
            if (!aGone) a.Dispose();
            // Tidying up is best effort: a file still in use must not fail the test or hide an
            // earlier failure. The device started on this folder is disposed when the try block
            // ends, before the deletion.
            try { Directory.Delete(kept, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Takes the files at the top of the folder and does not go down into subfolders, so a store
    /// kept in one would not reach the restarted device.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // The stores and the device's token; the running game's lock stays behind.
        foreach (var f in Directory.GetFiles(from).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }

    [Fact]
    public async Task A_line_dropped_past_the_hold_ends_the_match_for_the_other_device_in_its_favour()
    {
        // The two-second hold runs out well inside the 15 seconds that B is later given to reach
        // its results.
        await using var node = await GameServerNode.StartAsync(new SeededDie(9), reconnectHold: TimeSpan.FromSeconds(2));
        using var a = new GameDevice(node.BaseUrl);
        using var b = new GameDevice(node.BaseUrl);
        LogIn(a, "Dora");
        LogIn(b, "Emil");
        PlayByCode(a, b);

        // A does not try to come back (as if its device were switched off).
        a.Service.reconnectSeconds = 0;
        a.Host.ExpectLog("connection to the server was lost");
        await a.Net.DisconnectAsync();
        string waiting = Ludo.Localisation.LocalizeMe.Of(b.World).Translate("ONLINE_OPPONENT_AWAY").Replace("{0}", "Dora");
        // Only the start of the text is compared, so the notice may go on after the translated
        // sentence with Dora's name filled in.
        Assert.True(Run([a, b], () => b.Host.VisibleTexts().Any(t => t.StartsWith(waiting, StringComparison.Ordinal)), 10), "B shows no waiting notice: " + Log(b));
        Assert.True(Run([a, b], () => b.Shown(b.Gui.resultsPanel), 15), "B's match did not end: " + Log(b));
        Assert.False(b.Game.isGameActive);
        Assert.True(b.Game.playerDisconnected);
        // The array is indexed by seat, so this reads B's own place, and 1 means it won.
        Assert.Equal(1, b.Game.winPosition[b.Game.myID]);
        Assert.False(b.Shown(b.Gui.onlineNotice!.Object));
        Assert.False(a.Game.isGameActive);
    }
}
