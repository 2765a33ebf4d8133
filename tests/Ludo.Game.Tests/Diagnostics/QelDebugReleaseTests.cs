using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Diagnostics;

namespace Ludo.Game.Tests.Diagnostics;

/// <summary>Where "QEL_DEBUG" is not defined (as in the game itself), the logger's calls are not even made.</summary>
public sealed class QelDebugReleaseTests
{
    [Fact]
    public void Without_the_switch_a_call_and_its_arguments_are_compiled_away()
    {
        var host = new HeadlessHost();
        var evaluated = 0;
        string Message() { evaluated++; return "never"; }
        QelDebug.Log(Message());
        QelDebug.LogError(Message(), QelDebug.LogStyle.Stars);
        QelDebug.SetLogStyle(QelDebug.LogStyle.Lines);
        Assert.Equal(0, evaluated);
        Assert.Equal(QelDebug.LogStyle.Default, QelDebug.CurrentStyle);
        Assert.DoesNotContain(host.Platform.LogLines, l => l.Contains("never"));
        MatchFixture.TearDown(host.Engine);
    }
}
