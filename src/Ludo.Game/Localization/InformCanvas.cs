using Ludo.Engine;

namespace Ludo.Game.Localization;

/// <summary>
/// The process-wide holder of four shared informers: an information and a confirmation pop-up,
/// an information and a confirmation notification. Kept across scenes, drawn over them.
/// </summary>
public sealed class InformCanvas : SingletonMono<InformCanvas>
{
    public GeneralPopup? InfoPopup;
    public GeneralPopup? ConfirmPopup;
    public GeneralNotification? InfoNotification;
    public GeneralNotification? ConfirmNotification;

    public static InformCanvas? Instance => Inst;
}
