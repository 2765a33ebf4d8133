using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// A match scene opened without a set-up screen before it (no seats in the session) plays a
/// Classic match of its kind: the device's player at seat Player_1 against three bots.
/// </summary>
public sealed class MatchSessionDefaults : Behaviour
{
    public GameType Kind = GameType.Bot;
    public string[] BotNames = ["Mira", "Tomas", "Ayla"];
    public int[] BotLevels = [2, 3, 4];
    public Sprite?[] Avatars = [];

    public override void Awake()
    {
        var session = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (session is null || session.PlayerAmount != 0) return;

        session.PlayerAmount = 4;
        session.isLocalMultiplayer = false;
        session.CurrentGameType = Kind;
        session.CurrentGameMode = GameMode.Classic;
        for (var i = 0; i < 4; i++)
        {
            var seat = session.PlayerDatas[i];
            seat.Active = true;
            seat.PinColor = (PinColors)i;
            seat.Bot = i != 0;
            seat.AvatarIndex = i == 0 ? profile?.CurrentAvatar ?? 0 : i;
            seat.Avatar = seat.AvatarIndex < Avatars.Length ? Avatars[seat.AvatarIndex] : null;
            if (i == 0)
            {
                seat.PlayerName = profile?.PlayerName ?? "Player";
                seat.Level = profile?.PlayerLevel ?? 1;
            }
            else
            {
                seat.PlayerName = BotNames[(i - 1) % BotNames.Length];
                seat.Level = BotLevels[(i - 1) % BotLevels.Length];
            }
        }
    }
}
