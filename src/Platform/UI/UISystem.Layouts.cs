namespace CornerShop.Platform.UI;

public sealed partial class UISystem
{
    internal void Track(VerticalList list) => lists.Add(list);

    internal void Untrack(VerticalList list) => lists.Remove(list);

    private void ArrangeLayouts()
    {
        // Lists first: a scroll area sizes its scrolling from its content's height.
        for (var i = 0; i < lists.Count; i++)
            lists[i].Arrange();
        for (var i = 0; i < scrollAreas.Count; i++)
            scrollAreas[i].Arrange();
    }
}
