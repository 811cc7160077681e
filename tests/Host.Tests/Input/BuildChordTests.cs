using Host;

namespace Host.Tests.Bindings;

/// <summary>The build keys: a chord takes exactly its modifiers, so Ctrl+Z, Ctrl+Shift+Z and plain letters stay apart.</summary>
public class BuildChordTests
{
    static InputState Frame(Action<InputState> report)
    {
        var state = new InputState();
        report(state);
        state.BeginFrame();
        return state;
    }

    public static TheoryData<Key[], bool, bool, bool> Chords => new()
    {
        // held keys, then: undo (Ctrl+Z), redo (Ctrl+Y or Ctrl+Shift+Z), nudge right (plain D)
        { [Key.LeftControl, Key.Z], true, false, false },
        { [Key.RightControl, Key.Z], true, false, false },
        { [Key.LeftControl, Key.LeftShift, Key.Z], false, true, false },
        { [Key.LeftControl, Key.Y], false, true, false },
        { [Key.Z], false, false, false },
        { [Key.D], false, false, true },
        { [Key.LeftControl, Key.D], false, false, false },
        { [Key.LeftAlt, Key.D], false, false, false },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_chord_takes_exactly_its_modifiers(Key[] held, bool undo, bool redo, bool nudge)
    {
        var input = Frame(i => { foreach (var k in held) i.ReportKey(k, true); });
        Assert.Equal(undo, input.GetActionDown(InputAction.BuildUndo));
        Assert.Equal(redo, input.GetActionDown(InputAction.BuildRedo));
        Assert.Equal(nudge, input.GetActionDown(InputAction.BuildNudgeRight));
    }
}
