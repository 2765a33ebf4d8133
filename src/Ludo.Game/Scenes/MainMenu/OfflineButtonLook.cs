using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Online;

namespace Ludo.Game.Scenes.MainMenu;

/// <summary>
/// The menu's online button while the connection watch finds no internet: it is off, and says
/// so. Its name and globe fade as its face does and a "No internet" line shows under the name,
/// where the players-online figure stands when online; a button that only looked a little darker
/// took clicks that did nothing.
/// </summary>
public sealed class OfflineButtonLook : Behaviour, IQuietUpdates
{
    public ConnectionChecker? Watch;
    /// <summary>The button's name and icon, faded while offline.</summary>
    public Graphic[] Faded = [];
    public GameObject? OfflineLine;

    /// <summary>How much of their colour the faded parts keep.</summary>
    public const float FadedAlpha = 0.4f;

    // the parts' own alphas, of their colours and (texts) of their outlines
    private float[] _alphas = [], _outlineAlphas = [];
    private bool _offline;

    public override void Start()
    {
        _alphas = Faded.Select(g => g.color.a).ToArray();
        _outlineAlphas = Faded.Select(g => g is Text t ? t.outlineColor.a : 0f).ToArray();
        OfflineLine?.SetActive(false);
    }

    public override void LateUpdate()
    {
        var offline = Watch is { Unreachable: true, MainMenuOnlineButton.interactable: false };
        if (offline == _offline) return;
        _offline = offline;
        OfflineLine?.SetActive(offline);
        var keep = offline ? FadedAlpha : 1f;
        for (var i = 0; i < Faded.Length; i++)
        {
            Faded[i].color = Faded[i].color.WithAlpha(_alphas[i] * keep);
            // a name's outline fades with its letters
            if (Faded[i] is Text text) text.outlineColor = text.outlineColor.WithAlpha(_outlineAlphas[i] * keep);
        }
    }
}
