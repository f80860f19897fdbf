using CornerShop.Pacing;

namespace CornerShop.Tests.Tools.Pacing;

public class PurchaseEffectTests
{
    [Theory]
    // More customers billed: felt, whatever the bottleneck says.
    [InlineData(8, 10, "Supply", "Supply", true)]
    // As many customers, but the named bottleneck gave way: felt.
    [InlineData(8, 8, "Supply", "Carrying", true)]
    // Nothing changed: not felt.
    [InlineData(8, 8, "Supply", "Supply", false)]
    // The bottleneck changed while fewer customers came: the shop got worse, not relieved.
    [InlineData(12, 11, "Arrivals", "Supply", false)]
    public void Felt_NeedsMoreCustomersOrARelievedBottleneck(int before, int after, string kindBefore, string kindAfter, bool felt)
    {
        var effect = new ReportWriter.PurchaseEffect(before, after, 0, 0, Enum.Parse<BottleneckKind>(kindBefore), Enum.Parse<BottleneckKind>(kindAfter));

        Assert.Equal(felt, effect.Felt);
    }

    [Theory]
    // An income level: as many customers, each paying a sixth more.
    [InlineData(8, 8, 144, 168, true)]
    // A customer more of the dearer goods in the mix is not a customer paying more.
    [InlineData(8, 8, 144, 146, false)]
    // Paying more per customer does not make up for customers lost.
    [InlineData(8, 6, 144, 168, false)]
    [InlineData(0, 8, 0, 144, true)]
    public void Felt_CountsEveryCustomerPayingMore_WhenAsManyCome(int before, int after, double incomeBefore, double incomeAfter, bool felt)
    {
        var effect = new ReportWriter.PurchaseEffect(before, after, incomeBefore, incomeAfter, BottleneckKind.Supply, BottleneckKind.Supply);

        Assert.Equal(felt, effect.Felt);
    }

    [Fact]
    public void Felt_IsUnknownWhenTheRunEndedTooSoon()
    {
        Assert.Null(new ReportWriter.PurchaseEffect(8, null, 0, null, BottleneckKind.Supply, null).Felt);
    }
}
