using Ludo.Engine;

namespace Ludo.Game.Match.Hud;

/// <summary>The banners of a match: game start, your turn, and the game end with confetti.</summary>
public sealed class GameMessagesController : Behaviour
{
    public Animator? MessagesAnimator;
    public GameObject? GameEndParticles;

    public override void Start() => MessagesAnimator = GetComponent<Animator>() ?? MessagesAnimator;

    public void OnGameStart() => MessagesAnimator?.Play("Game_Start_Entry");

    public void OnTurnStart() => MessagesAnimator?.Play("Your_Turn_Entry");

    public void OnGameEnd(bool showConfetti)
    {
        MessagesAnimator?.Play("Congratulations_Entry");
        if (showConfetti) GameEndParticles?.SetActive(true);
    }
}
