using Ludo.Engine;

namespace Ludo.Game;

/// <summary>The match menu's switch for the seats' shape marks: shows the setting and flips it.</summary>
public sealed class ShapeMarksSwitch : MonoBehaviour
{
    public GameObject? OffMark;
    public GameMenuController? Menu;

    public override void Start() => Show();

    public void OnPressed()
    {
        Menu?.KeepOpen();
        if (GameSettings.CurrentOrNull is not { } settings) return;
        settings.ShapeMarks = !settings.ShapeMarks;
        Show();
    }

    private void Show() => OffMark?.SetActive(!(GameSettings.CurrentOrNull?.ShapeMarks ?? false));
}
