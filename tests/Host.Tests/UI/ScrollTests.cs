using System.Numerics;
using Host.UI;

namespace Host.Tests.UI;

public class ScrollTests
{
    /// <summary>A 400×300 viewport with a mask, holding a 400×900 column of ten buttons.</summary>
    static (ScrollRect Scroll, RectTransform Content, Button[] Buttons) List(UIFixture ui)
    {
        var view = UIFactory.CreateImage("Viewport", ui.Root, new Vector2(400, 300), Color.Grey);
        view.GameObject.AddComponent<RectMask2D>();
        var content = UIFactory.CreateRect("Content", view.Transform, new Vector2(400, 900));
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 900));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandHeight = false;
        var buttons = Enumerable.Range(0, 10).Select(i =>
        {
            var b = UIFactory.CreateButton($"Item{i}", content.Transform, $"Item {i}", new Vector2(400, 90), Color.Blue);
            b.GameObject.AddComponent<LayoutElement>(le => le.PreferredHeight = 90);
            return b;
        }).ToArray();
        var scroll = view.GameObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Horizontal = false; });
        ui.World.Step();
        return (scroll, content, buttons);
    }

    [Fact]
    public void Dragging_scrolls_within_the_content_and_cancels_the_press()
    {
        using var ui = new UIFixture();
        var (scroll, content, buttons) = List(ui);
        int clicks = 0;
        buttons[1].OnClick.AddListener(() => clicks++);
        var start = new Vector2(960, 540);   // on Item 1
        scroll.Inertia = false;

        ui.World.PointerDown(start);
        ui.World.Step();
        ui.World.PointerMove(start + new Vector2(30, 200));
        ui.World.Step();
        ui.World.PointerUp(start + new Vector2(30, 200));
        ui.World.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(0, 200), content.AnchoredPosition);

        // With inertia a flick glides on after release, slows down and stops inside the content.
        scroll.Inertia = true;
        ui.World.PointerDown(start);
        ui.World.Step();
        ui.World.PointerMove(start + new Vector2(0, 100));
        ui.World.Step();
        ui.World.PointerUp(start + new Vector2(0, 100));
        ui.World.Step();
        float released = content.AnchoredPosition.Y;
        ui.World.StepSeconds(3);
        Assert.InRange(content.AnchoredPosition.Y, released + 1, 600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Dragging far past the end stops with the last item at the bottom of the viewport.
        ui.World.PointerDown(start);
        ui.World.Step();
        ui.World.PointerMove(start + new Vector2(0, 2000));
        ui.World.Step();
        ui.World.PointerUp(start + new Vector2(0, 2000));
        ui.World.Step();
        Assert.Equal(600, content.AnchoredPosition.Y, 3);

        // A tap without movement still clicks what is under it.
        int last = 0;
        buttons[9].OnClick.AddListener(() => last++);
        ui.Tap(new Vector2(960, 540 - 150 + 45));
        Assert.Equal(1, last);
    }

    [Fact]
    public void Masked_content_outside_the_viewport_is_neither_hit_nor_drawn_there()
    {
        using var ui = new UIFixture();
        var (_, _, buttons) = List(ui);
        int clicks = 0;
        buttons[5].OnClick.AddListener(() => clicks++);
        // Item 5 lies below the viewport (540 - 150 is its lower edge); tapping where it is does nothing.
        var item5 = UIFixture.CentreOf(buttons[5].GetComponent<RectTransform>()!);
        Assert.True(item5.Y < 540 - 150);
        ui.Tap(item5);
        Assert.Equal(0, clicks);
        Assert.False(ui.Events.IsPointerOverGameObject());

        var list = ui.UI.BuildDrawList();
        var clipped = list.Commands.ToArray().Where(c => c.Clip is not null).ToArray();
        Assert.NotEmpty(clipped);
        Assert.All(clipped, c => Assert.Equal(new Rect(760, 390, 400, 300), c.Clip!.Value));
        Assert.Null(list.Commands[0].Clip);   // the viewport's own image is not clipped by its mask
    }
}
