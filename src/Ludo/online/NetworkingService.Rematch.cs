using Ludo.Localisation;
using Ludo.Match;
using Ludo.Platform;
using Ludo.Protocol;

namespace Ludo.Online;

// The rematch after an online match: "Restart" on the results asks the others, the rematch panel
// answers another player's question, and a new match in the same room closes the results.
public sealed partial class NetworkingService
{
    /// <summary>The room whose match ended on this device; a match starting in it again is a rematch.</summary>
    private string? finishedRoom;
    private bool rematchQuestionOpen;
    private bool rematchAsked;

    /// <summary>The results' buttons: online, "Restart" asks the other players for a rematch.</summary>
    public void resultButtonPressed(string button)
    {
        var game = Game;
        if (button != "Restart" || game is not { playMode: PlayModes.Online }) return;
        if (room == null || !Net.IsConnected) { ShowText(ErrorCodes.RematchUnavailable); return; }
        if (rematchAsked) return;
        rematchAsked = true;
        Log.Info("Online: asking for a rematch");
        Request(HubMethods.RequestRematch, "", answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is { Ok: true }) { ShowText("REMATCH_WAITING"); return; }
            rematchAsked = false;
            Log.Warning($"Online: the server refused the rematch: {a?.Error}");
            ShowText(a?.Error ?? ErrorCodes.ServerError);
        });
    }

    /// <summary>The rematch panel's "Yes" or "No".</summary>
    public void rematchRequesterButtonPressed(string button)
    {
        if (!rematchQuestionOpen) return;
        rematchQuestionOpen = false;
        bool yes = button == "Yes";
        Log.Info($"Online: rematch answered {(yes ? "yes" : "no")}");
        if (!Net.IsConnected) return;
        Request(HubMethods.AnswerRematch, Serialise(new RematchAnswer(yes)), answer =>
        {
            var a = Parse<Answer>(answer);
            if (a is not { Ok: true }) Log.Warning($"Online: the rematch answer was refused: {a?.Error}");
        });
        if (yes) ShowText("REMATCH_WAITING");
    }

    private bool HandleRematch(string kind, string payload)
    {
        switch (kind)
        {
            case ClientMessages.RematchAsked:
                if (Parse<RematchInfo>(payload) is { } asked) RematchAsked(asked); else BadMessage(kind);
                return true;
            case ClientMessages.RematchDeclined:
                if (Parse<RematchEnd>(payload) is { } end) RematchDeclined(end); else BadMessage(kind);
                return true;
            default:
                return false;
        }
    }

    private void RematchAsked(RematchInfo asked)
    {
        if (room == null || !IsOtherSeat(asked.Seat)) return;
        Log.Info($"Online: \"{asked.UserName}\" asks for a rematch");
        rematchQuestionOpen = true;
        int seconds = Math.Clamp(asked.SecondsLeft, 1, Limits.RematchAnswerSeconds * 4);
        NamedMessage.Send(Object, nameof(Ludo.Shell.ResultsScreen.showRematchQuestion), new ParamTable { ["username"] = asked.UserName ?? "", ["seconds"] = seconds });
    }

    private void RematchDeclined(RematchEnd end)
    {
        if (finishedRoom == null) return;
        rematchQuestionOpen = false;
        rematchAsked = false;
        NamedMessage.Send(Object, nameof(Ludo.Shell.ResultsScreen.hideRematchQuestion));
        string name = Shell?.stripUsernameCode(end.UserName ?? "") ?? end.UserName ?? "";
        string key = end.Reason switch
        {
            RematchEnd.Declined => "REMATCH_DECLINED",
            RematchEnd.Left => "REMATCH_LEFT",
            _ => "REMATCH_TIMEOUT",
        };
        Log.Info($"Online: no rematch ({end.Reason})");
        // Out of the room and back to the lobby, with the reason on the banner.
        NamedMessage.Send(Object, nameof(Ludo.Shell.ResultsScreen.gotoMainMenuFromResultScreen));
        if (IsLoggedIn && NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.LobbyScreen.showOnlineLobby))) NamedMessage.Send(Object, nameof(Ludo.Shell.LobbyScreen.showOnlineLobby));
        Tell(LocalizeMe.Of(World).Translate(key).Replace("{0}", name));
    }

    /// <summary>The match of the room ended here: a start in the same room is a rematch.</summary>
    private void RememberFinishedRoom()
    {
        finishedRoom = room?.RoomId;
        rematchAsked = false;
        rematchQuestionOpen = false;
    }

    /// <summary>A match starts: when it is a rematch, the results of the last one close first.</summary>
    private void CloseResultsIfRematch(string roomId)
    {
        bool again = finishedRoom == roomId;
        finishedRoom = null;
        rematchAsked = false;
        rematchQuestionOpen = false;
        if (again && NamedMessage.HasReceiver(Object, nameof(Ludo.Shell.ResultsScreen.closeResultsForNewMatch))) NamedMessage.Send(Object, nameof(Ludo.Shell.ResultsScreen.closeResultsForNewMatch));
    }

    private void ShowText(string key) => Tell(LocalizeMe.Of(World).Translate(key));
}
