/*
 * Builds the online lobby, its rewards panel and its user picker as scene objects, and stores the
 * ones that change later in fields of the screens that drive them. BuildLobby is the way in: it
 * fills the existing lobby panel, then calls the other builders and leaves the panel hidden until
 * LobbyScreen.showOnlineLobby opens it. Buttons carry a target object and a method name as text,
 * and the screens find many labels by object path, so a renamed object or method must be changed
 * on both sides. LobbyColumn moves the finished objects by path between the two-column and the
 * one-column arrangement.
 */
using System.Numerics;
using Ludo.Content.Dialogs;
using Ludo.Localisation;
using Ludo.Platform;
using Ludo.Shell;

namespace Ludo.Content.Shell;

/// <summary>
/// The online lobby "Panel-OnlineLobby": play against anyone, the friend search with its error
/// line and add panel, the friends list, sharing and the rewards button; and the user picker
/// "Panel-MultipleUsers" for a search that found several users.
/// </summary>
public static partial class ShellContent
{
    /// <summary>
    /// The card is centred at y -10, so its top edge lies at -10 + 600 / 2 = 290, which is also
    /// where BuildLobby centres the title ribbon (600 / 2 - 10).
    /// </summary>
    public const float LobbyWidth = 1120, LobbyHeight = 600;

