/*
 * Turns the raptor's first touch into extra seconds, passing the same random amount to the
 * countdown and to the floater that displays it, then removes itself.
 */
using Host;
using Raptor_Game;

/// <summary>A clock floating in the corridor: the raptor running through it adds 5 to 9 seconds to the countdown.</summary>
public class TimeObject : Behaviour
{
    public PointsFloater? pointsFloater;
    public int minTimeToAdd = 5;
    public int maxTimeToAdd = 10;
    public AudioClip? timeCollected;
    [Runtime] public bool triggered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if ((GameController.PlayerLayer & (1 << other.GameObject.Layer)) == 0 || triggered) return;
        // Set before the time is added, so another collider on the player's layer entering before
        // the object is gone cannot collect it twice.
        triggered = true;
        int t = Rng.Range(minTimeToAdd, maxTimeToAdd);
        GameController.AddTime(t);
        if (pointsFloater is not null)
        {
            var floater = Instantiate(pointsFloater.GameObject, Transform.Position, System.Numerics.Quaternion.Identity);
            floater.SetActive(true);
            floater.GetComponent<PointsFloater>()?.Initialise(t, true);
        }
        AudioController.PlaySound(timeCollected, 2, 1, false);
        Destroy(GameObject);
    }
}
