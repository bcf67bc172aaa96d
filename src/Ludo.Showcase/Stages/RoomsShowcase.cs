using System.Text.Json;
using Ludo.Content.MainScene;
using Ludo.Match;
using Ludo.Online;
using Ludo.Platform;
using Ludo.Protocol;
using Ludo.Shell;

namespace Ludo.Showcase;

/// <summary>
/// A developer's stage for playing with friends and coming back to a match (LUDO_SHOWCASE=rooms:&lt;view&gt;),
/// with no server: a scripted line plays its part. Views: "lobby" (a friend online, one offline, a request waiting), "panel" (a room created, its code shown),
/// "refused" (a code typed and refused), "invite" (a friend's invite in the lobby), "notice" (the same on
/// the main menu), "banner" (the other player's throw), "away" (the other player's line lost, counting
/// down), "reconnect" (this device's line lost). Not part of the game's flows.
/// </summary>
public static class RoomsShowcase
{
    public const string Code = "KX7M2Q";

    public static bool Build(World world, string detail)
    {
        string view = string.IsNullOrEmpty(detail) ? "panel" : detail.ToLowerInvariant();
        if (!RoomsShowcaseSteps.Views.Contains(view)) return false;
        var net = new RecordingNetworkTransport();
        var json = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        net.Answer = m =>
        {
            object a = m.Kind switch
            {
                HubMethods.Login => new LoginAnswer(true, null, JsonSerializer.Deserialize<LoginRequest>(m.Payload, json)!.UserName, null,
                    new[] { new FriendInfo("L@_Bruno", true), new FriendInfo("L@_Carla", false) }, FriendRequests: new[] { "L@_Dora" }),
                HubMethods.CreatePrivateRoom or HubMethods.InviteFriend => new PrivateRoomAnswer(true, null, Code),
                HubMethods.JoinPrivateRoom => Answer.Refused(ErrorCodes.RoomFull),
                HubMethods.Throw => new ThrowResult(true, null, 0, new[] { 6 }, 6, new[] { 0, 1, 2, 3 }, false, 0),
                _ => Answer.Done,
            };
            return JsonSerializer.Serialize(a, a.GetType(), json);
        };
        world.Services.Network = net;
        var go = MainScene.Build(world);
        world.PlayerData.SetInt(Ludo.Tutorials.Tutorial.StoreKey, Ludo.Tutorials.Tutorial.Over);
        var steps = go.AddComponent<RoomsShowcaseSteps>();
        steps.view = view;
        steps.net = net;
        steps.json = json;
        return true;
    }
}

/// <summary>Acts once the main menu has opened, as a person would, and plays the server's part.</summary>
public sealed class RoomsShowcaseSteps : Component
{
    public static readonly string[] Views = { "lobby", "panel", "refused", "invite", "notice", "banner", "away", "reconnect" };

    public string view = "";
    public RecordingNetworkTransport? net;
    public JsonSerializerOptions? json;
    private int step;
    private double at;

    private void Deliver(string kind, object record) => net?.Deliver(kind, JsonSerializer.Serialize(record, record.GetType(), json));

    protected override void OnFrame()
    {
        var gui = GetComponent<guiController>();
        var game = GetComponent<LudoGame>();
        var service = GetComponent<NetworkingService>();
        if (gui == null || game == null || service == null || net == null || step < 0) return;
        var ui = UiSystem.Of(World);
        if (step == 0)
        {
            if (!Stage.AtMainMenu(World, gui)) return;
            step = 1;
            at = Time.RealNow + 0.8;
            return;
        }
        if (Time.RealNow < at) return;
        at = Time.RealNow + 0.6;
        switch (step++)
        {
            case 1: ui.Click("OnlineGame-Button"); break;
            case 2: ui.TypeInto("Panel-OnlineSettings/Offset/PlayerName", "Anna"); break;
            case 3:
                if (view == "lobby") step = -1;
                else if (view == "notice") ui.Click("Panel-OnlineLobby/Offset/Back-Button");
                else if (view is "panel" or "refused") ui.Click("Panel-OnlineLobby/Offset/PrivateRoom-Button");
                else if (view == "invite") Deliver(ClientMessages.Invite, new InviteInfo("L@_Bruno", "bear", 2, RoomsShowcase.Code));
                else StartMatch(view == "banner" ? 2 : 0);
                break;
            case 4:
                if (view == "panel") ui.Click(PrivateRoomScreen.PrivateRoomPath + "Choose/Create-Button");
                else if (view == "refused") ui.TypeInto(PrivateRoomScreen.PrivateRoomPath + "Choose/Code-Input", "qwe-789");
                else if (view == "notice") Deliver(ClientMessages.Invite, new InviteInfo("L@_Bruno", "bear", 2, RoomsShowcase.Code));
                else at = Time.RealNow + 2.5; // the match settles
                break;
            case 5:
                if (view == "banner")
                {
                    Deliver(ClientMessages.DiceThrown, new DiceThrown(2, "L@_Bruno", 2, new[] { 5 }, 5, Array.Empty<int>(), false, 0));
                    // The banner is brief: it is shown again and again, so that a picture finds it in place.
                    step = 6;
                    at = Time.RealNow + 1.5;
                    break;
                }
                else if (view == "away") Deliver(ClientMessages.OpponentAway, new OpponentAway(2, "L@_Bruno", 60));
                else if (view == "reconnect")
                {
                    net.Reachable = false;
                    net.Drop();
                }
                step = -1;
                break;
            case 6:
                NamedMessage.Send(Object, nameof(OnlineScreen.showNewDiceInfo), new ParamTable { ["num"] = 5, ["colorId"] = 2, ["username"] = "L@_Bruno" });
                step = 6;
                at = Time.RealNow + 1.5;
                break;
        }
    }

    private void StartMatch(int first)
    {
        var seats = new[] { new SeatInfo(0, "L@_Anna", "fox", 0), new SeatInfo(2, "L@_Bruno", "bear", 2) };
        UiSystem.Of(World).Click("Panel-OnlineLobby/Offset/PlayRandom-Button");
        Deliver(ClientMessages.RoomReady, new RoomInfo("room-1", 0, seats));
        Deliver(ClientMessages.MatchStarted, new MatchStart("room-1", first));
        Deliver(ClientMessages.TurnClock, new TurnClockInfo(first, 45, 0, 3));
    }
}
