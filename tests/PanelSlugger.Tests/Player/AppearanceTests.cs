/*
 * Assembles shop figures for numbered characters and uniforms and checks which models, textures,
 * colours and scales they end up with. A test usually takes a rig from NewRig, calls
 * SetPlayerParts to build it, sometimes SetMaterial to change the uniform, and then reads the
 * rig's fields, looking textures up by material name. Replaced parts stay in the world until it
 * steps, so tests that count objects step _world first. Save data, master tables, resources and
 * the log are class-wide.
 */
using System.Numerics;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Play;
using PanelSlugger.Player;
using static PanelSlugger.Tests.FigureFixture;

namespace PanelSlugger.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the class-wide state
/// changed here depends on.
/// </summary>
[Collection("World")]
public sealed class AppearanceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this initializer runs before
    /// each test body and each case starts with its own world.
    /// </summary>
    private readonly World _world = NewWorld();

    /// <summary>
    /// The rig stands away from the origin, so a part left at the world origin would not pass for
    /// one placed on the figure.
    /// </summary>
    private static CRShopCharacter NewRig()
    {
        var rig = new SceneObject("ShopRig").AddComponent<CRShopCharacter>();
        rig.transform.position = new Vector3(5, 0, 2);
        return rig;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(6, 3)]
    [InlineData(10, 15)]
    [InlineData(15, 14)]
    [InlineData(16, 0)]
    [InlineData(17, 1)]  // outside the table: dressed as uniform 0
    [InlineData(-3, 1)]
    public void Uniform_dresses_the_body_and_the_cap_with_its_texture_number(int uniform, int texture)
    {
        // SetPlayerParts must come first: it creates the body and head models whose materials
        // SetMaterial then changes. Uniform 2, for example, must put wear04 on both the body and
        // the cap.
        var rig = NewRig();
        rig.SetPlayerParts(0);
        rig.SetMaterial(uniform, 0);

        string expected = F("model/player/Materials/tex/wear{0:00}", texture);
        Assert.Equal(expected, TexOf(rig.m_cBodyModelObj, "wear00"));
        Assert.Equal(expected, TexOf(rig.m_cHeadModelObj, "wear_"));
    }

    [Fact]
    public void The_rig_starts_in_uniform_zero_and_the_bat_and_unknown_materials_are_left_alone()
    {
        var rig = NewRig();
        rig.SetPlayerParts(0);

        Assert.Equal("model/player/Materials/tex/wear01", TexOf(rig.m_cBodyModelObj, "wear00"));
        // A null texture here means that dressing assigned nothing to that material.
        Assert.Null(TexOf(rig.m_cBodyModelObj, "bat"));
        Assert.Null(TexOf(rig.m_cBodyModelObj, "belt"));
        Assert.Null(TexOf(rig.m_cHeadModelObj, "hair"));
    }

    /// <summary>
    /// The eye texture shares the middle number of the skin texture but keeps the player00 prefix:
    /// skin player00_03_01 goes with eye player00_03, and the lady's player03_00_01 with
    /// player00_00.
    /// </summary>
    [Theory]
    // char, body model, uniform set, skin texture, eye texture
    [InlineData(0, "player00_normal_body", "wear", "player00_00_00_head_tex", "player00_00_eye")]
    [InlineData(1, "player00_normal_body", "wear", "player00_03_01_head_tex", "player00_03_eye")]
    [InlineData(2, "player03_body", "wear_tiny", "player03_00_01_head_tex", "player00_00_eye")] // lady body: (3, 0) whatever the head
    [InlineData(3, "player00_normal_body", "wear", "player00_00_02_head_tex", "player00_00_eye")] // lady head on a normal body: pattern 0
    [InlineData(4, "player01_huge", "wear", "player00_01_02_head_tex", "player00_01_eye")]
    [InlineData(5, "player00_tiny", "wear", "player00_05_00_head_tex", "player00_05_eye")]
    public void Body_skin_and_eyes_follow_the_character(int ch, string bodyModel, string wearSet, string skin, string eye)
    {
        var rig = NewRig();
        rig.SetPlayerParts(ch);

        Assert.Equal(bodyModel, rig.m_cBodyModelObj?.name);
        // The material's name differs between body models, so the lookup has to follow the set.
        // The texture ends in 01 in both cases because a newly assembled figure wears uniform 0.
        string wearMat = wearSet == "wear_tiny" ? "wear_tiny01" : "wear00";
        Assert.Equal($"model/player/Materials/tex/{wearSet}01", TexOf(rig.m_cBodyModelObj, wearMat));
        // Body kinds 1 and 2 have skin materials with names of their own; the others, the lady's
        // body included, use the plain one.
        string skinMat = Characters[ch].body switch { 1 => "skins_huge", 2 => "skins_tiny", _ => "skins" };
        Assert.Equal("model/player_parts/head_tex/" + skin, TexOf(rig.m_cBodyModelObj, skinMat));
        Assert.Equal("model/player_parts/eye_tex/" + eye, TexOf(rig.m_cBodyModelObj, "eyes_"));
        // The head hands each texture out once: the second skin material keeps its own.
        Assert.Equal("model/player_parts/head_tex/" + skin, TexOf(rig.m_cHeadModelObj, "skins_"));
        Assert.Null(TexOf(rig.m_cHeadModelObj, "skins_", nth: 1));
    }

    /// <summary>
    /// The model child's number is one below the file's number: file 02 holds whisker01. The
    /// texture number is separate from both, so characters 1 and 4 share a model but differ in
    /// texture.
    /// </summary>
    [Theory]
    // char, template, model child, texture (by hair colour)
    [InlineData(1, "player00_02_whisker", "whisker01", "whisker01")] // beard: file 2, child 1
    [InlineData(2, "player00_01_whisker", "whisker00", "whisker01")] // moustache: file 1, child 0
    [InlineData(4, "player00_02_whisker", "whisker01", "whisker02")]
    public void Whiskers_use_their_file_number_and_the_hair_colour(int ch, string template, string model, string texture)
    {
        var rig = NewRig();
        rig.SetPlayerParts(ch);

        Assert.Equal(template, rig.m_cWhiskerBaseObj?.name);
        Assert.Equal(model, rig.m_cWhiskerModelObj?.name);
        Assert.Equal("model/player_parts/whisker_tex/" + texture, TexOf(rig.m_cWhiskerModelObj, "whisker"));
        // The texture is handed out once, so a second material matching the name stays bare, yet
        // the count below still includes both.
        Assert.Null(TexOf(rig.m_cWhiskerModelObj, "whisker", nth: 1));
        Assert.Equal(2, rig.m_aiWhiskerMatNum);
    }

    [Theory]
    [InlineData(1, "player00_01_glass", "glass00")]
    [InlineData(3, "player00_02_glass", "glass01")]
    public void Glasses_keep_their_textures_and_record_their_colours(int ch, string template, string model)
    {
        var rig = NewRig();
        rig.SetPlayerParts(ch);

        Assert.Equal(template, rig.m_cGlassBaseObj?.name);
        Assert.Equal(model, rig.m_cGlassModelObj?.name);
        // Unlike skin and whiskers, the lens gets no texture; its own colour is what the rig
        // records.
        Assert.Null(TexOf(rig.m_cGlassModelObj, "lens"));
        Assert.Equal(1, rig.m_aiGlassMatNum);
        Assert.Equal(Mat(rig.m_cGlassModelObj, "lens")!.color, rig.m_acGlassMatColor[0]);
    }

    [Fact]
    public void Base_colours_are_recorded_once_per_distinct_material()
    {
        var rig = NewRig();
        rig.SetPlayerParts(0);

        // torso, the shared skin of arms and hands, eyes, bat, belt
        Assert.Equal(5, rig.m_aiBodyMatNum);
        Assert.True(rig.m_bInitSetMatColor);
        Assert.Contains(new Color(0.8f, 0.6f, 0.4f), rig.m_acBodyMatColor);
        Assert.Equal(4, rig.m_aiHeadMatNum);
    }

    [Fact]
    public void A_character_without_glasses_or_whiskers_has_none_even_after_one_that_had_them()
    {
        var rig = NewRig();
        // Character 1 has both glasses and whiskers, so each field checked below held something
        // before the change to character 0.
        rig.SetPlayerParts(1);
        _world.Step();
        rig.SetPlayerParts(0);
        _world.Step();

        Assert.Null(rig.m_cGlassBaseObj);
        Assert.Null(rig.m_cWhiskerBaseObj);
        Assert.Null(rig.m_cGlassModelObj);
        Assert.Null(rig.m_cWhiskerModelObj);
        Assert.Equal(0, rig.m_aiGlassMatNum);
        Assert.Equal(0, rig.m_aiWhiskerMatNum);
        Assert.Empty(rig.m_acGlassMatColor);
        Assert.Empty(rig.m_acWhiskerMatColor);
        // Only the body and the head remain as children. The root lookup after it catches glasses
        // that were detached from the rig but not removed.
        Assert.Equal(2, rig.transform.childCount);
        Assert.Null(SceneObject.FindRoot("player00_01_glass"));
    }

    /// <summary>
    /// Slot 1 widens the head to 1.05 in x and z but leaves its height, while slot 2 shrinks it
    /// evenly to 0.9. Values outside 0 to 3 give the same scale as the nearest end of the table.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f, 1f, 1f)]
    [InlineData(0, 1f, 1f, 1f)]
    [InlineData(1, 1.05f, 1f, 1.05f)]
    [InlineData(2, 0.9f, 0.9f, 0.9f)]
    [InlineData(3, 1f, 1f, 1f)]
    [InlineData(7, 1f, 1f, 1f)]
    public void Head_scale_follows_the_parts_body_slot_clamped_into_the_table(int partsBody, float x, float y, float z)
    {
        var want = new Vector3(x, y, z);
        Assert.Equal(want, CRPlayerFigure._GetHeadScaleTbl(partsBody));

        // The slot clamps at 0 from below, so -1 reaches the table only through the class-wide lookup.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PartsBody, partsBody);
        // Read back because the save slot may hold a different value from the one written: -1 is
        // stored as 0.
        int stored = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PartsBody);
        var rig = NewRig();
        rig.SetPlayerParts(1);

        var scale = CRPlayerFigure._GetHeadScaleTbl(stored);
        Assert.Equal(scale, rig.GetHeadScale());
        Assert.Equal(scale, rig.GetHeadScaleTbl());
        var nodeScale = rig.m_cBaseHeadNodeTransform!.localScale;
        // Parts are scaled by the head node's own scale times the table's, axis by axis, so a
        // skeleton with a scaled head node still fits.
        Assert.Equal(EngineMath.Scale(nodeScale, scale), rig.m_cHeadPartsTransform!.localScale);
        Assert.Equal(EngineMath.Scale(nodeScale, scale), rig.m_cGlassPartsTransform!.localScale);
    }

    /// <summary>
    /// Each class has its own static m_vHeadScale. Assembling a shop rig with slot 2 sets the rig's
    /// to 0.9 and must leave the batter's at one.
    /// </summary>
    [Fact]
    public void The_rig_and_the_batter_keep_separate_head_scales()
    {
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.PartsBody, 2);
        NewRig().SetPlayerParts(0);

        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), CRShopCharacter.m_vHeadScale);
        Assert.Equal(Vector3.One, CRMaingamePlayer.m_vHeadScale);
    }

    /// <summary>
    /// No world step runs between assembly and the checks, so SetPlayerParts itself has to place
    /// the parts. Character 1 is used because it has head, glasses and whiskers.
    /// </summary>
    [Fact]
    public void The_rig_pins_the_head_parts_to_the_head_node_at_once()
    {
        var rig = NewRig();
        rig.SetPlayerParts(1);

        var node = rig.m_cBaseHeadNodeTransform!;
        Assert.Equal("head_", node.name);
        Assert.Same(node.gameObject, rig.m_cBaseHeadNodeObj);
        foreach (var part in new[] { rig.m_cHeadPartsTransform!, rig.m_cGlassPartsTransform!, rig.m_cWhiskerPartsTransform! })
        {
            Assert.True(Vector3.Distance(node.position, part.position) < 1e-4f);
            // The part's own "head_" sits on its origin, so the model lands on the skeleton's head.
            Assert.True(Vector3.Distance(node.position, part.Find("head_")!.position) < 1e-4f);
        }
    }

    [Fact]
    public void Reassembly_leaves_no_stray_objects()
    {
        var rig = NewRig();
        rig.SetPlayerParts(1);
        _world.Step();
        int once = CountObjects(_world);

        // The sequence ends on character 1 again, so the total can be compared with the first
        // count; characters without glasses or whiskers have fewer objects.
        foreach (int ch in new[] { 2, 3, 0, 4, 1 }) rig.SetPlayerParts(ch);
        _world.Step();
        Assert.Equal(once, CountObjects(_world));
        Assert.Equal(4, rig.transform.childCount);

        // Several in one frame too: the old parts stop drawing at once even before they leave.
        rig.SetPlayerParts(2);
        rig.SetPlayerParts(1);
        int shown = 0;
        // Before the step the replaced parts may still be children of the rig, so only active ones
        // are counted: body, head, glasses and whiskers.
        foreach (var c in rig.transform.Children) if (c.gameObject.activeSelf) shown++;
        Assert.Equal(4, shown);
        _world.Step();
        Assert.Equal(once, CountObjects(_world));
    }

    [Fact]
    public void DestroyParts_leaves_an_empty_rig_that_can_assemble_again()
    {
        var rig = NewRig();
        rig.SetPlayerParts(1);
        _world.Step();

        rig.DestroyParts();
        _world.Step();

        Assert.Equal(0, rig.transform.childCount);
        // The one object left is the rig itself.
        Assert.Equal(1, CountObjects(_world));
        Assert.Null(rig.m_cBodyBaseObj);
        Assert.Null(rig.m_cHeadBaseObj);
        Assert.Null(rig.m_cBaseHeadNodeObj);
        Assert.Null(rig.m_cBaseHeadNodeTransform);
        Assert.False(rig.m_bInitSetMatColor);
        // After DestroyParts the count is -1, which differs from the 0 recorded for a part the
        // character does not have.
        Assert.Equal(-1, rig.m_aiBodyMatNum);

        rig.SetPlayerParts(0);
        _world.Step();
        Assert.Equal(2, rig.transform.childCount);
    }

    /// <summary>
    /// Covers the first number past the table, one far past it and a negative one.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_character_outside_the_table_is_dressed_as_character_zero_and_logged_once(int ch)
    {
        // Emptied first so that messages from earlier tests do not count. The three calls below
        // all use the bad number, yet only one message may appear.
        EngineLog.ClearRecent();
        var rig = NewRig();
        rig.SetPlayerParts(ch);
        rig.SetMaterial(1, ch);
        rig.SetPlayerParts(ch);

        Assert.Equal("player00_normal_body", rig.m_cBodyModelObj?.name);
        Assert.Equal("player00_00_head", rig.m_cHeadModelObj?.name);
        Assert.Null(rig.m_cGlassBaseObj);
        Assert.Single(EngineLog.Recent, l => l.Contains($"character {ch} is not in the character table"));
    }

    [Fact]
    public void Without_a_character_table_the_figure_still_assembles_from_the_first_parts()
    {
        // Cleared after the world has been set up and before the rig is built, so assembly runs
        // with no table at all.
        MasterData.m_aiCharData = null;
        var rig = NewRig();
        rig.SetPlayerParts(0);

        Assert.Equal("player00_normal_body", rig.m_cBodyModelObj?.name);
        Assert.Equal("model/player_parts/head_tex/player00_00_00_head_tex", TexOf(rig.m_cBodyModelObj, "skins"));
    }

    [Fact]
    public void A_missing_texture_leaves_the_material_as_the_model_made_it()
    {
        var rig = NewRig();
        rig.SetPlayerParts(0);
        // Uniform 2 uses texture 04, as the uniform test shows. Registering a string under that
        // path makes the texture lookup fail, so the wear01 from assembly must stay.
        Resources.Register("model/player/Materials/tex/wear04", "not a texture");

        rig.SetMaterial(2, 0);

        Assert.Equal("model/player/Materials/tex/wear01", TexOf(rig.m_cBodyModelObj, "wear00"));
    }
}
