/*
 * Builds the player's settings, session and history pop-ups and wires their controls to the
 * components that run them. Settings, Session and History each make a pop-up, hand its texts,
 * images and switches to a panel component, and return the Animator whose Open and Close triggers
 * show and hide it. Settings and MachineButtons take finished Animators, so History and Session
 * have to be built before either. Private helpers lay out the rows, meters and figures. Positions
 * are offsets from an anchor, with y growing upwards. Nothing changeable is kept here: the picture
 * cache lives in the delegate that History gives its panel.
 */
using System.Globalization;
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Player;

namespace Slots.Game.Scenes;

/// <summary>
/// The player's own panels, the same in the lobby and at the machine: settings (volumes, mute, turbo,
/// reduced motion, the session reminder), the session (time played, net coins) with its reminder, and the
/// history of the last rounds with each round's screen and winning lines. Pictures come from the interface
/// bundle's "player/" folder.
/// </summary>
internal static class PlayerPanels
{
    private static readonly Vector2 Centre = LobbyKit.Centre;
    /// <summary>
    /// Bounds the layout of Settings: the rows are 800 wide, and four bottom buttons span 3 * 200 +
    /// 190 = 790. Five would span 990 and stick out.
    /// </summary>
    public static readonly Vector2 SettingsSize = new(900, 640);

