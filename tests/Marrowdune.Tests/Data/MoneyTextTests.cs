/*
 * Checks the two halves of MoneyText against each other: Standard turns an amount into a caption
 * grouped with commas, and Parse turns such a caption back into an int. Tables of cases pin each
 * half, and a round trip joins them. One test swaps the current culture to show that neither half
 * depends on it.
 */
using System.Globalization;
using Marrowdune.Data;

namespace Marrowdune.Tests;

public sealed class MoneyTextTests
{
    /// <summary>
    /// 0.5 gives "1", where rounding to the nearest even number would give "0". A negative amount
    /// that rounds to nothing loses its sign. The last case is one above int.MaxValue, so the text
    /// cannot come from an int.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1,000")]
    [InlineData(99.6f, "100")]
    [InlineData(99.4f, "99")]
    [InlineData(0.5f, "1")]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(12500f, "12,500")]
    [InlineData(-1f, "-1")]
    [InlineData(-999f, "-999")]
    [InlineData(-1000f, "-1,000")]
    [InlineData(-99.6f, "-100")]
    [InlineData(-0.4f, "0")]
    [InlineData(2147483648f, "2,147,483,648")]
    public void StandardMoney_rounds_and_groups_by_three_with_commas(float money, string expected)
    {
        Assert.Equal(expected, MoneyText.Standard(money));
    }

    [Fact]
    public void StandardMoney_uses_commas_whatever_the_culture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NumberDecimalSeparator = ",";
        // Restored in the finally block, so a failed assertion does not leave the swapped
        // separators to later code.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.Equal("1,234,567", MoneyText.Standard(1234567f));
            Assert.Equal(12500, MoneyText.Parse("12,500"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// One past int.MaxValue reads as 0, like text that is no whole number.
    /// </summary>
    [Theory]
    [InlineData("12,500", 12500)]
    [InlineData("999", 999)]
    [InlineData("1,000", 1000)]
    [InlineData("1,234,567", 1234567)]
    [InlineData("0", 0)]
    [InlineData("-1,000", -1000)]
    [InlineData("2,147,483,647", int.MaxValue)]
    [InlineData("2,147,483,648", 0)]
    [InlineData("max", 0)]
    [InlineData("", 0)]
    [InlineData("12.5", 0)]
    public void NonFormatMoney_reads_back_the_comma_form(string caption, int expected)
    {
        Assert.Equal(expected, MoneyText.Parse(caption));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    [InlineData(3300f)]
    [InlineData(49500f)]
    [InlineData(1000000f)]
    [InlineData(-15500f)]
    public void A_price_caption_reads_back_to_the_price(float price)
    {
        Assert.Equal((int)price, MoneyText.Parse(MoneyText.Standard(price)));
    }
}
