using System.Numerics;

namespace Slots.Game.Lobby;

public enum StyleList { Vertical = 0, Horizontal = 1 }

/// <summary>
/// A snapping list on a scroll view: the item nearest the centre frame is the selection, grows to full
/// size while the others shrink, receives the message "Selected", and the content glides to centre it
/// whenever the pointer is not held. Dragging and the wheel move the list by the scroll view.
/// </summary>
public sealed class SnapScroll : Component
{
    public StyleList styleList = StyleList.Vertical;
    public int spacing = 50;
    public RectTransform? centerFrame;
    public GameObject? itemSpawn;
    public List<GameObject> lstObj = new();
    public ScrollRect? RectPanel;
    public RectTransform? ScrollPanel;
    public float[] distance = [];
    public int bttnDistance;
    public int minButtonNum;
    public bool isEnable;
    public int Selected;
    public bool enable;
    public float minDistance;
    public Vector3 scale = new(0.0085f, 0.0085f, 0.0085f);

    private int glideTo = -1;

    // Boxed once: the selected item hears "Selected" every frame.
    private static readonly object SelectedArgument = 0;

    /// <summary>Items are never shrunk below this, nor grown beyond 1.</summary>
    public const float SmallScale = 0.85f;

    /// <summary>Prepares the list: the scroll view of this object scrolls along one axis, the list is emptied.</summary>
    public void SpawnData(int countPawn)
    {
        enable = false;
        for (int i = lstObj.Count - 1; i >= 1; i--)
            if (lstObj[i] != null)
                Destroy(lstObj[i]);
        RectPanel = GetComponent<ScrollRect>();
        if (RectPanel != null)
        {
            RectPanel.vertical = styleList == StyleList.Vertical;
            RectPanel.horizontal = styleList == StyleList.Horizontal;
            ScrollPanel = RectPanel.content;
        }
        lstObj = new List<GameObject>();
        distance = new float[lstObj.Count];
        var size = itemSpawn != null && itemSpawn.isUI ? itemSpawn.rectTransform.sizeDelta : Vector2.Zero;
        bttnDistance = (int)(spacing + (styleList == StyleList.Vertical ? size.Y : size.X));
        if (RectPanel != null)
            RectPanel.scrollSensitivity = bttnDistance;
        enable = true;
    }

    /// <summary>Measures <paramref name="items"/> from now on and jumps to item <paramref name="select"/>.</summary>
    public void SetItems(IReadOnlyList<GameObject> items, int select = 0)
    {
        if (RectPanel == null)
            SpawnData(0);
        lstObj = new List<GameObject>(items);
        distance = new float[lstObj.Count];
        minButtonNum = Selected = Math.Clamp(select, 0, Math.Max(0, lstObj.Count - 1));
        if (ScrollPanel != null)
            ScrollPanel.anchoredPosition = Target(ScrollPanel.anchoredPosition);
    }

    /// <summary>Glides to the item <paramref name="delta"/> places on (arrow buttons and keys).</summary>
    public void Move(int delta)
    {
        if (lstObj.Count == 0)
            return;
        glideTo = Math.Clamp((glideTo >= 0 ? glideTo : minButtonNum) + delta, 0, lstObj.Count - 1);
    }

    private Vector2 Target(Vector2 current) => styleList == StyleList.Vertical
        ? new Vector2(current.X, bttnDistance * minButtonNum)
        : new Vector2(-bttnDistance * minButtonNum, current.Y);

    public override void Update()
    {
        if (!enable || centerFrame == null)
            return;
        if (distance.Length != lstObj.Count)
            distance = new float[lstObj.Count];
        var centre = centerFrame.position;
        minDistance = lstObj.Count == 0 ? 0 : float.MaxValue;
        for (int i = 0; i < lstObj.Count; i++)
        {
            var item = lstObj[i];
            if (item == null)
            {
                distance[i] = float.MaxValue;
                continue;
            }
            var p = item.transform.position;
            distance[i] = styleList == StyleList.Vertical ? MathF.Abs(p.Y - centre.Y) : MathF.Abs(p.X - centre.X);
            minDistance = MathF.Min(minDistance, distance[i]);
        }
        for (int i = 0; i < lstObj.Count; i++)
        {
            if (distance[i] != minDistance)
                continue;
            minButtonNum = Selected = i;
            lstObj[i].SendMessage("Selected", SelectedArgument);
            Scale(i);
        }
        if (RectPanel != null && RectPanel.isDragging)
            glideTo = -1;
        if (glideTo >= 0)
        {
            minButtonNum = glideTo;
            if (ScrollPanel != null && Vector2.Distance(ScrollPanel.anchoredPosition, Target(ScrollPanel.anchoredPosition)) < bttnDistance * 0.4f)
                glideTo = -1;
        }
        if (!world.Input.pointerHeld && ScrollPanel != null)
        {
            var at = ScrollPanel.anchoredPosition;
            ScrollPanel.anchoredPosition = Vector2.Lerp(at, Target(at), Math.Min(1f, world.Clock.deltaTime * 5));
        }
    }

    private void Scale(int selected)
    {
        float dt = world.Clock.deltaTime * 0.5f;
        for (int i = 0; i < lstObj.Count; i++)
        {
            var t = lstObj[i]?.transform;
            if (t == null)
                continue;
            var s = t.localScale;
            var step = Vector3.Lerp(scale, s, dt);
            if (i != selected)
            {
                if (s.X >= SmallScale)
                    t.localScale = s - step;
            }
            else if (s.X <= 1)
            {
                t.localScale = s + step;
            }
        }
    }
}
