namespace Ludo.Localisation;

/// <summary>
/// Every translation key the game shows, in one list. The language files hold one entry for
/// each of them; a test checks that every file has them all with a text. Screens take their
/// key names from here, so a new visible text means a new constant here and an entry in all
/// nine files.
/// </summary>
public static class LanguageKeys
{
    // ---------------- title ----------------
    public const string GAMENAME = "GAMENAME";

    // ---------------- main menu ----------------
    public const string MAINMENU_START = "MAINMENU_START";
    /// <summary>
    /// The value is what has to match the language files; the constant's name serves the code only.
    /// As a const, the value is copied into whatever code uses it at compile time, so after
    /// changing one, rebuild every assembly that refers to it, tests included. Reading a constant
    /// also does not initialise this class, so BuildAll does not run for it.
    /// </summary>
    public const string MAINMENU_ONLINE = "MAINMENU_ONLINE";
    public const string MAINMENU_INSTRUCTIONS = "MAINMENU_INSTRUCTIONS";
    public const string MAINMENU_MORE = "MAINMENU_MORE";
    public const string SKIP_INTRO = "SKIP_INTRO";
    public const string LOADGAME = "LOADGAME";
    public const string ONLINE_DOTUTORIALFIRST = "ONLINE_DOTUTORIALFIRST";
    public const string ONLINE_UNAVAILABLE = "ONLINE_UNAVAILABLE";
    public const string MENU = "MENU";
    public const string RATE = "RATE";
    public const string MOREGAMES = "MOREGAMES";
    public const string SELECT_LANGUAGE = "SELECT_LANGUAGE";

    // ---------------- instructions and rules ----------------
    public const string INSTRUCTIONS = "INSTRUCTIONS";
    /// <summary>
    /// The limits of LanguageFile matter most for long texts like a body. The whole text has to
    /// stand on one line of the file, since a line feed ends the entry and a following line without
    /// "=" is skipped. Line breaks inside the text are carriage returns. Parse cuts a text after
    /// 4000 characters.
    /// </summary>
    public const string INSTRUCTIONS_BODY = "INSTRUCTIONS_BODY";
    public const string INSTRUCTIONS_GAMERULES = "INSTRUCTIONS_GAMERULES";
    public const string INSTRUCTIONS_GAMERULES_BODY = "INSTRUCTIONS_GAMERULES_BODY";

    // ---------------- music and sound switches ----------------
    public const string MUSIC = "MUSIC";
    public const string SOUNDS = "SOUNDS";
    public const string ON = "ON";
    public const string OFF = "OFF";

    // ---------------- player set-up ----------------
    public const string PLAYERSETUP_TITLE = "PLAYERSETUP_TITLE";
    public const string PLAYERTYPE_TITLE = "PLAYERTYPE_TITLE";
    /// <summary>
    /// Keys are matched exactly, capitals included, because LanguageFile.Parse fills an ordinal
    /// dictionary. An entry written as "Human = ..." makes a separate key and leaves this one
    /// without a text.
    /// </summary>
    public const string HUMAN = "HUMAN";
    public const string COMPUTER = "COMPUTER";
    public const string NONE = "NONE";
    public const string PLAYER_NAME = "PLAYER_NAME";
    public const string START = "START";
    public const string BACK = "BACK";
    public const string COMPUTER_DIFFICULTY = "COMPUTER_DIFFICULTY";
    public const string LEVEL = "LEVEL";
    public const string NEED_MIN_2PLAYERS = "NEED_MIN_2PLAYERS";

    // ---------------- character chooser and unlock ----------------
    public const string CHOOSE_CHARACTER = "CHOOSE_CHARACTER";
    public const string SECRET = "SECRET";
    public const string SECRET_INFO = "SECRET_INFO";
    public const string SAME_CHARACTER = "SAME_CHARACTER";
    public const string CHARACTER_UNLOCKED = "CHARACTER_UNLOCKED";

