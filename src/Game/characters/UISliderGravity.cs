/*
 * Sends a gravity modifier from a slider or button to the scene's gravity controller. Slider moves
 * and the two presets go through SliderChanged, which also writes the label;
 * OnButtonClickSetGravity reaches the controller alone, leaving slider and label as they are.
 */
using System.Globalization;
using Host;
using Host.UI;

/// <summary>A gravity slider: its value is the vertical gravity modifier, shown in a label next to it.</summary>
public class UISliderGravity : Behaviour
{
    public GravityController? gravityController;
    public Text? textValue;
    Slider? slider;

    protected override void Awake()
    {
        slider = GetComponent<Slider>();
        slider?.OnValueChanged.AddListener(SliderChanged);
    }

    GravityController? Controller
    {
        get
        {
            if (!gravityController) gravityController = FindObjectOfType<GravityController>();
            return gravityController ? gravityController : null;
        }
    }

    public void SliderChanged(float value)
    {
        Controller?.SetYGravityModfier(value);
        if (textValue) textValue.Content = value.ToString(CultureInfo.CurrentCulture);
    }

    public void SetZeroGravity() => SetValue(0);

    public void ResetValue() => SetValue(1);

    void SetValue(float value)
    {
        if (slider is null) { SliderChanged(value); return; }
        // With the slider already at 1, ResetValue brings no change for the listener to hear, so
        // SliderChanged is called directly and 1 still reaches controller and label.
        if (slider.Value == value) SliderChanged(value);
        else slider.Value = value;
    }

    public void OnButtonClickSetGravity(float value) => Controller?.SetYGravityModfier(value);
}
