using System.Numerics;
using Ludo.Platform;

namespace Ludo.Dialogs;

/// <summary>
/// A menu of up to five items. Answers the index (0–4) of the chosen item, or -1 for the close button.
/// The body grows by one item's height and 30 units for every item shown.
/// </summary>
public sealed class RequesterMenu : ShrinkingRequester<RequesterMenu>
{
    public const int MaxItems = 5;
    public const float ItemGap = 30f;

    /// <summary>The item buttons, top to bottom; an item is shown only when used.</summary>
    public SceneObject?[] menuItem = new SceneObject?[MaxItems];
    /// <summary>The caption of each item button.</summary>
    public TextLabel?[] menuItemText = new TextLabel?[MaxItems];
    /// <summary>The title.</summary>
    public TextLabel? Header;
    /// <summary>A small line below the items, empty unless the caller sets it after <see cref="Show"/>.</summary>
    public TextLabel? Footnote;
    /// <summary>The body's height with no items, measured when the dialog is created.</summary>
    public float startHeight;

    protected override void Registered()
    {
        startHeight = RequesterAnswer.BodyWidget(container)?.LayoutSize.Y ?? 0;
    }

    /// <summary>Opens the menu with the comma-separated captions of <paramref name="menuText"/> (at most five).</summary>
    public void Show(string header, SceneObject? go, string func, string menuText)
    {
        if (Header != null) Header.Text = header ?? "";
        if (Footnote != null) Footnote.Text = "";
        returnGO = go;
        returnFunc = func ?? "";

        foreach (var item in menuItem) item?.SetActive(false);
        var captions = (menuText ?? "").Split(',');
        if (captions.Length > MaxItems)
        {
            Log.Error("MenuItems are greater than 5, Max MenuItems = 5");
            return;
        }
        var body = RequesterAnswer.BodyWidget(container);
        var itemWidget = menuItem[0]?.GetComponent<Widget>();
        float itemHeight = itemWidget?.HitShape().size.Y ?? 0;
        if (body != null) body.Size = new Vector2(body.LayoutSize.X, startHeight + (itemHeight + ItemGap) * captions.Length);
        for (int i = 0; i < captions.Length; i++)
        {
            menuItem[i]?.SetActive(true);
            if (menuItemText[i] != null) menuItemText[i]!.Text = captions[i];
        }

        if (container == null) return;
        container.SetActive(true);
        GrowIn(container);
    }

    public void menuSelected0() => chooseMenuItem(0);
    public void menuSelected1() => chooseMenuItem(1);
    public void menuSelected2() => chooseMenuItem(2);
    public void menuSelected3() => chooseMenuItem(3);
    public void menuSelected4() => chooseMenuItem(4);

    public void chooseMenuItem(int selectedMenuItem)
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, selectedMenuItem, needActive: true);
        RequesterController.Of(World)?.playButtonSound();
        exit();
    }

    public void closeButtonPressed()
    {
        RequesterAnswer.Deliver(returnGO, returnFunc, -1, needActive: true);
        RequesterController.Of(World)?.playExitButtonSound();
        exit();
    }

}
