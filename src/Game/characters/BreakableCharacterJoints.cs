using Host;

/// <summary>Gives every character joint of a dummy a break force and torque, so its limbs can be torn off.</summary>
public class BreakableCharacterJoints : Behaviour
{
    public float breakForce = 50;
    public float breakTorque = 50;

    protected override void Awake()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        foreach (var joint in body.GameObject.GetComponents<CharacterJoint>())
        {
            joint.BreakForce = breakForce;
            joint.BreakTorque = breakTorque;
        }
    }
}
