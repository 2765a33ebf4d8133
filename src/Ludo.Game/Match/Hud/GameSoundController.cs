/*
 * Plays the match sounds through three audio sources, each call first checking the profile's sound
 * switch and that the source is active. Pin steps and dice rolls have sources of their own, so
 * they can overlap the rest. The other sounds go through PlaySound, which swaps the clip on one
 * shared source, so a new one replaces the one before.
 */
using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Hud;

/// <summary>The match sounds; nothing plays while the profile's sound is off.</summary>
public sealed class GameSoundController : Behaviour
{
    public AudioSource? SoundPlayer;
    public AudioSource? DiceSoundPlayer;
    public AudioSource? PinSoundPlayer;
    public AudioClip? PinMoving;
    public AudioClip? PinDied;
    public AudioClip? PinCompleted;
    public AudioClip? DiceRoll;
    public AudioClip? PlayerTurn;
    public AudioClip? BotTurn;
    public AudioClip? GameEndGood;
    public AudioClip? GameEndBad;
    public AudioClip? GameStart;

    /// <summary>
    /// With no profile loaded, sound counts as on.
    /// </summary>
    private static bool SoundOn => UltimateScript.Instance?.Sound ?? true;

    private static bool CanPlay(AudioSource? player) => SoundOn && player is not null && player.gameObject.activeInHierarchy;

    public void PlaySound(AudioClip? soundEffect)
    {
        if (!CanPlay(SoundPlayer) || soundEffect is null) return;
        SoundPlayer!.clip = soundEffect;
        SoundPlayer.Play();
    }

    public void PlayPinMove()
    {
        // Plays whatever clip the source itself holds, unlike PlaySound, which assigns one.
        if (CanPlay(PinSoundPlayer)) PinSoundPlayer!.Play();
    }

    public void PlayDiceRoll()
    {
        if (CanPlay(DiceSoundPlayer)) DiceSoundPlayer!.Play();
    }

    public void PlayPlayerTurn() => PlaySound(PlayerTurn);
    public void PlayBotTurn() => PlaySound(BotTurn);
    public void PlayGameEndGood() => PlaySound(GameEndGood);
    public void PlayGameEndBad() => PlaySound(GameEndBad);
    public void PlayPinDied() => PlaySound(PinDied);

    public void PlayPinCompleted()
    {
        // Halves the shared source, so another sound started on it within the next 1.3 seconds is
        // quieter too.
        if (SoundPlayer is not null) SoundPlayer.volume = 0.5f;
        PlaySound(PinCompleted);
        Invoke(nameof(ResetVolume), 1.3f);
    }

    public void PlayGameStart()
    {
        PlaySound(GameStart);
        Invoke(nameof(ResetVolume), 1.3f);
    }

    public void ResetVolume()
    {
        if (SoundPlayer is not null) SoundPlayer.volume = 1f;
    }
}
