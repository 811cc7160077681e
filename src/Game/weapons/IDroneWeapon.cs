/// <summary>Marks the controllable drone, so detonations made while it flies count for its achievement.</summary>
public interface IDroneWeapon;
