/*
 * Builds the pick bonus panel as a closed overlay and returns the BonusController that runs it.
 * BuildPick loads the sprites, lays out the board and a centred grid of chests, then adds the
 * result and "no prize" panels, both inactive. The controller is added last and given references
 * to the finished parts, so a part that is renamed or replaced must still reach its field there.
 * CollectButton is shared with BuildRisk in the same partial class, as are the drawing helpers.
 */
using System.Numerics;
using Slots.Game.BonusGames.Pick;

namespace Slots.Game.Scenes;

public static partial class BonusPanels
{
    /// <summary>Chests on the board: more than there are picks, so every pick is a choice.</summary>
    public const int PickChests = 12;

    /// <summary>Chests in one row of the board.</summary>
    public const int ChestsPerRow = 6;

    /// <summary>
    /// The pick bonus panel "PickBonus" under <paramref name="canvas"/>, closed: a board with the title,
    /// the two prizes and their amounts, two rows of chests (twelve, or as many as asked, at least five), the
    /// picks-left counter, the result panel with its collect button and the "no prize" panel. The machine
    /// opens it with <see cref="BonusController.UpdateData"/>.
    /// </summary>
    public static BonusController BuildPick(Transform canvas, BonusPanelsOptions? options = null, int chests = PickChests)
    {
        var o = options ?? new BonusPanelsOptions();
        var (root, content) = Overlay(canvas, "PickBonus", ["Open", "Show"], ["Close", "Hide"]);
        var c = content.transform;

        // The order matters: index 0 and 1 supply the minor and major icons on the board, index 0
        // is also the result panel's first picture, and the whole array becomes controller.bonus.
        // The third token has no prize line on the board.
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
        Label("Title", c, new Vector2(0, 272), new Vector2(900, 70), "TREASURE BONUS", 56, Gold);
        Label("Hint", c, new Vector2(0, 224), new Vector2(1000, 40), "Pick 5 chests. Find 3 matching tokens to win!", 26, Color.white, bold: false);

        Picture("MinorIcon", c, new Vector2(-400, 170), new Vector2(64, 64), tokens[0]);
        var minorLabel = Label("MinorPrize", c, new Vector2(-190, 170), new Vector2(340, 50), "", 30, Color.white, TextAnchor.MiddleLeft);
        Picture("MajorIcon", c, new Vector2(110, 170), new Vector2(64, 64), tokens[1]);
        var majorLabel = Label("MajorPrize", c, new Vector2(320, 170), new Vector2(340, 50), "", 30, Color.white, TextAnchor.MiddleLeft);

        // A smaller request is raised to the number of picks, so the player cannot run out of
        // chests before running out of picks.
        chests = Math.Max(BonusController.Picks, chests);
        // Rounds up, so a partly filled row still counts: 12 chests give 17 / 6 = 2 rows, 13 give
        // 18 / 6 = 3.
        int rows = (chests + ChestsPerRow - 1) / ChestsPerRow;
        int perRow = Math.Min(chests, ChestsPerRow);
        // Chests share a width of 1040, at most 220 apart, and shrink in step with their spacing.
        // Six in a row sit 173.3 apart, a scale of 0.79 when there is one row; with more rows the
        // 0.68 cap takes over.
        float spacing = Math.Min(220f, 1040f / perRow);
        // Two rows share the height one row had.
        float scale = Math.Min(spacing / 220f, rows > 1 ? 0.68f : 1f);
        const float rowGap = 160f;
        var items = new GameObject[chests];
        for (int i = 0; i < chests; i++)
        {
            int row = i / ChestsPerRow, column = i % ChestsPerRow;
            // The last row may be short and is centred on its own count. With 8 chests the first
            // row starts at -2.5 * 173.3 = -433, while the two in the second row sit at -87 and
            // 87. Rows go down from y 45 in steps of 160; a single row sits at -40.
            int inRow = Math.Min(ChestsPerRow, chests - row * ChestsPerRow);
            var at = new Vector2((column - (inRow - 1) / 2f) * spacing, rows > 1 ? 45 - row * rowGap : -40);
            var item = Ui("Chest" + (i + 1), c, at, new Vector2(200, 280));
            item.transform.localScale = new Vector3(scale, scale, 1);
            // An invisible image the size of the whole item gives the button its click surface, so
            // a click need not land on the chest picture itself.
            var hit = item.AddComponent<Image>();
            hit.color = Color.clear;
            var button = item.AddComponent<Button>();
            button.targetGraphic = hit;
            Picture("Shadow", item.transform, new Vector2(0, -118), new Vector2(190, 56), shadow);
            var prize = Picture("Prize", item.transform, new Vector2(0, 84), new Vector2(120, 120), null);
            // Zero scale keeps the prize out of sight, and it has no sprite yet, so a shut chest
            // gives nothing away.
            prize.transform.localScale = Vector3.Zero;
            var holder = Ui("Holder", item.transform, new Vector2(0, -50), new Vector2(190, 190));
            var chest = Picture("Chest", holder.transform, Vector2.Zero, new Vector2(190, 190), shut);
            var chestAnimator = chest.gameObject.AddComponent<Animator>();
            // Both triggers return to this scale, captured separately for each chest. Open swaps
            // the sprite, jumps to 1.15 times the scale and bounces back over 0.3 seconds. DOKill
            // comes first in each case, since a bounce still running would go on changing the
            // scale after Close had reset it.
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

        Label("PicksCaption", c, new Vector2(-50, -258), new Vector2(300, 50), "PICKS LEFT:", 32, Color.white, TextAnchor.MiddleRight);
        // This "5" and the one in the hint above are fixed text, not taken from
        // BonusController.Picks, so a change to that constant must be made here too.
        var counter = Label("Counter", c, new Vector2(162, -258), new Vector2(100, 50), "5", 40, Gold, TextAnchor.MiddleLeft);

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

        // The end of a game without a set: a verdict over the counter, below the board that shows what the chests held.
        var none = Ui("NoPrize", c, Vector2.Zero, new Vector2(1280, 720));
        none.rectTransform.Stretch();
        none.AddComponent<CanvasGroup>();
        var noneDim = none.AddComponent<Image>();
        noneDim.color = new Color(0, 0, 0, 0.2f);
        // The full-size dim doubles as a button, so a tap outside the plate also counts. Its
        // listener is added at the end of the method, once the controller exists.
        var noneTap = none.AddComponent<Button>();
        noneTap.targetGraphic = noneDim;
        var noneAnimator = AnimatorPresets.Panel(none.AddComponent<Animator>());
        var verdict = Picture("Plate", none.transform, new Vector2(0, -256), new Vector2(560, 116), PanelSprite(o, "panels/panel.png", 560, 116, "no-prize"));
        verdict.preserveAspect = false;
        // PanelSprite can return null here, in which case the verdict is written as a plain label
        // at the same spot.
        var noneArt = PanelSprite(o, "wins/title-no-prize.png", 1000, 220, "no-prize-title");
        if (noneArt != null)
            Picture("Title", none.transform, new Vector2(0, -238), new Vector2(340, 75), noneArt);
        else
            Label("Title", none.transform, new Vector2(0, -238), new Vector2(340, 60), "NO PRIZE", 44, Color.white);
        Label("Text", none.transform, new Vector2(0, -286), new Vector2(520, 32), "BETTER LUCK NEXT TIME!", 24, Gold);
        none.SetActive(false);

        // Two animators go in under similar names: animator is the result panel's and noPrize is
        // the verdict's, while the overlay root's own is not passed. The clips are likewise told
        // apart by their position in the array.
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
        controller.noPrize = noneAnimator;
        noneTap.onClick.AddListener(controller.SkipNoPrize);
        return controller;
    }

    /// <summary>The "COLLECT" button: the bundle's picture when there is one, otherwise our own pill with a caption.</summary>
    private static Button CollectButton(BonusPanelsOptions o, Transform parent, Vector2 position)
    {
        // A missing bundle and a missing picture end the same way, with the drawn piece and a
        // "COLLECT" caption; a loaded picture gets an empty caption. No click handler is attached
        // here: BuildRisk adds its own, and BuildPick passes the button to its controller.
        var picture = o.ui?.LoadPicture(UiRoot + "buttons/collect.png");
        var face = picture != null ? Sprite.Create(picture) : Piece(o, "collect");
        var button = ButtonWith("Collect", parent, position, new Vector2(300, 100), face, picture == null ? "COLLECT" : "", 36);
        return button;
    }
}