    /// <summary>
    /// Without a lobby panel nothing is built at all, the rewards panel and the user picker
    /// included, since both are reached only from the end of this method.
    /// </summary>
    private static void BuildLobby(World world, guiController gui, SceneObject uiRoot)
    {
        if (gui.onlineLobby == null) return;
        var shell = gui.Object;
        // Everything that moves between the arrangements hangs under this group: LobbyColumn's
        // paths begin with "Offset/", and showOnlineLobby looks up
        // "Panel-OnlineLobby/Offset/UserInfo".
        var offset = UiBuild.Group(gui.onlineLobby, "Offset");
        UiBuild.Sprite(offset, "BG", 0, -10, LobbyWidth, LobbyHeight,
            DialogStyle.CardShape() with { OutlineColour = new Colour(1f, 0.97f, 0.9f, 0.95f), OutlineWidth = 5 }, DialogStyle.Card);
        var title = UiBuild.Sprite(offset, "TitleRibbon", 0, LobbyHeight / 2 - 10, 420, 62, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        title.BlocksPointer = false;
        SetupCaption(title.Object, "Label", 0, 0, "LOBBY_TITLE", DialogStyle.TitleSize + 6, 390, 54, DialogStyle.TitleText);
        // Stays empty until showOnlineLobby writes the logged-in name without its code, or an
        // empty text when no user is known.
        var who = UiBuild.Label(offset, "UserInfo", 0, 226, "", 26, 700, 34, DialogStyle.BodyText);
        who.Overflow = TextOverflow.Shrink;

        // Left: play against anyone, the friend search and what it found.
        const float left = -270;
        var play = ShellStyle.BigButton(offset, "PlayRandom-Button", left, 170, 420, 72, shell, "onlinePlayRandom", "LOBBY_PLAYRANDOM", UiIcon.Play, DialogStyle.Confirm);
        play.IsDefault = true;
        gui.Online.onlinePlayButton = play.Object;

        BuildPrivateRoomButton(gui, offset, left, 96);

        // The names from here down to the search field and the error label form LobbyScreen's
        // SearchInputPath and SearchErrorPath; changing the nesting breaks reading the typed name
        // and showing errors.
        var addFriends = UiBuild.Group(offset, "AddFriends", left, -24);
        var search = UiBuild.Group(addFriends, "SearchNewFriends");
        SetupCaption(search, "Caption", 0, 62, "LOBBY_SEARCHFRIENDS", 26, 440, 34, DialogStyle.BodyText);
        var field = UiBuild.Sprite(search, "Search-Username", -90, 12, 260, 58, DialogStyle.InsetShape(16) with { OutlineColour = DialogStyle.InsetEdge }, Colour.White);
        var fieldLabel = UiBuild.Label(field.Object, "Label", 0, 0, "", 26, 236, 48, DialogStyle.BodyText);
        fieldLabel.Overflow = TextOverflow.Shrink;
        var input = field.Object.AddComponent<TextInput>();
        // Only the upper length is kept here. Empty and too short names are turned down in
        // LobbyScreen.searchUsername, after trimming.
        input.CharacterLimit = Ludo.Protocol.Limits.MaxSearchTextLength;
        input.Label = fieldLabel;
        // The field leaves the pointer to the Button added next on the same object, whose
        // focusSearchField then gives this input the keyboard.
        input.BlocksPointer = false;
        var focus = field.Object.AddComponent<Button>();
        focus.SendsTo(shell, "focusSearchField");
        focus.NormalColour = Colour.White;
        focus.HoverColour = new Colour(1f, 0.96f, 0.86f);
        focus.PressedColour = new Colour(1f, 0.92f, 0.76f);
        ShellStyle.BigButton(search, "Search-Button", 135, 12, 170, 58, shell, "searchUsername", LanguageKeys.LOBBY_SEARCH, UiIcon.Person, DialogStyle.Item);
        // This group stays active all the time: showErrorMessage writes the label's text and
        // empties it again after three seconds.
        var error = UiBuild.Group(search, "Error", 0, -40);
        var errorLabel = UiBuild.Label(error, "Label-Error", 0, 0, "", 24, 440, 34, new Colour(0.7f, 0.12f, 0.12f));
        errorLabel.Overflow = TextOverflow.Shrink;

        // The user found, offered to be added: over the rewards button's place.
        var add = UiBuild.Group(offset, "AddSearchFriend", left, -150);
        UiBuild.Sprite(add, "BG", 0, 0, 440, 120, DialogStyle.InsetShape(20) with { OutlineColour = DialogStyle.InsetEdge }, new Colour(1f, 0.97f, 0.9f));
        var found = UiBuild.Label(add, "username", 0, 28, "", 30, 400, 40, DialogStyle.BodyText);
        found.Overflow = TextOverflow.Shrink;
        found.FontName = TextLabel.BoldFont;
        ShellStyle.BigButton(add, "Add-Button", -60, -24, 250, 56, shell, "addSearchedFriend", "LOBBY_ADDFRIEND", UiIcon.Plus, DialogStyle.Confirm);
        ShellStyle.BigButton(add, "Close-Button", 150, -24, 90, 56, shell, "closeAddSearchFriend", null, UiIcon.Close, DialogStyle.Close);
        // Hidden until a search ends with one user, found directly or chosen in the picker.
        // afterSearchUsername then shows it and hides the rewards button, which stands at the same
        // point (left, -150); adding or closing brings that button back if showRewardButton is
        // set.
        add.SetActive(false);
        gui.Lobby.addSearchFriend = add;

        var rewards = ShellStyle.BigButton(offset, "Rewards-Button", left, -150, 300, 72, shell, "showRewardRequester", "REWARDS", UiIcon.Trophy, DialogStyle.Item);
        gui.Lobby.rewardButton = rewards.Object;

        // Right: the friends with their presence, and sharing the game with more.
        const float right = 270;
        SetupCaption(offset, "FriendsCaption", right, 190, "FRIENDS_TITLE", 30, 440, 40, DialogStyle.BodyText);
        var listBG = UiBuild.Sprite(offset, "FriendsBG", right, 0, 480, 330, DialogStyle.InsetShape(20) with { OutlineColour = DialogStyle.InsetEdge }, new Colour(1f, 0.97f, 0.9f));
        listBG.BlocksPointer = false;
        var table = UiBuild.Group(offset, "FriendsTable", right, 140);
        var layout = table.AddComponent<Table>();
        layout.Columns = 1;
        layout.Spacing = new Vector2(0, 8);
        layout.CentreHorizontally = true;
        // LobbyScreen finds entries as children of this object by name: the full user name for a
        // friend, "Request:" and the name for a request. It also takes any active child as proof
        // that the list is not empty, so nothing but entries belongs in here.
        gui.Lobby.onlineFriendsTable = table;
        // While the list is empty it says how to fill it.
        var empty = UiBuild.Label(offset, "FriendsEmpty", right, 20, "", 24, 420, 120, DialogStyle.SoftText);
        empty.Overflow = TextOverflow.Shrink;
        empty.Object.AddComponent(new Ludo.Localisation.LocalizeLabel { key = Ludo.Localisation.LanguageKeys.FRIENDS_EMPTY });
        // No first state is set here, because LobbyScreen.OnLateFrame compares the note with the
        // table's children and switches it when they disagree.
        gui.Lobby.friendsEmptyNote = empty.Object;

        // The template stands beside the table, not in it, as FriendEntry numbers a new friend by
        // the table's ChildCount. The child names below are what FriendEntry and
        // updateOnlineFriend search for in each copy.
        var template = UiBuild.Sprite(offset, "FriendTemplate", right, 0, 440, 56, SpriteShape.Rounded(16), new Colour(1f, 1f, 1f, 0.9f));
        var tName = UiBuild.Label(template.Object, "Label-Username", -70, 0, "", 26, 270, 44, DialogStyle.BodyText, TextAlign.Left);
        tName.Overflow = TextOverflow.Shrink;
        var status = UiBuild.Sprite(template.Object, "OnlineStatus", 140, 0, 140, 44, SpriteShape.Rounded(14), LobbyScreen.FriendOfflineColour);
        var sb = status.Object.AddComponent<Button>();
        // The sprite and the button each hold a colour, and updateOnlineFriend sets both, so both
        // start out as offline. No click target is given here: FriendEntry passes each copy to
        // WireInviteButton once the friend's name is known.
        sb.NormalColour = LobbyScreen.FriendOfflineColour;
        var sLabel = UiBuild.Label(status.Object, "Label-OnlineStatus", 0, 0, "", 22, 130, 38, DialogStyle.CaptionText);
        sLabel.Overflow = TextOverflow.Shrink;
        template.Object.AddComponent<onlineFriendData>();
        template.Object.SetActive(false);
        gui.Lobby.friendTemplate = template.Object;

        // Despite its name, addFriendsLobby adds nobody to the list; it opens the share function
        // of "GameFunctions".
        ShellStyle.BigButton(offset, "Share-Button", right, -206, 360, 64, shell, "addFriendsLobby", "LOBBY_INVITEFRIENDS", UiIcon.Share, DialogStyle.Decline);
        ShellStyle.BigButton(offset, "Back-Button", left, -246, 230, 64, shell, "backFromLobby", "BACK", UiIcon.Back, DialogStyle.Decline);

        BuildPrivateRoom(gui, gui.onlineLobby);
        // In a window too narrow for two readable columns the friends go under the buttons.
        var column = gui.onlineLobby.AddComponent<LobbyColumn>();
        // A ScreenFit already on the panel is reused, so the panel does not get a second one. It
        // calls Arrange through Narrow, and Arrange writes the matching Design back to it.
        var fit = gui.onlineLobby.GetComponent<ScreenFit>() ?? gui.onlineLobby.AddComponent<ScreenFit>();
        column.fit = fit;
        fit.Narrow = column.Arrange;
        gui.onlineLobby.SetActive(false);
        // The picker and the rewards go under the UI root, not under the lobby panel, so they do
        // not depend on that panel being active.
        BuildUserPicker(uiRoot);
        BuildRewards(uiRoot);
        BuildChat(gui);
        BuildFriendChat(gui);
        BuildFriendRequests(gui);
    }

    /// <summary>
    /// Fills the Rewards component's label and check mark arrays, one slot per row. Only the body
    /// is hidden at the end; the panel object stays active to receive the "open" message from
    /// showRewardRequester.
    /// </summary>
    private static void BuildRewards(SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-OnlineRewards");
        panel.Depth = 32;
        var rewards = panel.Object.AddComponent<Rewards>();
        var body = UiBuild.Group(panel.Object, "RequesterRewards");
        UiBuild.Sprite(body, "Sprite-BG", 0, 0, 600, 380, DialogStyle.CardShape(), DialogStyle.Card);
        var ribbon = UiBuild.Sprite(body, "Ribbon", 0, 170, 320, 56, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "REWARDS", DialogStyle.TitleSize, 290, 48, DialogStyle.TitleText);
        for (int i = 0; i < 2; i++)
        {
            // The rows are centred at 70 and -50; at 96 high they leave a gap of 24 between them.
            float y = 70 - i * 120;
            var row = UiBuild.Sprite(body, "Reward" + i, 0, y, 520, 96, DialogStyle.InsetShape(20) with { OutlineColour = DialogStyle.InsetEdge }, new Colour(1f, 0.97f, 0.9f));
            row.BlocksPointer = false;
            var icon = UiBuild.Sprite(row.Object, "Trophy", -210, 0, 64, 64, SpriteShape.IconOf(UiIcon.Trophy, 0.1f), DialogStyle.Ribbon);
            icon.BlocksPointer = false;
            // The first row's label starts empty, while the second takes its text from a language
            // key.
            var label = i == 0
                ? UiBuild.Label(row.Object, "Label", -10, 0, "", 24, 310, 80, DialogStyle.BodyText)
                : SetupCaption(row.Object, "Label", -10, 0, "LOBBY_REWARDS_FRIENDGAMES", 24, 310, 80, DialogStyle.BodyText);
            label.FontName = TextLabel.BoldFont;
            label.Overflow = TextOverflow.Shrink;
            rewards.rewardLabels[i] = label;
            var mark = UiBuild.Sprite(row.Object, "CheckMark", 210, 0, 64, 64, SpriteShape.IconOf(UiIcon.Check, 0.1f), LobbyScreen.FriendOnlineColour);
            mark.BlocksPointer = false;
            mark.Object.SetActive(false);
            rewards.rewardCheckMarks[i] = mark.Object;
            // Only the second row has a counter. It takes nearly the same spot as the check mark
            // (205 against 210), and the mark starts hidden while the counter does not.
            if (i == 1)
            {
                var counter = UiBuild.Group(row.Object, "Counter", 205, 0);
                rewards.rewardCounter2 = UiBuild.Label(counter, "Label", 0, 0, "", 26, 80, 50, DialogStyle.BodyText);
                rewards.rewardCounter2GO = counter;
            }
        }
        // Sent to the panel itself, not to the shell, because the Rewards component sits there.
        ShellStyle.BigButton(body, "Close-Button", 0, -150, 200, 64, panel.Object, "closeButton", "OK", UiIcon.Check, DialogStyle.Confirm);
        rewards.requesterGO = body;
        body.SetActive(false);
    }

    private static void BuildUserPicker(SceneObject uiRoot)
    {
        var panel = UiBuild.Panel(uiRoot, "Panel-MultipleUsers");
        panel.Depth = 32;
        var picker = panel.Object.AddComponent<LobbyMultipleUsers>();
        var body = UiBuild.Group(panel.Object, "Requester");
        var bg = UiBuild.Sprite(body, "Sprite-BG", 0, 0, 620, 420, DialogStyle.CardShape(), DialogStyle.Card);
        picker.spriteBG = bg;
        var ribbon = UiBuild.Sprite(body, "Ribbon", 0, 150, 360, 56, DialogStyle.RibbonShape(), DialogStyle.Ribbon);
        ribbon.BlocksPointer = false;
        SetupCaption(ribbon.Object, "Label", 0, 0, "LOBBY_SELECTUSER", DialogStyle.TitleSize, 330, 48, DialogStyle.TitleText);
        for (int i = 0; i < 3; i++)
        {
            // The method name is put together from the row number, giving selectUserName0 to
            // selectUserName2 on LobbyMultipleUsers. Another row would need its own method there,
            // a larger userLabels array and a search that keeps more than three answers.
            var row = ShellStyle.BigButton(body, "User" + i, 0, 70 - i * 80, 520, 64, panel.Object, "selectUserName" + i, null, UiIcon.Person, DialogStyle.Item);
            var l = UiBuild.Label(row.Object, "Label", 24, 0, "", 26, 430, 50, DialogStyle.CaptionText);
            l.Overflow = TextOverflow.Shrink;
            picker.userLabels[i] = l;
            if (i == 2) picker.user2GO = row.Object;
        }
        ShellStyle.BigButton(body, "Close-Button", 270, 170, 64, 64, panel.Object, "closeRequester", null, UiIcon.Close, DialogStyle.Close);
        picker.requesterGO = body;
        // showMultipleUser turns the body on and scales the whole panel up; endCloseRequester
        // turns it off once the closing tween is done.
        body.SetActive(false);
    }
}

/// <summary>
/// The lobby in a window too narrow for its two columns at a readable size: one column, the
/// buttons and the friend search first, the friends and the invitation under them, the back
/// button last. The card is then taller than the window and the wheel moves it; the wide
/// arrangement comes back as it was when the window widens again.
/// </summary>
public sealed class LobbyColumn : ColumnArrangement
{
    protected override (string path, Vector2 at)[] Narrow => NarrowPlaces;

