/*
 * Drives scene loading and object lookup through a real test world and asserts what survives.
 * Register stores two scene builders, "Menu" and "Game". The first test loads Menu at once, swaps
 * to Game through the frame-bound LoadScene, then returns to Menu so that a second Keeper appears.
 * The behaviours act as probes: Keeper records its state in static fields, which the test must
 * reset before it loads anything, and Finder records what it could see while waking. The other two
 * tests cover a failed load and the active and inactive search rules.
 */
using Host.Testing;

namespace Host.Tests.Core;

public class SceneTests
{
    /// <summary>A persistent singleton in the usual form: the first copy stays across loads, later ones remove themselves.</summary>
    sealed class Keeper : Behaviour
    {
        public static Keeper? instance;
        public static int awakes;
        protected internal override void Awake()
        {
            awakes++;
            // The count above rises before this check, so a duplicate is counted even though it
            // removes itself. That is how the test can tell a second copy did wake.
            if (instance is not null && instance != this)
            {
                Destroy(GameObject);
                return;
            }
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        protected internal override void OnDestroy()
        {
            // Only the registered copy clears the field. When a duplicate is destroyed, instance
            // still points at the survivor and must stay set.
            if (instance == this) instance = null;
        }
    }

    /// <summary>Looks for an object its scene creates after it: scene objects wake only once all exist.</summary>
    sealed class Finder : Behaviour
    {
        public bool foundLater;
        protected internal override void Awake() => foundLater = GameObject.Find("Later") is not null;
    }

    static void Register(TestWorld world)
    {
        world.World.Scenes.Register("Menu", scene =>
        {
            new GameObject("Keeper").AddComponent<Keeper>();
            // First is created before Later on purpose: if objects woke as they were created,
            // Finder would find nothing and foundLater would be false.
            new GameObject("First").AddComponent<Finder>();
            new GameObject("Later");
        });
        world.World.Scenes.Register("Game", scene => new GameObject("GameThing"));
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_but_keeps_persistent_ones()
    {
        using var world = TestWorld.Create();
        // Static fields outlive a world, so both are reset before the first load. A leftover
        // instance would make the new Keeper destroy itself.
        Keeper.instance = null;
        Keeper.awakes = 0;
        Register(world);
        var loaded = new List<string>();
        var changed = new List<(string, string)>();
        world.World.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        world.World.Scenes.ActiveSceneChanged += (a, b) => changed.Add((a.Name, b.Name));

        Assert.True(world.World.Scenes.LoadSceneNow("Menu"));
        Assert.True(GameObject.Find("First")!.GetComponent<Finder>()!.foundLater);
        // Both references are taken before the swap, so the later checks ask about these same
        // objects and not about new ones with equal names.
        var keeper = Keeper.instance!;
        var first = GameObject.Find("First")!;

        SceneManager.LoadScene("Game");
        Assert.True(first);                  // loading happens at the end of the frame
        world.Step();
        Assert.False(first);
        Assert.NotNull(GameObject.Find("GameThing"));
        Assert.True(keeper);
        Assert.Same(keeper.GameObject, GameObject.Find("Keeper"));

        // Back to the scene that carries the singleton: its second copy removes itself.
        world.World.Scenes.LoadSceneNow("Menu");
        world.Step();
        // One wake for each load of Menu: the survivor from the first and the duplicate from the
        // second.
        Assert.Equal(2, Keeper.awakes);
        Assert.Same(keeper, Keeper.instance);
        Assert.Single(HostObject.FindObjectsOfType<Keeper>());
        Assert.Equal(new[] { "Menu", "Game", "Menu" }, loaded);
        Assert.Equal(("Game", "Menu"), changed[^1]);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_changes()
    {
        using var world = TestWorld.Create();
        var thing = world.Spawn("Thing");
        Assert.False(world.World.Scenes.LoadSceneNow("Nowhere"));
        world.Step();
        Assert.True(thing);
        Assert.True(world.Logged("Nowhere"));
    }

    [Fact]
    public void Finding_objects_can_include_inactive_ones()
    {
        using var world = TestWorld.Create();
        var a = world.Spawn("A").AddComponent<Finder>();
        var b = world.Spawn("B").AddComponent<Finder>();
        b.GameObject.SetActive(false);
        // C sits under A with its object active and only its component disabled, while B's whole
        // object is inactive. The searches below treat the two cases differently.
        var c = new GameObject("C", a.Transform).AddComponent<Finder>();
        c.Enabled = false;

        Assert.Equal(new[] { a }, HostObject.FindObjectsOfType<Finder>());
        Assert.Equal(new[] { a, c, b }, HostObject.FindObjectsOfType<Finder>(includeInactive: true));
        // The child search goes by active objects, so the disabled c is returned here, although
        // the world-wide search above leaves it out. The search also includes a itself.
        Assert.Equal(new[] { a, c }, a.GetComponentsInChildren<Finder>());
        Assert.Null(b.GetComponentInChildren<Finder>());
        Assert.Same(b, b.GetComponentInChildren<Finder>(includeInactive: true));
        Assert.Null(GameObject.Find("B"));
    }
}
