/*
 * Fits the ranking interface into an existing panel and connects it to a RankingController. Build
 * restyles the jackpot label, resizes the panel's box, loads the avatars, and then lays out the
 * list, the player's card and the avatar chooser. One list row and one avatar choice are made as
 * templates and go to the controller together with the card and the avatar array. OwnRow also
 * builds the name editor, which lies hidden over the card until the edit button calls OpenUpdate
 * on the card's ItemRank.
 */
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Online;

namespace Slots.Game.Scenes;

/// <summary>
/// The machine's ranking panel: the list of the ten leaders on the left, the player's own record
/// with its name editor and the avatar chooser on the right, and the exchange component wired to
/// them; also the jackpot label of the top bar, which shows the shared pool in its own markup.
/// </summary>
public static class RankingPanel
{
    public static readonly Vector2 BoxSize = new(1120, 680);
    public const int Rows = 10;
    /// <summary>
    /// Distance between row centres. Ten rows starting at 180 end at 180 - 9 * 38 = -162, which
    /// fits the 400-high list. Rows are 4 lower than the step, which leaves a small gap.
    /// </summary>
    public const float RowStep = 38f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color RowTint = new(1f, 1f, 1f, 0.9f);

    /// <summary>
    /// Call it once for a panel and label: it adds new children to the box and widens the label
    /// from its current size.
    /// </summary>
    public static RankingController Build(World world, Animator panel, Text jackpotLabel)
    {
        StyleJackpot(jackpotLabel);

        // The content goes into the child "Box" if the panel has one, otherwise straight into the
        // panel. A missing "Close" is likewise allowed and skipped.
        var box = panel.transform.Find("Box") ?? panel.transform;
        if (box.gameObject.isUI)
            box.gameObject.rectTransform.sizeDelta = BoxSize;
        var close = box.Find("Close");
        if (close != null && close.gameObject.isUI)
            close.gameObject.rectTransform.anchoredPosition = new Vector2(0, 58);

        // Loaded before the rest because the template row and the player's card show the first
        // avatar until they get another. The array may be empty, hence the length checks below.
        var avatars = Avatars(world);

        // ---------------------------------------------------------------- the list
        var header = SceneKit.Node(world, "Header", box, Centre, new Vector2(-200, 218), new Vector2(680, 28));
        // The header has the same centre x and width as the list, so these offsets use the same
        // scale as those in Row. Move a heading and its column together.
        Caption(world, header.transform, "RankCaption", "#", -288, 56);
        Caption(world, header.transform, "NameCaption", "PLAYER", -110, 220);
        Caption(world, header.transform, "LevelCaption", "LEVEL", 55, 80);
        Caption(world, header.transform, "ExpCaption", "EXP", 150, 110);
        Caption(world, header.transform, "CreditCaption", "COINS", 262, 130);

        var list = SceneKit.Node(world, "List", box, Centre, new Vector2(-200, 0), new Vector2(680, 400));
        var stack = list.AddComponent<ChildStack>();
        // The first child is centred at 180 and the next ones follow downwards, because the step's
        // y is negative.
        stack.start = new Vector2(0, 180);
        stack.step = new Vector2(0, -RowStep);
        var rowTemplate = Row(world, list.transform, "Row", new Vector2(680, RowStep - 4), avatars.Length > 0 ? avatars[0] : null);

        // ---------------------------------------------------------------- the player's own record
        var own = SceneKit.Picture(world, "Own", box, SceneKit.Ui("panels/panel.png"), Centre, new Vector2(345, 112), new Vector2(360, 230));
        // Lets the panel picture stretch to the card's 360 by 230 instead of keeping its own
        // proportions.
        own.preserveAspect = false;
        var ownRow = OwnRow(world, own.transform, out var editButton);
        ownRow.Avatar!.sprite = avatars.Length > 0 ? avatars[0] : null;

        // ---------------------------------------------------------------- the avatar chooser
        SceneKit.Label(world, "ChooseCaption", box, "CHOOSE YOUR AVATAR", Centre, new Vector2(345, -26), new Vector2(360, 30), 18, SceneKit.Gold);
        var chooser = SceneKit.Node(world, "Avatars", box, Centre, new Vector2(345, -110), new Vector2(360, 130));
        var grid = chooser.AddComponent<ChildStack>();
        // Six columns 60 apart run from -150 to 150, and the seventh choice starts a second row at
        // y -32. Two rows of 58-high choices fill the 130-high area, so it holds twelve.
        grid.columns = 6;
        grid.start = new Vector2(-150, 32);
        grid.step = new Vector2(60, -64);
        // Switch-off allowed: a group that must keep one on would turn the first on by itself at start,
        // choosing that avatar for the player.
        var group = chooser.AddComponent<ToggleGroup>(g => g.allowSwitchOff = true);
        var choiceTemplate = Choice(world, chooser.transform, group);

        // The controller gets an object of its own outside the panel, so hiding the panel does not
        // switch the controller off.
        var controller = world.Create("Ranking").AddComponent<RankingController>(r =>
        {
            r.itemRank = rowTemplate;
            r.userRank = ownRow;
            r.itemAvatar = choiceTemplate;
            r.avatar = avatars;
        });
        editButton.onClick.AddListener(ownRow.OpenUpdate);
        return controller;
    }