    /// <summary>
    /// Positions for the one-column form, from top to bottom. The friends' caption, background,
    /// table, empty note and template all sit 196 lower than in the wide form (table 140 to -56,
    /// caption 190 to -6), so they must be moved together. The add panel and the rewards button
    /// share one place here too.
    /// </summary>
    private static readonly (string path, Vector2 at)[] NarrowPlaces =
    {
        ("Offset/TitleRibbon", new(0, 566)),
        ("Offset/UserInfo", new(0, 500)),
        ("Offset/PlayRandom-Button", new(0, 436)),
        ("Offset/PrivateRoom-Button", new(0, 356)),
        ("Offset/AddFriends", new(0, 226)),
        ("Offset/AddSearchFriend", new(0, 90)),
        ("Offset/Rewards-Button", new(0, 90)),
        ("Offset/FriendsCaption", new(0, -6)),
        ("Offset/FriendsBG", new(0, -196)),
        ("Offset/FriendsTable", new(0, -56)),
        ("Offset/FriendsEmpty", new(0, -176)),
        ("Offset/FriendTemplate", new(0, -196)),
        ("Offset/RequestTemplate", new(0, -196)),
        ("Offset/Share-Button", new(0, -410)),
        ("Offset/Back-Button", new(0, -496)),
    };

