namespace Curbside.Engine;

/// <summary>
/// Settings for a whole subtree of UI: <see cref="alpha"/> multiplies into every graphic below (and
/// into nested groups), <see cref="interactable"/> false switches off every widget below,
/// <see cref="blocksRaycasts"/> false lets the pointer pass through everything below. A group with
/// <see cref="ignoreParentGroups"/> starts afresh and ignores the groups above it. Only enabled groups
/// on active objects count.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Product of the alphas of the groups on <paramref name="go"/> and above it.</summary>
    public static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                a *= g.alphaValue;
                if (g.ignoreParentGroups) return a;
            }
        }
        return a;
    }

    /// <summary>False when a group on <paramref name="go"/> or above it switches interaction off.</summary>
    public static bool GroupsAllowInteraction(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>False when a group on <paramref name="go"/> or above it lets the pointer through.</summary>
    public static bool GroupsBlockRaycasts(GameObject go)
    {
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>Alpha for <paramref name="go"/>'s subtree given its parent's (used walking down the tree).</summary>
    internal static float ApplyOwnGroups(GameObject go, float parentAlpha)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            parentAlpha = g.ignoreParentGroups ? g.alphaValue : parentAlpha * g.alphaValue;
        }
        return parentAlpha;
    }

    internal static bool ApplyOwnBlocking(GameObject go, bool parentBlocks)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
            parentBlocks = g.ignoreParentGroups ? g.blocksRaycasts : parentBlocks && g.blocksRaycasts;
        }
        return parentBlocks;
    }
}
