namespace Raptor_Game;

/// <summary>The mini-game run's states; nothing enters <see cref="PAUSE"/>.</summary>
public enum GameStates
{
    MENU = 0,
    PLAY = 1,
    PAUSE = 2,
    GAME_OVER = 3,
}
