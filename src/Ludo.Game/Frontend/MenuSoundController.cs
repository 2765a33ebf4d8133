using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>The menu's music and effects; effects follow the profile's sound setting.</summary>
public sealed class MenuSoundController : Behaviour
{
    public AudioSource? SoundPlayer;
    public AudioSource? MenuMusic;
    public AudioClip? MarketOpenSound;
    public AudioClip? MarketPurchase;
    public AudioClip? DieRoll;
    /// <summary>Touch sound of the menu's buttons.</summary>
    public AudioClip? ButtonClick;

    private static bool SoundOn => UltimateScript.Instance?.Sound ?? true;

    public override void Start()
    {
        if (SoundOn) PlayMusic();
    }

    // the music loops; asking again while it plays must not restart it
    private void PlayMusic()
    {
        if (MenuMusic is not null && !MenuMusic.isPlaying) MenuMusic.Play();
    }

    public void PlaySound(AudioClip? clip)
    {
        if (SoundPlayer is null || clip is null) return;
        SoundPlayer.clip = clip;
        if (SoundOn) SoundPlayer.Play();
    }

    public void MarketButtonPressed() => PlaySound(MarketOpenSound);
    public void PlayPurchase() => PlaySound(MarketPurchase);
    public void PlayDieRoll() => PlaySound(DieRoll);
    public void PlayButtonClick() => PlaySound(ButtonClick);

    public void StartMenuMusic() => PlayMusic();
    public void StopMenuMusic() => MenuMusic?.Stop();

    public void CheckMusicCondition()
    {
        if (SoundOn) PlayMusic();
        else MenuMusic?.Stop();
    }
}
