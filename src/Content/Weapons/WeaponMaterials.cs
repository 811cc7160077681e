using Host;

namespace Content.Weapons;

/// <summary>Materials of the weapons' models: flat-shaded vertex colours with a little shine.</summary>
public static class WeaponMaterials
{
    static Material? _toy;

    public static Material Toy => _toy ??= new Material("Weapon Toy") { Color = Color.White, Smoothness = 0.35f };
}
