/*
 * Each Update turns the jug's last recorded movement into a slosh strength and axis on the water's
 * material, which itself stores the strength between frames.
 */
using System.Numerics;
using Host;
using Host.Mathematics;

/// <summary>The water-cooler jug: its water sloshes with the jug's motion and settles over about three seconds.</summary>
public class WatercoolerJug : Behaviour
{
    public Renderer? waterRenderer;
    public float waterAmount = 0.6f;

    [Runtime] public Vector3 currentPos, previousPos;

    protected override void Awake()
    {
        waterRenderer?.Material?.SetFloat("_Amount", waterAmount);
        currentPos = previousPos = Transform.Position;
    }

    protected override void Update()
    {
        var material = waterRenderer?.Material;
        if (material is not null)
        {
            // New movement adds to what is left of the old: a 0.2 move on a stored 0.3 gives 0.4,
            // capped at 1.
            float v = Mathx.Clamp01((currentPos - previousPos).Length() * 0.5f + material.GetFloat("_Velocity"));
            material.SetFloat("_Velocity", Mathx.Lerp(v, 0, Mathx.Clamp01(Time.DeltaTime / 3)));
            var towards = previousPos - currentPos;
            // Normalizing a zero vector would give NaN, so a still jug sends a zero axis.
            var axis = towards.LengthSquared() > 0 ? Vector3.Normalize(towards) : Vector3.Zero;
            material.SetVector("_Axis", new Vector4(axis, 0));
        }
        // Shift before sampling: in the other order both positions would be equal and no motion
        // would show.
        previousPos = currentPos;
        currentPos = Transform.Position;
    }
}