    // ---------------- match ----------------
    public const string CLICK_DIE = "CLICK_DIE";
    /// <summary>
    /// The name differs from the value because a C# identifier cannot start with a digit. BuildAll
    /// adds the value, "6_3TIMES", so that is what the language files must contain; an entry called
    /// SIX_THREE_TIMES would never be found through this constant.
    /// </summary>
    public const string SIX_THREE_TIMES = "6_3TIMES";
    public const string LEFTROOM = "LEFTROOM";
    public const string PAUSE = "PAUSE";
    public const string CAMERA = "CAMERA";

    // ---------------- pause menu ----------------
    public const string PAUSE_TITLE = "PAUSE_TITLE";
    public const string PAUSE_MAINMENU = "PAUSE_MAINMENU";
    public const string PAUSE_RESTART = "PAUSE_RESTART";
    public const string PAUSE_WINTERSETTINGS = "PAUSE_WINTERSETTINGS";
    public const string PAUSE_CONTINUE = "PAUSE_CONTINUE";
    public const string SAVEGAME = "SAVEGAME";
    public const string SURE_GAME_LOST = "SURE_GAME_LOST";
    public const string NORESTARTONLINE = "NORESTARTONLINE";
    public const string ONLINE_YOUWILLDISCONNECT = "ONLINE_YOUWILLDISCONNECT";
    public const string SAVEGAME_FAILED = "SAVEGAME_FAILED";
    public const string LOADGAME_FAILED = "LOADGAME_FAILED";

    // ---------------- camera panel ----------------
    public const string CAMERA_TITLE = "CAMERA_TITLE";
    public const string CAMERA_TOP = "CAMERA_TOP";
    public const string CAMERA_SIDE = "CAMERA_SIDE";
    public const string CAMERA_CORNER = "CAMERA_CORNER";
    public const string CAMERA_FREEMOVE = "CAMERA_FREEMOVE";
    public const string CAMERAINFO = "CAMERAINFO";

    // ---------------- winter settings and board themes ----------------
    public const string WINTER_TITLE = "WINTER_TITLE";
    public const string WINTER_SNOW = "WINTER_SNOW";
    public const string WINTER_SNOWGROUND = "WINTER_SNOWGROUND";
    public const string WINTER_SANTAHATS = "WINTER_SANTAHATS";
    public const string BOARD_TITLE = "BOARD_TITLE";
    public const string BOARD_ORIGINAL = "BOARD_ORIGINAL";
    public const string BOARD_CANDYLAND = "BOARD_CANDYLAND";
    public const string BOARD_RUINS = "BOARD_RUINS";
    public const string BOARD_SNOWLAND = "BOARD_SNOWLAND";
    public const string BOARD_PUMPKINFARM = "BOARD_PUMPKINFARM";

    // ---------------- results ----------------
    public const string RESULTS_TITLE = "RESULTS_TITLE";
    public const string RESULTS_RESTART = "RESULTS_RESTART";
    public const string RESULTS_MAINMENU = "RESULTS_MAINMENU";
    public const string RESULTS_RATE = "RESULTS_RATE";
    public const string REMATCH = "REMATCH";

