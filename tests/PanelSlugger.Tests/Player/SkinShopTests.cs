/*
 * Exercises the skin shop by running the main game scene on a test rig, sending it keys, pad
 * buttons and canvas taps, and reading the outcome from live objects, static game state and the
 * save file. A typical test calls OpenAtStartWait, which builds the rig, and then OpenShop, which
 * needs that rig and the SHOP control. The game keeps its state in statics, so the class belongs
 * to the "World" collection, whose tests do not run in parallel with each other, and it resets
 * that state after each test. The page-count theory needs no rig, and the built-in player test
 * starts its own headless run from a save written by hand.
 */
using System.Numerics;
using System.Text.Json;
using PanelSlugger.Ads;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Play;
using PanelSlugger.Player;
using PanelSlugger.Scenes;

namespace PanelSlugger.Tests;

/// <summary>
/// The skin shop in the main game scene, driven as a player would: the SHOP control at the start wait, the tabs,
/// the pages, choosing and buying, the coin ad, the return panel and the hold it keeps on the game.
/// </summary>
[Collection("World")]
public class SkinShopTests : IDisposable
{
    /// <summary>
    /// One scripted object serves as both ad service and attribution service. xUnit makes a new
    /// instance of the class for each test case, so lastShown starts out empty every time.
    /// </summary>
    private readonly ScriptedAdService _ads = new();
    private TestRig _rig = null!;

    /// <summary>
    /// xUnit calls this after each test case, so coins, flags and the shop pause held in statics do
    /// not leak into the next one.
    /// </summary>
    public void Dispose() => GameState.ResetAll();

    // ---------------- driving ----------------

