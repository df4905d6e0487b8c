using PanelSlugger.Core;
using PanelSlugger.Util;

namespace PanelSlugger.Tests;

/// <summary>The identity token: its form with a known clock and key, the round trip, and damaged tokens refused.</summary>
[Collection("World")]
public sealed class TokenTests : IDisposable
{
    private const string Key = "Test#Key#16chars";

    public TokenTests()
    {
        GameState.ResetAll();
        CRGameStatus.ms_sCodeKey = Key;
        CAESPros.UtcNow = () => new DateTime(2026, 3, 4, 7, 5, 59, DateTimeKind.Utc);
    }

    public void Dispose() => GameState.ResetAll();

    [Fact]
    public void A_token_is_the_escaped_base64_of_aes_ecb_over_the_time_and_the_message()
    {
        Assert.True(CAESPros.Encrypt("0", out var token));
        // Worked out once with the platform's AES: "07050" under the key, ECB, PKCS7, Base64, URL-escaped.
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = System.Text.Encoding.UTF8.GetBytes(Key);
        var expected = Uri.EscapeDataString(Convert.ToBase64String(
            aes.EncryptEcb(System.Text.Encoding.UTF8.GetBytes("07050"), System.Security.Cryptography.PaddingMode.PKCS7)));
        Assert.Equal(expected, token);
        Assert.DoesNotContain('+', token);
        Assert.DoesNotContain('/', token);
        Assert.DoesNotContain('=', token);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("player 12345678")]
    [InlineData("ホームラン⚾ 😀")]
    public void Decrypt_gives_back_the_message_without_the_four_time_digits(string message)
    {
        Assert.True(CAESPros.Encrypt(message, out var token));
        Assert.True(CAESPros.Decrypt(token, out var back));
        Assert.Equal(message, back);
        Assert.True(CAESPros.Test(message));
    }

    [Fact]
    public void The_same_message_a_minute_later_gives_another_token()
    {
        CAESPros.Encrypt("42", out var first);
        CAESPros.UtcNow = () => new DateTime(2026, 3, 4, 7, 6, 0, DateTimeKind.Utc);
        CAESPros.Encrypt("42", out var second);
        Assert.NotEqual(first, second);
    }

    public static TheoryData<string, Func<string, string>> Damage() => new()
    {
        { "empty", _ => "" },
        { "not Base64", _ => "%%%not*base64%%%" },
        { "a block cut short", t => Uri.EscapeDataString(Convert.ToBase64String(Convert.FromBase64String(Uri.UnescapeDataString(t))[..10])) },
        { "a flipped last byte (bad padding)", t => Flip(t, ^1) },
        { "Base64 of nothing", _ => "" + Uri.EscapeDataString(Convert.ToBase64String(Array.Empty<byte>())) },
        { "text shorter than the time prefix", _ => Short() },
    };

    private static string Flip(string token, Index at)
    {
        var bytes = Convert.FromBase64String(Uri.UnescapeDataString(token));
        bytes[at] ^= 0x5A;
        return Uri.EscapeDataString(Convert.ToBase64String(bytes));
    }

    private static string Short()
    {
        Assert.True(CAESPros.EncryptRJ128(Key, Key, "07", out var b64));
        return Uri.EscapeDataString(b64);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_tokens_are_refused_not_thrown(string what, Func<string, string> damage)
    {
        Assert.True(CAESPros.Encrypt("12345", out var token));
        var bad = damage(token);
        Assert.False(CAESPros.Decrypt(bad, out var text), what);
        Assert.Equal("", text);
    }

    [Fact]
    public void A_token_under_another_key_is_refused()
    {
        Assert.True(CAESPros.Encrypt("12345", out var token));
        CRGameStatus.ms_sCodeKey = "Another#Key#16ch";
        Assert.False(CAESPros.Decrypt(token, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("seventeen chars!!")]
    public void Without_a_usable_key_nothing_is_enciphered(string key)
    {
        CRGameStatus.ms_sCodeKey = key;
        Assert.False(CAESPros.Encrypt("0", out var token));
        Assert.Equal("", token);
        Assert.Equal("", CRSavedata.GetUUIDEncrypt());
    }

    [Fact]
    public void The_players_token_carries_slot_UUID_which_is_zero()
    {
        var token = CRSavedata.GetUUIDEncrypt();
        Assert.True(CAESPros.Decrypt(token, out var id));
        Assert.Equal("0", id);
        Assert.EndsWith("&uuid=" + token, Game.CRMainGame.GetBatterSelectQuery());
    }
}
