using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// The autoplay panel, opened by the round button beside Spin: how many spins (10, 25, 50, 100 or no limit), whether
/// to stop on any feature, on a single win over a multiple of the stake, or when the balance falls
/// below a share of what it is now. START hands the choice to the machine; the X closes the panel.
/// </summary>
public sealed class AutoplayPanel : Component
{
    /// <summary>The machine (editor-set).</summary>
    public SlotMachine? machine;

    /// <summary>The panel's root, shown while it is open (editor-set).</summary>
    public GameObject? panel;

    /// <summary>One button per choice, in the order of <see cref="AutoplayLimits"/>'s choice lists (editor-set).</summary>
    public Button[] spinButtons = [], featureButtons = [], winButtons = [], floorButtons = [];

    /// <summary>The faces of a choice, chosen or not (editor-set).</summary>
    public Sprite? choiceOn, choiceOff;

    /// <summary>Says what the balance floor is in coins (editor-set).</summary>
    public Text? floorNote;

    public int spinChoice { get; private set; }
    public bool stopOnFeature { get; private set; } = true;
    public int winChoice { get; private set; }
    public int floorChoice { get; private set; }

    public bool isOpen => panel != null && panel.activeSelf;

    /// <summary>The autoplay button: opens the panel when autoplay could start.</summary>
    public void Open()
    {
        if (panel == null || machine == null || !machine.AutoplayAllowed)
            return;
        panel.SetActive(true);
        Refresh();
    }

    /// <summary>The X (and Escape): closes without starting.</summary>
    public void Close() => panel?.SetActive(false);

    public void ChooseSpins(int i) { spinChoice = i; Refresh(); }
    public void ChooseFeature(bool on) { stopOnFeature = on; Refresh(); }
    public void ChooseWin(int i) { winChoice = i; Refresh(); }
    public void ChooseFloor(int i) { floorChoice = i; Refresh(); }

    /// <summary>The limits as chosen.</summary>
    public AutoplayLimits Limits => new(AutoplayLimits.SpinChoices[spinChoice], stopOnFeature,
        AutoplayLimits.WinChoices[winChoice], AutoplayLimits.FloorChoices[floorChoice]);

    /// <summary>The balance floor in coins: the chosen share of the balance now.</summary>
    public double FloorCoins => machine == null ? 0 : Math.Floor(machine.money * AutoplayLimits.FloorChoices[floorChoice]);

    /// <summary>START: closes the panel and starts autoplay with the chosen limits.</summary>
    public void StartAutoplay()
    {
        if (machine == null)
            return;
        var limits = Limits;
        double floor = FloorCoins;
        Close();
        machine.StartAutoplay(limits, floor);
    }

    public override void Update()
    {
        // Something started meanwhile (a series, a panel): the choice waits for the next time.
        if (isOpen && machine != null && !machine.AutoplayAllowed)
            Close();
    }

    private void Refresh()
    {
        Mark(spinButtons, spinChoice);
        Mark(featureButtons, stopOnFeature ? 1 : 0);
        Mark(winButtons, winChoice);
        Mark(floorButtons, floorChoice);
        if (floorNote != null)
            floorNote.text = floorChoice == 0
                ? "PLAYS ON WHATEVER THE BALANCE"
                : "STOPS BELOW " + SlotMachine.FormatCoins(FloorCoins) + " COINS";
    }

    /// <summary>The caption colours of a choice, chosen (dark on gold) or not.</summary>
    public static readonly Color ChosenText = new(0.3f, 0.1f, 0.02f), OtherText = new(1f, 0.96f, 0.86f);

    private void Mark(Button[] buttons, int chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] == null)
                continue;
            if (buttons[i].targetGraphic is Image image)
                image.sprite = i == chosen ? choiceOn : choiceOff;
            if (buttons[i].GetComponentInChildren<Text>() is { } caption)
                caption.color = i == chosen ? ChosenText : OtherText;
        }
    }
}