    // ---------------- dialogs ----------------
    public const string OK = "OK";
    /// <summary>
    /// The blanks around "=" in a file are part of the format. In "YES = Ja" the "=" is at position
    /// 4, so the key is the first 3 characters, "YES", and the text starts at position 6, "Ja".
    /// Written as "YES=Ja", the same rule gives the key "YE". RequesterYN does not look up this key
    /// or NO for its default captions.
    /// </summary>
    public const string YES = "YES";
    public const string NO = "NO";
    public const string CLOSE = "CLOSE";
    public const string SUBMIT = "SUBMIT";
    public const string TIME_LEFT = "TIME_LEFT";
    /// <summary>
    /// RequesterUpdateAvailable looks up this key and the three below it by literal strings, not
    /// through these constants, so a changed value has to be changed there too. It puts the text of
    /// this one in capitals and sets it between exclamation marks, so the entry needs neither.
    /// </summary>
    public const string UPDATE_NEW = "UPDATE_NEW";
    /// <summary>
    /// For an update that is not mandatory, this text and that of UPDATE_NOW are shown together in
    /// one label with a blank line between them, so the two have to read well in sequence.
    /// </summary>
    public const string UPDATE_AVAILABLE = "UPDATE_AVAILABLE";
    public const string UPDATE_NOW = "UPDATE_NOW";
    /// <summary>
    /// Shown alone and with only the OK button, in place of UPDATE_AVAILABLE and UPDATE_NOW, when
    /// the update type is "mandatory" in any capitalisation.
    /// </summary>
    public const string UPDATE_MANDATORY = "UPDATE_MANDATORY";
    public const string UPDATE_ONLINE = "UPDATE_ONLINE";

    // ---------------- tutorial ----------------
    public const string TUTORIAL = "TUTORIAL";
    /// <summary>
    /// The same string as TutorialStep(11) gives, and TUTORIAL_13 matches step 13. TutorialStep
    /// does not check that a key exists: step 5 gives "TUTORIAL_05", which is not among the
    /// constants and so not in All. A new step with a text needs its own constant here, numbered
    /// with at least two digits.
    /// </summary>
    public const string TUTORIAL_11 = "TUTORIAL_11";
    public const string TUTORIAL_13 = "TUTORIAL_13";
    public const string TUTORIAL_SKIP = "TUTORIAL_SKIP";

    // ---------------- online profile ----------------
    public const string ONLINE_TITLE = "ONLINE_TITLE";
    public const string ONLINE_CHARACTER = "ONLINE_CHARACTER";
    public const string ONLINE_CHANGECOLOR = "ONLINE_CHANGECOLOR";
    public const string COLOR_RED = "COLOR_RED";
    public const string COLOR_BLUE = "COLOR_BLUE";
    public const string COLOR_YELLOW = "COLOR_YELLOW";
    public const string COLOR_GREEN = "COLOR_GREEN";
    public const string USERNAMECLICKHERE = "USERNAMECLICKHERE";
    public const string USERNAME_MIN_4CHARS = "USERNAME_MIN_4CHARS";
    public const string TYPEUSERNAMEFIRST = "TYPEUSERNAMEFIRST";
    public const string CONNECTING = "CONNECTING";

    // ---------------- online lobby ----------------
    public const string LOBBY_TITLE = "LOBBY_TITLE";
    public const string LOBBY_PLAYRANDOM = "LOBBY_PLAYRANDOM";
    public const string LOBBY_FINDINGOPPONENT = "LOBBY_FINDINGOPPONENT";
    public const string CANCEL = "CANCEL";
    public const string LOBBY_SEARCHFRIENDS = "LOBBY_SEARCHFRIENDS";
    public const string LOBBY_SEARCHHINT = "LOBBY_SEARCHHINT";
    public const string SEARCH = "SEARCH";
    public const string LOBBY_ADDFRIEND = "LOBBY_ADDFRIEND";
    public const string LOBBY_INVITEFRIENDS = "LOBBY_INVITEFRIENDS";
    public const string SHARE = "SHARE";
    public const string LOBBY_SELECTUSER = "LOBBY_SELECTUSER";
    public const string USERNOTFOUND = "USERNOTFOUND";
    public const string FRIENDS = "FRIENDS";
    public const string INVITE = "INVITE";
    public const string OFFLINE = "OFFLINE";
    public const string IS_ONLINE = "IS_ONLINE";
    public const string REWARDS = "REWARDS";
    public const string LOBBY_REWARDS_WHENADDED = "LOBBY_REWARDS_WHENADDED";
    public const string LOBBY_REWARDS_FRIENDGAMES = "LOBBY_REWARDS_FRIENDGAMES";
    public const string CHAT = "CHAT";
    public const string CHAT_SEND = "CHAT_SEND";
    public const string CHAT_TYPEHERE = "CHAT_TYPEHERE";
    public const string CHAT_NEWMESSAGE = "CHAT_NEWMESSAGE";
    public const string ONLINE_MATCH = "ONLINE_MATCH";

