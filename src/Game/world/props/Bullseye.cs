using Host;

/// <summary>The dartboard: an arrow in it earns the bullseye achievement and unlocks its secret weapon on this device.</summary>
public class Bullseye : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.GameObject);

    public void Hit(GameObject? other)
    {
        if (other is null || other.GetComponent<Arrow>() is null) return;
        Preferences.SetInt(nameof(AchievementType.Bullseye), 1);
        AchievementsController.UnlockAchievement(AchievementType.Bullseye);
    }
}
