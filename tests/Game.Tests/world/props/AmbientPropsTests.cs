using System.Numerics;
using Host;
using Host.Mathematics;
using Host.Testing;

namespace Game.Tests.world.props;

/// <summary>The props that move or react on their own: holograms, the water jug, the subway, swinging lamps, fans and the planet secret.</summary>
public class AmbientPropsTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create(frameTime: 0.02f);

    public AmbientPropsTests() => Physics.Gravity = Vector3.Zero;

    public void Dispose()
    {
        Physics.Gravity = new Vector3(0, -9.81f, 0);
        _world.Dispose();
    }

    [Fact]
    public void A_hologram_flickers_only_while_something_stays_inside_and_settles_after()
    {
        var hologram = _world.Spawn("Hologram").AddComponent<Hologram>();
        hologram.GameObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        var visitor = _world.Spawn("Visitor", new Vector3(0, 0, -5));
        visitor.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var body = visitor.AddComponent<Rigidbody>(rb => rb.IsKinematic = true);
        _world.Step(5);
        Assert.Equal(0, Shader.GetGlobalFloat(Hologram.DisturbKey));

        body.MovePosition(Vector3.Zero);
        _world.StepSeconds(0.5f);
        // Towards 1 by a fraction 2 × frame time of the gap each frame, while the visitor stays.
        float inside = Shader.GetGlobalFloat(Hologram.DisturbKey);
        Assert.InRange(inside, 0.5f, 0.7f);
        _world.StepSeconds(2);
        Assert.InRange(Shader.GetGlobalFloat(Hologram.DisturbKey), 0.97f, 1f);

        // Gone again: it falls by 0.5 a second and stops at zero.
        body.MovePosition(new Vector3(0, 0, -5));
        _world.Step(2);
        float leaving = Shader.GetGlobalFloat(Hologram.DisturbKey);
        _world.StepSeconds(1);
        Assert.Equal(leaving - 0.5f, Shader.GetGlobalFloat(Hologram.DisturbKey), 2);
        _world.StepSeconds(2);
        Assert.Equal(0, Shader.GetGlobalFloat(Hologram.DisturbKey));

        // Something destroyed while inside never leaves through the trigger, yet the flicker still dies down.
        body.MovePosition(Vector3.Zero);
        _world.StepSeconds(0.5f);
        HostObject.Destroy(visitor);
        _world.StepSeconds(2.5f);
        Assert.Equal(0, Shader.GetGlobalFloat(Hologram.DisturbKey));
    }

    [Fact]
    public void The_water_jug_sloshes_away_from_its_motion_and_settles_over_about_three_seconds()
    {
        var go = _world.Spawn("Jug");
        var renderer = go.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Water"));
        var jug = go.AddComponent<WatercoolerJug>(j => j.waterRenderer = renderer);
        var material = renderer.Material!;
        _world.Step(2);
        Assert.Equal(0, material.GetFloat("_Velocity"));

        jug.Transform.Position = new Vector3(1, 0, 0);
        _world.Step(2);   // the jug reads its position a frame after it moved
        Assert.Equal(0.5f * (1 - 0.02f / 3), material.GetFloat("_Velocity"), 4);
        Assert.Equal(new Vector4(-1, 0, 0, 0), material.GetVector("_Axis"));
        _world.Step();
        Assert.Equal(Vector4.Zero, material.GetVector("_Axis"));
        _world.StepSeconds(3);
        Assert.InRange(material.GetFloat("_Velocity"), 0.1f, 0.2f);   // e^−1 of it after three seconds
        _world.StepSeconds(12);
        Assert.True(material.GetFloat("_Velocity") < 0.01f);
    }

    [Fact]
    public void The_jug_sets_its_water_level_on_creation()
    {
        var water = new Material("Water");
        var go = _world.Spawn("Jug");
        var renderer = go.AddComponent<MeshRenderer>(r => r.SharedMaterial = water);
        go.AddComponent<WatercoolerJug>(j => { j.waterRenderer = renderer; j.waterAmount = 0.35f; });
        Assert.Equal(0.35f, renderer.Material!.GetFloat("_Amount"));
    }

    [Fact]
    public void The_subway_tunnel_scrolls_and_loops_while_the_carriage_sways()
    {
        var start = _world.Spawn("Start", new Vector3(0, 0, 40)).Transform;
        var end = _world.Spawn("End", new Vector3(0, 0, -40)).Transform;
        var front = _world.Spawn("Train front", new Vector3(3, 0, 0)).Transform;
        var pieces = new[] { _world.Spawn("Piece A", new Vector3(0, 0, 30)).Transform, _world.Spawn("Piece B", new Vector3(0, 0, -39.9f)).Transform };
        var shaker = _world.Spawn("Camera").AddComponent<CameraShaker>();
        _world.Spawn("Subway").AddComponent<SubwayBackground>(s =>
        {
            s.tunnelPieces = pieces.ToList();
            s.startPoint = start;
            s.endPoint = end;
            s.trainFront = front;
        });
        _world.Step();
        float a0 = pieces[0].Position.Z;
        _world.Step(10);
        Assert.Equal(a0 - 10 * 0.02f * SubwayBackground.Speed, pieces[0].Position.Z, 3);
        // B passed the end by 0.3 in the first frame and came back at the start less that overshoot, then moved on.
        Assert.Equal(40 - 0.3f - 10 * 0.02f * SubwayBackground.Speed, pieces[1].Position.Z, 3);

        float t = Time.SinceStart;
        Assert.Equal(0.1f * MathF.Sin(t), shaker.SwayOffset.X, 4);
        Assert.Equal(0, shaker.SwayOffset.Y);
        Assert.Equal(3 + 0.125f * MathF.Sin(t + 1.5f), front.Position.X, 4);
    }

    [Fact]
    public void A_hanging_lamp_gets_a_twist_about_its_own_forward_axis_once_a_second()
    {
        var lamp = _world.Spawn("Lamp");
        lamp.Transform.Rotation = Quaternion.Euler(0, 90, 0);   // its forward is world +x
        lamp.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        var body = lamp.AddComponent<Rigidbody>(rb => { rb.Mass = 1; rb.AngularDrag = 0; });
        lamp.AddComponent<SwingObject>();
        _world.Step(2);
        var first = body.AngularVelocity;
        Assert.True(first.X > 0.01f, $"spin {first}");
        Assert.Equal(0, first.Y, 4);
        Assert.Equal(0, first.Z, 4);
        _world.StepSeconds(0.9f);
        Assert.Equal(first.X, body.AngularVelocity.X, 3);   // nothing more within the second
        _world.StepSeconds(0.2f);
        Assert.Equal(2 * first.X, body.AngularVelocity.X, 2);
    }

    [Theory]
    [InlineData(Axis.X)]
    [InlineData(Axis.Y)]
    [InlineData(Axis.Z)]
    public void A_fan_turns_about_its_own_axis_by_its_speed_every_physics_step(Axis axis)
    {
        var tilt = Quaternion.Euler(30, 0, 20);
        var fan = _world.Spawn("Fan");
        fan.Transform.Rotation = tilt;
        fan.AddComponent<FanRotate>(f => { f._rotationAxis = axis; f._rotateSpeed = 50; });
        _world.Step(10);   // ten steps of 0.02 s: 10 degrees
        var local = axis switch { Axis.X => Vector3.UnitX, Axis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        var expected = tilt * Quaternion.CreateFromAxisAngle(local, 10 * MathF.PI / 180);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, fan.Transform.Rotation)) > 0.99999f, $"{fan.Transform.Rotation} against {expected}");
    }
}

