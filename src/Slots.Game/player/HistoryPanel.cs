using System.Globalization;
using System.Numerics;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Player;

/// <summary>
/// The history panel: the kept rounds newest first, a page of rows at a time, and the selected round
/// again: its screen, its winning lines drawn over it one after another, and its figures.
/// </summary>
public sealed class HistoryPanel : Component
{
    /// <summary>Seconds each winning line of the selected round stays drawn.</summary>
    public const float LineSeconds = 1.2f;

    public const string EmptyText = "NO ROUNDS PLAYED YET";

    // Editor-set: the rows (with their labels and selected look), the page controls, the screen's cells
    // (top row first) with their name labels and frames, the line segments, and the figures.
    public Button[] rows = [];
    public Text[] rowTime = [], rowTheme = [], rowStake = [], rowWin = [];
    public GameObject?[] rowSelected = [];
    public Text? pageLabel, emptyLabel;
    public Image[] cells = [];
    public Text[] cellNames = [];
    public GameObject?[] cellFrames = [];
    public Image[] segments = [];
    public GameObject? detail;
    public Text? detailTitle, detailStake, detailWin, detailBonus, detailBalance, detailLines, detailCheck;

    /// <summary>The picture of a kept round's symbol (its theme, its name); none shows the name instead.</summary>
    public Func<string, string, Sprite?>? symbolPicture;

    public int page { get; private set; }

    /// <summary>The selected round, 0 the newest.</summary>
    public int selected { get; private set; }

    public int shownLine { get; private set; } = -1;

    private double lineSince;

    private IReadOnlyList<HistoryEntry> Entries => GameServices.Of(world).History(world).Entries;

    private int Count => Entries.Count;

    private int Pages => Math.Max(1, (Count + Math.Max(rows.Length, 1) - 1) / Math.Max(rows.Length, 1));

    /// <summary>Kept round <paramref name="k"/>, 0 the newest.</summary>
    public HistoryEntry? Round(int k) => (uint)k < (uint)Count ? Entries[Count - 1 - k] : null;

    public override void OnEnable()
    {
        page = 0;
        Select(0);
    }

    /// <summary>Selects row <paramref name="row"/> of the page.</summary>
    public void SelectRow(int row) => Select(page * rows.Length + row);

    public void NextPage() => TurnTo(page + 1);

    public void PreviousPage() => TurnTo(page - 1);

    public void Select(int k)
    {
        selected = Math.Clamp(k, 0, Math.Max(0, Count - 1));
        shownLine = -1;
        lineSince = world.Clock.unscaledTime;
        Refresh();
    }

    public override void Update()
    {
        // The winning lines of the selected round, one after another.
        var e = Round(selected);
        if (e == null || e.lines.Length < 2 || world.Clock.unscaledTime - lineSince < LineSeconds)
            return;
        lineSince = world.Clock.unscaledTime;
        ShowLine((shownLine + 1) % e.lines.Length);
    }

    private void TurnTo(int p)
    {
        p = Math.Clamp(p, 0, Pages - 1);
        if (p == page) return;
        page = p;
        Select(page * rows.Length);
    }