    // ---------------- the match's seat plates ----------------
    public const string MATCH_YOURTURN = "MATCH_YOURTURN";

    // ---------------- adverts ----------------
    public const string CONSENT_TITLE = "CONSENT_TITLE";
    public const string CONSENT_BODY = "CONSENT_BODY";
    public const string CONSENT_ACCEPT = "CONSENT_ACCEPT";
    public const string CONSENT_DECLINE = "CONSENT_DECLINE";
    /// <summary>The name of the adverts on/off setting.</summary>
    public const string ADS_SETTING = "ADS_SETTING";
    public const string COLOUR_AIDS = "COLOUR_AIDS";
    public const string KEYS_LEGEND = "KEYS_LEGEND";
    public const string KEYS_LEGEND_PAD = "KEYS_LEGEND_PAD";
    public const string AD_LABEL = "AD_LABEL";
    /// <summary>The close button's countdown; "{0}" is the number of seconds.</summary>
    public const string AD_CLOSE_IN = "AD_CLOSE_IN";
    public const string AD_BOARDS_TITLE = "AD_BOARDS_TITLE";
    public const string AD_BOARDS_BODY = "AD_BOARDS_BODY";
    public const string AD_SECRET_TITLE = "AD_SECRET_TITLE";
    public const string AD_SECRET_BODY = "AD_SECRET_BODY";
    public const string AD_ONLINE_TITLE = "AD_ONLINE_TITLE";
    public const string AD_ONLINE_BODY = "AD_ONLINE_BODY";
    public const string AD_BANNER = "AD_BANNER";

    // ---------------- the data folder ----------------
    /// <summary>Shown by a second copy of the game on the same data folder, which saves nothing.</summary>
    public const string DATA_FOLDER_IN_USE = "DATA_FOLDER_IN_USE";
    /// <summary>Shown when the data folder takes no files (read-only): nothing is saved in this run.</summary>
    public const string DATA_FOLDER_READ_ONLY = "DATA_FOLDER_READ_ONLY";
    /// <summary>Shown when the disk of the data folder is full: nothing is saved in this run.</summary>
    public const string DATA_FOLDER_FULL = "DATA_FOLDER_FULL";
    /// <summary>Asked when the server gave this device a name's token that could not be kept.</summary>
    public const string ONLINE_TOKEN_NOT_KEPT = "ONLINE_TOKEN_NOT_KEPT";
    /// <summary>Shown when a typed name holds characters the game's font cannot draw.</summary>
    public const string NAME_UNDRAWABLE = "NAME_UNDRAWABLE";

    // ---------------- sharing ----------------
    public const string SHARE_COPY = "SHARE_COPY";
    public const string SHARE_COPIED = "SHARE_COPIED";
    public const string SHARE_COPY_FAILED = "SHARE_COPY_FAILED";
    public const string SHARE_SAVEPICTURE = "SHARE_SAVEPICTURE";
    public const string SHARE_PICTURE_SAVED = "SHARE_PICTURE_SAVED";
    public const string SHARE_OPENFOLDER = "SHARE_OPENFOLDER";
    public const string SHARE_OPENFOLDER_FAILED = "SHARE_OPENFOLDER_FAILED";

    // ---------------- shell ----------------
    public const string LEAVE_MATCH = "LEAVE_MATCH";

