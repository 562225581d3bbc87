using System.Globalization;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Paytable;

/// <summary>
/// The pay table of the game scene: reads the selected theme's bundle and its DATA.txt into the symbol
/// list whose order is the symbol numbering of the whole machine, and hands it to the machine on start.
/// </summary>
public sealed partial class PayTable : Component
{
    /// <summary>The PayTable of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static PayTable? Instance
    {
        get => World.CurrentSingleton<PayTable>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Template row of the symbol-pay screen (editor-set).</summary>
    public GameObject? itemPay;

    public List<SettingPay> settingPays = new();

    public Sprite?[] shortWild = [];
    public Sprite?[] shortBonus = [];
    public Sprite?[] shortOther = [];
    public Sprite?[] shortScatter = [];

    /// <summary>The theme's root folder inside the bundle, ending with "/".</summary>
    public string curPath = "";

    /// <summary>One click sound per bet step (editor-set).</summary>
    public SoundClip?[] betClips = [];

    /// <summary>The animated picture of the "other" symbol (editor-set).</summary>
    public Image? imageOther;

    public GameObject? itemRule;
    public List<SettingRule> settingRules = new();
    public GameObject? itemBonus;
    public List<SettingBonus> settingBonus = new();
    public GameObject? itemLine;

    private ContentBundle? themeBundle;
    private IReadOnlyList<string> assetNames = [];
    private Sprite?[] avatars = [];
    private bool[] avatarKnown = [];
    private string[][] variantPaths = [];
    private readonly Dictionary<string, Sprite?> namedAvatars = new(StringComparer.Ordinal);

    /// <summary>Why the theme could not be read, or null when it was.</summary>
    public string? loadError { get; private set; }

    /// <summary>The symbols as the outcome rules read them; null when the theme is not playable.</summary>
    public MachineSymbols? symbols { get; private set; }

    public override void Awake()
    {
        world.SetSingleton(this);
        InitPay();
        // Loading that stopped early (no bundle, no DATA.txt, a symbol without pays) builds no screens.
        if (loadError != null)
            return;
        CreateBonus();
        CreateLine();
        CreatePay();
        CreateRule();
    }

    public override void Start()
    {
        var machine = SlotMachine.Instance;
        if (machine.IsAlive() && machine!.world == world)
            machine.LoadSymbol();
    }

    /// <summary>Builds the root folder, the symbol list and the variant pictures from the theme bundle.</summary>
    public void InitPay()
    {
        shortWild = [];
        shortBonus = [];
        shortOther = [];
        shortScatter = [];
        settingPays = new List<SettingPay>();
        loadError = null;
        symbols = null;

        var controller = AssetBundleController.Instance;
        themeBundle = controller.IsAlive() ? controller!.bundle : null;
        if (themeBundle == null)
        {
            Fail("no theme bundle is loaded");
            return;
        }
        assetNames = themeBundle.AssetNames;
        curPath = assetNames.Count > 0 ? RootOf(assetNames[0]) : "";

        var text = themeBundle.LoadText(curPath + "DATA.txt");
        if (text == null)
        {
            Fail($"the theme has no {curPath}DATA.txt");
            return;
        }

        var theme = ThemeSymbols.Parse(text, curPath);
        WarmUp(theme);
        foreach (var symbol in theme.Symbols)
            settingPays.Add(Attach(symbol));
        shortWild = Variants("wild", theme.VariantCount(TyleStyle.Wild));
        shortOther = Variants("other", theme.VariantCount(TyleStyle.Other));
        shortBonus = Variants("bonus", theme.VariantCount(TyleStyle.Bonus));
        shortScatter = Variants("scatter", theme.VariantCount(TyleStyle.Scatter));
        if (theme.Error != null)
            Fail($"DATA.txt line {theme.ErrorLine + 1}: {theme.Error}");

        avatars = new Sprite?[settingPays.Count];
        avatarKnown = new bool[settingPays.Count];
        variantPaths = new string[settingPays.Count][];

        try
        {
            var tall = new bool[settingPays.Count];
            for (int i = 0; i < tall.Length; i++)
                tall[i] = settingPays[i].isLong;
            symbols = MachineSymbols.FromTheme(theme, tall);
        }
        catch (ArgumentException e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>One symbol setting for <paramref name="name"/> (a trimmed line or a lower-case kind word).</summary>
    public SettingPay CPay(string path, string name)
    {
        var symbol = ThemeSymbols.CPay(path, name, out var error);
        if (error != null)
            world.Log.Warn(error);
        return Attach(symbol);
    }

    /// <summary>The picture of a named item: its "avatar/" picture, else the first picture whose path holds the name.</summary>
    public Sprite? GetAvatar(string name)
    {
        if (namedAvatars.TryGetValue(name, out var known))
            return known;
        var found = FindAvatar("avatar/" + name, name);
        namedAvatars[name] = found;
        return found;
    }

    /// <summary>The picture of symbol <paramref name="index"/>; looked up once per scene.</summary>
    public Sprite? GetAvatar(int index)
    {
        if ((uint)index >= (uint)settingPays.Count)
            return null;
        if (index < avatarKnown.Length && avatarKnown[index])
            return avatars[index];
        var pay = settingPays[index];
        var found = FindAvatar("avatar/" + pay.Name, pay.gifPath);
        if (index < avatarKnown.Length)
        {
            avatars[index] = found;
            avatarKnown[index] = true;
        }
        return found;
    }

    /// <summary>
    /// Every asset of the theme (or of the interface bundle) whose path contains <paramref name="path"/>,
    /// as pictures in bundle order; an asset that is no picture gives an empty entry. The array is
    /// listed once per bundle and path and shared: read it, do not change it.
    /// </summary>
    public Sprite?[] GetSprites(string path, bool fromUI)
    {
        ContentBundle? source = themeBundle;
        if (fromUI)
        {
            var controller = AssetBundleController.Instance;
            source = controller.IsAlive() ? controller!.bundleUI : null;
        }
        return source == null ? [] : BundleSprites.All(source, path);
    }

    /// <summary>The frame path of variant <paramref name="v"/> (from 0) of a special symbol: its path, "-", v + 1.</summary>
    public string VariantGifPath(int index, int v)
    {
        var paths = variantPaths[index] ??= new string[5];
        return paths[v] ??= settingPays[index].gifPath + "-" + (v + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The first asset name cut after its second-to-last "/": the theme's root folder.</summary>
    public static string RootOf(string firstAsset)
    {
        var parts = firstAsset.Split('/');
        if (parts.Length < 3)
            return "";
        return string.Join("/", parts, 0, parts.Length - 2) + "/";
    }

    /// <summary>
    /// The pictures a machine shows as it opens (symbols, variants, backgrounds, the "other" symbol's
    /// frames) decoded on all cores at once; the look-ups below then find them ready.
    /// </summary>
    private void WarmUp(ThemeSymbols theme)
    {
        bool hasOther = false;
        foreach (var symbol in theme.Symbols)
            hasOther |= symbol.Kind == TyleStyle.Other;
        string root = curPath, other = curPath + "other/";
        var paths = PictureWarmUp.Pictures(themeBundle!, root, path =>
            path.IndexOf('/', root.Length) < 0
            || path.StartsWith(root + "avatar/", StringComparison.Ordinal)
            || path.Contains("background", StringComparison.Ordinal)
            || (hasOther && path.StartsWith(other, StringComparison.Ordinal)));
        PictureWarmUp.Decode(themeBundle!, paths);
    }

    private SettingPay Attach(ThemeSymbols.Symbol symbol)
    {
        var pay = new SettingPay
        {
            Name = symbol.Name,
            tyleStyle = symbol.Kind,
            gifPath = symbol.GifPath,
            tylePay = symbol.Pays,
        };
        if (symbol.Kind == TyleStyle.Other && imageOther.IsAlive() && imageOther!.GetComponent<GifImage>() is { } gif)
        {
            gif.lstSprite = new List<Sprite?>(GetSprites(pay.gifPath, false));
            gif.Gif();
        }
        string tall = "avatar/" + pay.Name;
        string sound = "sounds/" + pay.Name;
        foreach (var asset in assetNames)
        {
            if (!pay.isLong && asset.Contains(tall, StringComparison.Ordinal))
                pay.isLong = true;
            if (asset.Contains(sound, StringComparison.Ordinal) && themeBundle!.LoadSound(asset) is { } clip)
                pay.soundCash = clip;
        }
        return pay;
    }

    private Sprite?[] Variants(string kind, int count)
    {
        if (count <= 0)
            return [];
        var pictures = new Sprite?[count];
        for (int i = 0; i < count; i++)
            pictures[i] = GetAvatar(kind + "-" + (i + 1).ToString(CultureInfo.InvariantCulture));
        return pictures;
    }

    private Sprite? FindAvatar(string dedicated, string fallbackPath)
    {
        if (themeBundle == null)
            return null;
        Sprite? fallback = null;
        foreach (var asset in assetNames)
        {
            if (asset.Contains(dedicated, StringComparison.Ordinal))
                return PictureSprites.Of(themeBundle.LoadPicture(asset)) ?? fallback;
            if (fallback == null && asset.Contains(fallbackPath, StringComparison.Ordinal))
                fallback = PictureSprites.Of(themeBundle.LoadPicture(asset));
        }
        return fallback;
    }

    private void Fail(string reason)
    {
        loadError ??= reason;
        world.Log.Error($"theme not loaded: {reason}");
    }
}
