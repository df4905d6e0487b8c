using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

[Collection("World")]
public class GuideTests : IDisposable
{
    public void Dispose() => GameState.ResetAll();

    [Fact]
    public void Debug()
    {
        var rig = new TestRig(new GameOptions { Seed = 1 }, firstRun: true);
        rig.App.Start();
        rig.Step(5);
        Assert.True(CRSavedata.GetIntPlayerdata(ERSaveIntIdx.FirstRead) == 0, "slot");
        Assert.True(Resources.Exists(CRFirstReadMeWindow.TemplatePath), "template");
        Assert.NotNull(CRFirstReadMeWindow.Current);
    }
}
