using Slots.Game.Machine;

namespace Slots.Game.Paytable;

/// <summary>
/// The machine's information panel: four pages (bonus games, paylines, symbol pays, rules) behind
/// page buttons. The info button or the I key opens it; its close button, Escape or I again close
/// it; Left and Right turn the pages. While it is open over an idle machine the machine takes no
/// input, so Space does not spin and Escape closes the panel instead of leaving the machine.
/// </summary>
public sealed class InfoPanel : Component
{
    /// <summary>The panel, opened and closed by its "Open" and "Close" triggers.</summary>
    public Animator? panel;

    /// <summary>The pages in order; exactly one is shown while the panel is open.</summary>
    public GameObject[] pages = [];

    /// <summary>One button per page; the current page's shows <see cref="tabOn"/>.</summary>
    public Button[] tabs = [];
    public Sprite? tabOn;
    public Sprite? tabOff;

    /// <summary>The panel's title and the title of each page.</summary>
    public Text? title;
    public string[] titles = [];

    public int page { get; private set; }
    public bool isOpen { get; private set; }

    private SlotMachine? lockedMachine;

    public override void Awake()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabs[i]?.onClick.AddListener(() => ShowPage(index));
        }
    }

    public void Open()
    {
        if (isOpen)
            return;
        isOpen = true;
        panel?.SetTrigger("Open");
        ShowPage(0);
    }

    public void Close()
    {
        if (!isOpen)
            return;
        isOpen = false;
        panel?.SetTrigger("Close");
    }

    public void Toggle()
    {
        if (isOpen) Close();
        else Open();
    }

    public void NextPage() => ShowPage((page + 1) % Math.Max(1, pages.Length));

    public void PreviousPage() => ShowPage((page + pages.Length - 1) % Math.Max(1, pages.Length));

    /// <summary>Shows page <paramref name="index"/> and marks its button.</summary>
    public void ShowPage(int index)
    {
        if ((uint)index >= (uint)pages.Length)
            return;
        page = index;
        for (int i = 0; i < pages.Length; i++)
            pages[i]?.SetActive(i == index);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i]?.targetGraphic is Image image && tabOn != null && tabOff != null)
                image.sprite = i == index ? tabOn : tabOff;
        if (title.IsAlive() && index < titles.Length)
            title!.text = titles[index];
    }

    public override void Update()
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.I) && !Typing())
            Toggle();
        else if (isOpen && input.GetKeyDown(Key.Escape))
            Close();
        else if (isOpen && input.GetKeyDown(Key.Right))
            NextPage();
        else if (isOpen && input.GetKeyDown(Key.Left))
            PreviousPage();

        if (isOpen && lockedMachine == null && SlotMachine.Instance is { } m && m.IsAlive() && IsIdle(m))
        {
            m.isInput = false;
            lockedMachine = m;
        }
    }

    // The machine gets its input back after every Update of the frame ran, so the key that closed
    // the panel is not read again by the machine in the same frame.
    public override void LateUpdate()
    {
        if (isOpen || lockedMachine == null)
            return;
        if (lockedMachine.IsAlive())
            lockedMachine.isInput = true;
        lockedMachine = null;
    }

    // A letter typed into a text field (the ranking name) is text, not a command.
    private bool Typing() =>
        world.Events.selectedObject is { } selected && selected.GetComponent<InputField>() is { isFocused: true };

    private static bool IsIdle(SlotMachine m) =>
        m.isInput && !m.spinInFlight && !m.inBonus && !m.inRisk && !m.isAuto && m.totalFreeSpins == 0;
}
