namespace Host.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down the tree, and it can stop the subtree catching
/// pointers or being interactable. A group with <see cref="IgnoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Design] float _alpha = 1f;
    [Design] bool _interactable = true;
    [Design] bool _blocksRaycasts = true;
    [Design] bool _ignoreParentGroups;

    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _alpha; }
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>When false, nothing in the subtree is hit by pointers: touches pass through to what lies below.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>The combined effect of every enabled group on <paramref name="go"/> and its ancestors.</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(GameObject go)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g._alpha;
            interactable &= g._interactable;
            blocks &= g._blocksRaycasts;
            if (g._ignoreParentGroups) break;
        }
        return (alpha, interactable, blocks);
    }
}
