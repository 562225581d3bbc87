using System.Collections;
using System.Globalization;

namespace Slots.Game.Lobby;

/// <summary>
/// Owns the theme catalogue and every downloaded bundle for the whole run: the version check, the
/// catalogue, theme icons, the interface bundle "ui", theme downloads and picture look-ups. The first
/// copy is kept across scene loads; the copy a later lobby visit brings along removes itself.
/// </summary>
public sealed class AssetBundleController : Component
{
    /// <summary>The AssetBundleController of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static AssetBundleController? Instance
    {
        get => World.CurrentSingleton<AssetBundleController>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Base address of the content server, ending with "/" (editor-set).</summary>
    public string Url = "";

    /// <summary>Selects the catalogue file and the icon folder on the server (editor-set).</summary>
    public string numberedServer = "";

    public int selectedAsset;

    public ContentBundle? bundleUI;

    public BundleData[] bundleDatas = [];

    /// <summary>The app's data folder, where theme icons are cached (editor-set).</summary>
    public string dataPath = "";

    /// <summary>The versioned bundle cache (editor-set).</summary>
    public BundleCache? bundleCache;

    /// <summary>Time-out and reply size of the version, catalogue and icon requests (editor-set).</summary>
    public HttpLimits exchangeLimits = HttpLimits.Exchange;

    /// <summary>The text the lobby shows when the saved game had to be restored; shown once per run.</summary>
    public string? settingsNotice;

    /// <summary>The interface bundle as the catalogue describes it (size and SHA-256), when it does.</summary>
    public BundleData? interfaceEntry;

    /// <summary>True when the catalogue could not be read from the server and the copy kept from an earlier run is used.</summary>
    public bool offline;

    /// <summary>The status text while the catalogue or the interface bundle cannot be had.</summary>
    public const string ErrorStatus = "ERROR LOADING DATA";

    /// <summary>The first wait before trying again, doubled after each failure up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 2;
    public const double MaxRetryDelay = 30;

    private bool isInstance;
    // The interface bundle is handed over (bundleUI, its callback) only with the icons the list shows beside it.
    private bool iconsReady = true;
    private ContentBundle? arrivedUI;
    private Action<float>? interfaceDone;
    private int failures;
    private bool retryRequested;
    // How many bundles the kept copy of the catalogue describes: a later copy replaces it only when it knows as many.
    private int keptDescribed;

    /// <summary>The bundle of the theme being played, or null when it is not loaded.</summary>
    public ContentBundle? bundle =>
        (uint)selectedAsset < (uint)bundleDatas.Length ? bundleDatas[selectedAsset].assetBundle : null;

    public override void Awake()
    {
        if (Instance.IsAlive() && Instance!.world == world)
            return;
        world.SetSingleton(this);
        isInstance = true;
        world.DontDestroyOnLoad(gameObject);
        // Once per run, before the lobby reads the balance and anything saves over the file.
        settingsNotice = SavedGameCheck.Run(world.Settings);
    }

    public override void Start()
    {
        SetLoadingPanel(true);
        if (!isInstance)
        {
            SetLoadingPanel(false);
            Destroy(gameObject);
            return;
        }
        StartCoroutine(CheckUpdate());
    }

    /// <summary>
    /// The start-up routine: version, catalogue, icons, then the interface bundle. A catalogue that cannot
    /// be read shows "ERROR LOADING DATA" and is asked for again after a growing wait (or at once with
    /// RETRY); the catalogue kept from an earlier run stands in when there is one, so cached themes play offline.
    /// </summary>
    public IEnumerator CheckUpdate()
    {
        var settings = world.Settings;
        BundleData[]? entries;
        while (true)
        {
            // Both asked for at once: the version only decides whether the cache is cleared before any bundle is read.
            var version = HttpRequest.Get(Url + "version.txt", exchangeLimits);
            var catalogue = HttpRequest.Get(CatalogueUrl, exchangeLimits);
            while (!version.IsDone)
                yield return null;
            int serverVersion = ParseVersion(version.Error == null ? version.Text : "");
            if (serverVersion > settings.GetInt("ver", 0))
            {
                bundleCache?.ClearAll();
                settings.SetInt("ver", serverVersion);
                settings.Save();
            }

            while (!catalogue.IsDone)
                yield return null;
            entries = catalogue.Error == null ? JsonHelper.FromJson<BundleData>(catalogue.Text) : null;
            if (entries != null)
            {
                interfaceEntry = ReadInterfaceEntry(catalogue.Text);
                KeepCatalogue(catalogue.Text, Described(entries, interfaceEntry));
                break;
            }
            world.Log.Warn($"catalogue not loaded: {catalogue.Error ?? "not a catalogue"}");
            if (ReadKeptCatalogue() is { } kept && JsonHelper.FromJson<BundleData>(kept) is { } known)
            {
                world.Log.Warn("playing offline: themes from the catalogue of an earlier run, bundles from the cache");
                entries = known;
                interfaceEntry = ReadInterfaceEntry(kept);
                offline = true;
                break;
            }
            SetLoadingPanel(true);
            SetStatus(ErrorStatus);
            yield return WaitForRetry();
        }
        failures = 0;
        bundleDatas = SafeEntries(entries);
        foreach (var entry in bundleDatas)
            entry.LevelRequire = 0;

        // From here on, the interface bundle, the theme named at start and the icons come side by side;
        // the interface bundle counts as there (and the list is built) once the icons are too.
        iconsReady = false;
        if (!offline && Array.Exists(bundleDatas, e => CheckOf(e) == null))
            StartCoroutine(FollowGeneration());
        // The kept icons are queued first: they are small, and the bundles' checks and decoding fill every core after them.
        var keptIcons = ReadKeptIcons();
        StartNamedTheme();
        if (bundleUI == null)
            StartCoroutine(LoadInterface());
        yield return LoadIcons(keptIcons);
        iconsReady = true;
        HandOverInterface();
    }

    private void HandOverInterface()
    {
        if (!iconsReady || arrivedUI == null || bundleUI != null)
            return;
        bundleUI = arrivedUI;
        var done = interfaceDone;
        interfaceDone = null;
        done?.Invoke(1.1f);
    }

    /// <summary>How often the lobby asks how far the themes being made are.</summary>
    public const float GenerationPoll = 0.5f;

    // A first start: the catalogue names themes the server is still making. Their tiles show how far it
    // is until it has made them all, or says nothing (a server that does not tell).
    private IEnumerator FollowGeneration()
    {
        var wait = new WaitForSeconds(GenerationPoll);
        while (true)
        {
            var reply = HttpRequest.Get(Url + "generation.json", exchangeLimits);
            while (!reply.IsDone)
                yield return null;
            var items = reply.Error == null ? Json.Deserialize<GenerationFile>(reply.Text)?.Items : null;
            foreach (var entry in bundleDatas)
            {
                entry.making = null;
                if (items != null && entry.assetBundle == null)
                    foreach (var item in items)
                        if (item != null && item.Name == entry.Name)
                            entry.making = (float)Math.Clamp(item.Done, 0, 1);
            }
            if (items == null || items.Length == 0)
                yield break;
            yield return wait;
        }
    }

    // The theme the game was started with, fetched beside the interface bundle rather than after the list is built.
    private void StartNamedTheme()
    {
        var context = GameServices.Of(world).Context;
        if (context.Theme == null || context.ThemeOpened || offline)
            return;
        int index = Array.FindIndex(bundleDatas, e => e.Name == context.Theme);
        if (index >= 0 && bundleDatas[index].assetBundle == null && !bundleDatas[index].isLoading)
            StartCoroutine(IELoadBundle(index.ToString(CultureInfo.InvariantCulture), null, false));
    }

    // The icons kept from an earlier run, read and decoded on other cores at once; null where none is kept.
    private Task<(Picture? picture, string? error)>?[] ReadKeptIcons()
    {
        var cached = new Task<(Picture? picture, string? error)>?[bundleDatas.Length];
        for (int i = 0; i < bundleDatas.Length; i++)
        {
            string cacheFile = IconCacheFile(bundleDatas[i].Name);
            if (File.Exists(cacheFile))
            {
                BackgroundWork.Begin();
                cached[i] = Task.Run(() =>
                {
                    try
                    {
                        return ReadIcon(cacheFile);
                    }
                    finally
                    {
                        BackgroundWork.End();
                    }
                });
            }
        }
        return cached;
    }

    // The icons: the kept ones as they are decoded, the others downloaded all at once (and kept for the next run).
    private IEnumerator LoadIcons(Task<(Picture? picture, string? error)>?[] cached)
    {
        var asked = new HttpRequest?[bundleDatas.Length];
        for (int i = 0; i < bundleDatas.Length && !offline; i++)
            if (cached[i] == null)
                asked[i] = HttpRequest.Get(Url + "avatars" + numberedServer + "/" + ThemeName.Escape(bundleDatas[i].Name) + ".png", exchangeLimits);
        for (int i = 0; i < bundleDatas.Length; i++)
        {
            var entry = bundleDatas[i];
            if (cached[i] is { } read)
            {
                while (!read.IsCompleted)
                    yield return null;
                if (read.Result.error is { } error)
                    world.Log.Debug(error);
                if (read.Result.picture is { } picture)
                {
                    entry.Sprite = PictureSprites.Icon(picture);
                    continue;
                }
            }

            if (offline)
                continue;
            // A kept icon that did not decode is asked for now.
            var icon = asked[i] ?? HttpRequest.Get(Url + "avatars" + numberedServer + "/" + ThemeName.Escape(entry.Name) + ".png", exchangeLimits);
            while (!icon.IsDone)
            {
                SetStatus(AvatarStatus(entry.Name, icon.Progress));
                yield return null;
            }
            if (icon.Error != null || icon.GetPicture() is not { } downloaded)
                continue;
            entry.Sprite = PictureSprites.Icon(downloaded);
            // The bytes as served: they decoded into this picture, so they decode again next start.
            WriteIcon(IconCacheFile(entry.Name), icon.Bytes);
        }
    }

    /// <summary>Asks for the catalogue (or the interface bundle) again now instead of after the wait (the RETRY button).</summary>
    public void Retry() => retryRequested = true;

    /// <summary>The wait before the next try after <paramref name="failuresSoFar"/> failed ones: 2, 4, 8, 16, then 30 s.</summary>
    public static double RetryDelay(int failuresSoFar) =>
        Math.Min(MaxRetryDelay, FirstRetryDelay * Math.Pow(2, Math.Min(failuresSoFar, 16)));

    // The interface bundle, tried again like the catalogue until it is there.
    private IEnumerator LoadInterface()
    {
        while (arrivedUI == null)
        {
            yield return IELoadBundle("ui", InterfaceProgress, true);
            if (arrivedUI != null)
                yield break;
            SetLoadingPanel(true);
            SetStatus(ErrorStatus);
            yield return WaitForRetry();
        }
    }

    private IEnumerator WaitForRetry()
    {
        double until = world.Clock.time + RetryDelay(failures++);
        retryRequested = false;
        while (!retryRequested && world.Clock.time < until)
        {
            ShowRetry(true, until - world.Clock.time);
            yield return null;
        }
        ShowRetry(false, 0);
    }

    /// <summary>The hint under RETRY while the next try is waited for.</summary>
    public static string RetryHint(double secondsLeft) =>
        "TRYING AGAIN IN " + ((int)Math.Ceiling(secondsLeft)).ToString(CultureInfo.InvariantCulture) + " S";

    private static void ShowRetry(bool on, double secondsLeft)
    {
        var menu = MenuManager.Instance;
        if (!menu.IsAlive() || !menu!.gameObjectLoad.IsAlive() || menu.gameObjectLoad!.transform.Find("Retry") is not { } retry)
            return;
        if (retry.gameObject.activeSelf != on)
            retry.gameObject.SetActive(on);
        if (on && retry.Find("Hint")?.gameObject.GetComponent<Text>() is { } hint)
            hint.text = RetryHint(secondsLeft);
    }

    private string CatalogueUrl => Url + "data" + numberedServer + ".txt";

    // How many of the bundles (themes and the interface bundle) come with a size and SHA-256.
    private static int Described(BundleData?[] entries, BundleData? ui)
    {
        int n = ui != null && CheckOf(ui) != null ? 1 : 0;
        foreach (var e in entries)
            if (e != null && CheckOf(e) != null)
                n++;
        return n;
    }

    private static BundleCheck? CheckOf(BundleData entry) => BundleCheck.From(entry.size, entry.sha256);

    /// <summary>
    /// Takes the sizes and SHA-256s of a catalogue read again (<paramref name="reply"/>) for the bundles the
    /// one in hand listed without them, and keeps it for offline play when it knows at least as many.
    /// </summary>
    private void LearnDigests(HttpRequest reply)
    {
        if (reply.Error != null || Json.Deserialize<CatalogueFile>(reply.Text) is not { Items: { } items } later)
            return;
        foreach (var item in items)
        {
            if (item == null || CheckOf(item) == null)
                continue;
            foreach (var entry in bundleDatas)
                if (entry.Name == item.Name && CheckOf(entry) == null)
                {
                    entry.size = item.size;
                    entry.sha256 = item.sha256;
                }
        }
        if (later.ui != null && CheckOf(later.ui) != null && (interfaceEntry == null || CheckOf(interfaceEntry) == null))
            interfaceEntry = later.ui;
        int described = Described(items, later.ui);
        if (described >= keptDescribed)
            KeepCatalogue(reply.Text, described);
    }

    // Beside the bundles it describes: a later run that cannot reach the server plays those.
    private string KeptCatalogueFile => Path.Combine(bundleCache?.Folder ?? dataPath, "catalogue" + numberedServer + ".json");

    // The last catalogue read from the server, for a later run that cannot reach it.
    private void KeepCatalogue(string text, int described)
    {
        keptDescribed = described;
        string file = KeptCatalogueFile;
        string temp = file + ".tmp";
        try
        {
            if (File.Exists(file) && File.ReadAllText(file) == text)
                return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllText(temp, text);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Debug($"catalogue copy {file} not written: {e.Message}");
        }
    }

    private string? ReadKeptCatalogue()
    {
        try
        {
            return File.Exists(KeptCatalogueFile) ? File.ReadAllText(KeptCatalogueFile) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static BundleData? ReadInterfaceEntry(string catalogue) =>
        Json.Deserialize<CatalogueFile>(catalogue)?.ui;

    /// <summary>
    /// Makes sure the bundle of the theme <paramref name="idBundle"/> is loaded, reporting progress in
    /// [0, 1] and 1.1 when it is ready.
    /// </summary>
    public void LoadBundle(string idBundle, Action<float>? callProcess, bool isUI)
    {
        if (callProcess != null && idBundle.Length == 0)
        {
            callProcess(0);
            return;
        }
        int index = -1;
        for (int i = 0; i < bundleDatas.Length; i++)
        {
            if (bundleDatas[i].Name == idBundle)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
            return;
        if (bundleDatas[index].assetBundle == null)
            StartCoroutine(IELoadBundle(index.ToString(CultureInfo.InvariantCulture), callProcess, isUI));
        else
            callProcess?.Invoke(1.1f);
    }

    /// <summary>Downloads one bundle: a catalogue index written as a number, or a bare bundle name.</summary>
    public IEnumerator IELoadBundle(string idBundle, Action<float>? callProcess, bool isUI)
    {
        while (bundleCache == null || !bundleCache.IsReady)
            yield return null;

        int id = -1;
        BundleData? entry = null;
        BundleData? described = interfaceEntry;
        string url;
        if (int.TryParse(idBundle, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            if ((uint)number >= (uint)bundleDatas.Length)
            {
                world.Log.Warn($"no catalogue entry {number} to download");
                yield break;
            }
            id = number;
            entry = bundleDatas[id];
            entry.action = callProcess;
            if (entry.isLoading)
                yield break;
            url = Url + "Android/" + ThemeName.Escape(entry.Name);
            entry.isLoading = true;
            entry.loadError = null;
            described = entry;
        }
        else
        {
            url = Url + "Android/" + ThemeName.Escape(idBundle);
        }

        var check = described != null ? CheckOf(described) : null;
        var load = bundleCache.LoadFromCacheOrDownload(url, 0, check);
        yield return Follow(load, entry, callProcess);
        if (load.Error == null && entry != null && check == null && !offline && Described(bundleDatas, interfaceEntry) > 0)
        {
            // The catalogue names this theme without its digest though it gives others: it was read before the
            // server had made the theme (a first start makes the themes after the catalogue). Now that the bundle
            // came, the catalogue lists it: read it again and hold the bundle (cached by now) to what it says.
            var again = HttpRequest.Get(CatalogueUrl, exchangeLimits);
            while (!again.IsDone)
                yield return null;
            LearnDigests(again);
            if (CheckOf(entry) is { } later)
            {
                load = bundleCache.LoadFromCacheOrDownload(url, 0, later);
                yield return Follow(load, entry, callProcess);
            }
        }
        if (load.Error != null || load.Bundle == null)
        {
            // Not left "loading" for the rest of the run: the tile shows the failure and may try again.
            world.Log.Warn($"bundle {url} not loaded: {load.Error}");
            if (entry != null)
            {
                entry.isLoading = false;
                entry.loadError = load.Error ?? "not loaded";
            }
            yield break;
        }

        if (isUI || entry == null)
        {
            arrivedUI = load.Bundle;
            // The machine scene's bars, frames and buttons, ready before the first theme opens (not the
            // intro's frames nor the lit buttons: one of those is shown at a time, under the pointer).
            PictureWarmUp.DecodeInBackground(arrivedUI, PictureWarmUp.Pictures(arrivedUI, "", static path =>
                !path.Contains("/intro/", StringComparison.Ordinal) && !path.Contains("/lit/", StringComparison.Ordinal)));
            interfaceDone = callProcess;
            HandOverInterface();
            yield break;
        }
        entry.assetBundle = load.Bundle;
        entry.action?.Invoke(1.1f);
    }

    // Reports a bundle load's progress until it is done: to the entry's latest callback, else to the caller's.
    private static IEnumerator Follow(BundleCache.Request load, BundleData? entry, Action<float>? callProcess)
    {
        while (!load.IsDone)
        {
            var report = entry != null && entry.action != null ? entry.action : callProcess;
            report?.Invoke(load.Progress);
            yield return null;
        }
    }

    /// <summary>
    /// Pictures of the theme named <paramref name="ass"/> (or of the interface bundle) whose path contains
    /// <paramref name="gifPath"/> and not "avatar", in bundle order; null without such a bundle. The array
    /// is listed once per bundle and path and shared: read it, do not change it.
    /// </summary>
    public Sprite[]? GetSprites(string ass, string gifPath, bool isUI)
    {
        ContentBundle? source = null;
        if (isUI)
            source = bundleUI;
        else
            for (int i = 0; i < bundleDatas.Length; i++)
                if (bundleDatas[i].Name == ass)
                    source = bundleDatas[i].assetBundle;
        return source == null ? null : BundleSprites.Frames(source, gifPath);
    }

    /// <summary>The loading panel's text while an icon downloads.</summary>
    public static string AvatarStatus(string name, float progress) =>
        "LOADING GAME AVATAR " + name + " " + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The loading panel's text while the interface bundle downloads.</summary>
    public static string InterfaceStatus(float progress) =>
        "INTERFACE LOADING " + ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The server's content version; anything that is not a whole number counts as 0.</summary>
    public static int ParseVersion(string text) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private void InterfaceProgress(float v)
    {
        var menu = MenuManager.Instance;
        if (!menu.IsAlive() || !menu!.gameObjectLoad.IsAlive())
            return;
        double now = world.Clock.time;
        if (now > 13)
            menu.gameObjectLoad!.SetActive(v <= 1);
        if (v > 1)
        {
            menu.LoadGameList();
            if (now >= 7)
                menu.DestroyVideo();
        }
        else
        {
            SetStatus(InterfaceStatus(v));
        }
    }

    private BundleData[] SafeEntries(BundleData[] entries)
    {
        var kept = new List<BundleData>(entries.Length);
        foreach (var entry in entries)
        {
            if (entry == null)
                continue;
            if (!ThemeName.IsSafe(entry.Name))
            {
                // The name would become a cache file name and part of addresses: such a theme is left out.
                world.Log.Warn($"catalogue entry with unusable name \"{entry.Name}\" skipped");
                continue;
            }
            entry.Name ??= "";
            kept.Add(entry);
        }
        return kept.ToArray();
    }

    private string IconCacheFile(string name) => Path.Combine(dataPath, name + ".png");

    // A kept icon, or why it could not be read; runs off the main thread.
    private static (Picture? picture, string? error) ReadIcon(string file)
    {
        try
        {
            return (PictureCodec.Decode(File.ReadAllBytes(file), Path.GetFileNameWithoutExtension(file)), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"icon cache {file} unreadable: {e.Message}");
        }
    }

    private void WriteIcon(string file, byte[] encoded)
    {
        // A temporary file renamed over the old one: a crash never leaves half an icon to decode later.
        string temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            File.WriteAllBytes(temp, encoded);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Debug($"icon cache {file} not written: {e.Message}");
        }
    }

    private void SetLoadingPanel(bool on)
    {
        var menu = MenuManager.Instance;
        if (menu.IsAlive() && menu!.gameObjectLoad.IsAlive())
            menu.gameObjectLoad!.SetActive(on);
    }

    private static void SetStatus(string text)
    {
        var menu = MenuManager.Instance;
        if (!menu.IsAlive() || !menu!.gameObjectLoad.IsAlive())
            return;
        var panel = menu.gameObjectLoad!.transform;
        if (panel.childCount > 2 && panel.GetChild(2).gameObject.GetComponent<Text>() is { } label)
            label.text = text;
    }
}
