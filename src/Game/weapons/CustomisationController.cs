using Host;

/// <summary>The player's force and radius per weapon template, kept for as long as the application runs.</summary>
public sealed class CustomisationController : Singleton<CustomisationController>
{
    readonly Dictionary<Weapon, CustomisationValues> storedValues = new();

    public void AddToCustomisation(Weapon weapon, CustomisationValues values) => storedValues[weapon] = values;

    public bool CustomisationExists(Weapon? weapon) => weapon is not null && storedValues.ContainsKey(weapon);

    public CustomisationValues GetCustomisationValues(Weapon? weapon) =>
        weapon is not null && storedValues.TryGetValue(weapon, out var v) ? v : default;
}
