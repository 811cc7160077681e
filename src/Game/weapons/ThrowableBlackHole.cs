using System.Collections;
using System.Numerics;
using Host;
using Host.Sequences;

/// <summary>
/// A black hole: hangs where it first touches and, after its delay, pulls everything within its radius towards it
/// in pulses for 3.7 s, then goes. It never explodes.
/// </summary>
public class ThrowableBlackHole : Throwable
{
    const float PullTime = 3.6f;
    const float PulseInterval = 0.1f;

    public override void OnInitialiseWeapon(RayHit hit)
    {
        base.OnInitialiseWeapon(hit);
        FlyAsSweptBody();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (InSpace)
        {
            StartTimedRemoval();
            return;
        }
        StartCoroutine(PullSequence());
        if (rb)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.DetectCollisions = false;
        }
        if (data.ExplosionParticleEffect)
        {
            if (data.ExplosionAudio) AudioController.PlaySound(data.ExplosionAudio, 2, 1, true);
            PlacePooledEffect(data.ExplosionParticleEffect, Transform.Position);
        }
    }

    // 3.6 counted down by 0.1 in 32-bit arithmetic stays above zero once more than the decimal count: 37 pulses.
    IEnumerator PullSequence()
    {
        yield return new WaitForSeconds(throwableData.TimeToRemove);
        float remaining = PullTime;
        do
        {
            yield return new WaitForSeconds(PulseInterval);
            SuckObjects();
            remaining -= PulseInterval;
            SceneLight.ChangeLightIntensity(20);
            // The pulse shakes with the data's force even when the player tuned it.
            CameraShaker.Instance?.ShakeOnce(data.Force / 400f, 10f, 0.5f, 0.5f);
        } while (remaining > 0);
        OnExitWeapon();
    }

    /// <summary>Pulls every body within the radius towards the black hole, mass-independently; dummies go limp first.</summary>
    public void SuckObjects()
    {
        var controller = WeaponController.Instance;
        var buffer = controller?.Colliders;
        if (buffer is null || buffer.Length == 0) return;
        var centre = Transform.Position;
        int n = Physics.OverlapSphereNonAlloc(centre, Radius, buffer, ~0);
        float force = Force;
        for (int i = 0; i < n; i++)
        {
            var body = buffer[i]?.AttachedRigidbody;
            if (body is null || body == rb) continue;
            body.GameObject.GetComponent<IRagdollTarget>()?.TurnToRagdoll();
            var to = centre - body.Position;
            if (to.LengthSquared() > 1e-12f) body.AddForce(Vector3.Normalize(to) * force, ForceMode.Acceleration);
        }
        Array.Clear(buffer, 0, n);
    }
}
