using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Pieces;
using Ludo.Platform;
using Ludo.Rules;
using Ludo.Tutorials;

namespace Ludo.Server.Tests;

/// <summary>
/// The match on this device and the room's match on the server ask one rules library. Played with
/// other rules than the game's own (here a 5 also brings a pawn out of home), the two still agree
/// on every turn: which pawns may move, where they end up, and who throws next.
/// </summary>
public sealed class RuleVariantTests
{
    private sealed class SeededDie(int seed) : IDie
    {
        private readonly Random random = new(seed);
        public int Toss() => random.Next(1, 7);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2027)]
    public void With_a_five_also_leaving_home_the_local_match_and_the_servers_agree_turn_by_turn(int seed)
    {
        var fiveLeaves = RuleSet.Standard with { LeaveHomeOn = [5, 6] };
        var server = new RoomMatch([true, false, true, false], 0, new SeededDie(seed), fiveLeaves);

        using var host = new HeadlessHost(w => { MainScene.Build(w); w.PlayerData.SetInt(Tutorial.StoreKey, Tutorial.Over); },
            new HostOptions { FrameSeconds = 1 / 30f });
        var game = host.World.FindObject("LudoGame")!.GetComponent<LudoGame>()!;
        var die = host.World.FindObject("DiceControl")!.GetComponent<diceControl>()!;
        host.Step();
        game.rules = fiveLeaves;
        game.playMode = PlayModes.Local;
        game.myID = -1;
        string[] animals = ["bear", "", "fox", ""];
        for (int s = 0; s < 4; s++) { game.playerCharacterName[s] = animals[s]; game.computerPlayer[s] = false; }
        game.curPlayer = 0;
        game.startLudoGame();
        host.RunFor(1.4f);

        int outOnAFive = 0;
        for (int turn = 0; turn < 120; turn++)
        {
            Assert.True(host.RunUntil(() => die.initDiceDone || !game.isGameActive, 40), $"turn {turn}: the local match stalled");
            Assert.Equal(server.State, game.RulesState());
            int seat = server.State.CurrentSeat;

            Assert.True(server.TryThrow(seat, out var thrown, out var refusal), refusal.Reason);
            die.initDiceDone = false;
            game.setDiceNum(thrown!.Number);
            // What the person sees: the pawns the match marks as movable.
            host.RunFor(0.2f);
            var movable = Enumerable.Range(seat * Board.PawnsPerSeat, Board.PawnsPerSeat).Where(c => game.allCharacters[c].GetChild(1).LocalPosition.Y == 0).ToArray();
            Assert.True(thrown.MovablePawns.SequenceEqual(movable), $"turn {turn}: {string.Join(",", thrown.Tosses)} forfeit {thrown.Forfeit} server {string.Join(",", thrown.MovablePawns)} local {string.Join(",", movable)} state {server.State} local {game.RulesState()} sixes {game.dice6inARow}");
            if (movable.Length == 0) continue;

            // The pawn furthest behind moves, so that pawns keep coming out of home.
            int pawn = movable.OrderBy(server.State.PawnIndex).First();
            if (thrown.Number == 5 && server.State.PawnIndex(pawn) == Board.Home) outOnAFive++;
            Assert.True(server.TryMove(seat, pawn, out _, out refusal), refusal.Reason);
            for (int k = 0; k < 4; k++) game.markCharacterAsMovable(seat * 4 + k, false);
            game.selectedCharacterID = pawn;
            game.youHaveMoved = true;
            NamedMessage.Send(game.allCharacters[pawn], "doMovePlayer", game.diceNum);
        }
        Assert.True(outOnAFive > 0, "no pawn came out of home on a 5: the variant was never played");
    }
}
