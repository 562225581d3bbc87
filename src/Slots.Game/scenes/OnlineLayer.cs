using System.Numerics;
using Slots.Engine;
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
    /// The strip of the five leaders' avatars, in a row across <paramref name="holder"/> (the lobby header's
    /// place for it): a caption, then the leader first. Its component's LoadMenuRank is what the lobby's
    /// gift component calls when it starts.
    /// </summary>
    public static MenuRankStrip MenuRank(World world, Transform holder)
    {
        var strip = SceneKit.Node(world, "TopPlayers", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330, 80));
        var back = SceneKit.UiImage(strip, "panels/field.png");
        back.preserveAspect = false;
        back.raycastTarget = false;
        var caption = SceneKit.Label(world, "Caption", strip.transform, "TOP\n5", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(44, 56), 17, SceneKit.Gold);
        caption.lineSpacing = 0.9f;
        var images = new Image?[5];
        for (int i = 0; i < images.Length; i++)
        {
            float x = 80 + i * 56;
            var frame = SceneKit.UiImage(SceneKit.Node(world, "Player" + (i + 1), strip.transform, new Vector2(0, 0.5f),
                new Vector2(x, 2), new Vector2(52, 52)), "frames/cell.png", SceneKit.Gold);
            frame.raycastTarget = false;
            images[i] = SceneKit.Picture(world, "Avatar", frame.transform, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            images[i]!.preserveAspect = true;
            var place = SceneKit.Label(world, "Place", frame.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(24, 22), 16, Color.white);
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
