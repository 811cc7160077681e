/*
 * Checks that Breakables.MakeDeclared goes by what a prop's builder declared and not by the
 * object's name, by running it on a room with three children and reading the components each one
 * ends up with.
 */
using System.Numerics;
using Content.Geometry;
using Content.Props;
using Host;
using Host.Testing;

namespace Game.Tests.world.props;

public class DeclaredBreakablesTests
{
    [Fact]
    public void A_prop_breaks_as_its_builder_declared_whatever_it_is_called_and_undeclared_objects_stay_whole()
    {
        using var world = TestWorld.Create();
        var room = world.Spawn("Room").Transform;
        var mug = Decor.Mug(room, new Vector3(0, 0, 1), Palette.Blue);
        // Renamed before MakeDeclared runs, so the result cannot come from the original name.
        mug.Name = "Favourite Mug";
        var whiteboard = Decor.Whiteboard(room, new Vector3(0, 1, 2));
        var plain = world.Spawn("Monitor");           // named like a breakable prop, but nothing declared it
        plain.Transform.SetParent(room);
        plain.AddComponent<BoxCollider>();

        Breakables.MakeDeclared(room);

        Assert.NotNull(mug.GetComponent<Breakable>());
        Assert.Equal(ObjectMaterialProperty.CERAMIC, mug.GetComponent<ObjectProperties>()!._objectMaterial);
        // A declaration can stop at the material: the whiteboard gets ObjectProperties but no
        // Breakable.
        Assert.Null(whiteboard.GetComponent<Breakable>());
        Assert.Equal(ObjectMaterialProperty.PLASTIC, whiteboard.GetComponent<ObjectProperties>()!._objectMaterial);
        Assert.Null(plain.GetComponent<Breakable>());
        Assert.Null(plain.GetComponent<ObjectProperties>());
    }
}
