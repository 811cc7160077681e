namespace Host;

public abstract partial class Behaviour
{
    // ---- 3D contacts and triggers (called only when overridden) -------------------------------------------------

    /// <summary>A contact with another collider began in the last physics step.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A contact went on through the last physics step (not called while both bodies rest).</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>A contact ended, or the other collider was switched off or destroyed.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary><paramref name="other"/> began to overlap a trigger of this object (or this object began to overlap the trigger <paramref name="other"/>).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerStay(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A joint on this object broke under a load above <paramref name="breakForce"/>; the joint is destroyed.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }

    // ---- 2D contacts and triggers -------------------------------------------------------------------------------

    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
}
