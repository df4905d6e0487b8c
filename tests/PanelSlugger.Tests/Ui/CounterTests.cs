/*
 * Drives the four HUD counters frame by frame and checks the text they show. Hud resets the static
 * state, builds the counters and steps once; a test then changes the coins or points and steps the
 * rig while the shown values roll toward the new total. A gain counter shows its rolling value
 * minus a baseline kept in CRMainGame, and its EStep state goes from ready through adding and
 * fading back to ready. The rolling values and baselines are static, so a test should start from a
 * new Hud or a new ballpark. The last tests check the digit atlas and the counters inside the real
 * main game.
 */
using System.Numerics;
using PanelSlugger.Assets;
using PanelSlugger.Core;
using PanelSlugger.Engine;
using PanelSlugger.Game;
using PanelSlugger.Scenes;
using PanelSlugger.Ui;

namespace PanelSlugger.Tests;

/// <summary>
/// The HUD's rolling counters: the coin total, the ranking points and their two gains, built as the main game
/// builds them and driven frame by frame through the save slot and the points of a maximum-score game.
/// </summary>
[Collection("World")]
public class CounterTests
{
    public enum Kind { Coin, Ranking, AddCoin, AddRanking }

    /// <summary>The four counters on their own canvas, with clean class-wide state.</summary>
    private sealed class Hud
    {
        public readonly TestRig Rig;

        public Hud(int coins = 0, int points = 0)
        {
            // The reset comes first because the rolling values, baselines and pause flag are
            // static and would carry over from the previous test.
            GameState.ResetAll();
            Rig = new TestRig(1);
            // The maximum-score mode's points are the added score as it stands: easy to set.
            CRGameStatus.m_iMainGameMode = (int)EGameModeIdx.EMaxScore;
            Coins = coins;
            Points = points;
            CounterBuilder.Build();
            // The counters start (and zero their rolling values) on this first frame.
            Rig.Step();
        }

        public int Coins
        {
            get => CRSavedata.GetIntPlayerdata(ERSaveIntIdx.EPlayCoin);
            set => CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, value);
        }

        public int Points { set => CRGameStatus.SetIntTempdata(ERTempIntIdx.TempMainGameBaseScoreAddScore, value); }

        /// <summary>
        /// A gain has no source of its own: Coin and AddCoin both follow the saved coins, Ranking
        /// and AddRanking both follow the points.
        /// </summary>
        public void Total(Kind k, int v)
        {
            if (k is Kind.Coin or Kind.AddCoin) Coins = v;
            else Points = v;
        }

        public CRDigitCounter Counter(Kind k) => k switch
        {
            Kind.Coin => Find<CRCoinNumMng>(CounterBuilder.CoinName),
            Kind.AddCoin => Find<CRAddCoinNumMng>(CounterBuilder.AddCoinName),
            Kind.Ranking => Find<CRRankingNumMng>(CounterBuilder.RankingName),
            _ => Find<CRAddRankingNumMng>(CounterBuilder.AddRankingName),
        };

        public CRGainCounter Gain(Kind k) => (CRGainCounter)Counter(k);

        public string Shown(Kind k) => Counter(k).ShownText();

        /// <summary>What the counter shows after each of the next n frames.</summary>
        public List<string> Run(Kind k, int n)
        {
            var seen = new List<string>();
            for (int i = 0; i < n; i++) { Rig.Step(); seen.Add(Shown(k)); }
            return seen;
        }

