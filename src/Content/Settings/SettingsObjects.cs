/*
 * Builds two separate root objects, one for audio and one for graphics, and hands nothing back to
 * the caller. The audio sources are made first as children of the audio object, then passed to its
 * controller together with clips looked up in the shared GameSounds instance. Each call makes a
 * new pair.
 */
using Content.Audio;
using Host;

namespace Content.Settings;

/// <summary>
/// The audio and graphics controllers every scene carries: three priority sources (0–1 for impacts and
/// breaking, 2 for weapons and key sounds), the interface click source, the material clip table, and the two
/// mixes (normal, and the muffled open-space mix).
/// </summary>
public static class SettingsObjects
{
    public static void Add()
    {
        var sounds = GameSounds.Instance;
        var go = new GameObject("Audio Controller");
        var sources = new AudioSource?[3];
        // The array index is also the priority in the name: index 2 becomes "Priority 2 Source".
        // These sources get no clip here, unlike the click source below.
        for (int i = 0; i < sources.Length; i++)
            sources[i] = new GameObject($"Priority {i} Source", go.Transform).AddComponent<AudioSource>();
        var click = new GameObject("Button Source", go.Transform).AddComponent<AudioSource>(s => { s.Clip = sounds.UiClick; s.Volume = 0.6f; });

        go.AddComponent<AudioController>(a =>
        {
            a._audioSources = sources;
            a._buttonSource = click;
            a.standard = new AudioMixerSnapshot("Standard");
            // The normal mix keeps the snapshot's defaults; this one drops the volume to 0.8 and
            // cuts frequencies above about 900, which gives the muffled sound.
            a.openSpace = new AudioMixerSnapshot("Open Space", volume: 0.8f, lowPassCutoff: 900f);
            // Shorthand over the captured sounds; a further material needs its own controller
            // field and a line below.
            AudioClip M(ObjectMaterialProperty m) => sounds.Material(m);
            a._rockSound = M(ObjectMaterialProperty.ROCK);
            a._woodSound = M(ObjectMaterialProperty.WOOD);
            a._woodFloorSound = M(ObjectMaterialProperty.WOODFLOOR);
            a._glassSound = M(ObjectMaterialProperty.GLASS);
            a._lightMetalSound = M(ObjectMaterialProperty.LIGHTMETAL);
            a._dummySound = M(ObjectMaterialProperty.DUMMY);
            a._metalSound = M(ObjectMaterialProperty.METAL);
            a._barrelSound = M(ObjectMaterialProperty.BARREL);
            a._plasticSound = M(ObjectMaterialProperty.PLASTIC);
            a._wallSound = M(ObjectMaterialProperty.WALL);
            a._cereal = M(ObjectMaterialProperty.CEREAL);
            a._trolley = M(ObjectMaterialProperty.TROLLEY);
            a._melon = M(ObjectMaterialProperty.MELON);
            a._card = M(ObjectMaterialProperty.CARD);
            a._can = M(ObjectMaterialProperty.CAN);
            a._juice = M(ObjectMaterialProperty.JUICE);
            a._pipe = M(ObjectMaterialProperty.PIPE);
            a._fabric = M(ObjectMaterialProperty.FABRIC);
            a._lightplastic = M(ObjectMaterialProperty.LIGHTPLASTIC);
            a._ceramic = M(ObjectMaterialProperty.CERAMIC);
            a._window = M(ObjectMaterialProperty.WINDOW);
            a._brick = M(ObjectMaterialProperty.BRICK);
            a._blade = M(ObjectMaterialProperty.BLADE);
        });

        // Stands outside the audio object's hierarchy and takes no settings here.
        new GameObject("Graphics Controller").AddComponent<GraphicsController>();
    }
}
