using System.Numerics;
using Slots.Game.Presentation;

namespace Slots.Game.Scenes;

/// <summary>
/// The mascots beside the reels: the fairy on the left with her spell, the wizard on the right, their
/// poses as animator states ("ohoh", "cheer1", "cherr2" on the fairy, "cheer1" on the wizard) and the
/// fairy's reaction sound; the wizard starts off stage, so the fairy idles.
/// </summary>
public static class MascotScene
{
    public static readonly Vector2 Size = new(210, 280);

    public static FairyController Build(World world, Transform ui)
    {
        var stage = SceneKit.Stretch(world, "Mascots", ui);

        var spell = SceneKit.Node(world, "Spell", stage.transform, Vector2.Zero, new Vector2(150, 420), new Vector2(240, 240));
        SceneKit.Picture(spell, SceneKit.Ui("mascots/spell.png")).raycastTarget = false;
        spell.AddComponent<SpellGlow>();

        var fairy = Mascot(world, stage.transform, "Fairy", new Vector2(0, 0), new Vector2(112, 330), "fairy");
        var wizard = Mascot(world, stage.transform, "Wizard", new Vector2(1, 0), new Vector2(-112, 330), "wizard");
        wizard.On("cheer1", a => a.GetComponent<MascotPoses>()?.Show("cheer", 2f, 0f));
        fairy.On("ohoh", a => a.GetComponent<MascotPoses>()?.Show("ohoh", 2f, 6f));
        fairy.On("cheer1", a => a.GetComponent<MascotPoses>()?.Show("cheer", 1.6f, 0f));
        fairy.On("cherr2", a => a.GetComponent<MascotPoses>()?.Show("cheer", 1.6f, -8f));
        // The wizard is away at first: the fairy idles until a control brings him on stage.
        wizard.transform.localScale = new Vector3(0, 0, 1);

        var controller = world.Create("FairyController").AddComponent<FairyController>(f =>
        {
            f.animator = [fairy, wizard];
            f.efSpell = spell;
            f.clipaction = [SceneKit.UiSound("fairy-cheer"), SceneKit.UiSound("fairy-ohoh")];
            f.speed = 1f;
        });
        // The scene's controls: a tap on the fairy calls the wizard on stage or sends him off again,
        // a tap on the wizard makes him cheer.
        Tap(fairy, () => controller.WirzadMoveOut(!controller.wirzarState));
        Tap(wizard, controller.WirzadCastSpell);
        return controller;
    }

    private static void Tap(Animator mascot, Action action)
    {
        var body = mascot.transform.Find("Body")!.gameObject;
        var image = body.GetComponent<Image>()!;
        image.raycastTarget = true;
        var button = body.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(action);
    }

    private static Animator Mascot(World world, Transform parent, string name, Vector2 anchor, Vector2 position, string art)
    {
        var root = SceneKit.Node(world, name, parent, anchor, position, Size);
        var body = SceneKit.Picture(world, "Body", root.transform, SceneKit.Ui("mascots/" + art + "-idle.png"), new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        body.preserveAspect = true;
        root.AddComponent<MascotPoses>(p =>
        {
            p.body = body;
            p.idle = SceneKit.Ui("mascots/" + art + "-idle.png");
            p.cheer = SceneKit.Ui("mascots/" + art + "-cheer.png");
            p.surprised = SceneKit.Ui("mascots/" + art + "-ohoh.png");
        });
        return root.AddComponent<Animator>();
    }
}
