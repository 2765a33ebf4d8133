using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Frontend;

/// <summary>Shows the application's version on its text.</summary>
public sealed class VersionDisplayer : Behaviour
{
    public override void Start()
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = "v " + Application.version;
    }
}
