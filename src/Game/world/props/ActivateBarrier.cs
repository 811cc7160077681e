using Host;

/// <summary>Mini-game: the player running into the trigger brings up the barrier.</summary>
public class ActivateBarrier : Behaviour
{
    public GameObject? barrier;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (barrier is not null && MiniGameContacts.IsPlayer(other.GameObject)) barrier.SetActive(true);
    }
}
