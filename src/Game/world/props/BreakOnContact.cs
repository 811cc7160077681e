using System.Numerics;
using Host;

/// <summary>Mini-game: an object that breaks on its first qualifying touch, with an effect and a sound, and hides its sprite.</summary>
public class BreakOnContact : Behaviour
{
    public GameObject? destroyEffect;
    public AudioClip? breakSound;
    public SpriteRenderer? spriteRenderer;
    public bool playerOnly = true;
    [Runtime] public bool hasBroken;

    protected override void Awake() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    public void Touch(GameObject other)
    {
        if (hasBroken || (playerOnly && !MiniGameContacts.IsPlayer(other))) return;
        hasBroken = true;
        if (destroyEffect is not null) Instantiate(destroyEffect, Transform.Position, Quaternion.Identity).SetActive(true);
        if (breakSound is not null) AudioController.PlaySound(breakSound, 0, 1, false);
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
    }
}
