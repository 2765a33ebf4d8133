/*
 * Fills the profile screen from the shared UltimateScript instance and writes the player's choices
 * back to it. Start copies the statistics into the texts and moves the avatar list to the saved
 * page, while OnEnable redraws only the earned gold at each showing. Scrolling and typing store
 * nothing here: OnProfileAccepted reads both choices, saves them and then refreshes the menu. Each
 * widget may be missing and is then skipped.
 */
using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>The profile screen: choose an avatar and a name, and see the statistics.</summary>
public sealed class PlayerProfileController : Behaviour
{
    public MainMenuController? MainMenuCont;
    public PageList? HorizontalScroll;
    public Image? TopPanelAvatar;
    /// <summary>The name being typed.</summary>
    public Text? PlayerName;
    public InputField? PlayerNameInput;
    public Text? PlayerNamePlaceHolder;
    public Text? PlayerLevel;
    public Text? GamesPlayed;
    public Text? GamesWon;
    public Text? WinPercent;
    public Text? BackToBackWins;
    public Text? TotalGoldEarned;
    public Text? BestScore;

    private Sprite[] _playerAvatars = [];

    public override void OnEnable()
    {
        if (UltimateScript.Instance is { } profile && TotalGoldEarned is not null)
            TotalGoldEarned.text = GoldFormatter.FormatGold(profile.TotalEarnedGold);
    }

    public override void Start()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        _playerAvatars = MainMenuCont?.AvatarSprites ?? [];
        if (HorizontalScroll is not null)
        {
            HorizontalScroll.StartingPage = profile.CurrentAvatar;
            HorizontalScroll.GoToScreen(profile.CurrentAvatar, instant: true);
        }
        if (PlayerNamePlaceHolder is not null) PlayerNamePlaceHolder.text = profile.PlayerName;
        var inv = CultureInfo.InvariantCulture;
        if (PlayerLevel is not null) PlayerLevel.text = profile.PlayerLevel.ToString(inv);
        if (GamesPlayed is not null) GamesPlayed.text = profile.GamesPlayed.ToString(inv);
        if (GamesWon is not null) GamesWon.text = profile.GamesWon.ToString(inv);
        if (BackToBackWins is not null) BackToBackWins.text = profile.BackToBackWins.ToString(inv);
        if (BestScore is not null) BestScore.text = profile.BestScore.ToString(inv);
        if (WinPercent is not null) WinPercent.text = FormatWinPercent(profile.GamesWon, profile.GamesPlayed);
    }

    /// <summary>"%" and the share of games won with two decimals, written the way the player's language writes decimals.</summary>
    public static string FormatWinPercent(int won, int played)
    {
        // Guards the division: with no games played the result is "%0", without decimals.
        if (played <= 0) return "%0";
        var culture = CultureInfo.GetCultureInfo(LocalizationManager.CurrentLanguage);
        // 100.0 makes the division a floating-point one. One win in three games gives "%33.33" in
        // English and "%33,33" in Turkish.
        return "%" + (won * 100.0 / played).ToString("F2", culture);
    }

    /// <summary>The name typed in the field, without surrounding spaces.</summary>
    private string TypedName() => (PlayerNameInput?.text ?? PlayerName?.text ?? "").Trim();

    public void OnProfileAccepted()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        // Without a page list the saved avatar stays chosen.
        var page = HorizontalScroll?.CurrentPage ?? profile.CurrentAvatar;
        // Keeps the page a valid sprite index: with 8 sprites, page 9 becomes 7.
        if (_playerAvatars.Length > 0) page = Math.Clamp(page, 0, _playerAvatars.Length - 1);
        profile.CurrentAvatar = page;
        var typed = TypedName();
        // A blank or all-space entry keeps the old name.
        if (typed.Length > 0) profile.PlayerName = typed;
        var avatar = page < _playerAvatars.Length ? _playerAvatars[page] : null;
        if (TopPanelAvatar is not null) TopPanelAvatar.sprite = avatar;
        // Called only after the profile holds the new avatar and name, so that whatever is read
        // from it here is current.
        MainMenuCont?.SetMainPlayerInfos();
        if (MainMenuCont?.PlayerNameText is { } nameText) nameText.text = profile.PlayerName;
        if (PlayerNamePlaceHolder is not null) PlayerNamePlaceHolder.text = profile.PlayerName;
        // With the field emptied, accepting again without typing leaves the name unchanged.
        if (PlayerNameInput is not null) PlayerNameInput.text = "";
    }
}