    /// <summary>
    /// The settings pop-up with buttons under its rows that open the history and the session panels, then
    /// <paramref name="extra"/> buttons of the scene's own (caption, picture, press).
    /// </summary>
    public static Animator Settings(World world, Transform parent, Animator history, Animator session, out SettingsPanel panel,
        params (string Caption, string Picture, Action Press)[] extra)
    {
        var animator = LobbyKit.Popup(world, parent, "Settings", "SETTINGS", SettingsSize, out var b, "lobby/ribbon-purple.png");
        // The component has to exist before the rows, because their buttons take its methods as
        // presses and its fields receive their images and texts.
        var p = animator.gameObject.AddComponent<SettingsPanel>();
        // The centre of the current row, 74 lower for each new one: music 190, effects 116, the
        // switches 42, -32 and -106, the reminder -180. Rows are 64 high, which leaves 10 between
        // neighbours.
        float y = 190;
        const float step = 74;
        Meter(world, b, "Music", "MUSIC", y, p.MusicDown, p.MusicUp, out p.musicFill, out p.musicValue);
        // The assignment inside the call yields the lowered y, so this row lands at 116 and the
        // loop below carries on from there.
        Meter(world, b, "Effects", "SOUND EFFECTS", y -= step, p.EffectsDown, p.EffectsUp, out p.effectsFill, out p.effectsValue);
        // One index picks the caption, the key in SettingsPanel.SwitchKeys, the slot in switchOn
        // and the number given to Toggle. The order here must match the panel's, and a further
        // switch needs an entry in all of them.
        string[] captions = ["MUTE ALL SOUND", "TURBO SPINS", "REDUCED MOTION"];
        for (int i = 0; i < captions.Length; i++)
        {
            // The press runs long after the loop, and a for loop has a single i that all its
            // lambdas share. Without this copy all three switches would call Toggle(3).
            int index = i;
            y -= step;
            var row = Row(world, b, SettingsPanel.SwitchKeys[i], captions[i], y);
            var toggle = SceneKit.Node(world, "Switch", row, Centre, new Vector2(110, 0), new Vector2(120, 60));
            SceneKit.UiImage(toggle, "player/switch-off.png").raycastTarget = true;
            var button = toggle.AddComponent<Button>();
            button.targetGraphic = toggle.GetComponent<Image>();
            button.onClick.AddListener(() => p.Toggle(index));
            // The "off" picture is the switch itself; the "on" picture covers it while the setting is on.
            p.switchOn[i] = LobbyKit.Pic(world, "On", toggle.transform, "player/switch-on.png", Centre, Vector2.Zero, new Vector2(120, 60)).gameObject;
        }
        var reminder = Row(world, b, "Reminder", "SESSION REMINDER", y -= step);
        // The same stepper as a meter's, around a text field instead of a bar. The field runs from
        // x 0 to 220, clear of minus, which ends at -22, and plus, which starts at 242.
        Stepper(world, reminder, p.ReminderDown, p.ReminderUp);
        SceneKit.UiImage(SceneKit.Node(world, "Field", reminder, Centre, new Vector2(110, 0), new Vector2(220, 52)), "panels/field.png");
        p.reminderValue = LobbyKit.Title(world, "Value", reminder, "OFF", Centre, new Vector2(110, 0), new Vector2(210, 44), 26, Color.white);
        (string Caption, string Picture, Action Press)[] buttons =
            [("HISTORY", "buttons/purple.png", () => history.SetTrigger("Open")), ("SESSION", "buttons/blue.png", () => session.SetTrigger("Open")), .. extra];
        // Centres the buttons whatever their count: two stand at -100 and 100, three at -200, 0
        // and 200. Dividing by 2f keeps the half step; whole-number division would put two at 0
        // and 200. HISTORY and SESSION trigger the other pop-up and leave this one open.
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, picture, press) = buttons[i];
            LobbyKit.Button(world, caption, b, picture, new Vector2(0.5f, 0), new Vector2((i - (buttons.Length - 1) / 2f) * 200, 62),
                new Vector2(190, 72), press, caption, 24);
        }
        LobbyKit.Close(world, b, () => animator.SetTrigger("Close"));
        panel = p;
        return animator;
    }

    /// <summary>The session pop-up and the reminder that comes every N minutes; the panel's component runs both.</summary>
    public static Animator Session(World world, Transform parent, Transform reminderParent, out SessionPanel panel)
    {
        var animator = LobbyKit.Popup(world, parent, "Session", "THIS SESSION", new Vector2(760, 520), out var board, "lobby/ribbon-purple.png");
        LobbyKit.Pic(world, "Clock", board, "player/clock.png", Centre, new Vector2(-250, 110), new Vector2(110, 110));
        // The four figures are 80 high and 100 apart. The last ends at -170 - 40 = -210, exactly
        // where the 30-high hint centred at -225 begins, so one more figure needs a taller board.
        var played = Figure(world, board, "Played", "TIME PLAYED", new Vector2(60, 130));
        var net = Figure(world, board, "Net", "NET COINS", new Vector2(60, 30));
        var rounds = Figure(world, board, "Rounds", "ROUNDS", new Vector2(60, -70));
        var reminderValue = Figure(world, board, "Reminder", "REMINDER EVERY", new Vector2(60, -170));
        LobbyKit.Title(world, "Hint", board, "WON MINUS STAKED, BONUS GAMES INCLUDED", Centre, new Vector2(0, -225), new Vector2(700, 30), 18, SceneKit.Cream);
        LobbyKit.Close(world, board, () => animator.SetTrigger("Close"));

        // The reminder is a pop-up of its own under a separate parent, so it can appear while the
        // session pop-up is hidden. Its OK button closes the reminder alone.
        var toast = LobbyKit.Popup(world, reminderParent, "SessionReminder", SessionPanel.ReminderTitle, new Vector2(760, 420), out var tb, "lobby/ribbon.png");
        LobbyKit.Pic(world, "Clock", tb, "player/clock.png", Centre, new Vector2(0, 85), new Vector2(96, 96));
        var text = LobbyKit.Title(world, "Text", tb, "", Centre, new Vector2(0, -20), new Vector2(700, 110), 28, Color.white);
        text.wrap = true;
        LobbyKit.Button(world, "Ok", tb, "buttons/green.png", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(280, 90),
            () => toast.SetTrigger("Close"), "OK", 32);

        // The reminder runs while the panel is closed too: the component sits on an object that stays active.
        panel = world.Create("SessionPanel").AddComponent<SessionPanel>(s =>
        {
            // The session pop-up is handed over as an object, but the reminder as its Animator,
            // because it opens by a trigger.
            s.panel = animator.gameObject;
            s.playedValue = played;
            s.netValue = net;
            s.roundsValue = rounds;
            s.reminderValue = reminderValue;
            s.reminder = toast;
            s.reminderText = text;
        });
        return animator;
    }

    /// <summary>The history pop-up: a page of rounds on the left, the selected one's screen and lines on the right.</summary>
    public static Animator History(World world, Transform parent, out HistoryPanel panel)
    {
        var animator = LobbyKit.Popup(world, parent, "History", "HISTORY", new Vector2(1200, 660), out var board, "lobby/ribbon-purple.png");
        var p = animator.gameObject.AddComponent<HistoryPanel>();
        // Rounds on one page. The seventh row is centred at -60 - 6 * 62 = -432 from the list's
        // top and ends at -460, and the pager starts at -476. An eighth row would run into the
        // pager.
        const int rows = 7;
        // Parallel arrays: index r means the same row in all of them. SelectRow gets this place on
        // the page, 0 to 6, so turning it into a round is the panel's task.
        p.rows = new Button[rows];
        p.rowTime = new Text[rows];
        p.rowTheme = new Text[rows];
        p.rowStake = new Text[rows];
        p.rowWin = new Text[rows];
        p.rowSelected = new GameObject?[rows];
        var list = SceneKit.Node(world, "List", board, new Vector2(0, 0.5f), new Vector2(270, -10), new Vector2(480, 520));
        var head = SceneKit.Node(world, "Head", list.transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(470, 26)).transform;
        foreach (var (caption, x, width) in Columns)
        {
            // Headings take x and width from Columns, as Cell does, and repeat its alignment rule:
            // left of the centre aligns left, the rest right. Change both together, or the
            // headings drift away from their columns.
            var t = LobbyKit.Title(world, caption, head, caption, Centre, new Vector2(x, 0), new Vector2(width, 26), 16, SceneKit.Gold);
            t.alignment = x < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }
        for (int r = 0; r < rows; r++)
        {
            // A copy for the lambda, as with the switches; the shared r would be 7 by the time a
            // row is pressed.
            int row = r;
            var g = SceneKit.Node(world, "Row" + r.ToString(CultureInfo.InvariantCulture), list.transform, new Vector2(0.5f, 1),
                new Vector2(0, -60 - r * 62), new Vector2(470, 56));
            var image = SceneKit.UiImage(g, "player/row.png");
            var button = g.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(() => p.SelectRow(row));
            // Made before the cells, so the highlight lies over the row's own picture but under
            // its texts.
            p.rowSelected[r] = LobbyKit.Pic(world, "Selected", g.transform, "player/row-selected.png", Centre, Vector2.Zero, new Vector2(470, 56)).gameObject;
            p.rowTime[r] = Cell(world, g.transform, Columns[0], SceneKit.Cream);
            p.rowTheme[r] = Cell(world, g.transform, Columns[1], Color.white);
            p.rowStake[r] = Cell(world, g.transform, Columns[2], SceneKit.Cream);
            p.rowWin[r] = Cell(world, g.transform, Columns[3], SceneKit.Gold);
            p.rows[r] = button;
        }
        var pager = SceneKit.Node(world, "Pager", list.transform, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(300, 52));
        LobbyKit.Button(world, "Previous", pager.transform, "lobby/arrow-left.png", Centre, new Vector2(-110, 0), new Vector2(52, 52), p.PreviousPage);
        LobbyKit.Button(world, "Next", pager.transform, "lobby/arrow-right.png", Centre, new Vector2(110, 0), new Vector2(52, 52), p.NextPage);
        p.pageLabel = LobbyKit.Title(world, "Page", pager.transform, "1 / 1", Centre, Vector2.Zero, new Vector2(140, 40), 24, Color.white);
        p.emptyLabel = LobbyKit.Title(world, "Empty", board, "", Centre, Vector2.Zero, new Vector2(900, 60), 32, SceneKit.Cream);

        var detail = SceneKit.Node(world, "Round", board, new Vector2(1, 0.5f), new Vector2(-330, -10), new Vector2(620, 540));
        // All the details of a round hang under this object, so the panel can show or hide them in
        // one step.
        p.detail = detail;
        var d = detail.transform;
        p.detailTitle = LobbyKit.Title(world, "Title", d, "", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(620, 30), 20, Color.white);
        var grid = SceneKit.Node(world, "Grid", d, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(560, 240));
        SceneKit.UiImage(grid, "panels/panel.png");
        // Fifteen slots for 3 rows of 5 reels. The pictures, names and frames share one numbering,
        // row by row from the top left.
        p.cells = new Image[15];
        p.cellNames = new Text[15];
        p.cellFrames = new GameObject?[15];
        for (int n = 0; n < 15; n++)
        {
            // For example n = 7 gives row 1, reel 2, at (0, 0), the middle of the grid, and n = 14
            // gives row 2, reel 4, at (208, -72). Row 0 is the top one because y grows upwards.
            int row = n / 5, reel = n % 5;
            var at = new Vector2((reel - 2) * 104, (1 - row) * 72);
            // The frame is made before its cell so that the symbol is drawn over it.
            var frame = LobbyKit.Pic(world, "Frame" + n.ToString(CultureInfo.InvariantCulture), grid.transform, "frames/cell.png", Centre, at, new Vector2(100, 72));
            frame.color = new Color(1f, 0.85f, 0.3f);
            p.cellFrames[n] = frame.gameObject;
            var cell = SceneKit.Node(world, "Cell" + n.ToString(CultureInfo.InvariantCulture), grid.transform, Centre, at, new Vector2(84, 64));
            p.cells[n] = SceneKit.Picture(cell, null);
            p.cells[n].raycastTarget = false;
            // The name fills the same 84 by 64 space as the picture, so it can take its place when
            // symbolPicture returns null.
            p.cellNames[n] = SceneKit.Label(world, "Name", cell.transform, "", Centre, Vector2.Zero, new Vector2(84, 64), 18);
        }
        // Four bars are enough to join the centres of five reels. They are made after the cells so
        // that they lie on top, and stay disabled at a nominal size until the panel places them.
        p.segments = new Image[4];
        for (int s = 0; s < 4; s++)
        {
            var seg = SceneKit.Node(world, "Segment" + s.ToString(CultureInfo.InvariantCulture), grid.transform, Centre, Vector2.Zero, new Vector2(10, 8));
            p.segments[s] = SceneKit.Picture(seg, null, new Color(1f, 0.86f, 0.25f, 0.9f));
            p.segments[s].raycastTarget = false;
            p.segments[s].enabled = false;
        }
        // The four figures leave 10 between their edges: -305 to -175, -165 to -35, -25 to 105 and
        // 115 to 305, inside the 620-wide detail area.
        p.detailStake = Figure(world, d, "Stake", "STAKE", new Vector2(-240, -60), 130);
        p.detailWin = Figure(world, d, "Win", "WIN", new Vector2(-100, -60), 130);
        p.detailBonus = Figure(world, d, "Bonus", "BONUS", new Vector2(40, -60), 130);
        p.detailBalance = Figure(world, d, "Balance", "BALANCE AFTER", new Vector2(210, -60), 190);
        p.detailLines = SceneKit.Label(world, "Lines", d, "", Centre, new Vector2(0, -165), new Vector2(600, 100), 20, SceneKit.Cream);
        p.detailLines.wrap = true;
        p.detailCheck = SceneKit.Label(world, "Check", d, "", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(600, 24), 14,
            new Color(0.7f, 0.66f, 0.85f), bold: false);

        // Remembers found pictures for as long as the panel holds the delegate, which saves a walk
        // through the bundle's asset names on repeated lookups. The theme is part of the key
        // because two themes may use the same symbol name.
        var pictures = new Dictionary<(string, string), Sprite?>();
        p.symbolPicture = (theme, name) =>
        {
            // An empty name has no picture; searching for it would look for a file called just
            // ".png".
            if (name.Length == 0) return null;
            if (!pictures.TryGetValue((theme, name), out var sprite))
            {
                sprite = SymbolPicture(theme, name);
                // A theme whose bundle is not loaded yet is looked up again next time.
                if (sprite != null) pictures[(theme, name)] = sprite;
            }
            return sprite;
        };
        LobbyKit.Close(world, board, () => animator.SetTrigger("Close"));
        panel = p;
        return animator;
    }

    /// <summary>The round buttons that open the three panels, stacked at the right edge of the machine.</summary>
    public static void MachineButtons(World world, Transform ui, Animator history, Animator session, Animator settings)
    {
        // Anchored to the bottom right corner, with its centre 390 above the bottom edge. The
        // 72-high buttons at 90, 0 and -90 use 252 of its 260 height.
        var column = SceneKit.Node(world, "PlayerButtons", ui, new Vector2(1, 0), new Vector2(-52, 390), new Vector2(76, 260));
        var c = column.transform;
        LobbyKit.Button(world, "History", c, "player/history.png", Centre, new Vector2(0, 90), new Vector2(72, 72), () => history.SetTrigger("Open"));
        LobbyKit.Button(world, "Session", c, "player/session.png", Centre, new Vector2(0, 0), new Vector2(72, 72), () => session.SetTrigger("Open"));
        LobbyKit.Button(world, "Settings", c, "lobby/settings.png", Centre, new Vector2(0, -90), new Vector2(72, 72), () => settings.SetTrigger("Open"));
    }

    // The picture of symbol <name> of theme <theme>, from that theme's loaded bundle.
    private static Sprite? SymbolPicture(string theme, string name)
    {
        var controller = AssetBundleController.Instance;
        if (!controller.IsAlive()) return null;
        foreach (var entry in controller!.bundleDatas)
        {
            // The first loaded entry with this exact name decides: if it lacks the picture the
            // answer is null, and later entries are not tried.
            if (entry.Name != theme || entry.assetBundle == null) continue;
            // The leading slash makes the whole file name match: "/a.png" fits "x/a.png" but not
            // "x/ba.png".
            string dedicated = "/avatar/" + name + ".png", plain = "/" + name + ".png";
            string? found = null;
            foreach (var asset in entry.assetBundle.AssetNames)
            {
                // A picture in an "avatar" folder wins wherever it stands in the list, so it ends
                // the search. Another match is kept as the fallback, the first one found, while
                // the search goes on.
                if (asset.EndsWith(dedicated, StringComparison.OrdinalIgnoreCase)) { found = asset; break; }
                if (found == null && asset.EndsWith(plain, StringComparison.OrdinalIgnoreCase)) found = asset;
            }
            return found == null ? null : PictureSprites.Of(entry.assetBundle.LoadPicture(found));
        }
        return null;
    }

    /// <summary>
    /// Makes an 800 by 64 settings row with its caption at the left and returns it, so that the
    /// caller can add the controls on the right.
    /// </summary>
    private static Transform Row(World world, Transform board, string name, string caption, float y)
    {
        var row = SceneKit.Node(world, name, board, Centre, new Vector2(0, y), new Vector2(800, 64)).transform;
        LobbyKit.Title(world, "Caption", row, caption, Centre, new Vector2(-230, 0), new Vector2(320, 44), 26, SceneKit.Gold).alignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>
    /// The gap between the two buttons, from -22 to 242, is left for what they change: a 240-wide
    /// meter or the reminder's field.
    /// </summary>
    private static void Stepper(World world, Transform row, Action down, Action up)
    {
        LobbyKit.Button(world, "Minus", row, "buttons/minus.png", Centre, new Vector2(-50, 0), new Vector2(56, 56), down);
        LobbyKit.Button(world, "Plus", row, "buttons/plus.png", Centre, new Vector2(270, 0), new Vector2(56, 56), up);
    }

    /// <summary>
    /// The caller passes the panel's fields as fill and value, so the panel can update the bar and
    /// its text later without searching for them.
    /// </summary>
    private static void Meter(World world, Transform board, string name, string caption, float y, Action down, Action up, out Image? fill, out Text? value)
    {
        var row = Row(world, board, name, caption, y);
        Stepper(world, row, down, up);
        LobbyKit.Pic(world, "Track", row, "player/meter.png", Centre, new Vector2(110, 0), new Vector2(240, 40));
        // The fill has the same place and size as the track. As a horizontally filled image it can
        // be cut to a share of its width without being squeezed.
        var f = LobbyKit.Pic(world, "Fill", row, "player/meter-fill.png", Centre, new Vector2(110, 0), new Vector2(240, 40));
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        fill = f;
        value = LobbyKit.Title(world, "Value", row, "100%", Centre, new Vector2(360, 0), new Vector2(100, 40), 24, Color.white);
    }

    /// <summary>
    /// Returns just the value's text, empty for now, since the caption stays fixed. The text is 20
    /// narrower than its field, which keeps 10 free at both ends.
    /// </summary>
    private static Text Figure(World world, Transform board, string name, string caption, Vector2 at, float width = 360)
    {
        var g = SceneKit.Node(world, name, board, Centre, at, new Vector2(width, 80));
        LobbyKit.Title(world, "Caption", g.transform, caption, Centre, new Vector2(0, 20), new Vector2(width, 28), 20, SceneKit.Gold);
        SceneKit.UiImage(SceneKit.Node(world, "Field", g.transform, Centre, new Vector2(0, -16), new Vector2(width, 46)), "panels/field.png");
        return LobbyKit.Title(world, "Value", g.transform, "", Centre, new Vector2(0, -16), new Vector2(width - 20, 40), 26, Color.white);
    }

    // The history list's columns: caption, centre and width within a 470-wide row.
    private static readonly (string Caption, float X, float Width)[] Columns =
        [("TIME", -185, 70), ("GAME", -55, 170), ("STAKE", 80, 110), ("WIN", 170, 100)];

    /// <summary>
    /// Takes its place from the same Columns entry as the heading and starts empty; the history
    /// panel writes the text.
    /// </summary>
    private static Text Cell(World world, Transform row, (string Caption, float X, float Width) column, Color color)
    {
        var t = SceneKit.Label(world, column.Caption, row, "", Centre, new Vector2(column.X, 0), new Vector2(column.Width, 40), 20, color);
        t.alignment = column.X < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        return t;
    }
}
