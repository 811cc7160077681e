using System.Collections;
using System.Numerics;
using Host;
using Host.Sequences;
using Host.UI;

/// <summary>
/// Scroll content whose pivot sits at its left edge: once the first frame's layout has given it its width, it is
/// moved half that width to the right, so it starts at the viewport's left edge instead of straddling it.
/// </summary>
public class UIContentGroup : Behaviour
{
    [Runtime] RectTransform? rect;
    [Runtime] float _width;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        StartCoroutine(Align());
    }

    IEnumerator Align()
    {
        yield return new WaitForEndOfFrame();
        if (rect is null || !rect) yield break;
        _width = rect.Size.X;
        rect.AnchoredPosition = new Vector2(_width * 0.5f, 0);
    }
}