    /// <summary>The built-in avatars by number, as the server numbers them.</summary>
    public static Sprite?[] Avatars(World world)
    {
        var builtin = GameServices.Of(world).Builtin;
        var list = new List<Sprite?>();
        // Counts up from 0 and stops at the first missing number, so an avatar's index equals its
        // number: with 0, 1 and 3 present the result holds 0 and 1. Without built-in assets the
        // array is empty, and 64 is the upper limit.
        for (int i = 0; builtin != null && i < 64; i++)
        {
            var picture = builtin.Load("Avatars/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (picture == null)
                break;
            list.Add(PictureSprites.Of(picture));
        }
        return list.ToArray();
    }

    // The top bar's label carries its own "JACKPOT:" caption: the separate caption goes.
    private static void StyleJackpot(Text label)
    {
        // Needed for the markup in the jackpot text; without it the tags would show as plain
        // characters.
        label.richText = true;
        // Shows a pool of zero until a real amount is written.
        label.text = SlotMachine.JackpotText(0);
        label.fontSize = 24;
        label.outlineWidth = 2;
        label.outlineColor = new Color(0.25f, 0.08f, 0.02f);
        // Looks for the caption beside the label, under the same parent. If there is no parent or
        // no such child, nothing is hidden.
        var caption = label.transform.parent?.Find("JackpotCaption");
        caption?.gameObject.SetActive(false);
        if (label.gameObject.isUI)
        {
            var rt = label.gameObject.rectTransform;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, 0);
            // Gives room for the caption now inside the label. The 40 is added to the present
            // width, so 200 becomes 240, and a second call would make it 280.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X + 40, 44);
        }
    }

    private static void Caption(World world, Transform parent, string name, string text, float x, float width) =>
        SceneKit.Label(world, name, parent, text, Centre, new Vector2(x, 0), new Vector2(width, 26), 15, SceneKit.Gold);

    /// <summary>One list row: rank, avatar, name, level, experience and coins on a light field.</summary>
    private static GameObject Row(World world, Transform parent, string name, Vector2 size, Sprite? defaultAvatar)
    {
        var row = SceneKit.Node(world, name, parent, Centre, Vector2.Zero, size);
        var back = SceneKit.UiImage(row, "panels/field.png", RowTint);
        back.preserveAspect = false;
        var item = row.AddComponent<ItemRank>();
        item.Rank = SceneKit.Label(world, "Rank", row.transform, "", Centre, new Vector2(-288, 0), new Vector2(56, size.Y), 20, SceneKit.Gold);
        // A square slightly lower than the row: 34 - 2 = 32. It ends at x -229, and the name's
        // field starts at -215.
        item.Avatar = SceneKit.Picture(world, "Avatar", row.transform, defaultAvatar, Centre, new Vector2(-245, 0), new Vector2(size.Y - 2, size.Y - 2));
        item.Avatar.preserveAspect = true;
        item.Name = SceneKit.Label(world, "Name", row.transform, "", Centre, new Vector2(-100, 0), new Vector2(230, size.Y), 18);
        // Names differ in length, so they start at a common left edge, while the other labels keep
        // the centred default.
        item.Name.alignment = TextAnchor.MiddleLeft;
        item.Level = SceneKit.Label(world, "Level", row.transform, "", Centre, new Vector2(55, 0), new Vector2(80, size.Y), 18);
        item.EXP = SceneKit.Label(world, "EXP", row.transform, "", Centre, new Vector2(150, 0), new Vector2(110, size.Y), 18);
        item.Credit = SceneKit.Label(world, "Credit", row.transform, "", Centre, new Vector2(262, 0), new Vector2(130, size.Y), 17, SceneKit.Gold);
        return row;
    }

