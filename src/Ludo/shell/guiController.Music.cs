using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>The music and sound-effect switches, their colours and their stored keys.</summary>
public partial class guiController
{
    /// <summary>Colour of a switch that is on.</summary>
    public static readonly Colour SwitchOn = new(6 / 255f, 174 / 255f, 42 / 255f);
    /// <summary>Colour of a switch that is off.</summary>
    public static readonly Colour SwitchOff = new(202 / 255f, 30 / 255f, 30 / 255f);

    /// <summary>Applies <see cref="musicState"/>: starts, resumes or pauses the music, shows the switch and stores it.</summary>
    public void setMusicButton()
    {
        var audio = World.Audio;
        if (musicState)
        {
            if (firstTimeMusicStarts)
            {
                firstTimeMusicStarts = false;
                audio.PlayMusic(currMusic);
            }
            else if (audio.IsMusicPaused) audio.PlayMusic(currMusic);
        }
        else if (!firstTimeMusicStarts) audio.PauseMusic(true);

        ShowSwitch("Music", "MUSIC", musicState);
        World.Settings.SetInt("Music", musicState ? 1 : 0);
        World.Settings.Save();
    }

    /// <summary>The music switch was pressed.</summary>
    public void setMusicButtonPressed()
    {
        World.Audio.Play("Button");
        musicState = !musicState;
        setMusicButton();
    }

    /// <summary>Applies <see cref="sfxState"/> to the volume of the sound effects, shows the switch and stores it.</summary>
    public void setSfx()
    {
        World.Audio.SetVolume("Sfx", sfxState ? 1f : 0f);
        ShowSwitch("Sfx", "SOUNDS", sfxState);
        World.Settings.SetInt("Sfx", sfxState ? 1 : 0);
        World.Settings.Save();
    }

    /// <summary>The sound switch was pressed.</summary>
    public void setSfxButton()
    {
        World.Audio.Play("Button");
        sfxState = !sfxState;
        setSfx();
    }

    /// <summary>The clip the music switch starts next.</summary>
    public void setMusic(string name) => currMusic = name ?? "";

    /// <summary>Colours a switch and writes its label: "Music: On", in the current language.</summary>
    private void ShowSwitch(string name, string key, bool on)
    {
        var colour = on ? SwitchOn : SwitchOff;
        var o = findObject(name);
        if (o == null) { Log.Warning($"Shell: no switch \"{name}\" in the scene"); return; }
        var sprite = o.GetComponent<Sprite>();
        if (sprite != null)
        {
            sprite.Colour = colour;
            if (sprite.Shape.OutlineWidth > 0) sprite.Shape = sprite.Shape with { OutlineColour = new Colour(colour.r * 0.55f, colour.g * 0.55f, colour.b * 0.55f, 0.9f) };
        }
        var button = o.GetComponent<Button>();
        if (button != null) button.NormalColour = colour;
        // The badge's symbol follows: in the switch's colour, the speaker struck through when off.
        var symbol = findObject(name + "/Icon/Symbol")?.GetComponent<Sprite>();
        if (symbol != null)
        {
            symbol.Colour = colour;
            if (symbol.Shape.Kind == SpriteKind.Icon && symbol.Shape.Icon is UiIcon.Speaker or UiIcon.SpeakerOff)
                symbol.Shape = symbol.Shape with { Icon = on ? UiIcon.Speaker : UiIcon.SpeakerOff };
        }
        var label = findObject(name + "/Label")?.GetComponent<TextLabel>();
        if (label != null) label.Text = Translate(key) + ": " + Translate(on ? "ON" : "OFF");
    }
}
