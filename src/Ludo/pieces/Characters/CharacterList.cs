using Ludo.Platform;

namespace Ludo.Pieces;

/// <summary>
/// The roster of animal characters: names and model templates by id. One entry, the egg, is a
/// secret that stays locked until three different player ids have been registered towards it;
/// its lock lives in the player-data store ("Egg0", "Egg1", "EggUnlocked").
/// </summary>
public class CharacterList : Component
{
    public const string SecretName = "Egg";
    public const string UnlockPanel = "Panel-UnlockCharacter";

    /// <summary>The model of each roster character, by id.</summary>
    public SceneObject[] characterTemplates = Array.Empty<SceneObject>();

    /// <summary>The roster names, by id: the character's identity everywhere.</summary>
    public string[] characterNames = Array.Empty<string>();

    /// <summary>Whether each entry is a secret character that is still locked; built when the roster starts.</summary>
    public bool[] secretLocked = Array.Empty<bool>();

    /// <summary>The material of each model as the character chooser found it (the chooser writes it).</summary>
    public Material?[] originalMaterial = Array.Empty<Material?>();

    private bool rosterStarted;

    // The roster starts once, before the first frame: at creation when its entries are already
    // there (so that anything built in the same step can read the locks), else at its start step.
    protected override void OnCreated()
    {
        if (characterNames.Length > 0) StartRoster();
    }

    protected override void OnStarted()
    {
        if (!rosterStarted || secretLocked.Length != characterNames.Length) StartRoster();
    }

    private void StartRoster()
    {
        rosterStarted = true;
        originalMaterial = new Material?[characterNames.Length];
        secretLocked = new bool[characterNames.Length];
        for (int i = 0; i < characterNames.Length; i++)
            if (characterNames[i] == SecretName) secretLocked[i] = true;
        updateSecretUnlockedStates();
    }

    /// <summary>The id of the last roster entry named <paramref name="charName"/>, or -1 when there is none.</summary>
    public int characterNameToId(string? charName)
    {
        int id = -1;
        for (int i = 0; i < characterNames.Length; i++)
            if (characterNames[i] == charName) id = i;
        return id;
    }

    /// <summary>Unlocks every locked entry whose unlock key (its name + "Unlocked") is in the player-data store.</summary>
    public void updateSecretUnlockedStates()
    {
        var store = World.PlayerData;
        for (int i = 0; i < secretLocked.Length && i < characterNames.Length; i++)
            if (secretLocked[i] && store.HasKey(characterNames[i] + "Unlocked")) secretLocked[i] = false;
    }

    /// <summary>Registers one player id towards unlocking the egg; the third different id unlocks it.</summary>
    public void secretEggRegisterEvent(int playerId)
    {
        var store = World.PlayerData;
        int eggId = characterNameToId(SecretName);
        if (eggId < 0)
        {
            Log.Warning($"secretEggRegisterEvent({playerId}): the roster has no \"{SecretName}\"");
            return;
        }
        if (playerId <= 0)
        {
            Log.Warning($"secretEggRegisterEvent({playerId}): not a player id");
            return;
        }
        if (store.GetInt(SecretName + "Unlocked") != 0) return;

        int a = store.GetInt("Egg0");
        if (a <= 0) store.SetInt("Egg0", playerId);
        else if (playerId != a)
        {
            int b = store.GetInt("Egg1");
            if (b <= 0) store.SetInt("Egg1", playerId);
            else if (playerId != b)
            {
                store.SetInt(SecretName + "Unlocked", 1);
                store.Save();
                NamedMessage.Send(findObject(UnlockPanel), "open", new ParamTable { { "id", eggId } });
                updateSecretUnlockedStates();
                Log.Info("EggUnlocked is Unlocked");
            }
        }
        store.Save();
    }
}
