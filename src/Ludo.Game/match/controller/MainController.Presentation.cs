namespace Ludo.Game;

// What the match asks of the board pictures, the rest of the in-match interface, the banner
// messages, the sounds, the snapshot loader, the leaderboard and the end screen. Each call site
// of the turn loop goes through one of these; a part the scene does not hold is left out.
public sealed partial class MainController
{
    public BoardController? BoardCont;
    public GameEndController? GameEndCont;
    public GameMessagesController? GameMessagesCont;
    public GameSoundController? SoundPlayer;

    // board pictures: BoardController.SetTileTheme(PlayerDatas)
    private void BoardSetTileTheme(PlayerData[] playerDatas) => BoardCont?.SetTileTheme(playerDatas);

    // interface: CanvasController score, prize and roll-again button
    private void HudCheckBetCondition() => CanvasCont?.CheckBetCondition();
    private void HudDisableScore() => CanvasCont?.DisableScore();
    private void HudSetCurrentScore(int currentScore, int increaseAmount, int messageIndex) =>
        CanvasCont?.SetCurrentScore(currentScore, increaseAmount, messageIndex);
    private void HudEnableRollAgainButton(int limit) => CanvasCont?.EnableRollAgainButton(limit);
    private void HudSetInteractiveRollAgainButton(int limit) => CanvasCont?.SetInteractiveRollAgainButton(limit);
    private void HudDisableRollAgainButton() => CanvasCont?.DisableRollAgainButton();
    private void HudEnableRollAgainCountdown() => CanvasCont?.EnableRollAgainCountdown();
    private void HudSetRollAgainCountdown(float amount) => CanvasCont?.SetRollAgainCountdown(amount);
    private void HudDisableRollAgainCountdown() => CanvasCont?.DisableRollAgainCountdown();

    // banner messages: GameMessagesController
    private void MessagesOnGameStart() => GameMessagesCont?.OnGameStart();
    private void MessagesOnTurnStart() => GameMessagesCont?.OnTurnStart();
    private void MessagesOnGameEnd(bool showConfetti) => GameMessagesCont?.OnGameEnd(showConfetti);

    // sounds: GameSoundController
    private void SoundPlayGameStart() => SoundPlayer?.PlayGameStart();
    private void SoundPlayDiceRoll() => SoundPlayer?.PlayDiceRoll();
    private void SoundPlayPinMove() => SoundPlayer?.PlayPinMove();
    private void SoundPlayPinCompleted() => SoundPlayer?.PlayPinCompleted();
    private void SoundPlayPinDied() => SoundPlayer?.PlayPinDied();
    private void SoundPlayPlayerTurn() => SoundPlayer?.PlayPlayerTurn();
    private void SoundPlayBotTurn() => SoundPlayer?.PlayBotTurn();
    private void SoundPlayGameEndGood() => SoundPlayer?.PlayGameEndGood();
    private void SoundPlayGameEndBad() => SoundPlayer?.PlayGameEndBad();

    // match snapshot: LoadController.LoadGame(); true once the pins, seats and tiles are restored
    private bool LoadSavedGame() => RestoreSnapshot();

    // leaderboard: LeaderboardController.SendScoreToLeaderboard(score)
    private void LeaderboardSendScore(int score) => LeaderboardController.Instance?.SendScoreToLeaderboard(score);

    // end screen: GameEndController.SetGameEndScreen(players, playerAmount, score, isOnlineMode)
    private void ShowGameEndScreen(Player[] players, int amount, int score, bool isOnlineMode) =>
        GameEndCont?.SetGameEndScreen(players, amount, score, isOnlineMode);
}