    // ---------------- online server ----------------
    public const string ONLINE_LOGGEDINAS = "ONLINE_LOGGEDINAS";
    public const string ONLINE_CONNECTION_LOST = "ONLINE_CONNECTION_LOST";
    public const string ONLINE_NAME_INVALID = "ONLINE_NAME_INVALID";
    public const string ONLINE_NAME_TAKEN = "ONLINE_NAME_TAKEN";
    public const string ONLINE_NOT_LOGGED_IN = "ONLINE_NOT_LOGGED_IN";
    public const string ONLINE_BAD_REQUEST = "ONLINE_BAD_REQUEST";
    public const string ONLINE_NOT_IN_ROOM = "ONLINE_NOT_IN_ROOM";
    public const string ONLINE_ALREADY_IN_ROOM = "ONLINE_ALREADY_IN_ROOM";
    public const string ONLINE_NOT_YOUR_TURN = "ONLINE_NOT_YOUR_TURN";
    public const string ONLINE_ALREADY_THROWN = "ONLINE_ALREADY_THROWN";
    public const string ONLINE_THROW_FIRST = "ONLINE_THROW_FIRST";
    public const string ONLINE_NOT_YOUR_PAWN = "ONLINE_NOT_YOUR_PAWN";
    public const string ONLINE_ILLEGAL_MOVE = "ONLINE_ILLEGAL_MOVE";
    public const string ONLINE_MATCH_OVER = "ONLINE_MATCH_OVER";
    public const string ONLINE_UNKNOWN_USER = "ONLINE_UNKNOWN_USER";
    public const string ONLINE_TOO_MANY_FRIENDS = "ONLINE_TOO_MANY_FRIENDS";
    public const string ONLINE_SERVER_UNREACHABLE = "ONLINE_SERVER_UNREACHABLE";
    /// <summary>
    /// An entry can exist and still be empty. For "ONLINE_SERVER_ERROR =" the "=" is at position 20
    /// and the line is 21 characters long, so there is nothing from position 22 on and TryParseLine
    /// returns the key with an empty text. Checking only that a key is present would miss this.
    /// </summary>
    public const string ONLINE_SERVER_ERROR = "ONLINE_SERVER_ERROR";
    public const string ONLINE_FRIEND_SELF = "ONLINE_FRIEND_SELF";
    public const string ONLINE_ALREADY_FRIENDS = "ONLINE_ALREADY_FRIENDS";
    public const string ONLINE_CHAT_TOO_LONG = "ONLINE_CHAT_TOO_LONG";
    public const string ONLINE_CHAT_TOO_FAST = "ONLINE_CHAT_TOO_FAST";

