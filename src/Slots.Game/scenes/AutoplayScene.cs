/*
 * Builds the autoplay panel's object tree in code and wires its buttons to an AutoplayPanel
 * component. Build makes the shade, box and title first, then the component, because the rows,
 * START and the X bind their clicks to that component's methods. Row lays out one line of choices
 * and hands back its buttons, which Build stores on the component. The finished panel is left
 * inactive and its component is returned to the caller.
 */
using System.Numerics;
using Slots.Game.Machine;

namespace Slots.Game.Scenes;

/// <summary>
/// The autoplay panel over the machine: a shade, the panel with its title, four rows of choices (spins,
/// stop on a feature, a single win over a multiple of the stake, a balance floor), a note on the floor,
/// START and the X.
/// </summary>
internal static class AutoplayScene
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The step less the width leaves a gap of 8 between buttons. Five choices start at -152 and
    /// end at 344 + 58 = 402, just inside the row's half width of 410, so a sixth would overrun it.
    /// </summary>
    public const float ChoiceWidth = 116, ChoiceHeight = 54, ChoiceStep = 124;

    public static AutoplayPanel Build(World world, Transform panels, SlotMachine machine)
    {
        var root = SceneKit.Stretch(world, "Autoplay", panels);
        SceneKit.Picture(root, null, SceneKit.Shade);
        var box = SceneKit.Picture(world, "Box", root.transform, SceneKit.Ui("panels/autoplay.png"), Centre, Vector2.Zero,
            new Vector2(900, 620)).transform;
        var title = SceneKit.Label(world, "Title", box, "AUTOPLAY", Centre, new Vector2(0, 247), new Vector2(600, 70), 46,
            new Color(0.35f, 0.12f, 0.02f));
        title.shadow = true;
        title.shadowColor = new Color(1f, 0.95f, 0.7f, 0.6f);

        var component = root.AddComponent<AutoplayPanel>(p =>
        {
            p.machine = machine;
            p.panel = root;
            p.choiceOn = SceneKit.Ui("buttons/choice-on.png");
            p.choiceOff = SceneKit.Ui("buttons/choice.png");
        });

        // The handlers receive a choice's position, not its caption, so reordering or inserting
        // captions changes what a click means to the component.
        string[] spins = ["10", "25", "50", "100", "NO LIMIT"];
        component.spinButtons = Row(world, box, "Spins", "SPINS", 138, spins, component.ChooseSpins);
        component.featureButtons = Row(world, box, "Feature", "STOP ON\nANY FEATURE", 46, ["OFF", "ON"], i => component.ChooseFeature(i == 1));
        component.winButtons = Row(world, box, "Win", "STOP ON A\nSINGLE WIN OVER", -46, ["OFF", "10X BET", "50X BET", "100X BET"], component.ChooseWin);
        component.floorButtons = Row(world, box, "Floor", "STOP IF BALANCE\nFALLS BELOW", -138, ["OFF", "50%", "75%", "90%"], component.ChooseFloor);
        component.floorNote = SceneKit.Label(world, "FloorNote", box, "", Centre, new Vector2(0, -199), new Vector2(760, 26), 18, SceneKit.Gold);

        SceneKit.Button(world, "Start", box, SceneKit.Ui("buttons/start.png"), Centre, new Vector2(0, -258), new Vector2(228, 76),
            component.StartAutoplay);
        SceneKit.Button(world, "Close", box, SceneKit.Ui("buttons/close.png"), Centre, new Vector2(408, 268), new Vector2(64, 64),
            component.Close);
        root.SetActive(false);
        return component;
    }

    // A caption on the left, then one choice button per entry.
    private static Button[] Row(World world, Transform box, string name, string caption, float y, string[] choices, Action<int> choose)
    {
        var row = SceneKit.Node(world, name, box, Centre, new Vector2(0, y), new Vector2(820, 80)).transform;
        var label = SceneKit.Label(world, "Caption", row, caption, Centre, new Vector2(-300, 0), new Vector2(200, 70), 19, SceneKit.Cream);
        label.wrap = true;
        var buttons = new Button[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            // A for loop shares one i among its closures; without this copy each button would
            // report choices.Length.
            int index = i;
            // Captions over five characters, such as "NO LIMIT", drop to size 17 to fit the
            // button.
            buttons[i] = SceneKit.Button(world, "Choice" + i, row, SceneKit.Ui("buttons/choice.png"), Centre,
                new Vector2(-152 + i * ChoiceStep, 0), new Vector2(ChoiceWidth, ChoiceHeight), () => choose(index), choices[i],
                choices[i].Length > 5 ? 17 : 22);
        }
        return buttons;
    }
}
