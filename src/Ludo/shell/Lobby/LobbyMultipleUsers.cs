using System.Numerics;
using Ludo.Platform;

namespace Ludo.Shell;

/// <summary>
/// The lobby's user picker on "Panel-MultipleUsers": two or three users found by one search, one
/// row each; the row chosen goes back to the lobby as its number.
/// </summary>
public sealed class LobbyMultipleUsers : Component
{
    /// <summary>The third row, hidden when the search found two.</summary>
    public SceneObject? user2GO;
    public TextLabel?[] userLabels = new TextLabel?[3];
    public Sprite? spriteBG;
    public SceneObject? requesterGO;

    /// <summary>The background's height with two rows.</summary>
    public const float TwoRowsHeight = 320;

    public void showMultipleUser(ParamTable? ht)
    {
        ht ??= new ParamTable();
        for (int i = 0; i < 2; i++) SetRow(i, ht);
        if (ht.GetInt("id2", 0) != 0)
        {
            user2GO?.SetActive(true);
            SetRow(2, ht);
        }
        else
        {
            if (spriteBG != null) spriteBG.Height = TwoRowsHeight;
            user2GO?.SetActive(false);
        }
        requesterGO?.SetActive(true);
        Object.LocalScale = new Vector3(0.1f, 0.1f, 1);
        World.Tweens.ScaleTo(Object, Vector3.One, 0.6f, EaseCurve.OutBack);
    }

    /// <summary>A row's text: the name without its three-character code, its id, and the device kind its first letter tells.</summary>
    public static string RowText(string name, int id)
    {
        name ??= "";
        string shown = name.Length > 3 ? name[3..] : "";
        string suffix = name.Length > 0 ? name[0] switch { 'I' => " iOS", 'A' => " Android", _ => "" } : "";
        return shown + " (id=" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" + suffix;
    }

    private void SetRow(int i, ParamTable ht)
    {
        var label = userLabels.Length > i ? userLabels[i] : null;
        if (label != null) label.Text = RowText(ht.GetText("name" + i), ht.GetInt("id" + i, 0));
    }

    public void selectUserName0() => selectedUsername(0);
    public void selectUserName1() => selectedUsername(1);
    public void selectUserName2() => selectedUsername(2);

    public void selectedUsername(int choise)
    {
        closeRequester();
        NamedMessage.Send(World.FindObject("LudoGame"), nameof(LobbyScreen.afterMutipleUsersSelection), choise);
    }

    public void closeRequester()
    {
        World.Tweens.ScaleTo(Object, new Vector3(0.1f, 0.1f, 1), 0.3f, EaseCurve.InQuad).OnComplete(Object, nameof(endCloseRequester));
    }

    public void endCloseRequester() => requesterGO?.SetActive(false);
}
