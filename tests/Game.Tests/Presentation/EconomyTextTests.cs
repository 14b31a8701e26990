/*
 * Pins the cash text: rounded to whole dollars with the sign after the dollar mark, so -3.7 reads
 * $-4.
 */
using IdleFactory.Rewards;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class EconomyTextTests
{
    [Theory]
    [InlineData(0f, "$0")]
    [InlineData(12.4f, "$12")]
    [InlineData(12.6f, "$13")]
    [InlineData(-3.7f, "$-4")]
    [InlineData(1_000_000_000f, "$1000000000")]
    public void The_cash_counter_shows_dollars_and_the_rounded_balance_without_separators(float coins, string shown)
        => Assert.Equal(shown, EconomyUI.CashText(coins));
}
