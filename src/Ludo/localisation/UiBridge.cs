using Ludo.Platform;

namespace Ludo.Localisation;

/// <summary>How the language screens write into the interface: the text label and the picture of an object.</summary>
internal static class UiBridge
{
    public static bool SetText(SceneObject obj, string value)
    {
        var label = obj.GetComponent<TextLabel>();
        if (label == null) return false;
        label.Text = value;
        return true;
    }

    /// <summary>Gives the object's sprite the atlas picture <paramref name="name"/>; false when it has no sprite.</summary>
    public static bool SetSprite(SceneObject obj, string name)
    {
        var sprite = obj.GetComponent<Sprite>();
        if (sprite == null) return false;
        sprite.SpriteName = name; // an unknown name keeps the picture and logs
        return true;
    }
}
