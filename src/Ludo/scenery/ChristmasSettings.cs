using Ludo.Pieces;
using Ludo.Platform;

namespace Ludo.Scenery;

/// <summary>
/// The winter decorations on "InGame": falling snow over the board, snow on the ground and santa
/// hats on the animals, each switched by a check box of the winter settings panel and kept in the
/// settings store. Opening the panel pauses the match; closing it resumes it.
/// </summary>
public sealed class ChristmasSettings : Component, IWinterSettingsPanel, IWinterHats
{
    public const string SnowKey = "christmasSnow";
    public const string SnowGroundKey = "christmasSnowGround";
    public const string SantaHatKey = CharacterDressing.HatSetting;

    // ---------------- set with the scene ----------------
    /// <summary>When false, nothing is read, written or shown at start.</summary>
    public bool masterEnable = true;
    public SceneObject? settingsPanel;
    /// <summary>Falling snow over the board, on every theme.</summary>
    public SceneObject? snow;
    public SceneObject? snowGround;
    /// <summary>Its being active in the scene on the first run turns every decoration on.</summary>
    public SceneObject? inGameSantaHatButton;
    public SceneObject? ludoGO;
    /// <summary>The in-game menu, shown again when the panel closes.</summary>
    public SceneObject? inGameMenu;
    public CheckBox? checkBoxSnow;
    public CheckBox? checkBoxSnowGround;
    public CheckBox? checkBoxSantaHat;

    public bool enableSnow;
    public bool enableSnowGround = true;
    public bool enableSantaHat;

    SceneObject? IWinterSettingsPanel.WinterPanel => settingsPanel;
    bool IWinterHats.SantaHatsOn => enableSantaHat;

    /// <summary>Seconds the panel takes to open or close.</summary>
    public const float PanelTime = 0.25f;

    protected override void OnCreated()
    {
        if (!masterEnable) return;
        var store = World.Settings;
        if (!store.HasKey(SnowKey))
        {
            if (inGameSantaHatButton != null && inGameSantaHatButton.ActiveInHierarchy)
            {
                store.SetInt(SnowKey, 1);
                store.SetInt(SnowGroundKey, 1);
                store.SetInt(SantaHatKey, 1);
            }
            else
            {
                store.SetInt(SnowKey, enableSnow ? 1 : 0);
                store.SetInt(SnowGroundKey, enableSnowGround ? 1 : 0);
                store.SetInt(SantaHatKey, 0);
            }
            store.Save();
        }
        if (store.HasKey(SnowKey)) enableSnow = store.GetInt(SnowKey) != 0;
        if (store.HasKey(SnowGroundKey)) enableSnowGround = store.GetInt(SnowGroundKey) != 0;
        if (store.HasKey(SantaHatKey)) enableSantaHat = store.GetInt(SantaHatKey) != 0;
        setStates();
        checkBoxSnow?.SetWithoutNotice(enableSnow);
        checkBoxSnowGround?.SetWithoutNotice(enableSnowGround);
        checkBoxSantaHat?.SetWithoutNotice(enableSantaHat);
    }

    // ---------------- the panel ----------------

    /// <summary>Opens the winter settings panel and pauses the match.</summary>
    public void showSettings()
    {
        if (settingsPanel == null) { Log.Warning("ChristmasSettings: no winter settings panel"); return; }
        PanelMotion.Open(settingsPanel, PanelTime);
        var game = ludoGO?.GetComponent<Match.LudoGame>();
        game?.pauseForPanel();
    }

    /// <summary>Closes the panel, shows the in-game menu again and resumes the match.</summary>
    public void hideSettings()
    {
        if (settingsPanel != null) PanelMotion.Close(settingsPanel, PanelTime);
        if (inGameMenu != null) inGameMenu.SetActive(true);
        NamedMessage.Send(ludoGO, nameof(Ludo.Match.LudoGame.continueGameFromPause));
    }

    // ---------------- the check boxes ----------------

    public void snowOnOff()
    {
        if (checkBoxSnow == null) return;
        enableSnow = checkBoxSnow.Value;
        saveState(enableSnow ? 1 : 0, SnowKey);
        setStates();
    }

    public void snowGroundOnOff()
    {
        if (checkBoxSnowGround == null) return;
        enableSnowGround = checkBoxSnowGround.Value;
        saveState(enableSnowGround ? 1 : 0, SnowGroundKey);
        setStates();
    }

    public void santaHatOnOff()
    {
        if (checkBoxSantaHat == null) return;
        enableSantaHat = checkBoxSantaHat.Value;
        saveState(enableSantaHat ? 1 : 0, SantaHatKey);
        CharacterDressing.showHats(World, enableSantaHat);
    }

    /// <summary>Writes <paramref name="state"/> under <paramref name="item"/> and saves the settings.</summary>
    public void saveState(int state, string item)
    {
        World.Settings.SetInt(item, state);
        World.Settings.Save();
    }

    /// <summary>Shows or hides the falling snow and the snow ground after the switches.</summary>
    public void setStates()
    {
        snow?.SetActive(enableSnow);
        snowGround?.SetActive(enableSnowGround);
    }
}

/// <summary>How the theme and winter panels open (growing from a tenth of their size) and close (shrinking, then hidden).</summary>
public static class PanelMotion
{
    public static void Open(SceneObject panel, float seconds)
    {
        panel.SetActive(true);
        panel.LocalScale = new System.Numerics.Vector3(0.1f);
        panel.World.Tweens.ScaleTo(panel, 1f, seconds, EaseCurve.OutBack).RealTime();
    }

    public static void Close(SceneObject panel, float seconds)
    {
        if (!panel.ActiveSelf) return;
        panel.World.Tweens.ScaleTo(panel, 0.1f, seconds, EaseCurve.InQuad).RealTime().OnComplete(() => panel.SetActive(false));
    }
}
