/*
 * Builds the rating card in code and hands the player's answer back through one callback. Show
 * builds the card and stores the callback, Choose records a star count and unlocks submit, and
 * Submit shows the thanks before a delayed close. NotNow and the back key close at once with 0.
 * Both ways end in Finish, which calls back at most once, and _closing makes presses after a
 * submit do nothing.
 */
using System.Collections;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Services;

/// <summary>The rating card: five stars to tap, a submit button once a star is chosen, and "not now".</summary>
public sealed class RatingCard : Behaviour
{
    public Button?[] Stars = new Button?[5];
    public Image?[] StarFaces = new Image?[5];
    public Button? SubmitButton;
    public Button? NotNowButton;
    public GameObject? Thanks;

    private static readonly Color Unchosen = Color.Rgb(150, 140, 190, 90);

    private Action<int>? _done;
    /// <summary>
    /// 0 means no star is chosen yet, which Submit refuses; Choose stores only 1 to 5.
    /// </summary>
    private int _stars;
    private bool _closing;

    public int ChosenStars => _stars;

    /// <summary>
    /// The callback gets 1 to 5 after a submit and 0 after "not now". Finish does nothing while
    /// _done is null, so the callback must be set before the card can be closed.
    /// </summary>
    public static RatingCard Show(Action<int> done)
    {
        RatingCard? card = null;
        GameEngine.Current.Build(() => card = Build());
        card!._done = done;
        return card;
    }

    public void Choose(int stars)
    {
        if (_closing) return;
        _stars = Math.Clamp(stars, 1, 5);
        // Fills from the left: choosing 3 turns faces 0 to 2 white and dims 3 and 4, so a lower
        // second choice takes stars back.
        for (var i = 0; i < StarFaces.Length; i++)
            if (StarFaces[i] is { } face) face.color = i < _stars ? Color.white : Unchosen;
        if (SubmitButton is not null) SubmitButton.interactable = true;
    }

    public void Submit()
    {
        // The _closing check keeps a second press from starting a second closing coroutine.
        if (_closing || _stars == 0) return;
        _closing = true;
        Thanks?.SetActive(true);
        // the card only says thank you now: nothing on it takes a press any more
        if (SubmitButton is not null) SubmitButton.interactable = false;
        if (NotNowButton is not null) NotNowButton.interactable = false;
        StartCoroutine(CloseSoon());
    }

    public void NotNow()
    {
        // once thanked, the stars given stand
        if (!_closing) Finish(0);
    }

    /// <summary>The back key: "not now", unless the card is already on its way out.</summary>
    public void BackPressed() => NotNow();

    private IEnumerator CloseSoon()
    {
        // Waits in real time, so the thanks does not depend on the game's time scale.
        yield return new WaitForSecondsRealtime(1.2f);
        Finish(_stars);
    }

    private void Finish(int stars)
    {
        if (_done is null) return;
        var done = _done;
        // Cleared before the callback runs, so a call that comes in again from there finds null
        // and returns.
        _done = null;
        GameObject.Destroy(gameObject);
        done(stars);
    }

    private static RatingCard Build()
    {
        var root = new GameObject("RatingCard");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = 850;
        var card = root.AddComponent<RatingCard>();
        MenuBackButton.On(root, card.BackPressed);
        PopUp(root.transform, "RatingPopUp", new Vector2(900, 900), out var face, Gold);
        Label(face, "Title", "Rating_Title", TT.UPPER, 58, Color.white, Top, new Vector2(780, 110), new Vector2(0, -85)).Outlined(GoldDeep.Shade(-0.3f), 4);
        Picture(face, "Icon", MenuArt.Logo, Top, new Vector2(200, 200), new Vector2(0, -290));
        Label(face, "Message", "Rating_Message", TT.NORMAL, 40, TextDark, Center, new Vector2(780, 120), new Vector2(0, 20), bold: false);
        for (var i = 0; i < 5; i++)
        {
            // Each star needs its own copy: a lambda over i would see the loop's final value, the
            // same for all five.
            var n = i + 1;
            // The centres lie 150 apart, at x -300, -150, 0, 150 and 300.
            var star = Node("Star" + n, face, Center, new Vector2(130, 130), new Vector2(-300 + i * 150, -120));
            TouchArea(star);
            var img = Picture(star.transform, "Face", UiArt.Star(), Center, new Vector2(120, 120), Vector2.Zero);
            img.color = Unchosen;
            var button = star.AddComponent<Button>();
            button.targetGraphic = img;
            star.AddComponent<ButtonFeedback>();
            button.onClick.AddListener(() => card.Choose(n));
            card.Stars[i] = button;
            card.StarFaces[i] = img;
        }
        var submit = CandyButton(face, "SubmitButton", Green, Bottom, new Vector2(380, 120), new Vector2(200, 100), 46, 12);
        Label(submit.transform, "Label", "Rating_Submit", TT.UPPER, 46, Color.white, Center, new Vector2(350, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 3);
        submit.interactable = false;
        submit.onClick.AddListener(card.Submit);
        card.SubmitButton = submit;
        var later = CandyButton(face, "NotNowButton", CardSoft, Bottom, new Vector2(380, 120), new Vector2(-200, 100), 46, 10);
        Label(later.transform, "Label", "Rating_Not_Now", TT.UPPER, 42, TextDark, Center, new Vector2(350, 100), Vector2.Zero);
        later.onClick.AddListener(card.NotNow);
        card.NotNowButton = later;

        // Lies over the row of stars: it has the same centre height, and its 760 width exceeds the
        // 730 the stars span (-365 to 365). It stays hidden until Submit.
        var thanks = Box(face, "Thanks", Green, 40, Center, new Vector2(760, 150), new Vector2(0, -120));
        Label(thanks.transform, "Label", "Rating_Thanks", TT.UPPER, 48, Color.white, Center, new Vector2(720, 120), Vector2.Zero).Outlined(Green.Shade(-0.5f), 3);
        thanks.gameObject.AddComponent<PopIn>();
        thanks.gameObject.SetActive(false);
        card.Thanks = thanks.gameObject;
        return card;
    }
}