    // ---------------- chat with friends ----------------
    /// <summary>The chat input's caption before a friend's name: "Message to" Bruno.</summary>
    public const string CHAT_TOFRIEND = "CHAT_TOFRIEND";
    public const string ONLINE_NOT_FRIENDS = "ONLINE_NOT_FRIENDS";
    public const string ONLINE_FRIEND_OFFLINE = "ONLINE_FRIEND_OFFLINE";
    // ---------------- friend requests, limits and the turn clock ----------------
    /// <summary>Under a request's name in the friends list (and after it in a quick message).</summary>
    public const string LOBBY_FRIEND_REQUEST = "LOBBY_FRIEND_REQUEST";
    public const string LOBBY_REQUEST_SENT = "LOBBY_REQUEST_SENT";
    /// <summary>"{0}" is the friend's name.</summary>
    public const string LOBBY_REMOVE_FRIEND_QUESTION = "LOBBY_REMOVE_FRIEND_QUESTION";
    public const string ONLINE_TOO_MANY_REQUESTS = "ONLINE_TOO_MANY_REQUESTS";
    public const string ONLINE_ROOM_JOIN_LOCKED = "ONLINE_ROOM_JOIN_LOCKED";
    public const string ONLINE_ACCOUNTS_UNAVAILABLE = "ONLINE_ACCOUNTS_UNAVAILABLE";
    public const string ONLINE_SEARCH_TOO_SHORT = "ONLINE_SEARCH_TOO_SHORT";
    public const string ONLINE_NO_FRIEND_REQUEST = "ONLINE_NO_FRIEND_REQUEST";
    public const string ONLINE_FRIEND_REQUEST_PENDING = "ONLINE_FRIEND_REQUEST_PENDING";
    /// <summary>Over the seconds left to the seat on turn: "{0}" is the seconds.</summary>
    public const string ONLINE_TURN_CLOCK = "ONLINE_TURN_CLOCK";
    // ---------------- private rooms, invites and coming back to a match ----------------
    public const string ROOM_PRIVATE = "ROOM_PRIVATE";
    public const string ROOM_CREATE_HINT = "ROOM_CREATE_HINT";
    public const string ROOM_CREATE = "ROOM_CREATE";
    public const string ROOM_JOIN = "ROOM_JOIN";
    public const string ROOM_CODE_HINT = "ROOM_CODE_HINT";
    public const string ROOM_JOIN_BUTTON = "ROOM_JOIN_BUTTON";
    public const string ROOM_TELLCODE = "ROOM_TELLCODE";
    public const string ROOM_COPY = "ROOM_COPY";
    public const string ROOM_COPIED = "ROOM_COPIED";
    public const string ROOM_SHARE = "ROOM_SHARE";
    public const string ROOM_SHARETEXT = "ROOM_SHARETEXT";
    public const string ROOM_WAITING = "ROOM_WAITING";
    public const string ROOM_INVITESENT = "ROOM_INVITESENT";
    public const string INVITE_FROM = "INVITE_FROM";
    public const string ONLINE_RECONNECTING = "ONLINE_RECONNECTING";
    public const string ONLINE_OPPONENT_AWAY = "ONLINE_OPPONENT_AWAY";
    public const string ONLINE_OPPONENT_BACK = "ONLINE_OPPONENT_BACK";
    public const string ONLINE_BACK_IN_MATCH = "ONLINE_BACK_IN_MATCH";
    public const string ONLINE_ROOM_CODE_UNKNOWN = "ONLINE_ROOM_CODE_UNKNOWN";
    public const string ONLINE_ROOM_FULL = "ONLINE_ROOM_FULL";
    public const string ONLINE_OWN_ROOM = "ONLINE_OWN_ROOM";
    public const string ONLINE_NOTHING_TO_REJOIN = "ONLINE_NOTHING_TO_REJOIN";

