using System.Security;
using System.Text;

namespace Ludo.Release;

/// <summary>The files a release adds around the published programs: the Linux menu entry and its installer, the macOS bundle's description, the notes.</summary>
public static class Packaging
{
    public const string GameName = "Frostpaw Ludo";
    /// <summary>The program's file name in the Linux archive and the name of its menu entry and icon.</summary>
    public const string LinuxName = "frostpaw-ludo";
    /// <summary>The program's file name on Windows (with ".exe") and inside the macOS bundle.</summary>
    public const string ProgramName = "FrostpawLudo";
    public const string BundleIdentifier = Ludo.Social.StoreLinks.BundleIdentifier;

    /// <summary>The menu entry. Its Exec names the program alone; the installer writes the full path of the unpacked folder.</summary>
    public static string DesktopEntry(string version) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        $"Version=1.5\n" +
        $"Name={GameName}\n" +
        "Comment=A 3D board game for two to four players: race your four pawns home\n" +
        $"Exec={LinuxName}\n" +
        $"Icon={LinuxName}\n" +
        "Terminal=false\n" +
        "Categories=Game;BoardGame;\n" +
        "Keywords=ludo;dice;board;\n" +
        $"X-Frostpaw-Version={version}\n";

    /// <summary>
    /// Installs the menu entry and the icons for the user who runs it, pointing at the folder the
    /// script sits in. The folder's path is quoted and escaped as menu entries require, so a folder
    /// with spaces, quotes or dollar signs in its name still starts.
    /// </summary>
    public static string InstallScript() =>
        "#!/bin/sh\n" +
        $"# Adds {GameName} to this user's menu of programs, started from the folder this script is in.\n" +
        "# Run it again after moving the folder; remove the entry with: sh install-desktop-entry.sh --remove\n" +
        "set -eu\n" +
        "here=$(cd \"$(dirname \"$0\")\" && pwd)\n" +
        "data=${XDG_DATA_HOME:-$HOME/.local/share}\n" +
        $"entry=\"$data/applications/{LinuxName}.desktop\"\n" +
        "if [ \"${1:-}\" = \"--remove\" ]; then\n" +
        "  rm -f \"$entry\"\n" +
        $"  for f in \"$data\"/icons/hicolor/*/apps/{LinuxName}.png; do rm -f \"$f\"; done\n" +
        "  echo \"Removed $entry\"\n" +
        "  exit 0\n" +
        "fi\n" +
        "for d in \"$here\"/icons/hicolor/*/; do\n" +
        "  size=$(basename \"$d\")\n" +
        "  mkdir -p \"$data/icons/hicolor/$size/apps\"\n" +
        $"  cp \"$d/apps/{LinuxName}.png\" \"$data/icons/hicolor/$size/apps/{LinuxName}.png\"\n" +
        "done\n" +
        "# Inside the quotes of Exec a backslash, quote, back quote and dollar take a backslash, and every backslash is doubled once more.\n" +
        $"exec_path=$(printf '%s' \"$here/{LinuxName}\" | sed -e 's/[\\\\\"`$]/\\\\&/g' -e 's/\\\\/\\\\\\\\/g')\n" +
        "mkdir -p \"$data/applications\"\n" +
        "{\n" +
        $"  grep -v '^Exec=' \"$here/{LinuxName}.desktop\"\n" +
        "  printf 'Exec=\"%s\"\\n' \"$exec_path\"\n" +
        "} > \"$entry.tmp\"\n" +
        "mv \"$entry.tmp\" \"$entry\"\n" +
        "command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database \"$data/applications\" >/dev/null 2>&1 || true\n" +
        $"echo \"{GameName} is in the menu of programs ($entry)\"\n";

    /// <summary>The macOS bundle's description: its name, identifier, version, program and icon.</summary>
    public static string InfoPlist(string version)
    {
        string v = SecurityElement.Escape(version);
        var keys = new (string Key, string Value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", GameName),
            ("CFBundleExecutable", ProgramName),
            ("CFBundleIconFile", ProgramName + ".icns"),
            ("CFBundleIdentifier", BundleIdentifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", GameName),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", v),
            ("CFBundleVersion", v),
            ("LSApplicationCategoryType", "public.app-category.board-games"),
            ("LSMinimumSystemVersion", "12.0"),
        };
        var sb = new StringBuilder();
        sb.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        sb.Append("<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n");
        sb.Append("<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in keys) sb.Append($"  <key>{key}</key>\n  <string>{value}</string>\n");
        sb.Append("  <key>NSHighResolutionCapable</key>\n  <true/>\n");
        sb.Append("</dict>\n</plist>\n");
        return sb.ToString();
    }

    /// <summary>The short notes in each game archive: how to start it and where the game keeps its files.</summary>
    public static string GameNotes(Target t, string version)
    {
        var sb = new StringBuilder();
        sb.Append($"{GameName} {version} for {t.Describe()}\n\n");
        switch (t.Os)
        {
            case "linux":
                if (!t.RaylibShipped)
                    sb.Append($"This build draws through the system's {t.RaylibFile} (raylib 5.5): install it first\n" +
                              "(your distribution's raylib package, or raylib built from its source).\n\n");
                sb.Append($"Start the game with ./{LinuxName} in this folder. To have it in the menu of programs,\n" +
                          "run sh install-desktop-entry.sh (again after moving the folder).\n" +
                          "Its settings, saved match and log: ~/.local/share/FrostpawLudo (or $XDG_DATA_HOME/FrostpawLudo).\n");
                break;
            case "win":
                sb.Append($"Start the game with {ProgramName}.exe in this folder. Windows may ask once before it runs a\n" +
                          "program from the internet: \"More info\", then \"Run anyway\".\n" +
                          "Its settings, saved match and log: %APPDATA%\\FrostpawLudo.\n");
                break;
            case "osx":
                sb.Append($"Move \"{GameName}.app\" to Applications and open it. The first time, macOS asks about a program\n" +
                          "from the internet: open it with Control-click, then \"Open\" (on macOS 15 and later: try to open it\n" +
                          "once, then \"Open Anyway\" in System Settings, Privacy & Security).\n" +
                          "Its settings, saved match and log: ~/Library/Application Support/FrostpawLudo.\n");
                break;
        }
        sb.Append("\nThe game server for playing with friends on this computer is in server/; the game starts it itself.\n");
        sb.Append("LUDO_DATA_DIR names another folder for the game's files.\n");
        return sb.ToString();
    }

    public static string ServerNotes(Target t, string version) =>
        $"{GameName} game server {version} for {t.Describe()}\n\n" +
        "Start it with ./Ludo.Server in this folder. It serves on http://127.0.0.1:5180 (the game's hub at /game;\n" +
        "/health answers 200 with the version while the node serves) and keeps its accounts in\n" +
        "~/.local/share/LudoServer (or $XDG_DATA_HOME/LudoServer).\n" +
        "LUDO_SERVER_PORT, LUDO_SERVER_DATA_DIR, LUDO_SERVER_REDIS and LUDO_SERVER_POSTGRES change where it\n" +
        "listens and what it keeps; the game's README tells more.\n";
}
