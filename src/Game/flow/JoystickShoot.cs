using Host;

/// <summary>The on-screen fire button of the control method: press starts shooting, release stops it.</summary>
public class JoystickShoot : Behaviour
{
    public delegate void JoystickShootHandler(bool shootStart);

    public static event JoystickShootHandler? onJoystickShoot;

    public void StartShooting() => onJoystickShoot?.Invoke(true);

    public void Stophooting() => onJoystickShoot?.Invoke(false);
}
