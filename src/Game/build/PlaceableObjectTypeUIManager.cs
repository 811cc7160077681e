using Host;
using Host.UI;

/// <summary>The category selector: a picture of the current category between two arrows that step through the six, wrapping at both ends.</summary>
public class PlaceableObjectTypeUIManager : Behaviour
{
    public static PlaceableObjectTypeUIManager? instance;

    static readonly int CategoryCount = Enum.GetValues<PlaceableObjectTypes>().Length;

    [Runtime] Image? _currentSelectedPlaceableObject;
    public PlaceableObjectTypes _currentHighlighted = PlaceableObjectTypes.Furniture;

    /// <summary>The image showing the current category; found on this object or its children when none is given.</summary>
    public Image? categoryImage;
    /// <summary>The category's name, beside its picture.</summary>
    public Text? categoryLabel;

    public PlaceableObjectTypes Current => _currentHighlighted;

    protected override void Awake()
    {
        instance = this;
        _currentSelectedPlaceableObject = categoryImage ?? GetComponentInChildren<Image>();
        ShowCategory();
    }

    protected override void OnEnable() => LocalisationController.onLanguageChangedE += ShowCategory;

    protected override void OnDisable() => LocalisationController.onLanguageChangedE -= ShowCategory;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LeftArrowPressed() => Select((PlaceableObjectTypes)(((int)_currentHighlighted + CategoryCount - 1) % CategoryCount));

    public void RightArrowPressed() => Select((PlaceableObjectTypes)(((int)_currentHighlighted + 1) % CategoryCount));

    void Select(PlaceableObjectTypes type)
    {
        _currentHighlighted = type;
        ShowCategory();
        BuildController.instance?.FilterUIPlaceableObjectType(type);
    }

    void ShowCategory()
    {
        if (categoryLabel)
            categoryLabel!.Content = LocalisationController.Localised("build." + _currentHighlighted.ToString().ToLowerInvariant(), _currentHighlighted.ToString());
        var controller = BuildController.instance;
        if (_currentSelectedPlaceableObject is null || controller is null) return;
        foreach (var (type, picture) in controller.PlaceObjectTypeMappedToImageList)
        {
            if (type != _currentHighlighted) continue;
            _currentSelectedPlaceableObject.Sprite = picture;
            break;
        }
    }
}