/// <summary>The space room's secret: a press high on its trigger, with no weapon out, dissolves the planet once.</summary>
public class PlanetSecretTests : IDisposable
{
    readonly TestWorld _world = TestWorld.Create(frameTime: 0.02f);
    readonly List<AchievementType> _unlocked = new();
    readonly AchievementFixture _achievements;

    public PlanetSecretTests() => _achievements = AchievementFixture.Create(_world, _unlocked);

    public void Dispose()
    {
        _achievements.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void A_press_high_on_the_trigger_fires_the_secret_once_and_the_planet_dissolves_after_its_wait()
    {
        _world.World.Input.ScreenWidth = 1280;
        _world.World.Input.ScreenHeight = 720;
        var camera = _world.Spawn("Main Camera", new Vector3(0, 2, -10));
        camera.Tag = "MainCamera";
        var view = camera.AddComponent<Camera>();
        var audio = _world.Spawn("Audio").AddComponent<RecordingAudioController>();
        var weapons = WeaponFixtures.SpawnController(_world);
        var secret = _world.Spawn("Planet").AddComponent<DestroyPlanetSecret>(d => d.fireSound = AudioClip.Create("Planet shot", new float[10], 1000));
        // A tall console standing on the floor: its pivot at its foot, its collider four units high.
        var console = _world.Spawn("Console", new Vector3(0, 0, 0));
        console.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 4, 1); b.Center = new Vector3(0, 2, 0); });
        console.AddComponent<TriggerDestroyPlanet>(t => t.destroyPlanetSecret = secret);
        _world.Step();
        Vector2 Screen(float y) { var s = view.WorldToScreenPoint(new Vector3(0, y, -0.5f)); return new Vector2(s.X, s.Y); }
        void Press(float y) { _world.PointerDown(Screen(y)); _world.Step(); _world.PointerUp(Screen(y)); _world.Step(); }

        Press(1.2f);   // too low on the console
        weapons.SelectWeapon(WeaponFixtures.Template<LingeringWeapon>("Pistol"));
        Press(3.5f);   // a weapon is out
        Assert.False(secret.fired);
        weapons.SelectWeapon(null);
        Press(3.5f);
        Assert.True(secret.fired);
        Press(3.5f);
        Assert.Equal([AchievementType.ApocalypseNow], _unlocked);
        Assert.Equal(1, audio.Played.Count(p => p.Clip == "Planet shot" && p.Priority == 2));

        // The planet starts to dissolve 0.6 s after the shot, by a fifth of a unit per second.
        Assert.Equal(0, Shader.GetGlobalFloat(DestroyPlanetSecret.PlanetKillKey));
        _world.StepSeconds(0.6f);
        float begun = Shader.GetGlobalFloat(DestroyPlanetSecret.PlanetKillKey);
        Assert.InRange(begun, 0, 0.02f);
        _world.StepSeconds(1);
        Assert.Equal(begun + 0.2f, Shader.GetGlobalFloat(DestroyPlanetSecret.PlanetKillKey), 2);
    }
}
