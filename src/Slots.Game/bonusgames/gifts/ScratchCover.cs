using System.Numerics;

namespace Slots.Game.BonusGames.Gifts;

/// <summary>
/// The silver cover of a scratch card: a grid of cover pieces over the prize that the pointer wipes off
/// while pressed and dragged across it. Once most of it is gone <see cref="onRevealed"/> runs once;
/// <see cref="ResetCover"/> makes it whole again for the next card.
/// </summary>
public sealed class ScratchCover : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>Grid of pieces (editor-set).</summary>
    public int columns = 16, rows = 8;

    /// <summary>The cover picture, cut into the pieces (editor-set).</summary>
    public Sprite? coverSprite;

    /// <summary>Radius of the wiping finger, in canvas units (editor-set).</summary>
    public float brushRadius = 30;

    /// <summary>The share of the pieces wiped off at which the prize counts as revealed (editor-set).</summary>
    public float revealAt = 0.6f;

    /// <summary>Runs once per card when the share wiped off reaches <see cref="revealAt"/>.</summary>
    public Action? onRevealed;

    private Image[] pieces = [];
    private int cleared;
    private bool revealed;
    private Vector2 last;
    private Sprite? appliedSprite;

    /// <summary>The share of the cover wiped off, 0 to 1.</summary>
    public float clearedFraction => pieces.Length == 0 ? 0 : cleared / (float)pieces.Length;

    public override void Awake() => BuildPieces();

    private void BuildPieces()
    {
        if (pieces.Length > 0 || columns <= 0 || rows <= 0)
            return;
        var size = rectTransform.sizeDelta;
        var cell = new Vector2(size.X / columns, size.Y / rows);
        pieces = new Image[columns * rows];
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var g = world.CreateUI("Piece", transform);
                var rt = g.rectTransform;
                rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.sizeDelta = cell + new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = new Vector2((x + 0.5f) * cell.X, -(y + 0.5f) * cell.Y);
                var image = g.AddComponent<Image>();
                image.raycastTarget = false;
                image.color = new Color(0.75f, 0.76f, 0.8f);
                pieces[y * columns + x] = image;
            }
        ApplyCover();
    }

    // The cover picture may arrive after the card is built (the interface bundle downloads while the lobby starts).
    private void ApplyCover()
    {
        if (coverSprite == null || appliedSprite == coverSprite)
            return;
        appliedSprite = coverSprite;
        var tex = coverSprite.texture;
        float pw = tex.Width / (float)columns, ph = tex.Height / (float)rows;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var image = pieces[y * columns + x];
                // Sprite rectangles count rows from the bottom of the picture.
                image.sprite = Sprite.Create(tex, new Rect(x * pw, (rows - 1 - y) * ph, pw, ph), new Vector2(0.5f, 0.5f));
                image.color = Color.white;
            }
    }

    /// <summary>Makes the whole cover come back and arms the reveal for the next card.</summary>
    public void ResetCover()
    {
        BuildPieces();
        ApplyCover();
        foreach (var p in pieces)
            p.gameObject.SetActive(true);
        cleared = 0;
        revealed = false;
    }

    public void OnPointerDown(PointerEventData e)
    {
        last = e.position;
        WipeAt(e.position);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        WipeLine(e.pressPosition, e.position);
        last = e.position;
    }

    public void OnDrag(PointerEventData e)
    {
        WipeLine(last, e.position);
        last = e.position;
    }

    private void WipeLine(Vector2 from, Vector2 to)
    {
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)(length / (brushRadius * 0.5f)));
        for (int i = 0; i <= steps; i++)
            WipeAt(Vector2.Lerp(from, to, i / (float)steps));
    }

    private void WipeAt(Vector2 canvasPoint)
    {
        if (pieces.Length == 0 || !gameObject.activeInHierarchy)
            return;
        var local = rectTransform.InverseTransformPoint(canvasPoint);
        var size = rectTransform.sizeDelta;
        var pivot = rectTransform.pivot;
        // Local point measured from the cover's top-left corner, y downwards.
        float px = local.X + size.X * pivot.X, py = size.Y * (1 - pivot.Y) - local.Y;
        float cw = size.X / columns, ch = size.Y / rows;
        int x0 = Math.Max(0, (int)((px - brushRadius) / cw)), x1 = Math.Min(columns - 1, (int)((px + brushRadius) / cw));
        int y0 = Math.Max(0, (int)((py - brushRadius) / ch)), y1 = Math.Min(rows - 1, (int)((py + brushRadius) / ch));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f) * cw - px, dy = (y + 0.5f) * ch - py;
                if (dx * dx + dy * dy > brushRadius * brushRadius)
                    continue;
                var piece = pieces[y * columns + x];
                if (!piece.gameObject.activeSelf)
                    continue;
                piece.gameObject.SetActive(false);
                cleared++;
            }
        if (!revealed && clearedFraction >= revealAt)
        {
            revealed = true;
            onRevealed?.Invoke();
        }
    }
}
