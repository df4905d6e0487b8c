using PanelSlugger.Engine;
using PanelSlugger.Scenes;
using PanelSlugger.Title;

namespace PanelSlugger.Tests;

/// <summary>
/// The full-screen fades a scene can carry: each clears from black, starts back on its own trigger and returns to the
/// title at black; the owner-driven fade without its title flag turns round instead of staying black.
/// </summary>
[Collection("World")]
public class SceneFadeTests
{
    private readonly TestRig _rig = new();

    private static bool AtTitle => SceneObject.FindRoot(TitleSceneBuilder.Name) != null;

    private T Carry<T>() where T : OverlayFade, new()
    {
        var o = new SceneObject("Fade");
        var f = o.AddComponent<T>();
        _rig.Step();
        return f;
    }

    public static TheoryData<string, Func<SceneFadeTests, OverlayFade>, Action<TestRig>, bool> Triggers => new()
    {
        // the fade, the player's action, whether it leaves for the title
        { "clear scene, a click", t => t.Carry<Clearscene>(), r => r.Tap(new(400, 240)), true },
        { "clear scene, Space", t => t.Carry<Clearscene>(), r => r.Press(KeyCode.Space), true },
        { "game over, a click", t => t.Carry<GameOverFade>(), r => r.Tap(new(400, 240)), true },
        { "game over, Enter", t => t.Carry<GameOverFade>(), r => r.Press(KeyCode.Return), true },
        { "to title, Space", t => t.Carry<toTitle>(), r => r.Press(KeyCode.Space), true },
        { "to title ignores a click", t => t.Carry<toTitle>(), r => r.Tap(new(400, 240)), false },
        { "clear scene, another key", t => t.Carry<Clearscene>(), r => r.Press(KeyCode.A), false },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_fade_starts_back_to_the_title_on_its_own_trigger(string what, Func<SceneFadeTests, OverlayFade> make, Action<TestRig> act, bool leaves)
    {
        var fade = make(this);
        _rig.Step(3);
        float before = fade.alfa;
        Assert.True(before < 1f, what);
        act(_rig);
        Assert.Equal(leaves, fade._alfa);
        if (!leaves)
        {
            _rig.Step(200);
            Assert.False(AtTitle);
            Assert.Equal(0f, fade.alfa);
            return;
        }
        // The fade-out starts from the alpha reached, not from black.
        Assert.True(fade.alfa < 1f, what);
        _rig.RunUntil(() => AtTitle, 200, what);
    }

    [Fact]
    public void A_fade_without_its_title_flag_dips_to_black_and_clears_again()
    {
        var f = Carry<fade>();
        f.speed = 4f;
        _rig.RunUntil(f.getFeadInEnd, 60, "cleared");
        f.setAlfa(true);
        _rig.RunUntil(f.getFeadOutEnd, 60, "black");
        _rig.RunUntil(f.getFeadInEnd, 60, "clear again");
        Assert.False(AtTitle);
        // Clear, it draws nothing over the game.
        Assert.DoesNotContain(Gui.Commands, c => c.texture?.name == nameof(fade));
    }

    [Fact]
    public void A_fade_with_its_title_flag_returns_to_the_title_at_black()
    {
        var f = Carry<fade>();
        f.speed = 4f;
        f.title = true;
        f.setAlfa(true);
        _rig.RunUntil(() => AtTitle, 60, "the title");
    }
}
