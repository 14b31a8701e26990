/*
 * Checks CounterTexts, which keeps its last few counter strings so that a value shown again needs
 * no new one. The constructor takes a prefix and the number of texts to keep; Rounded and Whole
 * return a text, and TextsMade tells how many had to be built.
 */
using IdleFactory.Rewards;
using Xunit;

namespace IdleFactory.Game.Tests.Presentation;

public sealed class CounterTextsTests
{
    /// <summary>
    /// Compared with EconomyUI.CashText instead of fixed strings, so both must agree on negative,
    /// huge and NaN values too.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(12.4f)]
    [InlineData(12.6f)]
    [InlineData(-3.7f)]
    [InlineData(1_000_000_000f)]
    [InlineData(float.NaN)]
    [InlineData(float.MaxValue)]
    public void The_kept_cash_text_reads_as_the_counter_text(float coins)
        => Assert.Equal(EconomyUI.CashText(coins), new CounterTexts("$", 4).Rounded(coins));

    [Fact]
    public void A_value_going_up_and_back_down_shows_its_kept_text_and_only_new_values_make_one()
    {
        var texts = new CounterTexts("$", 4);
        string twelve = texts.Rounded(12f);
        string thirteen = texts.Rounded(13f);
        Assert.Equal(("$12", "$13"), (twelve, thirteen));

        Assert.Same(twelve, texts.Rounded(12.3f));     // back down, and a rise of less than a dollar
        Assert.Same(twelve, texts.Rounded(11.6f));
        Assert.Same(thirteen, texts.Rounded(13.1f));
        Assert.Equal(2, texts.TextsMade);

        // Both texts are kept by now, so a hundred calls must allocate zero bytes. The counter
        // covers this thread only, which leaves out work on others.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) texts.Rounded(i % 2 == 0 ? 12f : 13f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void It_keeps_only_its_last_few_texts()
    {
        var texts = new CounterTexts("", 3);
        for (int i = 0; i < 10; i++) Assert.Equal(i.ToString(), texts.Whole(i));
        Assert.Equal(10, texts.TextsMade);

        string nine = texts.Whole(9);
        Assert.Equal(10, texts.TextsMade);              // 7, 8 and 9 are kept
        Assert.Equal("0", texts.Whole(0));              // long gone: made again, in place of the oldest (7)
        Assert.Equal(11, texts.TextsMade);
        Assert.Same(nine, texts.Whole(9));
        // 7 gave up its place to 0, so it is built again.
        texts.Whole(7);
        Assert.Equal(12, texts.TextsMade);
    }
}