    /// <summary>The player's own row: a larger card with the name editor.</summary>
    private static ItemRank OwnRow(World world, Transform card, out Button edit)
    {
        // Stretched over the card, as the name editor below is. The editor is made later and
        // therefore covers this part while it is open.
        var g = SceneKit.Stretch(world, "UserRank", card);
        var item = g.AddComponent<ItemRank>();
        SceneKit.Label(world, "Caption", g.transform, "YOUR RANK", new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(320, 30), 18, SceneKit.Gold);
        var frame = SceneKit.UiImage(SceneKit.Node(world, "AvatarFrame", g.transform, Centre, new Vector2(-110, 10), new Vector2(110, 110)), "frames/cell.png", SceneKit.Gold);
        frame.raycastTarget = false;
        // Starts without a picture; Build sets the first avatar once the card is returned.
        item.Avatar = SceneKit.Picture(world, "Avatar", frame.transform, null, Centre, Vector2.Zero, new Vector2(92, 92));
        item.Avatar.preserveAspect = true;
        item.Rank = SceneKit.Label(world, "Rank", g.transform, "", Centre, new Vector2(-110, -68), new Vector2(120, 34), 26, SceneKit.Gold);
        item.Name = SceneKit.Label(world, "Name", g.transform, "", Centre, new Vector2(55, 42), new Vector2(200, 34), 22);
        item.Level = Field(world, g.transform, "Level", "LEVEL", new Vector2(55, 4));
        item.EXP = Field(world, g.transform, "EXP", "EXP", new Vector2(55, -30));
        item.Credit = Field(world, g.transform, "Credit", "COINS", new Vector2(55, -64));
        // Has no press yet: Build connects it to OpenUpdate through the out parameter. It sits 10
        // inside the card's top right corner.
        edit = SceneKit.Button(world, "Edit", g.transform, SceneKit.Ui("buttons/orange.png"), new Vector2(1, 1), new Vector2(-46, -26),
            new Vector2(72, 32), null, "EDIT", 16);

        // The name panel over the card: input field and confirm button.
        var editor = SceneKit.Stretch(world, "NamePanel", card);
        var shade = SceneKit.UiImage(editor, "panels/panel.png");
        shade.preserveAspect = false;
        SceneKit.Label(world, "Caption", editor.transform, "YOUR NAME", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(320, 30), 20, SceneKit.Gold);
        var fieldBack = SceneKit.Node(world, "Input", editor.transform, Centre, new Vector2(0, 10), new Vector2(300, 52));
        SceneKit.UiImage(fieldBack, "panels/field.png").preserveAspect = false;
        var text = SceneKit.Label(world, "Text", fieldBack.transform, "", Centre, Vector2.Zero, new Vector2(280, 46), 22, bold: false);
        var hint = SceneKit.Label(world, "Placeholder", fieldBack.transform, "type a name", Centre, Vector2.Zero, new Vector2(280, 46), 20,
            new Color(1, 1, 1, 0.45f), bold: false);
        var input = fieldBack.AddComponent<InputField>(f =>
        {
            f.textComponent = text;
            f.placeholder = hint;
            // Limits typing to the longest name PlayerName allows, so the field and that rule
            // share one number.
            f.characterLimit = PlayerName.MaxLength;
        });
        var ok = SceneKit.Button(world, "Ok", editor.transform, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -62),
            new Vector2(150, 50), null, "OK", 22);
        // ItemRank gets the editor and its field here, before the buttons that lead to OpenUpdate
        // and SaveUpdate can be pressed.
        item.updateObj = editor;
        item.textUpdate = input;
        ok.onClick.AddListener(item.SaveUpdate);
        // Enter in the field confirms as the button does; leaving the field by a click does not.
        input.onEndEdit.AddListener(_ =>
        {
            // The edit can also end when the editor is already hidden; nothing is saved then, even
            // if Enter went down in that frame.
            if (editor.activeSelf && world.Input.GetKeyDown(Key.Enter))
                item.SaveUpdate();
        });
        editor.SetActive(false);
        return item;
    }

    /// <summary>
    /// Puts a caption to the left of the given point and the value to its right, and returns the
    /// value. The value's object takes the bare name and the caption's the suffix "Caption", so the
    /// two differ.
    /// </summary>
    private static Text Field(World world, Transform parent, string name, string caption, Vector2 at)
    {
        SceneKit.Label(world, name + "Caption", parent, caption, Centre, at + new Vector2(-60, 0), new Vector2(80, 30), 15, SceneKit.Gold);
        var value = SceneKit.Label(world, name, parent, "", Centre, at + new Vector2(40, 0), new Vector2(130, 30), 19);
        value.alignment = TextAnchor.MiddleLeft;
        return value;
    }

    /// <summary>One avatar choice: a toggle whose first child shows the picture and whose frame marks the chosen one.</summary>
    private static GameObject Choice(World world, Transform parent, ToggleGroup group)
    {
        var choice = SceneKit.Node(world, "Choice", parent, Centre, Vector2.Zero, new Vector2(58, 58));
        // The choice's own image is the gold mark behind the face, drawn only while it is the chosen one.
        var mark = SceneKit.Picture(choice, null, SceneKit.Gold);
        // Presses pass through the mark and land on the face, which is the toggle's target.
        mark.raycastTarget = false;
        // At 50 by 50 over a 58 by 58 mark, the face leaves a gold rim 4 wide on all sides. Keep
        // it the first child.
        var picture = SceneKit.Picture(world, "Picture", choice.transform, null, Centre, Vector2.Zero, new Vector2(50, 50));
        picture.preserveAspect = true;
        var toggle = choice.AddComponent<Toggle>();
        toggle.targetGraphic = picture;
        // The toggle shows this image while it is on and hides it while it is off, and the group
        // switches off the previous choice.
        toggle.graphic = mark;
        toggle.group = group;
        mark.enabled = false;
        return choice;
    }
}
