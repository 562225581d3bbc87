using Slots.Engine;
using Slots.Game.Machine;

namespace Slots.Game.Lobby;

/// <summary>
/// The lobby: the loading panel the content download writes into, and the list of themes, one tile
/// per catalogue entry, each downloading its bundle and opening the machine once it is ready.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>The MenuManager of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static MenuManager? Instance
    {
        get => World.CurrentSingleton<MenuManager>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>The loading panel; its third child carries the status label (editor-set).</summary>
    public GameObject? gameObjectLoad;

    /// <summary>The tile template; its parent is the list container (editor-set).</summary>
    public GameObject? itemGame;

    /// <summary>Tiles per row and the distance between tile centres (editor-set).</summary>
    public int columns = 3;
    public System.Numerics.Vector2 spacing = new(260, 250);

    /// <summary>Shows the coin balance (editor-set, optional).</summary>
    public Text? moneyLabel;

    /// <summary>Shows the player level (editor-set, optional).</summary>
    public Text? levelLabel;

    /// <summary>The player level read when the list is built.</summary>
    public int currentLevel = 1;

    private double money;

    public override void Awake() => world.SetSingleton(this);

    public override void Start()
    {
        var settings = world.Settings;
        money = SlotMachine.ParseMoney(settings.GetString("mm", "10000000"));
        if (moneyLabel != null)
            moneyLabel.text = SlotMachine.FormatCoins(money);
        ShowLevel(settings.GetInt("playerLevel", 1));

        // On a return from a game the interface bundle is already there: the list can be built at once.
        var controller = AssetBundleController.Instance;
        if (controller.IsAlive() && controller!.bundleUI != null)
            LoadGameList();
    }

    /// <summary>Rebuilds the theme list from the catalogue.</summary>
    public void LoadGameList()
    {
        world.Log.Debug("load game list " + world.Clock.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var controller = AssetBundleController.Instance;
        if (itemGame == null || !controller.IsAlive())
            return;
        var container = itemGame.transform.parent;
        if (container != null)
            for (int i = container.childCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i).gameObject;
                if (child != itemGame)
                    Destroy(child);
            }
        ShowLevel(world.Settings.GetInt("playerLevel", 1));
        var entries = controller!.bundleDatas;
        var context = GameServices.Of(world).Context;
        bool direct = context.Theme != null && !context.ThemeOpened && Array.FindIndex(entries, e => e.Name == context.Theme) >= 0;
        if (context.Theme != null && !context.ThemeOpened && !direct)
            world.Log.Warn($"theme \"{context.Theme}\" is not in the catalogue; staying in the lobby");
        itemGame.SetActive(false);
        for (int i = 0; i < entries.Length; i++)
        {
            var tileObject = i == 0 ? itemGame : Instantiate(itemGame, container);
            tileObject.SetActive(true);
            if (tileObject.isUI)
                tileObject.rectTransform.anchoredPosition = new System.Numerics.Vector2(
                    spacing.X * (i % columns + 0.5f), -spacing.Y * (i / columns + 0.5f));
            if (tileObject.GetComponent<ThemeTile>() is { } tile)
            {
                // Opening one theme straight away: the others wait for the next lobby visit rather
                // than read their bundles while the player's theme loads.
                tile.deferDownload = direct && entries[i].Name != context.Theme;
                tile.UpdateData(i);
            }
        }
        DestroyVideo();
    }

    private void ShowLevel(int level)
    {
        currentLevel = level;
        if (levelLabel != null)
            levelLabel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the intro: the loading panel goes away.</summary>
    public void DestroyVideo()
    {
        if (gameObjectLoad.IsAlive())
            gameObjectLoad!.SetActive(false);
    }
}
