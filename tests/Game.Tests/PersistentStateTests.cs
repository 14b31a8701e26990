/*
 * Checks the game's two stores of persistent state: the preference values reached through the GD
 * facade, and the JSON save record held by SaveData.Instance and written by SaveSystem. xunit
 * builds a new instance of the class for each case, so each one starts with the base class's fresh
 * engine and empty data directory, plus a GD added by the constructor. Tests that need a
 * particular save file write it before they first touch SaveData.Instance, because that first
 * access does the loading. Rejected or repaired input is also checked by counting captured log
 * lines, so an extra message fails a test just as a missing one does.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using IdleFactory.Core;
using IdleFactory.Engine.Core;
using IdleFactory.Engine.Platform;
using Xunit;

namespace IdleFactory.Game.Tests;

public sealed class PersistentStateTests : GameTestBase
{
    private readonly GD _gd;

    /// <summary>
    /// The base constructor has already run here, so the engine exists before the GameObject is
    /// created.
    /// </summary>
    public PersistentStateTests() => _gd = new GameObject("GD").AddComponent<GD>();

    [Fact]
    public void Components_reach_the_facade_through_the_shared_instance()
    {
        // No frame has run since the component was added, so the shared instance has to be set
        // during AddComponent itself.
        Assert.Same(_gd, GD._instance);
    }

    /// <summary>
    /// Either sign of infinity is replaced by a positive gift, so even negative infinity raises the
    /// balance.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Adding_infinite_cash_adds_thirty_forty_or_fifty(float amount)
    {
        var seen = new HashSet<float>();
        // With a uniform draw, the chance that sixty rounds miss one of the three amounts is about
        // 3 × (2/3)^60, or roughly 8e-11, so a failure here is not bad luck.
        for (int i = 0; i < 60; i++)
        {
            float before = _gd.GetCoins();
            _gd.AddCoins(amount);
            // The balance stays a whole number of at most 60 × 50 = 3000, which a float holds
            // exactly, so the difference can be compared without a tolerance.
            float added = _gd.GetCoins() - before;
            Assert.Contains(added, new[] { 30f, 40f, 50f });
            seen.Add(added);
        }
        Assert.True(float.IsFinite(_gd.GetCoins()));
        // The draw is uniform over the three; sixty draws that never show one of them mean a wrong range.
        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// NaN and amounts below zero become 0, while positive infinity becomes the largest finite
    /// float.
    /// </summary>
    [Theory]
    [InlineData("COINS", float.NaN, 0f)]
    [InlineData("COINS", float.PositiveInfinity, float.MaxValue)]
    [InlineData("COINS", float.NegativeInfinity, 0f)]
    [InlineData("COINS", -12.5f, 0f)]
    [InlineData("CashCounter1cashCounterReward", float.NaN, 0f)]
    public void An_unsound_stored_amount_is_repaired_when_read_back_with_one_warning_naming_the_key(string key, float stored, float repaired)
    {
        // Writing to Prefs directly bypasses the facade, and the GD from the constructor has
        // already started, so the bad value stays until something repairs it.
        Prefs.SetFloat(key, stored);
        Prefs.SetInt("GAMEGEMS", -3);
        // Only warnings logged after this count are examined, which keeps the setup's own output
        // out of the check.
        int warnings = Lines(LogLevel.Warning).Count;
        // The wallet is repaired by starting another GD, which also lifts the gem count from -3 to
        // 0; the counter reward key is repaired by a direct call.
        if (key == "COINS") new GameObject("GD again").AddComponent<GD>();
        else StoredNumbers.RepairAmount(key);
        // A second repair finds a sound value and must stay silent, otherwise the single-warning
        // check below fails.
        StoredNumbers.RepairAmount(key);

        // The fallback of -1 matches no expected value, so a repair that merely deleted the key
        // would be noticed.
        Assert.Equal(repaired, Prefs.GetFloat(key, -1f));
        var said = Lines(LogLevel.Warning).Skip(warnings).ToList();
        Assert.Single(said, l => l.Contains($"'{key}'"));
        if (key == "COINS")
        {
            Assert.Equal(0, Prefs.GetInt("GAMEGEMS", -1));
            Assert.Single(said, l => l.Contains("'GAMEGEMS'"));
            // Earnings count again once the wallet is sound.
            GD._instance.AddCoins(5f);
            // Adding 5 to float.MaxValue changes nothing, because neighbouring floats at that size
            // are about 2e31 apart.
            Assert.Equal(repaired == 0f ? 5f : float.MaxValue, GD._instance.GetCoins());
        }
    }

    [Fact]
    public void Cash_handlers_see_the_new_balance_and_spending_past_zero_is_stored()
    {
        // NaN equals no expected balance, so the test fails if the handler is not called. Since
        // the handler reads the balance itself, the wallet must be updated before the event is
        // raised.
        float seenByHandler = float.NaN;
        StaticEvents.OnCashChanged += () => seenByHandler = _gd.GetCoins();
        _gd.AddCoins(25.5f);
        Assert.Equal(25.5f, seenByHandler);
        _gd.AddCoins(-40f);
        // 25.5 - 40 = -14.5: spending is not clamped at zero, although a negative amount found in
        // storage is reset to 0 when a GD starts.
        Assert.Equal(-14.5f, _gd.GetCoins());
        Assert.Equal(-14.5f, Prefs.GetFloat("COINS"));
    }

    /// <summary>
    /// A NaN amount is refused with one error and leaves the 10 untouched. Sums beyond the float
    /// range would become infinite, so they stop at the largest finite value of their sign, without
    /// an error.
    /// </summary>
    [Theory]
    [InlineData(10f, float.NaN, 10f, 1)]
    [InlineData(float.MaxValue, float.MaxValue, float.MaxValue, 0)]
    [InlineData(-float.MaxValue, -float.MaxValue, float.MinValue, 0)]
    public void The_wallet_stays_a_finite_number(float first, float second, float expected, int errors)
    {
        _gd.AddCoins(first);
        _gd.AddCoins(second);
        Assert.Equal(expected, _gd.GetCoins());
        Assert.Equal(errors, Lines(LogLevel.Error).Count);
    }

    [Fact]
    public void Gems_are_added_raise_their_event_and_saturate_instead_of_wrapping()
    {
        int raised = 0;
        StaticEvents.OnGemsChanged += () => raised++;
        _gd.AddGems(5);
        _gd.AddGems(-2);
        Assert.Equal(3, _gd.GetGems());
        Assert.Equal(3, Prefs.GetInt("GAMEGEMS"));
        // 3 + int.MaxValue does not fit in an int and would wrap to a negative count; the total
        // has to stop at int.MaxValue.
        _gd.AddGems(int.MaxValue);
        Assert.Equal(int.MaxValue, _gd.GetGems());
        // One event for each AddGems call, including the negative amount and the one that
        // saturated.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Counters_and_unlock_zone_costs_live_under_their_keys()
    {
        // A machine with nothing stored reads as 1, not 0.
        Assert.Equal(1, _gd.GetMachineData(4));
        _gd.SetMachineData(4, 3);
        Assert.Equal(3, Prefs.GetInt("machine4"));

        _gd.SetSaveCashOfUnlock(7, 120);
        // The zone number comes before the suffix here, whereas the machine key above puts its
        // number last. Changing either format would orphan values that players have already
        // stored.
        Assert.Equal(120, Prefs.GetInt("7TABLE"));
        Assert.True(_gd.HasSaveCashOfUnlock(7));
        // Deleting removes the key itself, so the Has check turns false and the cost reads as 0
        // again.
        _gd.DeleteSaveCashOfUnlock(7);
        Assert.False(_gd.HasSaveCashOfUnlock(7));
        Assert.Equal(0, _gd.GetSaveCashOfUnlock(7));

        _gd.SetTotalCustomerDealt(9);
        _gd.SetLastLogOutTime("2026-12-23T10:00:00Z");
        _gd.SetAdPanelInteractionCount(2);
        _gd.SetLevelNum(5);
        Assert.Equal(9, Prefs.GetInt("_TotalCustomerDealt"));
        Assert.Equal("2026-12-23T10:00:00Z", _gd.GetLastLogOutTime());
        Assert.Equal(2, Prefs.GetInt("_AdPanelInteractionCount"));
        Assert.Equal(5, Prefs.GetInt("_LevelNNum"));
        Assert.Equal(0, _gd.GetCurrentHintLine());

        // The two Save… pass-throughs take the value first.
        _gd.SaveIntValues(6, "k");
        _gd.SaveFloatValues(1.5f, "f");
        Assert.Equal(6, _gd.GetIntValues("k", 0));
        Assert.Equal(1.5f, _gd.GetFloatValues("f", 0f));
        Assert.Equal(4, ThisGameData.GetInt("missing", 4));
    }

    [Fact]
    public void First_start_writes_the_defaults_with_a_lowercase_hex_digest()
    {
        // With no file present, this first access both creates the default record and writes it;
        // the test never calls SaveProgress.
        var record = SaveData.Instance;
        Assert.True(record.Music && record.SFX && record.Haptic);
        Assert.Equal(1, record.Level);
        var path = DataFile("SavedGame.json");
        Assert.Equal(path, SaveSystem.GetSavePath());
        Assert.True(File.Exists(path));
        var hash = JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("HashOfSaveData").GetString()!;
        // SHA-256 gives 32 bytes, hence 64 hex digits.
        Assert.Matches("^[0-9a-f]{64}$", hash);
    }

    [Fact]
    public void The_digest_is_sha256_of_the_record_written_without_it()
    {
        // Each value set here shows up in the literal text below, so the two must be changed
        // together.
        var record = SaveData.Instance;
        record.SFX = false;
        record.Level = 3;
        record.Coins = 12;
        record.GameTime = "00:01:40";
        record.productUnlockCount = 2;
        SaveSystem.SaveProgress();

        // The digest covers the exact bytes of the file, so member order, two-space indentation
        // and bare \n line ends are all part of the format. Altering any of them changes every
        // digest.
        const string withoutDigest = "{\n  \"Music\": true,\n  \"SFX\": false,\n  \"Haptic\": true,\n  \"Level\": 3,\n  \"Coins\": 12,\n"
            + "  \"GameTime\": \"00:01:40\",\n  \"HashOfSaveData\": \"\",\n  \"productUnlockCount\": 2\n}";
        var expected = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(withoutDigest)));
        Assert.Equal(expected, record.HashOfSaveData);
        // The stored file may differ from the hashed text only in the digest member.
        Assert.Equal(withoutDigest.Replace("\"HashOfSaveData\": \"\"", $"\"HashOfSaveData\": \"{expected}\""), File.ReadAllText(SaveSystem.GetSavePath()));
    }

    [Fact]
    public void A_file_without_the_unlock_count_loads_the_rest_and_keeps_the_count_at_zero()
    {
        // The absent productUnlockCount keeps its default, and the unknown member is skipped
        // without disturbing the rest.
        File.WriteAllText(DataFile("SavedGame.json"),
            "{ \"Music\": false, \"SFX\": false, \"Haptic\": false, \"Level\": 4, \"Coins\": 9, \"GameTime\": \"01:00:00\", \"HashOfSaveData\": \"x\", \"Unknown\": 1 }");
        var record = SaveData.Instance;
        Assert.Equal(0, record.productUnlockCount);
        Assert.False(record.Music || record.SFX || record.Haptic);
        Assert.Equal(4, record.Level);
        Assert.Equal(9, record.Coins);
        Assert.Equal("01:00:00", record.GameTime);
    }

    [Fact]
    public void A_damaged_file_keeps_the_defaults_is_kept_aside_and_is_replaced_by_the_next_save()
    {
        var path = DataFile("SavedGame.json");
        // The text breaks off after "Level":, so it does not parse. Even the readable Music value
        // is not taken over, as the defaults checked below show.
        File.WriteAllText(path, "{ \"Music\": false, \"Level\": ");
        var record = SaveData.Instance;
        Assert.True(record.Music);
        Assert.Equal(1, record.Level);
        Assert.Single(Lines(LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(DataDirectory, "SavedGame.json.broken-*"));
        Assert.Equal("{ \"Music\": false, \"Level\": ", File.ReadAllText(aside));
        // Loading does not overwrite the damaged file; the next save does.
        Assert.Equal("{ \"Music\": false, \"Level\": ", File.ReadAllText(path));

        record.productUnlockCount = 1;
        SaveSystem.SaveProgress();
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("productUnlockCount").GetInt32());
    }

    [Fact]
    public void A_member_of_the_wrong_kind_keeps_its_value_while_the_others_load()
    {
        // Here the JSON is valid and only one member has the wrong type, so the loader warns and
        // carries on instead of logging an error and falling back to defaults throughout.
        File.WriteAllText(DataFile("SavedGame.json"), "{ \"Music\": \"loud\", \"Level\": 6 }");
        var record = SaveData.Instance;
        Assert.True(record.Music);
        Assert.Equal(6, record.Level);
        Assert.Single(Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_build_area_style_round_trip_counts_unlocked_products()
    {
        _ = SaveData.Instance;
        SaveSystem.LoadProgress();
        // The instance is fetched again after each load, so the test does not depend on whether
        // loading replaces the record object. The second round has to read 1 back from disk to end
        // at 2.
        SaveData.Instance.productUnlockCount++;
        SaveSystem.SaveProgress();
        SaveSystem.LoadProgress();
        SaveData.Instance.productUnlockCount++;
        SaveSystem.SaveProgress();
        var root = JsonDocument.Parse(File.ReadAllText(SaveSystem.GetSavePath())).RootElement;
        Assert.Equal(2, root.GetProperty("productUnlockCount").GetInt32());
        // No temporary file may be left in the data directory once a save has finished.
        Assert.Empty(Directory.GetFiles(DataDirectory, "*.tmp"));
    }

    [Fact]
    public void A_save_file_too_large_to_be_a_save_is_not_read_whole_and_is_named_as_too_large()
    {
        // Reading /dev/zero never reaches an end, so on Linux the loader has to stop by the number
        // of bytes read. Elsewhere a file one byte over the limit is used.
        var path = DataFile("SavedGame.json");
        if (OperatingSystem.IsLinux()) File.CreateSymbolicLink(path, "/dev/zero"); // endless
        else File.WriteAllBytes(path, new byte[SaveSystem.MaxFileBytes + 1]);
        // Taken after the oversized array is built, so that the test's own buffer is not counted.
        // The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var record = SaveData.Instance;

        Assert.True(record.Music);
        Assert.Contains("too large", Assert.Single(Lines(LogLevel.Error)));
        // Allocation may reach four times the size limit, which leaves room for buffers but not
        // for reading without bound.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4L * SaveSystem.MaxFileBytes);
    }
}
