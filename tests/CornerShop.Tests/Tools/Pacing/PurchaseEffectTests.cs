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

    [Fact]
    public void Felt_IsUnknownWhenTheRunEndedTooSoon()
    {
        Assert.Null(new ReportWriter.PurchaseEffect(8, null, 0, null, BottleneckKind.Supply, null).Felt);
    }
}
