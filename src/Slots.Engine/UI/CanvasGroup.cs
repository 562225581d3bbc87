namespace Slots.Engine.UI;

/// <summary>
/// A transparency group: its alpha multiplies into everything below it; with
/// <see cref="blocksRaycasts"/> false the pointer passes through its subtree to what lies beneath,
/// with <see cref="interactable"/> false the controls below ignore the pointer (it still stops
/// here). <see cref="ignoreParentGroups"/> cuts the chain of groups above.
/// </summary>
public sealed class CanvasGroup : Component, IFadeable
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }

    /// <summary>The product of the enabled groups' alphas from <paramref name="g"/> upwards.</summary>
    public static float GetGroupAlpha(GameObject g)
    {
        float a = 1f;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var group = Find(t.gameObject);
            if (group == null) continue;
            a *= group.alphaValue;
            if (group.ignoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Whether the groups above <paramref name="g"/> let its controls take the pointer.</summary>
    public static bool AllowsInteraction(GameObject g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var group = Find(t.gameObject);
            if (group == null) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the groups above <paramref name="g"/> let it catch the pointer at all.</summary>
    public static bool AllowsRaycasts(GameObject g)
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var group = Find(t.gameObject);
            if (group == null) continue;
            if (!group.blocksRaycasts) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    private static CanvasGroup? Find(GameObject g)
    {
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup cg && cg.enabled && !cg.destroyRequested) return cg;
        return null;
    }
}