    /// <summary>The ballpark run to its start wait, with the save holding what <paramref name="save"/> writes.</summary>
    private void OpenAtStartWait(int coins = 0, Action? save = null)
    {
        // The order matters here. The tables come first because a save callback may look up
        // prices, and the save is filled before the scene loads so that the scene starts from it.
        // The callback runs after the coins are set, so it can overwrite the coins argument.
        _rig = PlayFixture.WithTables();
        AdHandler.adService = _ads;
        AdHandler.attributionService = _ads;
        GameSystems.Ensure();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, coins);
        save?.Invoke();
        SceneManager.LoadSceneNow(GameScenes.MainGame);
        _rig.RunToStep(EMainGameStep.GameStartWait, 200);
        _rig.Step();
    }

    /// <summary>
    /// These shortcuts look their object up on each use instead of keeping it, so they stay right
    /// after a scene load. Except for ShopButtonShown, they assume that the object exists and fail
    /// with a null reference if used before OpenAtStartWait.
    /// </summary>
    private static CRSkinShop Shop => CRSkinShop.Instance!;
    private static CRCharacterShop Characters => Shop.m_cCharacterShop!;
    private static CRUniformShop Uniforms => Shop.m_cUniformShop!;
    private static CRMaingamePlayer Batter => SceneObject.Find(CRSkinShop.PlayerPath)!.GetComponent<CRMaingamePlayer>()!;
    private static int Coins => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
    /// <summary>
    /// A missing entrance or button counts as not shown, so this can be polled while the scene is
    /// still being set up.
    /// </summary>
    private static bool ShopButtonShown => ShopEntrance.Instance?.shopButton?.gameObject.activeInHierarchy ?? false;

    /// <summary>Clicks SHOP where it is drawn and waits until the window stands with every character icon made.</summary>
    private void OpenShop()
    {
        _rig.RunUntil(() => ShopButtonShown, 5, "the SHOP control");
        _rig.TapCanvas(Centre(ShopEntrance.Instance!.shopButton!));
        // Three things finish at different times: the window opening, the character icons being
        // made and the return panel sliding in. Without the last one, ReturnButtonOnCanvas could
        // give a point the panel is still moving through.
        _rig.RunUntil(() => Shop.isOpen && Characters.m_bIconsDone && CRCallShop.m_bUpperEnd, 60, "the shop open with its icons");
    }

    private static Vector2 Centre(UiWidget w)
    {
        // The rect is an offset from the widget's position, so the pivot does not matter. A widget
        // at (100, 50) with rect x -40, y -20, width 80 and height 40 has its centre at (100, 50);
        // with rect x 0 the centre would be at X 140.
        var p = w.transform.position;
        var r = w.rect;
        return new Vector2(p.X + r.x + r.width * 0.5f, p.Y + r.y + r.height * 0.5f);
    }

    /// <summary>Clicks an icon where it is drawn (its page must be shown).</summary>
    private void Click(UiWidget w)
    {
        // This goes through real hit testing, so a widget that is covered or on another page does
        // not get the click. The extra step gives the game a frame to act on it before the test
        // asserts.
        _rig.TapCanvas(Centre(w));
        _rig.Step();
    }

    /// <summary>
    /// Reads where the panel is now, so call it once the panel has come to rest; a point taken
    /// during the slide would soon be out of date.
    /// </summary>
    private static Vector2 ReturnButtonOnCanvas()
    {
        var panel = SceneObject.Find(ShopBuilder.TwoDWindowName + "/CallShop/ReturnPanel")!;
        return new Vector2(panel.transform.position.X, panel.transform.position.Y);
    }

    /// <summary>The character the batter is dressed as, by its head pattern (every character has its own).</summary>
    private static int WornHead => Batter.m_aiPartsNum[(int)ERPartsIdx.eHead];

    /// <summary>
    /// Turns a character number into the head pattern that WornHead reports, so the two can be
    /// compared directly.
    /// </summary>
    private static int HeadOf(int character) => MasterData.GetCharInfo(character, ECharData.eHead);

    /// <summary>The uniform texture on the batter's cap.</summary>
    private static string? WornUniformTexture => FigureFixture.TexOf(Batter.m_cHeadModelObj, "wear_");

    /// <summary>
    /// Gives the name of the normal-body texture, which is what WornUniformTexture must match for a
    /// batter with that body.
    /// </summary>
    private static string UniformTexture(int uniform) =>
        Resources.Load<Texture2D>(CRPlayerFigure.UniformTexturePath(uniform, (int)ERBodyIdx.eBodyNormal))!.name;

    private int[] SavedInts()
    {
        // Parses the file on disk rather than asking CRSavedata, so a value found here proves that
        // the save was written and not just changed in memory. The array is indexed by
        // ERSaveIntIdx.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_rig.DataDir, "s053")));
        return doc.RootElement.GetProperty("m_aiIntPlayerData").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    }

    // ---------------- where it opens ----------------

    [Fact]
    public void The_shop_opens_from_the_start_wait_only_and_holds_the_start_until_its_return_panel_has_gone()
    {
        OpenAtStartWait();
        Assert.True(ShopButtonShown);
        OpenShop();
        Assert.True(CRMainGame.m_bShopPause);
        Assert.False(ShopButtonShown);

        // Enter, the start's key, does nothing while the shop is up.
        _rig.Press(KeyCode.Return);
        // The step is unchanged although Return was pressed, which shows that the shop's hold on
        // the game covers the start key.
        Assert.Equal(EMainGameStep.GameStartWait, CRMainGame.m_eStep);

        _rig.TapCanvas(ReturnButtonOnCanvas());
        _rig.RunUntil(() => !Shop.isOpen, 8, "the shop closed by its return button");
        // The panel is still sliding out: the hold stays until it has gone.
        Assert.True(CRMainGame.m_bShopPause);
        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 20, "the return panel gone");
        Assert.True(CRCallShop.IsEndPros());
        // The end of the hold and the removal of the panel object are checked one step apart, so
        // the destroyed panel has time to leave the tree.
        _rig.Step();
        Assert.Null(SceneObject.Find(ShopBuilder.TwoDWindowName + "/CallShop"));
        Assert.True(ShopButtonShown);

        _rig.Press(KeyCode.Return);
        // Return now works, which shows the hold was really released. From the pitch on, both ways
        // in are tried, the direct call and the S key, and both must be refused without setting
        // the pause again.
        _rig.RunToStep(EMainGameStep.PitchNow, 400);
        Assert.False(ShopButtonShown);
        Assert.False(CRSkinShop.OpenShop());
        _rig.Press(KeyCode.S);
        Assert.False(Shop.isOpen);
        Assert.False(CRMainGame.m_bShopPause);
    }

    [Fact]
    public void A_shop_standing_open_allocates_nothing_frame_after_frame()
    {
        // Some coins short of a price, so the prices are tinted (the part run every frame the shop stands).
        OpenAtStartWait(coins: 10);
        OpenShop();
        // Settled: the page in, the icons made, the batter in the preview's pose.
        _rig.Step(60);
        // The limit is exactly zero bytes, with no tolerance, so a single small allocation in a
        // per-frame path of the open shop fails the test. The second value says where it happened
        // and goes into the failure message.
        var (total, where) = _rig.StepCountingAllocations(90);
        Assert.True(Shop.isOpen);
        Assert.True(total == 0, $"{total} bytes over 90 frames: {where}");
    }

    [Fact]
    public void Escape_closes_the_shop_and_not_the_game_and_a_close_before_the_panel_starts_still_lets_the_game_go_on()
    {
        OpenAtStartWait();
        _rig.Press(KeyCode.S);
        _rig.Press(KeyCode.Escape);   // the panel has only just started its slide-in
        Assert.False(Shop.isOpen);
        Assert.False(_rig.App.Finished);
        // Waiting on the pause flag shows that a panel interrupted early still runs to its end; if
        // it stopped halfway, the game would stay held and this wait would time out.
        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 40, "the return panel gone");

        // Opened and closed in the same frame, before the panel has even started.
        Assert.True(CRSkinShop.OpenShop());
        // No step runs between OpenShop and Close, so the close arrives before the panel has had a
        // frame of its own. The hold must still be released.
        Shop.Close();
        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 40, "the second return panel gone");
        Assert.False(_rig.App.Finished);
    }

    [Fact]
    public void The_pad_opens_the_shop_changes_tab_turns_pages_buys_and_closes_it_and_its_A_does_not_start_the_game_under_it()
    {
        OpenAtStartWait(coins: 1000);
        _rig.PressPad(PadButton.Y);
        _rig.RunUntil(() => Shop.isOpen && Characters.m_bIconsDone, 30, "the shop open");
        // A is pressed while the shop stands open and the step must not change, just as with
        // Return on the keyboard.
        _rig.PressPad(PadButton.A);
        Assert.Equal(EMainGameStep.GameStartWait, CRMainGame.m_eStep);

        // The shop opens on the uniform tab, so one shoulder press reaches the character tab. The
        // page and buy buttons that follow act on that tab.
        _rig.PressPad(PadButton.RightShoulder);
        Assert.Equal(CRSkinShop.EShopTabs.eCharacterTab, Shop.m_eActiveTab);
        _rig.PressPad(PadButton.DpadRight);
        Assert.Equal(1, Characters.TargetPage);
        _rig.PressPad(PadButton.DpadLeft);
        Assert.Equal(0, Characters.TargetPage);

        Click(Characters.IconOf(1)!);
        _rig.PressPad(PadButton.X);
        Assert.True(CRSavedata.IsCharacterFlags(1));
        // The test starts with 1000 coins and ends with none, so it depends on character 1 costing
        // exactly 1000 in the table.
        Assert.Equal(0, Coins);

        _rig.PressPad(PadButton.B);
        Assert.False(Shop.isOpen);
        // The character was bought and not just previewed, so closing the shop does not put the
        // old head back.
        Assert.Equal(HeadOf(1), WornHead);
    }

    // ---------------- tabs and pages ----------------

    [Fact]
    public void A_tab_comes_in_front_of_the_frame_and_buying_works_only_on_the_character_tab()
    {
        OpenAtStartWait(coins: 5000);
        OpenShop();
        // Sibling order decides what is in front, so a tab with a higher index than the frame
        // covers it. The index is read anew on each call because switching tabs reorders the
        // siblings; the frame's own index is fetched again below for the same reason.
        int Index(int tab) => Shop.tabs[tab]!.GetSiblingIndex();
        int frame = Shop.shopFrame!.GetSiblingIndex();
        Assert.Equal(CRSkinShop.EShopTabs.eUniformTab, Shop.m_eActiveTab);
        Assert.True(Index(0) > frame && Index(1) < frame);
        Assert.False(Shop.m_cBuyButton!.interactable);

        Click(Shop.m_acTabButtons[1]!);
        frame = Shop.shopFrame!.GetSiblingIndex();
        Assert.Equal(CRSkinShop.EShopTabs.eCharacterTab, Shop.m_eActiveTab);
        Assert.True(Index(1) > frame && Index(0) < frame);

        _rig.Press(KeyCode.Tab);
        Assert.Equal(CRSkinShop.EShopTabs.eUniformTab, Shop.m_eActiveTab);
        // B on the uniform tab buys nothing, even with a locked character chosen.
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar, 1);
        // The choice is set in the save and in the live shop, and 5000 coins cover the price of
        // 1000, so the active tab is what is left to stop the purchase.
        Characters.m_iShopSelectedChar = 1;
        _rig.Press(KeyCode.B);
        Assert.Equal(5000, Coins);
        Assert.False(CRSavedata.IsCharacterFlags(1));
    }

    /// <summary>
    /// Pairs of icon count and expected pages, with six icons to a page, rounded up and at least
    /// one page. For example 6 icons fit on one page, 7 need two, 13 need three, and 0 still gives
    /// one.
    /// </summary>
    public static TheoryData<int, int> PageCounts => new()
    {
        { 0, 1 }, { 1, 1 }, { 6, 1 }, { 7, 2 }, { 12, 2 }, { 13, 3 }, { 16, 3 },
    };

    [Theory]
    [MemberData(nameof(PageCounts))]
    public void A_grid_has_whole_pages_only(int icons, int pages) => Assert.Equal(pages, CRShopTab.PagesFor(icons));

    /// <summary>
    /// Icon number, then x and y. Columns are 116 apart, rows 120 and pages 348, which is three
    /// columns. Icon 15 is slot 3 of page 2, so column 0 of the second row: x is 2 * 348 = 696 and
    /// y is -120.
    /// </summary>
    public static TheoryData<int, int, int> IconPlaces => new()
    {
        { 0, 0, 0 }, { 2, 232, 0 }, { 4, 116, -120 }, { 5, 232, -120 }, { 7, 464, 0 }, { 15, 696, -120 },
    };

    [Theory]
    [MemberData(nameof(IconPlaces))]
    public void Icons_fill_a_page_in_rows_of_three_before_the_next_page(int k, int x, int y)
    {
        OpenAtStartWait();
        Assert.Equal(new Vector3(x, y, 0), Uniforms.IconPlace(k));
    }

    [Theory]
    [InlineData(CRSkinShop.EShopTabs.eUniformTab, 3)]
    [InlineData(CRSkinShop.EShopTabs.eCharacterTab, 2)]
    public void Pages_turn_up_to_the_last_and_back_to_the_first_and_no_further(CRSkinShop.EShopTabs tab, int pages)
    {
        OpenAtStartWait();
        OpenShop();
        Shop.SelectTab((int)tab);
        var grid = Shop.ActiveTab!;
        var content = grid.Content!.transform;
        // Waits for the slide to end, so each press starts from a resting page and the position
        // checks below see the final value.
        void Settle() => _rig.RunUntil(() => !Tween.IsRunning(content.gameObject), 30, "the page turn");

        // Goes two presses past the last page on purpose. With 3 pages the expected pages are 1,
        // 2, 2, 2, so the extra presses must leave the grid where it is.
        for (int p = 1; p < pages + 2; p++)
        {
            _rig.Press(KeyCode.RightArrow);
            Settle();
            Assert.Equal(Math.Min(p, pages - 1), grid.CurrentPage);
        }
        Assert.Equal(grid.m_fMinX, content.localPosition.X, 2);
        Assert.False(grid.NextPage());
        // Runs down to -1, one click more than is needed to reach the first page. With 3 pages the
        // expected pages are 1, 0, 0.
        for (int p = pages - 2; p >= -1; p--)
        {
            Shop.m_cPrevButton!.Click();
            Settle();
            Assert.Equal(Math.Max(p, 0), grid.CurrentPage);
        }
        Assert.Equal(grid.m_fInitX, content.localPosition.X, 2);
        Assert.False(grid.PrevPage());
    }

    [Fact]
    public void A_panel_that_does_not_start_at_zero_turns_whole_pages_from_where_it_starts()
    {
        OpenAtStartWait();
        OpenShop();
        var grid = Uniforms;
        var content = grid.Content!.transform;
        // Moved as a different layout would place it; the turns follow its own first page.
        content.localPosition = new Vector3(25, content.localPosition.Y, 0);
        grid.m_fInitX = 25;
        // For three pages the last one rests two page widths left of the start, at 25 - 696 =
        // -671. One turn must therefore land at -323, which a grid that counted from zero would
        // miss.
        grid.m_fMinX = 25 - 2 * 348;
        Assert.True(grid.NextPage());
        _rig.Step(20);
        Assert.Equal(25 - 348, content.localPosition.X, 2);
        Assert.Equal(1, grid.CurrentPage);
    }

    // ---------------- choosing ----------------

    [Fact]
    public void A_locked_uniform_is_worn_at_once_and_put_back_on_close_and_an_owned_one_stays()
    {
        OpenAtStartWait(save: () => CRSavedata.SetUniformFlags(5));
        OpenShop();
        // The shop dresses the batter in its own choice, here uniform 1, while the player's
        // uniform is still 0. The two are separate save entries, and closing goes back to the
        // player's.
        Assert.Equal(UniformTexture(1), WornUniformTexture);

        Click(Uniforms.IconOf(3)!);   // locked
        // Choosing a locked uniform changes the shop's choice and leaves PlayerUniform alone,
        // which is why closing can restore uniform 0. The choice also reaches the save file at
        // once, before the shop closes.
        Assert.Equal(3, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.ShopSelectedUniform));
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform));
        Assert.Equal(UniformTexture(3), WornUniformTexture);
        Assert.Equal(3, SavedInts()[(int)ERSaveIntIdx.ShopSelectedUniform]);

        _rig.Press(KeyCode.Escape);
        Assert.False(Shop.isOpen);
        Assert.Equal(UniformTexture(0), WornUniformTexture);

        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 40, "the return panel gone");
        OpenShop();
        Assert.Equal(UniformTexture(3), WornUniformTexture);   // the shop shows its last choice again
        Click(Uniforms.IconOf(5)!);   // owned
        // An owned uniform also becomes the player's own, so after the close there is nothing to
        // put back.
        Assert.Equal(5, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerUniform));
        Shop.Close();
        Assert.Equal(UniformTexture(5), WornUniformTexture);
        Assert.Equal(5, SavedInts()[(int)ERSaveIntIdx.PlayerUniform]);
    }

    [Fact]
    public void Uniforms_won_while_the_shop_was_closed_lose_their_locks_at_the_next_opening()
    {
        OpenAtStartWait();
        OpenShop();
        // The label is kept and read again after the second opening without a new lookup, so the
        // test relies on the icons outliving a close.
        var lockLabel = Uniforms.IconOf(7)!.transform.Find("Lock")!.gameObject;
        Assert.True(lockLabel.activeSelf);
        Shop.Close();
        // The flag is set after the close, so the lock can go only if opening the shop reads the
        // flags again.
        CRSavedata.SetUniformFlags(7);
        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 40, "the return panel gone");
        OpenShop();
        Assert.False(lockLabel.activeSelf);
    }

    [Fact]
    public void A_locked_character_is_previewed_and_put_back_on_close()
    {
        OpenAtStartWait();
        OpenShop();
        Click(Shop.m_acTabButtons[1]!);
        Click(Characters.IconOf(2)!);
        Assert.Equal(HeadOf(2), WornHead);
        // The preview changes the batter's look but not the saved PlayerChar, and it is that saved
        // character the batter is dressed as again on close.
        Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerChar));
        Shop.Close();
        Assert.Equal(HeadOf(0), WornHead);
    }

    // ---------------- buying ----------------

    public enum Case { ExactPrice, OneShort, AlreadyOwned, ChoicePastTheTable }

    [Theory]
    [InlineData(Case.ExactPrice)]
    [InlineData(Case.OneShort)]
    [InlineData(Case.AlreadyOwned)]
    [InlineData(Case.ChoicePastTheTable)]
    public void Buying_takes_the_price_only_for_an_existing_unowned_character_the_coins_reach(Case c)
    {
        const int n = 3;
        int price = 0, coins = 0;
        OpenAtStartWait(save: () =>
        {
            // Prices can be read here because the callback runs once the tables are loaded.
            // ExactPrice gets the full price, OneShort one coin less, and the other two cases can
            // afford the price, so a refusal there cannot be for lack of coins.
            price = MasterData.GetCharInfo(n, ECharData.ePrice);
            coins = c == Case.OneShort ? price - 1 : price;
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, coins);
            CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar, c == Case.ChoicePastTheTable ? 9 : n);
            if (c == Case.AlreadyOwned) CRSavedata.SetCharacterFlags(n);
        });
        // A free character would make ExactPrice meaningless and give OneShort a balance of -1.
        Assert.True(price > 0);
        int ownedBefore = CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerCharacter00);
        OpenShop();
        Click(Shop.m_acTabButtons[1]!);
        Shop.Buy();
        _rig.Step();

        var priceLabel = Characters.IconOf(n)!.transform.Find("PriceTag/Price")!.gameObject.GetComponent<UiText>()!;
        switch (c)
        {
            case Case.ExactPrice:
                Assert.Equal(0, Coins);
                Assert.True(CRSavedata.IsCharacterFlags(n));
                Assert.Equal(n, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerChar));
                Assert.False(Characters.IconOf(n)!.transform.Find("Lock")!.gameObject.activeSelf);
                // The balance is now 0, which is below the price, yet the label has its normal
                // colour: the short tint must not apply to an owned character.
                Assert.Equal(CRCharacterShop.PriceColor, priceLabel.color);
                Assert.Equal(HeadOf(n), WornHead);
                var saved = SavedInts();
                Assert.Equal(0, saved[(int)ERSaveIntIdx.EPlayCoin]);
                Assert.Equal(n, saved[(int)ERSaveIntIdx.PlayerChar]);
                Shop.Close();
                Assert.Equal(HeadOf(n), WornHead);   // what was bought stays on
                break;
            case Case.OneShort:
                Assert.Equal(price - 1, Coins);
                Assert.False(CRSavedata.IsCharacterFlags(n));
                Assert.Equal(CRCharacterShop.NotEnoughCoinsText, Characters.m_cMessage!.text);
                Assert.Equal(CRCharacterShop.ShortPriceColor, priceLabel.color);
                Assert.Equal(HeadOf(n), WornHead);   // still previewed
                Shop.Close();
                Assert.Equal(HeadOf(0), WornHead);
                break;
            case Case.AlreadyOwned:
                Assert.Equal(coins, Coins);
                Assert.False(Shop.m_cBuyButton!.interactable);
                // Shop.Buy has already run once above. Calling the tab's Buy directly shows the
                // reason for the refusal, and the coins are checked again to show that a repeated
                // attempt is free too.
                Assert.Equal(CRCharacterShop.EBuyResult.AlreadyOwned, Characters.Buy());
                Assert.Equal(coins, Coins);
                break;
            case Case.ChoicePastTheTable:
                Assert.Equal(CRCharacterShop.EBuyResult.NoSuchCharacter, Characters.Buy());
                Assert.Equal(coins, Coins);
                // Ownership is a word with one bit per character, so comparing the whole word
                // would reveal a bit set for a character that is not in the table.
                Assert.Equal(ownedBefore, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerCharacter00));
                Assert.Equal(0, CRSavedata.GetIntPlayerdata(ERSaveIntIdx.PlayerChar));
                break;
        }
    }

    [Fact]
    public void A_character_bought_before_its_icon_is_made_shows_unlocked_when_it_is_made()
    {
        OpenAtStartWait(coins: 9000, () => CRSavedata.SetIntPlayerdata(ERSaveIntIdx.ShopSelectedChar, 5));
        _rig.Press(KeyCode.S);
        // Icons are made over several frames, so just after opening this one does not exist yet
        // and the purchase has no lock to hide. The lock state has to come from the flags when the
        // icon is made; icon 4, not bought, shows that locks still appear.
        Assert.Null(Characters.IconOf(5));
        Assert.Equal(CRCharacterShop.EBuyResult.Bought, Characters.Buy());
        _rig.RunUntil(() => Characters.m_bIconsDone, 30, "the icons");
        Assert.False(Characters.IconOf(5)!.transform.Find("Lock")!.gameObject.activeSelf);
        Assert.True(Characters.IconOf(4)!.transform.Find("Lock")!.gameObject.activeSelf);
    }

    [Fact]
    public void Every_character_gets_an_icon_picture_with_its_price_made_headless()
    {
        OpenAtStartWait();
        OpenShop();
        int count = MasterData.GetMaxChar();
        for (int n = 0; n < count; n++)
        {
            var icon = Characters.IconOf(n)!;
            var picture = icon.transform.Find("Picture")!.gameObject.GetComponent<UiRawImage>()!;
            Assert.Equal(CRCharacterShop.IconPictureSize, picture.texture!.width);
            Assert.Equal(CRCharacterShop.IconPictureSize, picture.texture.height);
            int price = MasterData.GetCharInfo(n, ECharData.ePrice);
            var tag = icon.transform.Find("PriceTag")!.gameObject;
            // A price of 0 hides the tag. Any other price is printed as plain invariant digits, so
            // the machine's culture does not affect the text.
            Assert.Equal(price != 0, tag.activeSelf);
            if (price != 0) Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), tag.GetComponentInChildren<UiText>()!.text);
        }
        // The character used for taking the pictures must be released once the icons are done.
        Assert.Null(CRSkinShop.Instance!.m_cCharacterShop!.shopCharacter);
        // The rig and its cameras are gone: nothing is left drawing in the far corner.
        Assert.Empty(_rig.World.ComponentsOf<CRShopCharacter>());
        Assert.DoesNotContain(_rig.World.ComponentsOf<Camera>(), c => c.targetTexture != null && c.isActiveAndEnabled);
    }

    // ---------------- coins ----------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_coin_button_plays_the_shops_ad_for_fifty_coins_or_says_there_is_none(bool available)
    {
        OpenAtStartWait(coins: 100);
        OpenShop();
        // Set after the shop is open, so the availability has to be asked for at the click and not
        // remembered from the opening.
        _ads.rewardedAvailable = available;
        Click(Shop.m_cCoinButton!);
        if (available)
        {
            Assert.Equal("rewarded SkinShop", _ads.lastShown);
            Assert.Equal(0f, GameTime.timeScale);
            // The reward and the close are separate events. The first brings the 50 coins, 100 +
            // 50 = 150, and after the second the clock, stopped for the ad, must be running again.
            _ads.RaiseRewarded("SkinShop");
            _ads.RaiseRewardedClosed();
            Assert.Equal(150, Coins);
            Assert.Equal(1f, GameTime.timeScale);
            Assert.Equal("", Characters.m_cMessage!.text);
        }
        else
        {
            Assert.Null(_ads.lastShown);
            Assert.Equal(100, Coins);
            Assert.Equal(CRSkinShop.NoAdText, Characters.m_cMessage!.text);
        }
        Assert.True(Shop.isOpen);
    }

    // ---------------- the return panel ----------------

    public enum Touch { Tap, DragAcross, TapElsewhere, TapWithoutTheCamera }

    [Theory]
    [InlineData(Touch.Tap, true)]
    [InlineData(Touch.DragAcross, false)]
    [InlineData(Touch.TapElsewhere, false)]
    [InlineData(Touch.TapWithoutTheCamera, true)]
    public void The_return_panel_leaves_on_a_press_that_begins_and_ends_on_its_button(Touch touch, bool leaves)
    {
        OpenAtStartWait();
        OpenShop();
        var button = ReturnButtonOnCanvas();
        switch (touch)
        {
            case Touch.Tap:
                _rig.TapCanvas(button);
                break;
            case Touch.TapWithoutTheCamera:
                // With the camera destroyed the tap must still work, so hitting the button may not
                // depend on finding that camera.
                SceneObject.Destroy(SceneObject.Find(CRCallShop.CameraPath));
                _rig.Step();
                _rig.TapCanvas(button);
                break;
            case Touch.TapElsewhere:
                _rig.TapCanvas(new Vector2(200, 300));
                break;
            case Touch.DragAcross:
                // The mouse is driven by hand because the press has to begin and end at different
                // points: down 160 units to the right of the button, then moved onto it and
                // released there. A check of the release point alone would wrongly accept this.
                _rig.Held.mousePosition = CanvasFit.CanvasToScreen(button + new Vector2(160, 0));
                _rig.Held.mouseButtons[0] = true;
                _rig.Step();
                _rig.Held.mousePosition = CanvasFit.CanvasToScreen(button);
                _rig.Step();
                _rig.Held.mouseButtons[0] = false;
                _rig.Step();
                break;
        }
        // Gives the panel time to slide out when the press counts. The pause and the window are
        // then compared with the same flag, so they must both have ended or both remain.
        _rig.Step(15);
        Assert.Equal(leaves, !CRMainGame.m_bShopPause);
        Assert.Equal(leaves, !Shop.isOpen);
    }

    [Fact]
    public void The_return_panel_slides_in_from_the_right_and_out_to_the_left()
    {
        OpenAtStartWait();
        _rig.Press(KeyCode.S);
        var panel = SceneObject.Find(ShopBuilder.TwoDWindowName + "/CallShop")!.transform;
        _rig.RunUntil(() => CRCallShop.m_bUpperEnd, 15, "the slide-in");
        Assert.Equal(CRCallShop.RestX, panel.position.X);
        var xs = new List<float>();
        // Recording starts with the panel at rest, so the list covers the slide-out alone. The
        // panel is destroyed at the end of it, and the guard keeps the handler from reading it
        // after that.
        _rig.Stepped += () => { if (!panel.gameObject.isDestroyed) xs.Add(panel.position.X); };
        Shop.Close();
        _rig.RunUntil(() => !CRMainGame.m_bShopPause, 20, "the slide-out");
        // At least nine samples, none to the right of the one before, show a gradual slide and not
        // a jump, and the last must be beyond -390.
        Assert.True(xs.Count >= 9);
        for (int k = 1; k < xs.Count; k++) Assert.True(xs[k] <= xs[k - 1]);
        Assert.True(xs[^1] < -390f);
    }

    // ---------------- the built-in player ----------------

    [Theory]
    [InlineData(10000, true)]
    [InlineData(500, false)]
    public void The_built_in_player_buys_the_cheapest_character_it_can_afford_once_and_wears_it(int coins, bool buys)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ps-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The save is built by hand, with each number zero except the coins, so no character is
        // owned through the flags. It has to be on disk before the run, which loads it from this
        // folder.
        var ints = new int[200];
        ints[(int)ERSaveIntIdx.EPlayCoin] = coins;
        File.WriteAllText(Path.Combine(dir, "s053"), JsonSerializer.Serialize(new
        {
            m_aiIntPlayerData = ints, m_afFloatPlayerData = new float[8], m_acInvitationCode = "",
        }));
        var app = HeadlessRun.Run(new GameOptions { Autoplay = true, Seed = 3, DataDir = dir }, 400);
        Assert.NotEqual(EMainGameStep.GameStartWait, CRMainGame.m_eStep);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "s053")));
        var saved = doc.RootElement.GetProperty("m_aiIntPlayerData").EnumerateArray().Select(e => e.GetInt32()).ToArray();
        int slugger = 1, price = MasterData.GetCharInfo(slugger, ECharData.ePrice);
        // Character n is bit n of the ownership word, so owning character 1 alone gives 1 << 1 =
        // 2. Comparing the whole value also shows that nothing else was bought.
        Assert.Equal(buys ? 1 << slugger : 0, saved[(int)ERSaveIntIdx.PlayerCharacter00]);
        Assert.Equal(buys ? slugger : 0, saved[(int)ERSaveIntIdx.PlayerChar]);
        // Coins earned in play come on top; the price is what left.
        Assert.True(saved[(int)ERSaveIntIdx.EPlayCoin] - (buys ? coins - price : coins) is >= 0 and < 500);
        // Reads the live batter, so it has to come before the app is ended.
        Assert.Equal(buys ? HeadOf(slugger) : HeadOf(0), WornHead);
        app.End();
        Directory.Delete(dir, true);
    }
}
