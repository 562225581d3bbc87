using System.Numerics;
using Slots.Game.BonusGames.Risk;

namespace Slots.Game.Scenes;

public static partial class BonusPanels
{
    /// <summary>The guesses of the six buttons, in button order, with their captions.</summary>
    public static readonly (string bet, string caption)[] RiskGuesses =
    [
        ("red", "RED x2"), ("black", "BLACK x2"),
        ("diamonds", "x4"), ("hearts", "x4"), ("spade", "x4"), ("clubs", "x4"),
    ];

    /// <summary>
    /// The risk card game panel "RiskGame" under <paramref name="canvas"/>, hidden: the table with its
    /// title, the amount at stake, the deck, the six guess buttons, the collect button and the row of the
    /// last five cards. The machine's risk button fires "Show" on the root's animator; the game hides it.
    /// </summary>
    public static PokerController BuildRisk(Transform canvas, BonusPanelsOptions? options = null)
    {
        var o = options ?? new BonusPanelsOptions();
        var (root, content) = Overlay(canvas, "RiskGame", ["Show", "Open"], ["Hide", "Close"]);
        var c = content.transform;

        var board = Picture("Board", c, Vector2.Zero, new Vector2(1180, 690), PanelSprite(o, "panels/dialog.png", 1180, 690, "risk-board"));
        board.preserveAspect = false;
        Label("Title", c, new Vector2(0, 290), new Vector2(900, 64), "RISK GAME", 52, Gold);
        Label("Hint", c, new Vector2(0, 248), new Vector2(1060, 36), "Guess the next card: colour pays x2, suit pays x4. Collect between cards.", 24, Color.white, bold: false);
        var stake = Label("Stake", c, new Vector2(0, 205), new Vector2(600, 50), "BANK: 0", 36, Gold);

        // The row of played cards; the row's scale is a played card's scale.
        var row = Ui("Row", c, new Vector2(0, -252), new Vector2(600, 140));
        row.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var slot = Piece(o, "card-slot");
        for (int i = 0; i < PokerController.RowLength; i++)
            Picture("Slot" + (i + 1), row.transform, new Vector2(-480 + 240 * i, 0), new Vector2(200, 280), slot);

        // Left: colour and suit guesses.
        var red = Piece(o, "guess-red");
        var black = Piece(o, "guess-black");
        var suitFace = Piece(o, "guess-suit");
        var controller = root.AddComponent<PokerController>();
        var guesses = Ui("Guesses", c, new Vector2(-420, 0), new Vector2(300, 400));
        for (int i = 0; i < RiskGuesses.Length; i++)
        {
            var (bet, caption) = RiskGuesses[i];
            Button button;
            if (i < 2)
            {
                button = ButtonWith("Bet-" + bet, guesses.transform, new Vector2(0, 110 - 86 * i), new Vector2(250, 76), i == 0 ? red : black, caption, 30);
            }
            else
            {
                int s = i - 2;
                var pos = new Vector2(s % 2 == 0 ? -62 : 62, -70 - 100 * (s / 2));
                button = ButtonWith("Bet-" + bet, guesses.transform, pos, new Vector2(110, 92), suitFace, "");
                Picture("Suit", button.transform, new Vector2(-16, 0), new Vector2(56, 56), Piece(o, "suit-" + s));
                Label("Label", button.transform, new Vector2(30, -22), new Vector2(60, 36), caption, 24, Color.white);
            }
            button.onClick.AddListener(() => controller.BetPoker(bet));
        }

        // Right: the deck the cards come from, and the collect button.
        // The deck's back also stands in for a deck without one, so a dealt card never starts blank.
        var back = o.resources?.Load("Cards/FaceDown") is { } backPicture ? Sprite.Create(backPicture) : Piece(o, "card-back");
        Picture("Deck", c, new Vector2(430, 70), new Vector2(100, 140), back);
        var startPos = Ui("StartPos", c, new Vector2(430, 70), new Vector2(100, 140));
        // Inside the board's gold rim: the button is 300 wide and the rim sits some 565 from the centre.
        var collect = CollectButton(o, c, new Vector2(405, -130));
        collect.onClick.AddListener(controller.Close);

        // The card template: a face picture; dealt copies are parented to the deck position.
        var template = Ui("ItemPoker", c, Vector2.Zero, new Vector2(200, 280));
        template.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var face = template.AddComponent<Image>();
        face.raycastTarget = false;
        var item = template.AddComponent<ItemPoker>();
        item.image = face;
        template.SetActive(false);

        controller.resources = o.resources;
        controller.faceDown = back;
        controller.startPos = startPos.transform;
        controller.endPos = row.transform;
        controller.itemPoker = template;
        controller.audioClips = [Sound(o, "right"), Sound(o, "wrong")];
        controller.stakeLabel = stake;
        controller.host = o.host;
        controller.countClip = Sound(o, "tick");

        // The verdict after a card, over the table's centre; it lets the guesses through while it shows.
        // Between the guess buttons and the deck, so they stay in sight.
        var verdict = Ui("Verdict", c, new Vector2(0, 40), new Vector2(560, 240));
        verdict.AddComponent<CanvasGroup>();
        var plate = verdict.AddComponent<Image>();
        plate.sprite = PanelSprite(o, "panels/panel.png", 560, 240, "risk-verdict");
        plate.raycastTarget = false;
        var title = Picture("Title", verdict.transform, new Vector2(0, 36), new Vector2(520, 114), PanelSprite(o, "wins/title-you-win.png", 1000, 220, "you-win"));
        var said = Label("Text", verdict.transform, new Vector2(0, -62), new Vector2(520, 44), "", 28, Color.white);
        controller.verdict = AnimatorPresets.Pop(verdict.AddComponent<Animator>());
        controller.verdictTitle = title;
        controller.verdictText = said;
        controller.verdictTitles = [title.sprite, PanelSprite(o, "wins/title-you-lose.png", 1000, 220, "you-lose")];
        verdict.SetActive(false);
        return controller;
    }
}
