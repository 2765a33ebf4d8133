/*
 * Keeps the player's ad consent and asks for it when it is missing. LoadAndShowFormIfRequired
 * either reports back at once through a timer or queues the caller and opens the form; its two
 * buttons call Answer, which stores the choice, removes the form and calls everyone queued. The
 * record is loaded on first use and shared by the properties and Answer. Callbacks receive null.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Services;

/// <summary>
/// The consent service of our own. Until the player has answered its pop-up once on this
/// installation, ads may not be requested and the form is required; either answer allows ads
/// (the player's choice decides only whether they may be picked by how the player plays).
/// The answer is kept in "consent.json" in the data folder.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    public const string FileName = "consent.json";

    /// <summary>What "consent.json" holds.</summary>
    public sealed class Record
    {
        public bool answered;
        /// <summary>
        /// Means nothing until answered is true; read it through Personalised, which gives null
        /// before then.
        /// </summary>
        public bool personalised;
        public string answeredAt = "";
    }

    private readonly PlatformServices _services;
    private Record? _record;
    private GameObject? _form;
    /// <summary>
    /// Callers waiting on the one open form; Answer empties the list.
    /// </summary>
    private readonly List<Action<string?>> _waiting = new();

    public LocalConsentService(PlatformServices services) => _services = services;

    private string FilePath => Path.Combine(_services.DataFolder, FileName);

    /// <summary>
    /// After the first load this stays the same object, so Answer can change its fields in place
    /// and then save it.
    /// </summary>
    private Record State => _record ??= StateFile.Load<Record>(FilePath);

    public bool CanRequestAds => State.answered;

    public bool IsFormShown => _form is not null && !_form.IsDestroyed;

    /// <summary>The player's choice on personalised ads, once answered.</summary>
    public bool? Personalised => State.answered ? State.personalised : null;

    public void RequestInfoUpdate(Action<string?> done)
    {
        // Reads the file anew and replaces the record in memory, so a field changed but not saved
        // would be lost here.
        _record = StateFile.Load<Record>(FilePath);
        _services.Timers.After(0.2f, () => done(null));
    }

    public void LoadAndShowFormIfRequired(Action<string?> done)
    {
        if (State.answered)
        {
            // Deferred by a zero-length timer, so the callback does not run inside this call.
            _services.Timers.After(0f, () => done(null));
            return;
        }
        // Queued before the form check, so a second caller joins the form already up and one
        // answer serves both.
        _waiting.Add(done);
        if (IsFormShown) return;
        GameEngine.Current.Build(() => _form = BuildForm(Answer));
    }

    /// <summary>The player answered the form.</summary>
    public void Answer(bool personalised)
    {
        State.answered = true;
        State.personalised = personalised;
        State.answeredAt = _services.Now.ToString("s", System.Globalization.CultureInfo.InvariantCulture);
        // Stored before the callbacks run, so a callback that checks CanRequestAds already sees
        // true.
        StateFile.Save(FilePath, State);
        if (IsFormShown) GameObject.Destroy(_form);
        _form = null;
        // Copied and cleared before the calls, so a callback that leads back into this class
        // neither changes the list being walked nor gets called twice.
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var w in waiting) w(null);
    }

    private static GameObject BuildForm(Action<bool> answer)
    {
        var root = new GameObject("ConsentForm");
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        // Higher than the leaderboard table's 800, so the form lies over it if both are open.
        root.AddComponent<Canvas>().sortingOrder = 900;
        var popUp = PopUp(root.transform, "ConsentPopUp", new Vector2(920, 1260), out var card, Blue);
        Label(card, "Title", "Consent_Title", TT.UPPER, 58, Color.white, Top, new Vector2(800, 110), new Vector2(0, -85)).Outlined(Blue.Shade(-0.45f), 4);

        var icon = Node("Icon", card, Top, new Vector2(200, 200), new Vector2(0, -300));
        Circle(icon.transform, "Disc", Blue.WithAlpha(0.18f), Center, 200, Vector2.Zero);
        Picture(icon.transform, "Video", UiArt.AdVideo(), Center, new Vector2(120, 120), Vector2.Zero).color = Blue;
        Label(card, "Message", "Consent_Message", TT.NORMAL, 40, TextDark, Top, new Vector2(800, 330), new Vector2(0, -590), bold: false);
        Label(card, "Question", "Consent_Question", TT.NORMAL, 40, TextDark, Top, new Vector2(800, 130), new Vector2(0, -820));

        var yes = CandyButton(card, "PersonalisedButton", Green, Bottom, new Vector2(760, 120), new Vector2(0, 250), 46, 12);
        Label(yes.transform, "Label", "Consent_Personalised", TT.UPPER, 44, Color.white, Center, new Vector2(720, 100), Vector2.Zero).Outlined(Green.Shade(-0.5f), 3);
        // The buttons only pass on the choice; closing the form is left to Answer, after the save.
        yes.onClick.AddListener(() => answer(true));
        var no = CandyButton(card, "NonPersonalisedButton", CardSoft, Bottom, new Vector2(760, 110), new Vector2(0, 100), 46, 10);
        Label(no.transform, "Label", "Consent_Not_Personalised", TT.NORMAL, 40, TextDark, Center, new Vector2(720, 90), Vector2.Zero);
        no.onClick.AddListener(() => answer(false));
        _ = popUp;
        return root;
    }
}