    /// <summary>The one-column lobby at rest.</summary>
    public static readonly UiRect NarrowDesign = new(-280, -560, 280, 597);

    public ScreenFit? fit;
    /// <summary>
    /// The card's wide size, zero until Arrange has saved it.
    /// </summary>
    private Vector2 wideCard;
    private Vector3 wideCardAt;

    public void Arrange(bool narrow)
    {
        if (fit != null) fit.Design = narrow ? NarrowDesign : default;
        // Of the objects moved, those with a Table, such as the friends list, are marked as
        // changed so that their layout is worked out again.
        foreach (var o in Place(narrow)) o.GetComponent<Table>()?.MarkChanged();
        var card = Find("Offset/BG")?.GetComponent<Sprite>();
        if (card == null) return;
        // Must come before the size is written: on the first call the card still has the 1120 by
        // 600 from BuildLobby, even if that call is already narrow. Saved later, the narrow size
        // would be taken for the wide one.
        if (wideCard == Vector2.Zero) { wideCard = card.Size; wideCardAt = card.Object.LocalPosition; }
        // Centred at y 10 and 1140 high, the card reaches from -560 to 580. NarrowDesign goes on
        // to 597 because the ribbon, centred at 566 and 62 high, rises above the card.
        card.Size = narrow ? new Vector2(560, 1140) : wideCard;
        card.Object.LocalPosition = narrow ? new Vector3(0, 10, wideCardAt.Z) : wideCardAt;
    }
}
