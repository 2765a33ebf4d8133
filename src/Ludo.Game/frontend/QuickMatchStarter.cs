/*
 * Seats and launches an offline match as soon as its object is enabled. OnEnable fills the four
 * seats of the shared DataContainer, records the match kind, stake and prize, charges the profile
 * for a bot match and then loads the match scene. All seat and stake data must be written before
 * that load, which comes last.
 */
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Stand-in set-up panel: shown, it seats a four-seat match of its kind at once and opens the
/// board (a bot match stakes the lowest bet of the first room).
/// </summary>
public sealed class QuickMatchStarter : MonoBehaviour
{
    public GameType MatchType = GameType.Bot;
    public MainMenuController? MainMenuCont;
    public int Bet = 100;

    /// <summary>
    /// Read as BotNames[s - 1] for seats 1 to 3, so it needs at least three entries.
    /// </summary>
    private static readonly string[] BotNames = ["LudoMaster15", "GeraldOfLivia", "Dandalf"];

    public override void OnEnable()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        // Only a bot match costs gold; a player who cannot pay gets the panel closed again with no
        // seat data changed.
        if (MatchType == GameType.Bot && profile.Gold < Bet)
        {
            gameObject.SetActive(false);
            return;
        }
        MainMenuCont?.SetMainPlayerInfos();
        data.PlayerAmount = 4;
        var avatars = MainMenuCont?.AvatarSprites ?? [];
        for (var s = 0; s < 4; s++)
        {
            var seat = data.PlayerDatas[s];
            seat.PinColor = (PinColors)s;
            // Seat 0 is the human: its name and avatar are left as they stand in the slot.
            if (s == 0)
            {
                seat.Active = true;
                seat.Bot = false;
                seat.Level = profile.PlayerLevel;
                continue;
            }
            seat.Active = true;
            seat.Bot = MatchType == GameType.Bot;
            seat.PlayerName = seat.Bot ? BotNames[s - 1] : "Player " + (s + 1);
            seat.Level = Math.Max(1, profile.PlayerLevel);
            // Wraps around when there are few pictures: with three, seat 3 gets 3 % 3 = 0. With
            // none, the index is 0 and the avatar null.
            seat.AvatarIndex = avatars.Length > 0 ? s % avatars.Length : 0;
            seat.Avatar = avatars.Length > 0 ? avatars[seat.AvatarIndex] : null;
            seat.CharacterIndex = 0;
            seat.DiceIndex = 0;
        }
        data.isLocalMultiplayer = MatchType == GameType.Local;
        data.CurrentGameType = MatchType;
        data.CurrentRoomIndex = 0;
        if (MatchType == GameType.Bot)
        {
            data.CurrentBet = Bet;
            // The prize is all four seats' stakes: a bet of 100 gives 400, while the profile pays
            // only its own 100.
            data.CurrentPrize = Bet * 4;
            profile.Gold -= Bet;
            if (profile.Gold < profile.MinimumBet) profile.PlayerHasNoMoney = true;
        }
        else
        {
            data.CurrentBet = 0;
            data.CurrentPrize = 0;
        }
        if (data.CurrentGameMode == GameMode.Race) profile.HasPlayedRaceMode = true;
        SceneManager.LoadScene(GameScenes.OfflineMatch);
    }
}
