/*
 * Pins down the values, event order and save text of the flag and counter purchase objects. Tests
 * that care about events attach Journal first, act on the object and then compare the whole list,
 * so an extra or reordered event fails like a wrong value. Writes end with a save request, while a
 * load raises only the change event and so does not ask for the data just read to be stored again.
 */
using MobileGameSystems.Purchasing;

namespace MobileGameSystems.Tests.Purchasing;

public class PurchaseObjectTests
{
    /// <summary>Records every event of a purchase object in the order raised.</summary>
    private static List<string> Journal(PurchaseObject purchase)
    {
        var events = new List<string>();
        purchase.OnChange += () => events.Add("change");
        purchase.OnSaveObject += () => events.Add("save");
        if (purchase is CurrencyPurchaseObject currency)
        {
            currency.OnChangeValue += v => events.Add($"value {v}");
        }

        // The list is live: it keeps growing after the return, so callers fetch it before acting
        // and read it afterwards.
        return events;
    }

    /// <summary>
    /// The setter does not look at the value: writing false to a locked flag unlocks it too. In
    /// these tests a flag becomes locked again by loading "False".
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Writing_unlocked_with_any_value_unlocks_then_asks_to_be_stored(bool written)
    {
        var flag = new BoolPurchaseObject { Name = "car" };
        var events = Journal(flag);

        flag.Unlocked = written;

        Assert.True(flag.Unlocked);
        Assert.Equal(["change", "save"], events);
        Assert.Equal("True", flag.GetSaveData());
    }

    /// <summary>
    /// Loading ignores case and surrounding white space, but saving writes one fixed form, so "
    /// TRUE \n" comes back out as "True".
    /// </summary>
    [Theory]
    [InlineData(true, "False", false)]
    [InlineData(false, "true", true)]
    [InlineData(false, "  TRUE \n", true)]
    [InlineData(true, "\tfAlSe", false)]
    public void A_flag_loads_true_or_false_in_any_case_and_raises_only_its_change(bool authored, string saved, bool expected)
    {
        var flag = new BoolPurchaseObject(authored) { Name = "car" };
        var events = Journal(flag);

        flag.LoadSaveData(saved);

        Assert.Equal(expected, flag.Unlocked);
        Assert.Equal(expected ? "True" : "False", flag.GetSaveData());
        Assert.Equal(["change"], events);
    }

    [Fact]
    public void Count_write_raises_change_then_the_new_value_then_the_save_request()
    {
        var coins = new CurrencyPurchaseObject(5) { Name = "coins" };
        var events = Journal(coins);

        coins.Count = 12;
        coins.Add(3);

        Assert.Equal(15, coins.Count);
        // The value event carries the new total, not the amount: adding 3 to 12 reports 15.
        Assert.Equal(["change", "value 12", "save", "change", "value 15", "save"], events);
    }

    /// <summary>
    /// The sum is unchecked: 2147483647 + 2 becomes -2147483647, with neither an exception nor a
    /// cap.
    /// </summary>
    [Fact]
    public void Add_beyond_the_largest_count_wraps_round_to_negative_counts()
    {
        var coins = new CurrencyPurchaseObject(int.MaxValue);

        coins.Add(2);

        Assert.Equal(int.MinValue + 1, coins.Count);
    }

    /// <summary>
    /// An amount is taken whenever it is not greater than the count, negative amounts included: 10
    /// less -5 leaves 15, while -2 is refused at -3. In the last row 0 - int.MinValue overflows
    /// back to int.MinValue. A success raises the three events of a count write and then a second
    /// change and save; a refusal raises nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 11, false, 10, new string[0])]
    [InlineData(10, 10, true, 0, new[] { "change", "value 0", "save", "change", "save" })]
    [InlineData(10, 4, true, 6, new[] { "change", "value 6", "save", "change", "save" })]
    [InlineData(10, -5, true, 15, new[] { "change", "value 15", "save", "change", "save" })]
    [InlineData(-3, -2, false, -3, new string[0])]
    [InlineData(0, int.MinValue, true, int.MinValue, new[] { "change", "value -2147483648", "save", "change", "save" })]
    public void Consume_takes_only_what_is_there_and_raises_change_and_save_twice(int count, int amount, bool taken, int left, string[] expected)
    {
        var coins = new CurrencyPurchaseObject(count) { Name = "coins" };
        var events = Journal(coins);

        Assert.Equal(taken, coins.Consume(amount));

        Assert.Equal(left, coins.Count);
        Assert.Equal(expected, events);
    }