        private static T Find<T>(string name) where T : Component =>
            SceneObject.Find(CounterBuilder.CanvasName + "/" + name)!.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(Kind.Coin)]
    [InlineData(Kind.Ranking)]
    public void A_total_rolls_from_0_to_1000_reaching_it_on_the_39th_frame(Kind kind)
    {
        var hud = new Hud();
        hud.Total(kind, 1000);
        var seen = hud.Run(kind, 40);
        // Each frame covers 17% of the remaining gap and the text drops the fraction: 170, then
        // 170 + 0.17 × 830 = 311.1, then 428.2, then 525.4.
        Assert.Equal(new[] { "170", "311", "428", "525" }, seen.Take(4));
        Assert.Equal("999", seen[37]);
        // Steps of 17% alone would stand at about 999.3 here and still show 999, so this pins the
        // final jump onto the exact total.
        Assert.Equal("1000", seen[38]);
        Assert.Equal("1000", seen[39]);
    }

    [Fact]
    public void Spent_coins_roll_down_truncating_toward_zero_to_a_single_0()
    {
        var hud = new Hud(coins: 1000);
        // The roll starts from 0 even with 1000 coins saved, and needs 39 frames to arrive; 45
        // leaves it at rest.
        hud.Run(Kind.Coin, 45);
        hud.Coins = 0;
        var seen = hud.Run(Kind.Coin, 36);
        // The factor 0.17f is a hair above 0.17, so the first step lands just under 830 and
        // truncates to 829; 688.9 and 571.8 follow.
        Assert.Equal(new[] { "829", "688", "571" }, seen.Take(3));
        Assert.Equal("1", seen[33]);
        // Plain 17% steps would leave about 1.47 here and show 1, so the last jump onto the total
        // works downward too.
        Assert.Equal("0", seen[34]);
    }

    [Theory]
    [InlineData(Kind.AddCoin)]
    [InlineData(Kind.AddRanking)]
    public void A_gain_of_100_rolls_in_reaching_it_on_the_26th_frame(Kind kind)
    {
        var hud = new Hud();
        hud.Total(kind, 500);
        SettleAt(hud, kind, 500);
        hud.Total(kind, 600);
        var seen = hud.Run(kind, 27);
        // The roll runs from 500 to 600 and the text is its distance from the baseline of 500: 17,
        // 31.1, 42.8, 52.5, 60.6, with fractions dropped.
        Assert.Equal(new[] { "17", "31", "42", "52", "60" }, seen.Take(5));
        Assert.Equal("99", seen[24]);
        Assert.Equal("100", seen[25]);
        Assert.Equal("+", PlusText(hud, kind));
    }

    [Theory]
    [InlineData(Kind.Coin, 123_456_789, "99999999")]
    [InlineData(Kind.AddCoin, 123_456_789, "99999999")]
    [InlineData(Kind.Ranking, 123_456_789, "99999999")]
    [InlineData(Kind.AddRanking, 123_456_789, "99999999")]
    [InlineData(Kind.Coin, 9_999, "10000")]
    public void A_value_past_eight_digits_shows_eight_nines(Kind kind, int rolling, string expected)
    {
        // The save and the points are capped themselves, so the value shown comes from the rolling value.
        var hud = new Hud();
        // The rolling value is placed one below the total requested. In the 9,999 row a single
        // frame then reaches 10000, which shows that five digits pass through uncut.
        hud.Total(kind, rolling + 1);
        SetLerp(kind, rolling);
        hud.Rig.Step();
        Assert.Equal(expected, hud.Shown(kind));
    }

    private static void SetLerp(Kind kind, int v)
    {
        switch (kind)
        {
            case Kind.Coin: CRCoinNumMng.SetLerpNum(v); break;
            case Kind.AddCoin: CRAddCoinNumMng.SetLerpNum(v); break;
            case Kind.Ranking: CRRankingNumMng.SetLerpNum(v); break;
            default: CRAddRankingNumMng.SetLerpNum(v); break;
        }
    }

    [Theory]
    [InlineData(Kind.Coin, "0")]
    [InlineData(Kind.Ranking, "0")]
    [InlineData(Kind.AddCoin, "")]
    [InlineData(Kind.AddRanking, "")]
    public void Nothing_counted_yet_shows_one_0_for_a_total_and_nothing_for_a_gain(Kind kind, string expected)
    {
        var hud = new Hud();
        var seen = hud.Run(kind, 5);
        Assert.All(seen, s => Assert.Equal(expected, s));
        if (kind is Kind.AddCoin or Kind.AddRanking) Assert.Equal("", PlusText(hud, kind));
    }

    [Theory]
    [InlineData(Kind.AddCoin)]
    [InlineData(Kind.AddRanking)]
    public void A_gain_fades_after_its_62nd_still_frame_in_27_frames_and_takes_the_total_as_baseline(Kind kind)
    {
        var hud = new Hud();
        hud.Total(kind, 200);
        SettleAt(hud, kind, 200);
        hud.Total(kind, 300);
        var gain = hud.Gain(kind);

        // Count the frames whose shown gain equals the previous frame's: the 62nd starts the fade.
        int still = 0;
        string before = hud.Shown(kind);
        while (gain.m_eStep != CRGainCounter.EStep.eDelStart)
        {
            // Stops a counter that never fades from looping forever, and fails as soon as the
            // limit is overrun.
            Assert.True(still < 62, "no fade after 62 still frames");
            hud.Rig.Step();
            string now = hud.Shown(kind);
            // Repeats during the roll count as well: 98.3, 98.6 and 98.9 on frames 22 to 24 all
            // show 98, so the fade does not wait for 62 frames after the total is reached.
            if (gain.m_eStep != CRGainCounter.EStep.eReady && now == before) still++;
            before = now;
        }
        Assert.Equal(62, still);
        Assert.Equal("100", hud.Shown(kind));

        // eDelStart lasts one frame; the alpha is sampled from the eDelWait frames that follow.
        hud.Rig.Step();
        Assert.Equal(CRGainCounter.EStep.eDelWait, gain.m_eStep);
        var alphas = new List<float>();
        int fade = 0;
        while (gain.m_eStep == CRGainCounter.EStep.eDelWait)
        {
            hud.Rig.Step();
            fade++;
            alphas.Add(DigitAlpha(gain));
            if (gain.m_eStep == CRGainCounter.EStep.eDelWait) Assert.Equal("100", hud.Shown(kind));
            Assert.True(fade <= 27, "the fade runs on");
        }
        Assert.Equal(27, fade);
        Assert.Equal(CRGainCounter.EStep.eDelEnd, gain.m_eStep);
        Assert.Equal("", hud.Shown(kind));
        // The alpha must fall on every frame and end at exactly 0, on the same frame the text is
        // emptied.
        Assert.Equal(0f, alphas[^1]);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1]);

        hud.Rig.Step();
        Assert.Equal(CRGainCounter.EStep.eReady, gain.m_eStep);
        // The baseline moves up to 300 once the gain is gone. Without that the same 100 would be
        // shown again, which the ten blank frames below rule out.
        Assert.Equal(300, kind == Kind.AddCoin ? CRMainGame.m_iOldCoin : CRMainGame.m_iOldRankingPoint);
        // The alpha has to be back at 1 here, or the next gain would roll in invisibly.
        Assert.Equal(1f, DigitAlpha(gain));
        Assert.All(hud.Run(kind, 10), s => Assert.Equal("", s));
    }

    [Fact]
    public void A_gain_that_keeps_changing_delays_the_fade_by_the_frames_it_changed()
    {
        var hud = new Hud();
        SettleAt(hud, Kind.AddCoin, 0);
        hud.Coins = 100;
        var gain = hud.Gain(Kind.AddCoin);
        hud.Run(Kind.AddCoin, 40);
        // Still frames already counted, including the ones where truncation repeated a number
        // during the roll.
        int stillSoFar = gain.m_iFrame;
        hud.Coins = 200;
        int frames = 0;
        int changed = 0;
        string before = hud.Shown(Kind.AddCoin);
        while (gain.m_eStep == CRGainCounter.EStep.eAdd)
        {
            hud.Rig.Step();
            frames++;
            string now = hud.Shown(Kind.AddCoin);
            if (now != before) changed++;
            before = now;
        }
        Assert.Equal("200", hud.Shown(Kind.AddCoin));
        Assert.True(changed > 20);
        // A change pauses the still count instead of restarting it, so the still frames before and
        // after the second win add up to 62.
        Assert.Equal(62 - stillSoFar, frames - changed);
    }

    [Fact]
    public void Coin_counters_freeze_while_paused_and_resume_where_they_stood()
    {
        var hud = new Hud();
        hud.Coins = 1000;
        hud.Points = 1000;
        hud.Rig.Step(3);
        Assert.Equal("428", hud.Shown(Kind.Coin));
        Assert.Equal("428", hud.Shown(Kind.AddCoin));

        // One flag on the coin total stops both coin counters; the points counter has no part in
        // it and goes on to 1000 below.
        CRCoinNumMng.m_sbUpdateCoin = false;
        hud.Coins = 5000;
        hud.Rig.Step(60);
        Assert.Equal("428", hud.Shown(Kind.Coin));
        Assert.Equal("428", hud.Shown(Kind.AddCoin));
        Assert.Equal(CRGainCounter.EStep.eAdd, hud.Gain(Kind.AddCoin).m_eStep);
        // The points do not pause.
        Assert.Equal("1000", hud.Shown(Kind.Ranking));

        CRCoinNumMng.m_sbUpdateCoin = true;
        hud.Rig.Step();
        // About 1205: 428.7 plus 17% of the 4571.3 still missing. A restart from 0 would give 850,
        // and a catch-up for the paused frames would be near 5000. The margin of one absorbs the
        // rounded starting value.
        int expected = (int)(428.7 + (5000 - 428.7) * 0.17f);
        Assert.InRange(int.Parse(hud.Shown(Kind.Coin)), expected - 1, expected + 1);
    }

    [Fact]
    public void SetAddCoin_and_SetAddPoint_start_the_gains_afresh_at_the_current_totals()
    {
        var hud = new Hud(coins: 300, points: 40);
        hud.Run(Kind.AddCoin, 10);
        // Both calls copy the current total into the baseline and the rolling value together, so
        // the difference is 0 and nothing is shown until the total moves again.
        CRAddCoinNumMng.SetAddCoin();
        CRAddRankingNumMng.SetAddPoint();
        Assert.Equal(300, CRMainGame.m_iOldCoin);
        Assert.Equal(300.0, CRAddCoinNumMng.m_fLerpNum);
        Assert.Equal(40, CRMainGame.m_iOldRankingPoint);
        Assert.Equal(40.0, CRAddRankingNumMng.m_fLerpNum);
        hud.Coins = 310;
        hud.Points = 45;
        hud.Rig.Step(30);
        // The total is 310 and the baseline 300, so 10 is shown; had the baseline stayed at 0 it
        // would be 310.
        Assert.Equal("10", hud.Shown(Kind.AddCoin));
        Assert.Equal("5", hud.Shown(Kind.AddRanking));
    }

    /// <summary>
    /// Zero and negative values count as one digit, so a caller gets at least one place to draw.
    /// </summary>
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(99_999_999, 8)]
    [InlineData(int.MaxValue, 10)]
    public void GetKeta_counts_decimal_digits(int value, int digits) => Assert.Equal(digits, CRDigitCounter.GetKeta(value));

    public static TheoryData<string, int> AtlasDigits()
    {
        var data = new TheoryData<string, int>();
        foreach (var atlas in new[] { "coin", "point" })
            for (int d = 0; d < 10; d++) data.Add(atlas, d);
        return data;
    }

    [Theory]
    [MemberData(nameof(AtlasDigits))]
    public void Each_digit_offset_shows_the_atlas_cell_where_that_digit_is_painted(string atlas, int d)
    {
        var recipe = atlas == "coin" ? CounterPainter.CoinDigitAtlas() : CounterPainter.PointDigitAtlas();
        CRDigitCounter.GetNumTexOffset(out var offset, d);
        // The atlas is four cells wide: digit 7 is in column 3, row 1 (7 / 4 in whole numbers),
        // giving the offset (0.75, 0.75).
        Assert.Equal(new Vector2(0.25f * (d % 4), 1f - 0.25f * (d / 4)), offset);

        // The UV rectangle (bottom-left origin) in atlas pixels from the top-left, as the painter draws.
        var uv = CRDigitCounter.UvRectFor(offset);
        float size = recipe.width;
        // UV y grows upward and pixels grow downward, so the cell's distance from the top is 1 - y
        // - height. The width serves both axes, which holds for a square atlas.
        var shown = new Rect(uv.x * size, (1f - uv.y - uv.height) * size, uv.width * size, uv.height * size);
        Assert.Equal(CounterPainter.DigitCell(d), shown);

        // Ties the arithmetic to the artwork: the digit must be painted exactly once, and inside
        // the cell the offset selects.
        var glyph = Assert.Single(recipe.ops.OfType<TextOp>(), t => t.text == d.ToString());
        Assert.True(shown.Contains(glyph.position), $"digit {d} painted at {glyph.position}, outside {shown}");
    }

    [Fact]
    public void The_main_game_rolls_the_coin_total_up_from_0_and_shows_a_coin_gain_beside_it()
    {
        var rig = PlayFixture.OpenBallpark(stepMachine: true);
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 250);
        var coin = SceneObject.Find(CounterBuilder.CanvasName + "/" + CounterBuilder.CoinName)!.GetComponent<CRCoinNumMng>()!;
        var add = SceneObject.Find(CounterBuilder.CanvasName + "/" + CounterBuilder.AddCoinName)!.GetComponent<CRAddCoinNumMng>()!;
        var atlas = Resources.Load<Texture2D>(CounterBuilder.CoinAtlasPath);
        Assert.NotNull(atlas);
        Assert.All(coin.m_apNumObj, img => Assert.Same(atlas, img!.texture));

        rig.Step(2);
        int first = int.Parse(coin.ShownText());
        // Strictly between the ends, so the total is seen rolling and has not jumped to 250.
        Assert.InRange(first, 1, 249);
        rig.Step(60);
        Assert.Equal("250", coin.ShownText());

        // Coins won by a panel: the total rolls on and the gain over the ball's baseline shows beside it.
        CRAddCoinNumMng.SetAddCoin();
        CRSavedata.SetIntPlayerdata(ERSaveIntIdx.EPlayCoin, 280);
        rig.Step(30);
        Assert.Equal("280", coin.ShownText());
        // SetAddCoin fixed the baseline at 250 before the coins rose to 280, hence 30.
        Assert.Equal("30", add.ShownText());
    }

    /// <summary>Lets a gain counter's rolling value reach the total and the baselines follow, with nothing shown.</summary>
    private static void SettleAt(Hud hud, Kind kind, int total)
    {
        hud.Total(kind, total);
        // Must follow the new total, since these calls take the baseline from whatever the total
        // is at that moment.
        if (kind == Kind.AddCoin) CRAddCoinNumMng.SetAddCoin();
        else CRAddRankingNumMng.SetAddPoint();
        hud.Rig.Step();
        Assert.Equal(CRGainCounter.EStep.eReady, hud.Gain(kind).m_eStep);
        Assert.Equal("", hud.Shown(kind));
    }

    private static string PlusText(Hud hud, Kind kind)
    {
        var plus = hud.Counter(kind).transform.Find(CRGainCounter.PlusPath)!.gameObject.GetComponent<UiText>()!;
        // A disabled plus sign counts as no text, whatever string it still holds.
        return plus.enabled ? plus.text : "";
    }

    /// <summary>
    /// Reads the first digit image only, as a sample for the whole number.
    /// </summary>
    private static float DigitAlpha(CRDigitCounter c) => c.m_apNumObj[0]!.color.a;
}
