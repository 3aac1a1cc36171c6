/*
 * Checks that Display returns the EnumDisplay text, or an empty string for a value without the
 * attribute or outside the enum.
 */
using Zorvik.Client.UI;

namespace Zorvik.Client.Tests.UI.Menu;

public sealed class EnumExtentionsTests
{
    private enum Sample
    {
        [EnumDisplay("Rolled the dice")] Rolled,
        Plain,
    }

    [Fact]
    public void Display_reads_the_attribute_and_is_empty_without_one()
    {
        Assert.Equal("Rolled the dice", Sample.Rolled.Display());
        Assert.Equal("", Sample.Plain.Display());
        Assert.Equal("", ((Sample)9).Display());
    }
}
