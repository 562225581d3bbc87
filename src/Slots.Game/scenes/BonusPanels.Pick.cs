using System.Numerics;
using Slots.Engine;
using Slots.Game.BonusGames.Pick;

namespace Slots.Game.Scenes;

public static partial class BonusPanels
{
    public const int PickChests = 5;

    /// <summary>
    /// The pick bonus panel "PickBonus" under <paramref name="canvas"/>, closed: a board with the title,
    /// the two prizes and their amounts, a row of chests (five, or more when asked), the picks-left counter and the result panel with
    /// its collect button. The machine opens it with <see cref="BonusController.UpdateData"/>.
    /// </summary>
    public static BonusController BuildPick(Transform canvas, BonusPanelsOptions? options = null, int chests = PickChests)
    {
        var o = options ?? new BonusPanelsOptions();
        var (root, content) = Overlay(canvas, "PickBonus", ["Open", "Show"], ["Close", "Hide"]);
        var c = content.transform;

        var tokens = new[]
        {
            Piece(o, "token-minor"),
            Piece(o, "token-major"),
            Piece(o, "token-grand"),
        };
        var shut = Piece(o, "chest-shut");
        var open = Piece(o, "chest-open");
        var shadow = Piece(o, "shadow");

        var board = Picture("Board", c, Vector2.Zero, new Vector2(1160, 640), PanelSprite(o, "panels/dialog.png", 1160, 640, "pick-board"));
        board.preserveAspect = false;
        Label("Title", c, new Vector2(0, 262), new Vector2(900, 70), "TREASURE BONUS", 56, Gold);
        Label("Hint", c, new Vector2(0, 212), new Vector2(1000, 40), "Open up to 5 chests. Find 3 matching tokens to win!", 26, Color.white, bold: false);

        Picture("MinorIcon", c, new Vector2(-400, 148), new Vector2(70, 70), tokens[0]);
        var minorLabel = Label("MinorPrize", c, new Vector2(-190, 148), new Vector2(340, 50), "", 30, Color.white, TextAnchor.MiddleLeft);
        Picture("MajorIcon", c, new Vector2(110, 148), new Vector2(70, 70), tokens[1]);
        var majorLabel = Label("MajorPrize", c, new Vector2(320, 148), new Vector2(340, 50), "", 30, Color.white, TextAnchor.MiddleLeft);

        chests = Math.Max(PickChests, chests);
        float spacing = Math.Min(220f, 1080f / chests);
        float scale = spacing / 220f;
        var items = new GameObject[chests];
        for (int i = 0; i < chests; i++)
        {
            var item = Ui("Chest" + (i + 1), c, new Vector2((i - (chests - 1) / 2f) * spacing, -40), new Vector2(200, 280));
            item.transform.localScale = new Vector3(scale, scale, 1);
            var hit = item.AddComponent<Image>();
            hit.color = Color.clear;
            var button = item.AddComponent<Button>();
            button.targetGraphic = hit;
            Picture("Shadow", item.transform, new Vector2(0, -118), new Vector2(190, 56), shadow);
            var prize = Picture("Prize", item.transform, new Vector2(0, 84), new Vector2(120, 120), null);
            prize.transform.localScale = Vector3.Zero;
            var holder = Ui("Holder", item.transform, new Vector2(0, -50), new Vector2(190, 190));
            var chest = Picture("Chest", holder.transform, Vector2.Zero, new Vector2(190, 190), shut);
            var chestAnimator = chest.gameObject.AddComponent<Animator>();
            var rest = chest.transform.localScale;
            chestAnimator
                .On("Open", a =>
                {
                    chest.sprite = open;
                    a.transform.DOKill();
                    a.transform.localScale = rest * 1.15f;
                    a.transform.DOScale(rest, 0.3f).SetEase(Ease.OutBounce);
                })
                .On("Close", a =>
                {
                    a.transform.DOKill();
                    a.transform.localScale = rest;
                    chest.sprite = shut;
                });
            items[i] = item;
        }

        Label("PicksCaption", c, new Vector2(-50, -232), new Vector2(300, 50), "PICKS LEFT:", 32, Color.white, TextAnchor.MiddleRight);
        var counter = Label("Counter", c, new Vector2(162, -232), new Vector2(100, 50), "5", 40, Gold, TextAnchor.MiddleLeft);

        // The result panel sits above the chests and blocks them while it is open.
        var result = Ui("Result", c, Vector2.Zero, new Vector2(1280, 720));
        result.rectTransform.Stretch();
        result.AddComponent<CanvasGroup>();
        var resultDim = result.AddComponent<Image>();
        resultDim.color = new Color(0, 0, 0, 0.55f);
        var resultAnimator = AnimatorPresets.Panel(result.AddComponent<Animator>());
        var dialog = Picture("Dialog", result.transform, Vector2.Zero, new Vector2(660, 440), PanelSprite(o, "panels/dialog.png", 660, 440, "pick-result"));
        dialog.preserveAspect = false;
        Label("Title", result.transform, new Vector2(0, 160), new Vector2(600, 70), "YOU WON!", 56, Gold);
        var jackpot = Picture("Prize", result.transform, new Vector2(0, 58), new Vector2(140, 140), tokens[0]);
        var reward = Label("Reward", result.transform, new Vector2(0, -50), new Vector2(600, 70), "0", 54, Color.white);
        var collect = CollectButton(o, result.transform, new Vector2(0, -150));
        result.SetActive(false);

        var controller = root.AddComponent<BonusController>();
        controller.bonus = tokens;
        controller.itemBonus = items;
        controller.clipTreasure = [Sound(o, "chime"), Sound(o, "knock"), Sound(o, "fanfare")];
        controller.counter = counter;
        controller.animator = resultAnimator;
        controller.jackpot = jackpot;
        controller.reward = reward;
        controller.butCollect = collect;
        controller.minorLabel = minorLabel;
        controller.majorLabel = majorLabel;
        controller.host = o.host;
        return controller;
    }

    /// <summary>The "COLLECT" button: the bundle's picture when there is one, otherwise our own pill with a caption.</summary>
    private static Button CollectButton(BonusPanelsOptions o, Transform parent, Vector2 position)
    {
        var picture = o.ui?.LoadPicture(UiRoot + "buttons/collect.png");
        var face = picture != null ? Sprite.Create(picture) : Piece(o, "collect");
        var button = ButtonWith("Collect", parent, position, new Vector2(300, 100), face, picture == null ? "COLLECT" : "", 36);
        return button;
    }
}
