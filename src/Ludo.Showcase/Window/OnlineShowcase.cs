using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// Showcases of online play for screenshots while developing, against the server the program is
/// pointed at: "online:profile" opens the profile; "online:error" types a name too short;
/// "online:play:NAME" logs in as NAME, asks for an opponent and plays this device's seat as a
/// person would until the match is over ("online:chat:NAME:TEXT" also says TEXT in the match's
/// chat); "online:lobby:NAME" logs in and stays in the lobby; "online:search:NAME:TEXT" searches
/// TEXT there; "online:add:NAME:TEXT" searches and adds the first user found; "online:rewards:NAME"
/// opens the rewards; "online:friendchat:NAME:TEXT" waits in the lobby for a friend to come online
/// and sends that friend TEXT from the friends list's chat button (with no TEXT the input stays open).
/// </summary>
public static class OnlineShowcase
{
    public static bool IsShowcase(string? showcase) => showcase != null && showcase.StartsWith("online:", StringComparison.Ordinal);

    public static void Build(World world, string showcase)
    {
        var go = MainScene.Build(world);
        // A returning player, who has been through the guided first game: online play is open to them.
        world.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);
        var parts = showcase.Split(':');
        var steps = go.AddComponent<OnlineShowcaseSteps>();
        steps.what = parts.Length > 1 ? parts[1] : "profile";
        steps.name = parts.Length > 2 && parts[2].Length > 0 ? parts[2] : "Anna";
        steps.text = parts.Length > 3 ? string.Join(":", parts[3..]) : "";
    }
}

/// <summary>Acts once the main menu has opened, as a person would.</summary>
public sealed class OnlineShowcaseSteps : Component
{
    public string what = "";
    public string name = "";
    public string text = "";
    private int step;
    private bool said;
    private double at;
    private int picked = -1;

    protected override void OnFrame()
    {
        var gui = GetComponent<guiController>();
        var game = GetComponent<LudoGame>();
        var service = GetComponent<NetworkingService>();
        if (gui == null || game == null || service == null || step < 0) return;
        if (step == 0)
        {
            // The advert question of a first run is answered as a person would, with no.
            if (findObject("RequesterConsent/Button-No") is { ActiveInHierarchy: true }) { UiSystem.Of(World).Click("RequesterConsent/Button-No"); return; }
            if (gui.panelMainMenu is not { ActiveInHierarchy: true }) { gui.skipIntroButtonPressed(); return; }
            step = 1; at = Time.Now + 1.2;
            return;
        }
        if (Time.Now < at) return;
        var ui = UiSystem.Of(World);
        switch (what, step)
        {
            case (_, 1):
                ui.Click("OnlineGame-Button");
                step = what == "profile" ? -1 : 2;
                at = Time.Now + 1;
                break;
            case ("error", 2):
                ui.TypeInto("Panel-OnlineSettings/Offset/PlayerName", name.Length >= 4 ? name[..3] : name);
                step = -1;
                break;
            case (_, 2):
                ui.TypeInto("Panel-OnlineSettings/Offset/PlayerName", name);
                step = 3;
                break;
            case (_, 3):
                if (service.IsLoggedIn) { at = Time.Now + 1; step = what == "lobby" ? -1 : 4; }
                break;
            case ("play" or "chat", 4):
                ui.Click("Panel-OnlineLobby/Offset/PlayRandom-Button");
                step = 5;
                break;
            case ("play" or "chat", 5):
                if (what == "chat" && !said && game.isGameActive && Time.Now > at + 3)
                {
                    said = true;
                    ui.Click("Panel-OnlineGameInfo/Chat-Button");
                    at = Time.Now + 0.8;
                    step = 6;
                    break;
                }
                PlayOwnSeat(game);
                break;
            case ("chat", 6):
                ui.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", text.Length > 0 ? text : "Good luck!");
                ui.Click("Panel-ChatInput/Anchor-Top/Offset/Button-Send");
                step = 5;
                break;
            case ("search" or "add", 4):
                ui.TypeInto("Panel-OnlineLobby/Offset/AddFriends/SearchNewFriends/Search-Username", text);
                ui.Click("Panel-OnlineLobby/Offset/AddFriends/SearchNewFriends/Search-Button");
                at = Time.Now + 1;
                step = what == "add" ? 5 : -1;
                break;
            case ("add", 5):
                if (findObject("Panel-MultipleUsers/Requester/User0") != null) { ui.Click("Panel-MultipleUsers/Requester/User0"); at = Time.Now + 0.8; break; }
                ui.Click("Panel-OnlineLobby/Offset/AddSearchFriend/Add-Button");
                step = -1;
                break;
            case ("friendchat", 4):
                if (FirstFriendChatButton() is not { } chat) break;
                ui.Click(chat.Path);
                at = Time.Now + 0.8;
                step = text.Length > 0 ? 5 : -1;
                break;
            case ("friendchat", 5):
                ui.TypeInto("Panel-ChatInput/Anchor-Top/Offset/Label-Input", text.Length > 0 ? text : "Hello!");
                ui.Click("Panel-ChatInput/Anchor-Top/Offset/Button-Send");
                step = -1;
                break;
            case ("rewards", 4):
                ui.Click("Panel-OnlineLobby/Offset/Rewards-Button");
                step = -1;
                break;
        }
    }

    /// <summary>The chat button of the first friend in the lobby's list who is online, or null.</summary>
    private SceneObject? FirstFriendChatButton()
    {
        var table = GetComponent<guiController>()?.Lobby.onlineFriendsTable;
        if (table == null) return null;
        for (int i = 0; i < table.ChildCount; i++)
            if (table.GetChild(i).FindChild("Chat-Button") is { ActiveInHierarchy: true } b) return b;
        return null;
    }

    /// <summary>Touches the die when it waits for this device, then the first pawn that may move, twice.</summary>
    private void PlayOwnSeat(LudoGame game)
    {
        if (!game.isGameActive || game.curPlayer != game.myID || game.youHaveMoved) return;
        var die = game.Die;
        if (die == null) return;
        at = Time.Now + 0.7;
        if (game.diceNum == 0)
        {
            if (die.initDiceDone && !die.lockDice) World.Touch.InjectTouchStart(game.dice);
            return;
        }
        if (die.lockDice) return;
        for (int k = 0; k < 4; k++)
        {
            int cID = game.myID * 4 + k;
            if (!game.canCharacterMove(cID)) continue;
            var pawn = game.allCharacters[cID];
            World.Touch.InjectTouchStart(pawn.FindChild(cID.ToString("00")) ?? pawn);
            picked = picked == cID ? -1 : cID;
            return;
        }
    }
}
