using System.Numerics;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>
/// The lobby's pieces for when things go wrong: RETRY on the loading panel (with the wait before the
/// next try), the error text of a theme tile whose download failed, and the saved-game notice.
/// </summary>
public static class LobbyRecovery
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Warning = new(1f, 0.45f, 0.4f);

    /// <summary>RETRY on the loading panel, with the wait before the next try under it; hidden until a try fails.</summary>
    public static void Retry(World world, GameObject loading)
    {
        // After the status label, so that one stays the panel's third child. A built-in picture: the
        // interface bundle is what may be missing while RETRY shows.
        var picture = GameServices.Of(world).Builtin?.Load("Buttons/retry");
        var retry = SceneKit.Button(world, "Retry", loading.transform, picture != null ? PictureSprites.Of(picture) : null, Centre,
            new Vector2(0, -120), new Vector2(240, 90), static () => AssetBundleController.Instance?.Retry(), picture != null ? "" : "RETRY", 30);
        SceneKit.Label(world, "Hint", retry.transform, "", Centre, new Vector2(0, -70), new Vector2(600, 36), 20, SceneKit.Cream, bold: false);
        retry.gameObject.SetActive(false);
    }

    public static void Build(World world, Transform ui, GameObject loading, GameObject tileTemplate)
    {
        Retry(world, loading);

        if (tileTemplate.GetComponent<ItemGame>() is { } tile)
        {
            float width = tileTemplate.rectTransform.sizeDelta.X - 24;
            var band = SceneKit.Node(world, "Error", tileTemplate.transform, Centre, new Vector2(0, 20), new Vector2(width, 76));
            SceneKit.Picture(band, null, new Color(0.25f, 0.03f, 0.06f, 0.9f));
            var error = SceneKit.Label(world, "Text", band.transform, ItemGame.ErrorText, Centre, Vector2.Zero, new Vector2(width - 8, 72), 19, Warning);
            band.SetActive(false);
            tile.errorLabel = error;
            tile.errorPanel = band;
        }

        var notice = SceneKit.Node(world, "SavedGameNotice", ui, new Vector2(0.5f, 1f), new Vector2(0, -MenuScene.HeaderHeight - 40), new Vector2(1100, 64));
        SceneKit.Picture(notice, null, new Color(0.35f, 0.05f, 0.08f, 0.92f));
        var text = SceneKit.Label(world, "Text", notice.transform, "", Centre, Vector2.Zero, new Vector2(1080, 60), 22, SceneKit.Cream);
        notice.AddComponent<SavedGameNotice>(n => n.label = text);
    }
}
