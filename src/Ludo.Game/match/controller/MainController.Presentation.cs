namespace Ludo.Game;

// What the match asks of the board pictures, the rest of the in-match interface, the banner
// messages, the sounds, the snapshot loader, the leaderboard and the end screen. Each call site
// of the turn loop goes through one of these; they are filled as those parts of the scene arrive,
// and until then they leave the match as it is.
public sealed partial class MainController
{
    // board pictures: BoardController.SetTileTheme(PlayerDatas)
    private void BoardSetTileTheme(PlayerData[] playerDatas) { }

    // interface: CanvasController score, prize and roll-again button
    private void HudCheckBetCondition() { }
    private void HudDisableScore() { }
    private void HudSetCurrentScore(int currentScore, int increaseAmount, int messageIndex) { }
    private void HudEnableRollAgainButton(int limit) { }
    private void HudSetInteractiveRollAgainButton(int limit) { }
    private void HudDisableRollAgainButton() { }
    private void HudEnableRollAgainCountdown() { }
    private void HudSetRollAgainCountdown(float amount) { }
    private void HudDisableRollAgainCountdown() { }

    // banner messages: GameMessagesController
    private void MessagesOnGameStart() { }
    private void MessagesOnTurnStart() { }
    private void MessagesOnGameEnd(bool showConfetti) { }

    // sounds: GameSoundController
    private void SoundPlayGameStart() { }
    private void SoundPlayDiceRoll() { }
    private void SoundPlayPinMove() { }
    private void SoundPlayPinCompleted() { }
    private void SoundPlayPinDied() { }
    private void SoundPlayPlayerTurn() { }
    private void SoundPlayBotTurn() { }
    private void SoundPlayGameEndGood() { }
    private void SoundPlayGameEndBad() { }

    // match snapshot: LoadController.LoadGame(); true once the pins, seats and tiles are restored
    private bool LoadSavedGame() => false;

    // leaderboard: LeaderboardController.SendScoreToLeaderboard(score)
    private void LeaderboardSendScore(int score) { }

    // end screen: GameEndController.SetGameEndScreen(players, playerAmount, score, isOnlineMode);
    // until it exists the match stays on its decided board
    private void ShowGameEndScreen(Player[] players, int amount, int score, bool isOnlineMode) { }
}
