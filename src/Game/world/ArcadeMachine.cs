using Host;

/// <summary>The arcade machine: tapping it in the menu opens the mini-game.</summary>
public class ArcadeMachine : Behaviour
{
}
