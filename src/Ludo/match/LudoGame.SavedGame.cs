using Ludo.Platform;

namespace Ludo.Match;

/// <summary>
/// The saved local match: the seats and the place of every pawn, kept in the settings store until
/// the next match start restores them once.
/// </summary>
public sealed partial class LudoGame
{
    public const string SavedPresentKey = "SG_Present";

    /// <summary>Writes the running match into the settings store (any earlier saved match is overwritten).</summary>
    public void saveLocalGame()
    {
        var store = World.Settings;
        var comp = new char[4];
        for (int s = 0; s < 4; s++) comp[s] = computerPlayer[s] ? '1' : '0';
        store.SetString("SG_CompPlayer", new string(comp));
        for (int s = 0; s < 4; s++) store.SetString("SG_charName" + s, playerCharacterName[s] ?? "");
        for (int c = 0; c < 16; c++) store.SetInt("SG_charIndex" + c, Pawn(c)?.currentIndex ?? -1);
        store.SetInt("SG_curPlayer", curPlayer);
        store.SetInt(SavedPresentKey, 1);
        store.Save();
    }

    /// <summary>Restores the seats and pawns of the saved match and consumes it.</summary>
    public void loadLocalGame()
    {
        var store = World.Settings;
        string comp = store.GetString("SG_CompPlayer");
        for (int s = 0; s < 4; s++) computerPlayer[s] = s < comp.Length && comp[s] == '1';
        for (int s = 0; s < 4; s++) playerCharacterName[s] = store.GetString("SG_charName" + s);

        for (int s = 0; s < 4; s++)
            for (int k = 0; k < 4; k++)
            {
                string name = PawnName(s, k);
                var pawn = findObject(name);
                if (!SeatPlays(s)) { NamedMessage.Send(pawn, "reset", true); continue; }
                spawnCharacterIfNeeded(name, s);
                NamedMessage.Send(pawn, "setCharacterPosition", store.GetInt("SG_charIndex" + (s * 4 + k), -1));
            }

        curPlayer = store.GetInt("SG_curPlayer");
        store.DeleteKey(SavedPresentKey);
        store.Save();
    }
}
