using System.Numerics;
using Slots.Game.Online;

namespace Slots.Game.Scenes;

/// <summary>
/// What the online services add to the lobby: the run-long house-ad layer (loading overlay and ad,
/// above every scene's canvas), the payout claim that retries unanswered jackpot payouts, the
/// overlay's fade-out when the lobby starts, and the strip of the five leaders' avatars.
/// </summary>
public static class OnlineLayer
{
    /// <summary>Above every scene canvas: the overlay covers the switch, the ad covers the scene.</summary>
    public const int SortingOrder = 1000;

    /// <summary>The lobby's online pieces; returns the leaders' strip, built into <paramref name="strip"/>.</summary>
    public static MenuRankStrip BuildLobby(World world, Transform strip)
    {
        EnsureHouseAd(world);
        JackpotClaim.Ensure(world);
        world.Create("LoadingFadeOut").AddComponent<LoadingFadeOut>();
        return MenuRank(world, strip);
    }

    /// <summary>
    /// The strip of the five leaders' avatars across <paramref name="holder"/> (the lobby header's place for
    /// it, whose size it takes): a caption over a row of five framed faces, the leader first, each with its
    /// place under it. Its component's LoadMenuRank is what the lobby's gift component calls when it starts.
    /// </summary>
    public static MenuRankStrip MenuRank(World world, Transform holder)
    {
        var size = holder.gameObject.isUI && holder.gameObject.rectTransform.sizeDelta.X > 0
            ? holder.gameObject.rectTransform.sizeDelta
            : new Vector2(284, 80);
        var strip = SceneKit.Node(world, "TopPlayers", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var back = SceneKit.UiImage(strip, "panels/field.png");
        back.preserveAspect = false;
        back.raycastTarget = false;
        var caption = SceneKit.Label(world, "Caption", strip.transform, "TOP PLAYERS", new Vector2(0.5f, 1), new Vector2(0, -14),
            new Vector2(size.X - 20, 18), 14, SceneKit.Gold);
        caption.outlineWidth = 2;
        caption.outlineColor = new Color(0.2f, 0.05f, 0.1f);
        var images = new Image?[5];
        float step = (size.X - 16) / images.Length, cell = Math.Min(48, step - 6);
        for (int i = 0; i < images.Length; i++)
        {
            float x = 8 + step * (i + 0.5f);
            var frame = SceneKit.UiImage(SceneKit.Node(world, "Player" + (i + 1), strip.transform, new Vector2(0, 0.5f),
                new Vector2(x, -11), new Vector2(cell, cell)), "frames/cell.png", SceneKit.Gold);
            frame.raycastTarget = false;
            images[i] = SceneKit.Picture(world, "Avatar", frame.transform, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(cell - 8, cell - 8));
            images[i]!.preserveAspect = true;
            var place = SceneKit.Label(world, "Place", frame.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(1, 0), new Vector2(-5, 6), new Vector2(20, 18), 15, Color.white);
            place.outlineWidth = 2;
            place.outlineColor = new Color(0.2f, 0.05f, 0.1f);
        }
        var avatars = RankingPanel.Avatars(world);
        // Until the list arrives each place shows a default face.
        for (int i = 0; i < images.Length && i < avatars.Length; i++)
            images[i]!.sprite = avatars[0];
        return strip.AddComponent<MenuRankStrip>(s =>
        {
            s.sprites = images;
            s.avatar = avatars;
        });
    }

    /// <summary>The house-ad layer, made once per run and kept across scene loads.</summary>
    public static AdCustomized EnsureHouseAd(World world)
    {
        var existing = world.GetSingleton<AdCustomized>();
        if (existing.IsAlive())
            return existing!;
        var canvas = SceneKit.Canvas(world, "HouseAd", SortingOrder);

        var ad = SceneKit.Stretch(world, "Ad", canvas.transform);
        SceneKit.Picture(ad, null, new Color(0, 0, 0, 1));
        var adGroup = ad.AddComponent<CanvasGroup>();
        adGroup.alpha = 0;
        adGroup.blocksRaycasts = false;
        var picture = SceneKit.Node(world, "Banner", ad.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        var image = SceneKit.Picture(picture, null);
        var button = picture.AddComponent<Button>();
        button.targetGraphic = image;
        // Made before the interface bundle has arrived: the picture comes with it.
        var closeNode = SceneKit.Node(world, "Close", ad.transform, new Vector2(1, 1), new Vector2(-44, -44), new Vector2(60, 60));
        var close = closeNode.AddComponent<Button>();
        close.targetGraphic = SceneKit.UiImage(closeNode, "buttons/close.png");

        var loading = SceneKit.Stretch(world, "Loading", canvas.transform);
        SceneKit.Picture(loading, null, new Color(0.05f, 0.03f, 0.1f, 1f));
        SceneKit.Label(world, "Text", loading.transform, "LOADING...", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60), 34, SceneKit.Gold);
        var loadingGroup = loading.AddComponent<CanvasGroup>();
        // Nothing to cover at the first start: the overlay starts clear and lets touches through.
        loadingGroup.alpha = 0;
        loadingGroup.blocksRaycasts = false;

        return canvas.AddComponent<AdCustomized>(a =>
        {
            a.button = button;
            a.adObj = adGroup;
            a.loadingObj = loadingGroup;
            a.closeButton = close;
            // Without a house ad a switch shows the ad network's interstitial, where the operator turned those on.
            a.showInterstitial = () =>
            {
                if (world.Settings.GetInt(Monetisation.SceneSwitchInterstitial.SettingKey, 0) == 1 && Monetisation.AdController.Instance is { } network
                    && network.IsAlive())
                    network.ShowInterstitial();
            };
        });
    }
}

/// <summary>Fades the loading overlay out when its scene starts.</summary>
public sealed class LoadingFadeOut : Component
{
    public override void Start()
    {
        var ads = AdCustomized.Instance;
        if (ads.IsAlive())
            ads!.CallLoading(false, null);
    }
}
