using Host;

/// <summary>The space room's secret: fired once, it plays its shot and dissolves the planet over a few seconds.</summary>
public class DestroyPlanetSecret : Behaviour
{
    public const string PlanetKillKey = "_PlanetKill";

    public AudioClip? fireSound;
    public ParticleSystem? shootParticles;
    [Runtime] public bool fired;
    public float wait = 0.6f;

    protected override void OnEnable() => Shader.SetGlobalFloat(PlanetKillKey, 0);

    public void Fire()
    {
        if (fired) return;
        fired = true;
        if (fireSound is not null) AudioController.PlaySound(fireSound, 2, 1, false);
        shootParticles?.Play();
        AchievementsController.UnlockAchievement(AchievementType.ApocalypseNow);
    }

    protected override void Update()
    {
        if (!fired) return;
        wait -= Time.DeltaTime;
        if (wait < 0) Shader.SetGlobalFloat(PlanetKillKey, Shader.GetGlobalFloat(PlanetKillKey) + Time.DeltaTime / 5);
    }
}
