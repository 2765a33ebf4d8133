using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>
/// Tells the player, once a run each, when their progress is not being kept as it should: an
/// unreadable saved game set aside, a run that cannot save, a full disk. Problems found while the
/// menu is open (a save when the window loses focus) show as soon as the menu runs again.
/// </summary>
public sealed class StorageNoticeController : Behaviour
{
    /// <summary>Builds the pop-up for a problem under the given parent.</summary>
    public Func<Transform, StorageNotice, GameObject>? NoticePopUp;
    public Transform? PopUpParent;

    private GameObject? _shown;

    public override void Update()
    {
        if (_shown is not null && !_shown.IsDestroyed)
        {
            if (_shown.activeSelf) return; // one at a time
            GameObject.Destroy(_shown); // closed: its exit animation has ended
        }
        _shown = null;
        if (NoticePopUp is null || PopUpParent is null) return;
        if (UltimateScript.Instance is not { } profile || !profile.TryTakeStorageNotice(out var notice)) return;
        Log.Info("Told the player: " + notice);
        _shown = NoticePopUp(PopUpParent, notice);
    }
}