    // ---------------- titles, the ending, links ----------------
    /// <summary>The title of an information or yes/no dialog.</summary>
    public const string INFO = "INFO";
    /// <summary>The heading over the friends list ("FRIENDS" is the word inside a sentence).</summary>
    public const string FRIENDS_TITLE = "FRIENDS_TITLE";
    /// <summary>The friends list while it is empty.</summary>
    public const string FRIENDS_EMPTY = "FRIENDS_EMPTY";
    /// <summary>The share text's first line; {0} is the game's name.</summary>
    public const string SHARE_CHECKOUT = "SHARE_CHECKOUT";
    /// <summary>The results' headline; {0} is the winner's name.</summary>
    public const string RESULTS_WINS = "RESULTS_WINS";
    /// <summary>A results row's figures; {0} captures, {1} sixes thrown.</summary>
    public const string RESULTS_FIGURES = "RESULTS_FIGURES";
    /// <summary>The person's place after a computer's win; {0} is the place.</summary>
    public const string RESULTS_YOURPLACE = "RESULTS_YOURPLACE";
    public const string QUIT = "QUIT";
    /// <summary>A store page or link that this computer could not open.</summary>
    public const string LINK_FAILED = "LINK_FAILED";
    /// <summary>The caption under the first match's arrow that points at the pause button.</summary>
    public const string PAUSE_HINT = "PAUSE_HINT";
    /// <summary>The lobby's button that looks a player up by the name typed beside it.</summary>
    public const string LOBBY_SEARCH = "LOBBY_SEARCH";
    // ---------------- where to play: hosting, games on the network, any server ----------------
    public const string SERVERS_BUTTON = "SERVERS_BUTTON";
    public const string SERVERS_TITLE = "SERVERS_TITLE";
    public const string HOST_GAME = "HOST_GAME";
    public const string HOST_HINT = "HOST_HINT";
    public const string HOST_STARTING = "HOST_STARTING";
    public const string HOST_FAILED = "HOST_FAILED";
    public const string HOST_NEED_NAME = "HOST_NEED_NAME";
    public const string HOST_OPEN_AT = "HOST_OPEN_AT";
    public const string HOST_PORT_MOVED = "HOST_PORT_MOVED";
    public const string HOST_ROOM_CODE = "HOST_ROOM_CODE";
    public const string HOST_WAITING = "HOST_WAITING";
    public const string HOST_ADDRESS_COPIED = "HOST_ADDRESS_COPIED";
    public const string LAN_GAMES = "LAN_GAMES";
    public const string LAN_NONE = "LAN_NONE";
    public const string LAN_GAME_ROW = "LAN_GAME_ROW";
    public const string SERVER_TYPE = "SERVER_TYPE";
    public const string SERVER_ADDRESS_HINT = "SERVER_ADDRESS_HINT";
    public const string SERVER_CONNECT = "SERVER_CONNECT";
    public const string SERVER_RECENT = "SERVER_RECENT";
    public const string SERVER_CHECKING = "SERVER_CHECKING";
    public const string SERVER_NOT_ANSWERING = "SERVER_NOT_ANSWERING";
    public const string SERVER_CHOSEN = "SERVER_CHOSEN";
    public const string SERVER_ADDRESS_EMPTY = "SERVER_ADDRESS_EMPTY";
    public const string SERVER_ADDRESS_INVALID = "SERVER_ADDRESS_INVALID";
    public const string SERVER_ADDRESS_SCHEME = "SERVER_ADDRESS_SCHEME";
    public const string SERVER_ADDRESS_PORT = "SERVER_ADDRESS_PORT";
    // ---------------- the dice checked and counted ----------------
    public const string DICE_CHECKED = "DICE_CHECKED";
    public const string DICE_CHECK_FAILED = "DICE_CHECK_FAILED";
    public const string DICE_CHECK_BROKEN = "DICE_CHECK_BROKEN";
    public const string ONLINE_DICE_SEED_INVALID = "ONLINE_DICE_SEED_INVALID";
    public const string ONLINE_DICE_SEED_LATE = "ONLINE_DICE_SEED_LATE";
    public const string DICE_STATS_TITLE = "DICE_STATS_TITLE";
    public const string DICE_STATS_ALL = "DICE_STATS_ALL";
    public const string DICE_STATS_SIXES = "DICE_STATS_SIXES";
    public const string DICE_STATS_WAIT = "DICE_STATS_WAIT";
    public const string DICE_STATS_FAIR = "DICE_STATS_FAIR";
    public const string DICE_STATS_UNFAIR = "DICE_STATS_UNFAIR";
    public const string DICE_STATS_FEW = "DICE_STATS_FEW";
    public const string DICE_STATS_NONE = "DICE_STATS_NONE";
    public const string RESULTS_REMATCH = "RESULTS_REMATCH";
    public const string REMATCH_ASKED = "REMATCH_ASKED";
    public const string REMATCH_WAITING = "REMATCH_WAITING";
    public const string REMATCH_DECLINED = "REMATCH_DECLINED";
    public const string REMATCH_TIMEOUT = "REMATCH_TIMEOUT";
    public const string REMATCH_LEFT = "REMATCH_LEFT";
    public const string ONLINE_REMATCH_UNAVAILABLE = "ONLINE_REMATCH_UNAVAILABLE";

