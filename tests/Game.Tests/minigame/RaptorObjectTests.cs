/*
 * Checks the things the raptor can bite: the walking cycle of a worker, and what is left when
 * equipment breaks. The first test follows one worker through walk, wait and turn by stepping
 * frames against its timers. The second bites a printer built from templates and looks at the
 * debris, the score and the points floater that follow.
 */
using System.Numerics;
using Game.Tests.support;
using Host;
using Raptor_Game;

namespace Game.Tests.minigame;

public class RaptorObjectTests
{
    [Fact]
    public void A_worker_walks_stands_then_turns_round_for_whole_seconds_of_each()
    {
        using var kit = RaptorKit.Create();
        var go = kit.World.Spawn("Worker", new Vector3(10, 1, 0));
        go.AddComponent<Rigidbody2D>(r => r.BodyType = RigidbodyType2D.Kinematic);
        go.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.8f, 2));
        var sprite = kit.World.Spawn("Sprite");
        // The sprite is attached before the worker component is added, since FlipX is already
        // checked before the first frame.
        sprite.Transform.SetParent(go.Transform, false);
        var look = sprite.AddComponent<SpriteRenderer>();
        var worker = go.AddComponent<RaptorDummy>(w => { w.walk = 1; w.wait = 0.5f; });
        // The starting side varies, so everything below is expressed through first. Starting at 1,
        // the worker reaches about X 12 after 0.5 s; starting at -1, about X 8.
        int first = worker.dir;                       // a worker may start out facing either way
        Assert.Equal(first == -1, look.FlipX);

        kit.World.Step(25);                           // 0.5 s of walking
        Assert.Equal(RaptorDummy.WalkSpeed * first, worker.rb!.Velocity.X, 3);
        Assert.Equal(10 + 2 * first, go.Transform.Position.X, 0);
        // This makes 65 frames, or 1.3 s: past the 1 s walk but short of 1.5 s, when the 0.5 s
        // wait ends and the worker turns.
        kit.World.Step(40);                           // past the walk, into the wait
        Assert.Equal(Vector2.Zero, worker.rb.Velocity);
        Assert.Equal(first, worker.dir);
        Assert.True(kit.World.StepUntil(() => worker.dir != first, 30));   // the wait is over
        Assert.Equal(-first, worker.dir);
        Assert.Equal(first == 1, look.FlipX);
        // After turning, the worker replaces the 1 and 0.5 set above with new lengths of 2 or 3 s.
        Assert.Contains(worker.walk, new[] { 2f, 3f });
        Assert.Contains(worker.wait, new[] { 2f, 3f });
    }

    [Fact]
    public void Bitten_equipment_becomes_debris_pushed_from_the_jaws_and_shows_its_points()
    {
        using var kit = RaptorKit.Create();
        GameController.StartGame();
        var pieces = GameObject.CreateTemplate("Printer Debris");
        foreach (float dx in new[] { -0.3f, 0.3f })
        {
            var piece = new GameObject("Piece", pieces.Transform);
            // Clear of the printer's own box, which goes only at the end of the frame the bite lands in.
            piece.Transform.LocalPosition = new Vector3(dx, 1.3f, 0);
            // Without gravity, any speed the pieces have comes from the bite or from contact.
            piece.AddComponent<Rigidbody2D>(r => r.GravityScale = 0);
            piece.AddComponent<CircleCollider2D>(c => c.Radius = 0.2f);
        }
        var floater = GameObject.CreateTemplate("Floater").AddComponent<PointsFloater>(f => f.numberImages = []);
        var room = kit.World.Spawn("Floor Parent");
        var printer = kit.Target(2.4f, ObjectType.Equipment, 12);
        // Keeping the world position leaves the printer at 2.4, within reach of the bite.
        printer.Transform.SetParent(room.Transform, true);
        printer.brokenVersion = pieces;
        printer.pointsFloater = floater;
        kit.World.Step();

        kit.Raptor.BiteCheck();
        // Removal waits for the end of the frame, so frames must pass before the printer tests as
        // gone and the debris has moved.
        kit.World.Step(3);
        Assert.False(printer);
        Assert.Equal(12, kit.Controller.EquipmentDestroyed);
        Assert.Equal(2, RaptorObject.objectDebris.Length);
        Assert.All(RaptorObject.objectDebris, body =>
        {
            // The first parent is the copy of the debris template, the second is the printer's old
            // parent.
            Assert.Same(room.Transform, body.Transform.Parent!.Parent);   // debris stays with its floor
            Assert.True(body.Velocity.X > 0.5f);                          // away from the raptor, which is to the left
        });
        Assert.Single(HostObject.FindObjectsOfType<PointsFloater>());
    }
}