    private void Refresh()
    {
        var inv = CultureInfo.InvariantCulture;
        for (int r = 0; r < rows.Length; r++)
        {
            var e = Round(page * rows.Length + r);
            rows[r].gameObject.SetActive(e != null);
            if (e == null) continue;
            Set(rowTime, r, LocalTime(e.time, "HH:mm"));
            Set(rowTheme, r, ThemeTitle(e.theme));
            Set(rowStake, r, e.free ? "FREE" : Coins(e.stake));
            Set(rowWin, r, Coins(e.win + e.bonusWin));
            if (r < rowWin.Length) rowWin[r].color = e.win + e.bonusWin > 0 ? new Color(1f, 0.84f, 0.35f) : new Color(0.7f, 0.66f, 0.8f);
            if (r < rowSelected.Length) rowSelected[r]?.SetActive(page * rows.Length + r == selected);
        }
        if (pageLabel != null) pageLabel.text = $"{page + 1} / {Pages}";
        if (emptyLabel != null) emptyLabel.text = Count == 0 ? EmptyText : "";
        detail?.SetActive(Count > 0);
        var round = Round(selected);
        if (round == null) return;

        for (int i = 0; i < cells.Length && i < round.grid.Length; i++)
        {
            string name = i < round.names.Length ? round.names[i] : "";
            var picture = symbolPicture?.Invoke(round.theme, name);
            cells[i].sprite = picture;
            cells[i].color = picture != null ? Color.white : new Color(1, 1, 1, 0);
            if (i < cellNames.Length) cellNames[i].text = picture != null ? "" : name;
        }
        int number = selected + 1;
        if (detailTitle != null)
            detailTitle.text = $"ROUND {number.ToString(inv)}  ·  {LocalTime(round.time, "d MMM HH:mm:ss").ToUpperInvariant()}  ·  {ThemeTitle(round.theme)}";
        if (detailStake != null) detailStake.text = round.free ? "FREE SPIN (" + Coins(round.totalBet) + ")" : Coins(round.stake);
        if (detailWin != null) detailWin.text = Coins(round.win);
        if (detailBonus != null) detailBonus.text = round.bonusWin > 0 ? Coins(round.bonusWin) : "-";
        if (detailBalance != null) detailBalance.text = Coins(round.balance);
        if (detailLines != null)
        {
            var text = new System.Text.StringBuilder();
            foreach (var l in round.lines)
                text.Append($"LINE {(l.line + 1).ToString(inv)}:  {l.count.ToString(inv)} {Name(round, l.symbol)}  PAYS  {Coins(l.win)}\n");
            if (round.lines.Length == 0)
                text.Append(round.win > 0 ? "SCATTER REFUND " + Coins(round.win) : "NO WINNING LINE");
            detailLines.text = text.ToString().TrimEnd();
        }
        if (detailCheck != null)
            detailCheck.text = RoundTrace.Read(round.trace) is { stream: >= 0 } r
                ? $"SEED {round.seed.ToString(inv)}  ·  STREAM {r.stream.ToString("#,##0", inv)}"
                : "";
        ShowLine(round.lines.Length > 0 ? 0 : -1);
    }

    /// <summary>Draws winning line <paramref name="k"/> of the selected round and frames the cells that pay.</summary>
    public void ShowLine(int k)
    {
        var round = Round(selected);
        shownLine = k;
        foreach (var f in cellFrames) f?.SetActive(false);
        foreach (var s in segments) s.enabled = false;
        if (round == null || (uint)k >= (uint)round.lines.Length || cells.Length < ReelRules.CellCount) return;
        var line = round.lines[k];
        for (int reel = 0; reel < ReelRules.ReelCount; reel++)
        {
            int n = GridIndex(WinRules.LineCell(line.line, reel));
            if (reel < line.count && n < cellFrames.Length) cellFrames[n]?.SetActive(true);
            if (reel + 1 >= ReelRules.ReelCount || reel >= segments.Length) continue;
            var a = cells[n].rectTransform.anchoredPosition;
            var b = cells[GridIndex(WinRules.LineCell(line.line, reel + 1))].rectTransform.anchoredPosition;
            var seg = segments[reel];
            var d = b - a;
            seg.rectTransform.anchoredPosition = (a + b) / 2;
            seg.rectTransform.sizeDelta = new Vector2(d.Length() + 8, 8);
            seg.rectTransform.localEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180 / MathF.PI);
            seg.enabled = true;
        }
    }

    // A round cell (reel × 3 + row, row 0 at the bottom) in the kept grid's order (top row first).
    private static int GridIndex(int cell) =>
        (ReelRules.VisibleRows - 1 - cell % ReelRules.VisibleRows) * ReelRules.ReelCount + cell / ReelRules.VisibleRows;

    // A special symbol by its name ("3 WILD"); an ordinary one, whose name is only its number, as "OF A KIND".
    private static string Name(HistoryEntry e, int symbol)
    {
        int i = Array.IndexOf(e.grid, symbol);
        string name = i >= 0 && i < e.names.Length ? e.names[i] : "";
        bool numbered = name.Length > 1 && (name[0] == 'a' || name[0] == 'A') && int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out _);
        return name.Length == 0 || numbered ? "OF A KIND" : name.ToUpperInvariant();
    }

    private static void Set(Text[] labels, int i, string text)
    {
        if (i < labels.Length) labels[i].text = text;
    }

    private static string Coins(double v) => v.ToString("#,##0", CultureInfo.InvariantCulture);

    private static string ThemeTitle(string name) =>
        (Paytable.ThemeTables.Find(name)?.Title ?? name).ToUpperInvariant();

    private static string LocalTime(string utc, string format) =>
        DateTime.TryParse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t)
            ? t.ToLocalTime().ToString(format, CultureInfo.InvariantCulture)
            : utc;
}
