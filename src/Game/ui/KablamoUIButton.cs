using Host;
using Host.UI;

namespace Kablamo;

/// <summary>
/// The second button base: the same binding as the global <see cref="global::UIButton"/>, but its base press does
/// nothing of its own, so buttons of this base make no click sound.
/// </summary>
public class UIButton : Behaviour
{
    [Runtime] public Button? btn;
    bool _bound;

    protected override void Start() => Bind();

    /// <summary>Binds the platform button once; derived types with a start step of their own call it first.</summary>
    protected void Bind()
    {
        if (_bound) return;
        btn = GetComponent<Button>();
        if (btn is null) return;
        btn.OnClick.AddListener(OnButtonPressed);
        _bound = true;
    }

    public virtual void OnButtonPressed() { }

    public virtual void OnButtonInteractable(bool value)
    {
        if (btn) btn.Interactable = value;
    }
}
