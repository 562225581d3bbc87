using Slots.Game.Machine;
using Slots.Game.Presentation;
using Slots.Game.Progression;

namespace Slots.Game.Scenes;

/// <summary>
/// The keyboard over the machine's panels, top-most last: what Tab and Enter move through and press,
/// and what Escape closes. Panels that pay or hand play back (the level-up reward, the pick bonus, the
/// risk game) close only through their own buttons; the information panel closes itself on Escape.
/// </summary>
internal static class MachineKeys
{
    public static PanelKeys Build(World world, SlotMachine machine, AutoplayPanel autoplay, Experience experience,
        Animator ranking, Animator[] dialogs, GameObject themeError)
    {
        var holder = world.Create("PanelKeys");
        var ring = SceneKit.FocusRing(world);
        var keys = holder.AddComponent<PanelKeys>(k => k.ring = ring);
        var list = keys.panels;
        list.Add(new PanelKeys.Entry("Ranking", () => ranking.gameObject.activeSelf, () => ranking.transform, machine.CloseRank));
        foreach (var dialog in dialogs)
            list.Add(new PanelKeys.Entry(dialog.name, () => dialog.gameObject.activeSelf, () => dialog.transform, () => PressClose(dialog)));
        list.Add(new PanelKeys.Entry("Autoplay", () => autoplay.isOpen, () => autoplay.panel?.transform, autoplay.Close));
        list.Add(new PanelKeys.Entry("Pick", () => machine.pickOpen, () => machine.BonusPanel(Paytable.TyleStyle.Bonus)?.transform, null));
        list.Add(new PanelKeys.Entry("Risk", () => machine.inRisk, () => machine.BonusPanel(Paytable.TyleStyle.Wild)?.transform, null));
        if (world.FindObjectOfType<Paytable.InfoPanel>() is { } info)
            list.Add(new PanelKeys.Entry("Info", () => info.alive && info.isOpen, () => info.panel?.transform, null));
        if (experience.fxRate != null)
        {
            var rate = experience.fxRate;
            list.Add(new PanelKeys.Entry("Rate", () => rate.activeInHierarchy, () => rate.transform, () => PressClose(rate.GetComponent<Animator>(), "Later")));
        }
        if (experience.fxLVUP != null)
        {
            var levelUp = experience.fxLVUP;
            list.Add(new PanelKeys.Entry("LevelUp", () => levelUp.activeInHierarchy, () => levelUp.transform, null));
        }
        list.Add(new PanelKeys.Entry("ThemeError", () => themeError.activeSelf, () => themeError.transform, machine.ExitGame));
        return keys;
    }

    // A dialog's own close path: its button of that name, as a click would press it; else its animator.
    private static void PressClose(Animator? dialog, string name = "Close")
    {
        if (dialog == null)
            return;
        foreach (var button in dialog.GetComponentsInChildren<Button>())
            if (button.name == name && button.IsInteractable())
            {
                button.onClick.Invoke();
                return;
            }
        dialog.SetTrigger("Close");
    }
}