    // ---------------- the graphics panel (with the intro again) ----------------
    public const string MORE_INTRO = "MORE_INTRO";
    public const string GRAPHICS_TITLE = "GRAPHICS_TITLE";
    public const string GRAPHICS_QUALITY = "GRAPHICS_QUALITY";
    public const string GRAPHICS_FULLSCREEN = "GRAPHICS_FULLSCREEN";
    public const string GRAPHICS_VSYNC = "GRAPHICS_VSYNC";
    public const string GRAPHICS_FRAMECOUNTER = "GRAPHICS_FRAMECOUNTER";
    public const string GRAPHICS_INTERFACESCALE = "GRAPHICS_INTERFACESCALE";
    public const string GRAPHICS_AUTO = "GRAPHICS_AUTO";
    public const string GRAPHICS_HIGH = "GRAPHICS_HIGH";
    public const string GRAPHICS_MEDIUM = "GRAPHICS_MEDIUM";
    public const string GRAPHICS_LOW = "GRAPHICS_LOW";

    // ---------------- characters ----------------
    /// <summary>Prefix of a character's display name: "CHARNAME_" + the roster name in capitals.</summary>
    public const string CHARNAME_PREFIX = "CHARNAME_";

    /// <summary>The roster names, in roster order; the last one is the secret character.</summary>
    public static readonly IReadOnlyList<string> RosterNames = new[]
    {
        "leo", "owl", "gorilla", "rhino", "bunny", "turtle", "badger", "bear", "beaver", "bull", "chicken",
        "croc", "fox", "kitten", "penguinboy", "penguingirl", "platypus", "polarbear", "puppy", "snowman",
        "tiger", "Egg",
    };

    /// <summary>The key of a character's display name: "CHARNAME_" + the name in capitals, blanks as "_".</summary>
    public static string CharName(string? rosterName)
        => CHARNAME_PREFIX + (rosterName ?? "").ToUpperInvariant().Replace(' ', '_');

    /// <summary>The key of a tutorial message: "TUTORIAL_" + the step with two digits.</summary>
    public static string TutorialStep(int step) => "TUTORIAL_" + step.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every key, each once, in the order the language files list them.</summary>
    public static readonly IReadOnlyList<string> All = BuildAll();

    /// <summary>
    /// Runs once, as the initialiser of All. Static field initialisers run in the order they are
    /// written, so RosterNames has to stay above All: if it came later, it would still be null
    /// here, the loop over it would throw, and every use of All or RosterNames would fail with a
    /// type initialisation error. The constants need no such order, as they are fixed at compile
    /// time.
    /// </summary>
    private static string[] BuildAll()
    {
        var keys = new List<string>();
        // Reflection counts constants as static fields, so these flags return all the public ones,
        // along with the readonly fields RosterNames and All. A constant that is made private or
        // internal drops out of the list without any error.
        foreach (var f in typeof(LanguageKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            // IsLiteral is true for constants only, which leaves out RosterNames and All; All is
            // still null at this moment. The string test keeps out constants of other types.
            // CHARNAME_PREFIX is a public string constant but only the start of a key, so it is
            // excluded by name; otherwise "CHARNAME_" would be listed and every language file
            // would seem to lack an entry. Any further public string constant that is not a key
            // needs the same exclusion.
            if (f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(CHARNAME_PREFIX))
                keys.Add((string)f.GetRawConstantValue()!);
        }
        // The character keys have no constants, so they are added here through CharName, the same
        // method that builds the key for a given name. "Egg" becomes "CHARNAME_EGG" and
        // "penguinboy" becomes "CHARNAME_PENGUINBOY"; an underscore appears only where the roster
        // name has a blank. The 22 names add 22 keys, after those of the constants.
        foreach (var n in RosterNames) keys.Add(CharName(n));
        // Distinct keeps the first of equal keys and leaves the order alone. No value repeats
        // among the present constants and names, so it matters only if a later constant repeats a
        // value or spells out a character key such as "CHARNAME_LEO". The comparison is ordinal,
        // like that of the table LanguageFile.Parse fills, so both agree on which keys are the
        // same.
        return keys.Distinct(StringComparer.Ordinal).ToArray();
    }
}
