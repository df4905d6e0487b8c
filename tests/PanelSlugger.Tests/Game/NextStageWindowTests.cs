using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Field;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>The stage-clear window on its own: the progress arithmetic, the uniform picture, its opening and closing.</summary>
[Collection("World")]
public class NextStageWindowTests : IDisposable
{
    private TestRig _rig = null!;
    private CRNextStageWindow _window = null!;

    public void Dispose() => GameState.ResetAll();

    /// <summary>
    /// The shipped tables with the stage table's uniforms moved to the given stage ids (0-based), uniform 2, 3, ...
    /// in order; then the end-of-stage objects of the main scene, without the ballpark.
    /// </summary>
    private void Build(params int[] uniformStageIds)
    {
        _rig = PlayFixture.WithTables();
        var shipped = Resources.Load<TextAsset>("master/stage")!.text;
        var lines = shipped.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var cols = lines[i].Split(',');
            if (cols.Length < 9 || !int.TryParse(cols[1], out int stage)) continue;
            int at = Array.IndexOf(uniformStageIds, stage - 1);
            cols[8] = at < 0 ? "0" : (at + 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
            lines[i] = string.Join(',', cols);
        }
        var table = string.Join('\n', lines);
        Assert.True(MasterData.LoadTables(p => p == "master/stage" ? table : Resources.Load<TextAsset>(p)?.text), MasterData.LoadError);
        var flow = EndFlowBuilder.Build();
        _window = flow.nextStageWindow!;
    }

    /// <summary>Opens the window for the stage of id <paramref name="stageId"/> on its progress display.</summary>
    private void OpenOnProgress(int stageId)
    {
        CRMainGameGUI.m_siStage = stageId + 1;
        _window.gameObject.SetActive(true);
        _window.SetNextUniformProgress();
    }

    private bool ProgressShown => _window.progressNumber!.gameObject.activeSelf;

    [Theory]
    // Stage id 3 between uniform stages 1 and 5: steps of 25, from 25 up to 50.
    [InlineData(new[] { 1, 5 }, 3, 25, 50)]
    // The current stage itself awards a uniform: next and previous are both this stage, step 0, 0 %.
    [InlineData(new[] { 1, 3 }, 3, 0, 0)]
    // Before the first uniform stage there is no previous one (-1): 100 / (2 + 1) = 33 a step.
    [InlineData(new[] { 2, 9 }, 0, 0, 33)]
    public void The_progress_starts_a_step_below_its_target_and_settles_on_it(int[] uniformStages, int stageId, int from, int target)
    {
        Build(uniformStages);
        OpenOnProgress(stageId);
        Assert.True(ProgressShown);
        Assert.False(_window.uniformImage!.gameObject.activeSelf);
        Assert.Equal(target, CRNextStageWindow.m_siNextUniProgressTarget);
        Assert.Equal(from, CRNextStageWindow.m_fLerpNum);
        Assert.Equal(from + "%", _window.progressNumber!.text);
        var seen = new List<int>();
        for (int f = 0; f < 40; f++)
        {
            _rig.Step();
            seen.Add(int.Parse(_window.progressNumber.text.TrimEnd('%')));
        }
        Assert.Equal(target, seen[^1]);
        Assert.False(CRNextStageWindow.m_sbUpdateProgress);
        // It only ever rolls upward, never past the target.
        for (int i = 1; i < seen.Count; i++) Assert.InRange(seen[i], seen[i - 1], target);
    }

    [Fact]
    public void With_no_later_uniform_stage_the_progress_display_stays_hidden()
    {
        Build(1);
        OpenOnProgress(3);
        Assert.False(ProgressShown);
        Assert.False(_window.progressUniform!.gameObject.activeSelf);
        Assert.False(_window.uniformImage!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(16, true)]
    [InlineData(17, false)] // past the sixteen pictures: the progress instead
    [InlineData(0, false)]  // no uniform at all would read before the first picture
    public void SetUniform_shows_the_picture_of_the_id_or_falls_back_to_the_progress(int id, bool picture)
    {
        Build(1, 5);
        CRMainGameGUI.m_siStage = 4;
        _window.gameObject.SetActive(true);
        _window.SetUniform(id);
        Assert.Equal(picture, _window.uniformImage!.gameObject.activeSelf);
        Assert.Equal(!picture, ProgressShown);
        if (picture) Assert.Same(SpriteContainer.uniforms[id - 1], _window.uniformImage.sprite);
    }

    [Fact]
    public void The_uniform_pictures_are_one_per_uniform_in_id_order_each_from_its_own_design()
    {
        Build(1);
        Assert.Equal((int)ERUniformIdx.eNum - 1, SpriteContainer.uniforms.Count);
        Assert.Equal(SpriteContainer.uniforms.Count, SpriteContainer.uniforms.Select(s => s.texture).Distinct().Count());
    }

    [Fact]
    public void The_window_opens_in_ten_frames_and_its_first_close_waits_nine_frames_before_shrinking()
    {
        Build(1, 5);
        var body = _window.window!;
        // The body's scale as laid out, before the window first opens.
        var full = body.transform.localScale;
        OpenOnProgress(3);
        Assert.Equal(Vector3.Zero, body.transform.localScale);
        _rig.Step(9);
        Assert.Equal(CRNextStageWindow.ESeq.eOpen, CRNextStageWindow.eSeq);
        _rig.Step();
        Assert.Equal(CRNextStageWindow.ESeq.eWait, CRNextStageWindow.eSeq);
        Assert.Equal(full, body.transform.localScale);

        _window.SetClose();
        _rig.Step(9);
        Assert.Equal(full, body.transform.localScale);
        _rig.Step(9);
        Assert.True(_window.gameObject.activeSelf);
        Assert.True(body.transform.localScale.X < full.X);
        _rig.Step();
        Assert.False(_window.gameObject.activeSelf);
        Assert.Equal(CRNextStageWindow.ESeq.eOpen, CRNextStageWindow.eSeq);

        // A second close in the window's life shrinks at once: ten frames.
        OpenOnProgress(3);
        _rig.Step(10);
        _window.SetClose();
        _rig.Step(9);
        Assert.True(_window.gameObject.activeSelf);
        _rig.Step();
        Assert.False(_window.gameObject.activeSelf);
    }

    [Fact]
    public void OK_with_no_advert_to_be_had_closes_the_window_whichever_way_the_draw_falls()
    {
        Build(1, 5);
        Ads.AdSettings.availability = Ads.AdAvailability.None;
        for (int round = 0; round < 6; round++)
        {
            OpenOnProgress(3);
            _rig.Step(10);
            _window.PressOk();
            Assert.Equal(CRNextStageWindow.ESeq.eClose, CRNextStageWindow.eSeq);
            _rig.Step(25);
            Assert.False(_window.gameObject.activeSelf);
        }
    }
}
