
namespace Slots.Game.Lobby;

/// <summary>
/// The lobby's quick-play buttons and the back key. Each of the three buttons opens the first, second
/// or third theme of the catalogue in the machine scene and stays inactive until that theme's bundle is
/// ready. Escape closes the top-most open panel through that panel's own close path, and quits the game
/// only when no panel is open.
/// </summary>
public sealed class LobbyManager : Component
{
    /// <summary>One panel the back key can close: whether it is open, its close path, and where its buttons are (for Tab).</summary>
    public sealed record Panel(string Name, Func<bool> IsOpen, Action Close, Transform? Root = null);

    /// <summary>The three quick-play buttons (editor-set).</summary>
    public Button?[] buttons = [];

    /// <summary>The icons shown on the quick-play buttons (editor-set, optional).</summary>
    public Image?[] icons = [];

    /// <summary>Panels in drawing order, the top-most last (editor-set).</summary>
    public List<Panel> panels = new();

    /// <summary>The theme list that Left and Right move along and Enter plays from (editor-set, optional).</summary>
    public SnapScroll? snapScroll;

    public void LoadGame1() => Open(0);
    public void LoadGame2() => Open(1);
    public void LoadGame3() => Open(2);

    private static AssetBundleController? Content =>
        AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance : null;

    private static bool IsReady(AssetBundleController content, int index) =>
        (uint)index < (uint)content.bundleDatas.Length && content.bundleDatas[index].assetBundle != null;

    private void Open(int index)
    {
        var content = Content;
        if (content == null || !IsReady(content, index) || !MenuManager.Instance.IsAlive())
            return;
        MenuManager.Instance!.OpenTheme(index);
    }

    public override void Update()
    {
        var content = Content;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (button == null)
                continue;
            bool ready = content != null && IsReady(content, i);
            button.interactable = ready;
            if (i < icons.Length && icons[i] is { } icon && content != null && (uint)i < (uint)content.bundleDatas.Length
                && icon.sprite != content.bundleDatas[i].Sprite)
                icon.sprite = content.bundleDatas[i].Sprite;
        }
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape))
            Back();
        else if (snapScroll != null && TopPanel() == null)
        {
            if (input.GetKeyDown(Key.Left)) snapScroll.Move(-1);
            else if (input.GetKeyDown(Key.Right)) snapScroll.Move(1);
            else if (input.GetKeyDown(Key.Enter) && (uint)snapScroll.Selected < (uint)snapScroll.lstObj.Count
                     && snapScroll.lstObj[snapScroll.Selected]?.GetComponent<ItemGame>() is { Ready: true } tile)
                tile.Open();
        }
    }

    /// <summary>The back key: closes the top-most open panel, or quits when none is open.</summary>
    public void Back()
    {
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            if (!panels[i].IsOpen())
                continue;
            panels[i].Close();
            return;
        }
        world.Quit();
    }

    /// <summary>The name of the top-most open panel, or null.</summary>
    public string? TopPanel() => TopOpen()?.Name;

    /// <summary>The top-most open panel, or null.</summary>
    public Panel? TopOpen()
    {
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i].IsOpen())
                return panels[i];
        return null;
    }
}
