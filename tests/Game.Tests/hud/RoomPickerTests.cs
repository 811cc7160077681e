using Content.Hud;
using Content.Rooms;
using Host;
using Host.UI;

namespace Game.Tests.hud;

/// <summary>The rooms window's pictures, drawn from the rooms themselves, in the real game scene.</summary>
public class RoomPickerTests
{
    [Fact]
    public void The_rooms_window_shows_every_room_as_its_own_picture_and_marks_the_room_on_show()
    {
        using var world = RoomKit.Open("Subway");
        world.Tap(RoomKit.ScreenCentre("Room Button"));
        var picker = HostObject.FindObjectOfType<RoomPicker>()!;
        Assert.Equal(RoomCatalogue.Rooms.Count, picker.cards.Count);
        Assert.True(world.StepUntil(() => picker.cards.All(c => c.Picture!.Sprite is not null), 600), "the pictures were not drawn");

        var looks = new HashSet<string>();
        foreach (var card in picker.cards)
        {
            var texture = card.Picture!.Sprite!.Texture;
            var pixels = texture.GetPixels32();
            // a picture, not a flat fill: many colours, and each room looks unlike the others
            Assert.True(pixels.Distinct().Count() > 20, $"{card.Room!.Name} is nearly uniform");
            Assert.True(looks.Add(string.Join(",", pixels.Where((_, i) => i % 997 == 0))), $"{card.Room!.Name} looks like another room");
        }
        world.Step();
        var marked = picker.cards.Where(c => c.Marker!.Enabled).ToList();
        Assert.Single(marked);
        Assert.Equal(SubwayCarriageRoom.Id, marked[0].RoomId);
        Assert.Equal(0, world.World.ExceptionCount);
    }
}