    [Theory]
    [InlineData(-12, "-12")]
    [InlineData(0, "0")]
    [InlineData(1234567, "1234567")]
    [InlineData(int.MinValue, "-2147483648")]
    public void A_count_saves_as_plain_decimal_digits_and_loads_back(int count, string saved)
    {
        var coins = new CurrencyPurchaseObject(count);
        // Starting at 99 makes the zero row meaningful, since a new counter holding 0 would pass
        // without loading anything.
        var loaded = new CurrencyPurchaseObject(99);
        var events = Journal(loaded);

        Assert.Equal(saved, coins.GetSaveData());
        loaded.LoadSaveData(saved);

        Assert.Equal(count, loaded.Count);
        Assert.Equal(["change"], events);
    }

    [Theory]
    [InlineData("+7", 7)]
    [InlineData("  42 \n", 42)]
    [InlineData("-0", 0)]
    public void A_count_loads_with_a_sign_and_surrounding_white_space(string saved, int expected)
    {
        var coins = new CurrencyPurchaseObject();

        coins.LoadSaveData(saved);

        Assert.Equal(expected, coins.Count);
    }

    /// <summary>
    /// The starting values 40 and true differ from the defaults, so a failed load that reset the
    /// object would show. "2147483648" is one above the largest int.
    /// </summary>
    public static TheoryData<PurchaseObject, string?> BadSaveStrings => new()
    {
        { new CurrencyPurchaseObject(40) { Name = "coins" }, "12.5" },
        { new CurrencyPurchaseObject(40) { Name = "coins" }, "1,000" },
        { new CurrencyPurchaseObject(40) { Name = "coins" }, "2147483648" },
        { new CurrencyPurchaseObject(40) { Name = "coins" }, "0x10" },
        { new CurrencyPurchaseObject(40) { Name = "coins" }, "" },
        { new CurrencyPurchaseObject(40) { Name = "coins" }, null },
        { new BoolPurchaseObject(true) { Name = "car" }, "yes" },
        { new BoolPurchaseObject(true) { Name = "car" }, "1" },
        { new BoolPurchaseObject(true) { Name = "car" }, "" },
        { new BoolPurchaseObject(true) { Name = "car" }, null },
    };

    [Theory]
    [MemberData(nameof(BadSaveStrings))]
    public void A_save_string_that_does_not_parse_is_refused_with_a_clear_message_and_changes_nothing(PurchaseObject purchase, string? saved)
    {
        var before = purchase.GetSaveData();
        var events = Journal(purchase);

        // Null and out-of-range text must also end in FormatException, although int.Parse would
        // throw other types for them, so a caller needs to catch just one.
        var error = Assert.Throws<FormatException>(() => purchase.LoadSaveData(saved!));

        Assert.Contains($"'{purchase.Name}'", error.Message, StringComparison.Ordinal);
        // Null is reported as absent and an empty string as a pair of quotes, which keeps the two
        // apart in a log.
        Assert.Contains(saved is null ? "absent" : $"\"{saved}\"", error.Message, StringComparison.Ordinal);
        Assert.Equal(before, purchase.GetSaveData());
        Assert.Empty(events);
    }

    [Fact]
    public void A_copy_has_no_listeners_and_a_value_of_its_own()
    {
        var coins = new CurrencyPurchaseObject(3) { Name = "coins" };
        var events = Journal(coins);

        var copy = coins.Copy<CurrencyPurchaseObject>();
        copy.Add(10);
        copy.Consume(1);

        Assert.Empty(events);
        // The copy goes 3 + 10 - 1 = 12 while the source stays at 3.
        Assert.Equal((3, 12), (coins.Count, copy.Count));
    }
}
